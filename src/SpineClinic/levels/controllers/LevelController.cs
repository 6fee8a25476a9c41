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

    /// <summary>How far in front of the main camera the confetti falls, in metres: in front of the patient in every
    /// shot, so it rains past the face.</summary>
    public const float WIN_EFFECT_DISTANCE = 0.9f;

    private void SpawnWinEffect()
    {
        var camera = Kelvo.GetSystem<CameraSystem>()?.MainCamera;
        var pool = Kelvo.GetSystem<GamePlayPoolSystem>()?.GetPoolManager<WinFXPoolController>();
        if (camera != null)
        {
            pool?.SetWinFx(camera, WIN_EFFECT_DISTANCE);
        }
    }
}
