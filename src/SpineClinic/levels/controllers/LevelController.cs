using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Scores;

namespace KelvoGames.Levels;

/// <summary>In the game scene: turns a confirmed adjustment into a score, the patient's verdict and a win.</summary>
public sealed class LevelController : Component
{
    public ScoreSystem? scoreSystem;
    public Patient? patient;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LevelFinishedEvent>(OnLevelFinished);
        EventManager.RegisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<LevelFinishedEvent>(OnLevelFinished);
        EventManager.UnregisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
    }

    protected override void Start() => scoreSystem = Kelvo.GetSystem<ScoreSystem>();

    private void OnPatientSpawned(PatientSpawnedEvent e) => patient = e.patient;

    private void OnLevelFinished(LevelFinishedEvent e)
    {
        // The scene's one spine: the patient's when it carries one, otherwise the skeleton of the scene.
        var spine = patient.Alive() ? patient!.Skeleton?.Spine : null;
        spine ??= Engine.Current.FindObjectOfType<Spine>();
        int score = spine?.GetScore() ?? 0;

        // Judged where the points stand now, before the verdict's reactions move anything.
        Kelvo.GetSystem<VerdictSystem>()?.Judge(spine, score);
        (scoreSystem ??= Kelvo.GetSystem<ScoreSystem>())?.Add(score);
        bool wellAdjusted = spine is not null && spine.SpineStressLevel == StressLevel.LOW;
        EventManager.Send(PatientStateChangedEvent.Create(wellAdjusted ? PatientState.WELL_ADJUSTED : PatientState.POORLY_ADJUSTED));
        SpawnWinEffect();
        Kelvo.GetSystem<GameStateSystem>()!.WinGame();
    }

    /// <summary>Where the confetti bursts from, relative to the patient's feet: over its head, a little towards
    /// the camera, so it rains down past the face while the win is held.</summary>
    public static readonly System.Numerics.Vector3 WIN_EFFECT_OFFSET = new(0f, 1.12f, -0.3f);

    private void SpawnWinEffect()
    {
        var at = patient.Alive() ? patient!.Transform.Position : System.Numerics.Vector3.Zero;
        Kelvo.GetSystem<GamePlayPoolSystem>()?.GetPoolManager<WinFXPoolController>()
            ?.SetWinFx(at + WIN_EFFECT_OFFSET, System.Numerics.Quaternion.Identity);
    }
}
