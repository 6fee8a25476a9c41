using KelvoGames.AudioSystems.Sounds;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>The chime when the player calls the patient in, the jingle when a level is finished (as the patient
/// cheers) and the sting when the failed card comes, played through the sound system, so the sound group's volume
/// and the player's switch apply.</summary>
public sealed class MomentSounds : Component
{
    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<LevelFinishedEvent>(OnLevelFinished);
        EventManager.RegisterHandler<GameFailedEvent>(OnGameFailed);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<LevelFinishedEvent>(OnLevelFinished);
        EventManager.UnregisterHandler<GameFailedEvent>(OnGameFailed);
    }

    // Only a call sends the patient walking in; a retried level starts at the X-ray without one.
    private void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        if (e.PatientState == PatientState.ARRIVING)
        {
            Play(SoundType.CallPatient);
        }
    }

    private void OnLevelFinished(LevelFinishedEvent e) => Play(SoundType.WinJingle);

    private void OnGameFailed(GameFailedEvent e) => Play(SoundType.FailSting);

    private static void Play(SoundType type) => Kelvo.GetSystem<SoundSystem>()?.PlayUI(type: type);
}
