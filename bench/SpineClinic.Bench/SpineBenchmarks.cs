using System.Numerics;
using BenchmarkDotNet.Attributes;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.Scenes;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;

namespace SpineClinic.Bench;

/// <summary>
/// The spine's hot paths on the shipped game scene, booted headless: one drag step of a held control point (drag
/// limit, pull, propagation over every bone, stress), the worst solve a connection can make, and one frame of the
/// control points following their bones. Drags allocate only the event objects they send.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SpineBenchmarks
{
    private HeadlessHost? host;
    private SpineController? controller;
    private DragControlPointEvent? dragRight;
    private DragControlPointEvent? dragLeft;
    private BoneConnection? stuck;
    private List<SpineControlPoint> points = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: SpineClinicGame.WINDOW_WIDTH, height: SpineClinicGame.WINDOW_HEIGHT);
        SpineClinicGame.Boot();

        // The catalogue's first level would otherwise load a few frames later and reset the spine set up here.
        Kelvo.GetSystem<KelvoGames.Scenes.SceneSystem>()!.loadFirstLevelOnStart = false;
        host.Step();
        Engine.Current.Scenes.LoadScene(GameSceneBuilder.PATH, LoadSceneMode.Additive);
        host.Step();

        var level = new LevelData
        {
            BonesToMove = [3, 5, 7, 10, 12, 14, 16],
            BonePullStrengths = [40f, 60f, 120f, 60f, 40f, 120f, 60f],
            BonePullDirections = [PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT],
        };
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var catalogue = new AllLevels();
        catalogue.Levels.Add(level);
        levels.allLeves = catalogue;
        levels.SetLevelIndex(0);
        levels.SetLevel();
        EventManager.Send(LevelLoadedEvent.Create(level, null));
        host.Step();

        // The control points on a camera canvas, enabled after the set-up as the play window does, then the X-ray.
        var canvasObject = new GameObject("PlayControls");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Kelvo.GetSystem<CameraSystem>()!.UICamera;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var pointsController = ControlPointTemplates.BuildController(canvas.Transform, enabled: true);
        host.Step();
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        host.StepSeconds(SkeletonController.X_RAY_WAIT + 0.1f);
        host.Step(10);
        points = pointsController.spineControlPoints;

        controller = Engine.Current.FindObjectOfType<SpineController>()!;
        var held = points[3];
        controller.HoldSpineFromControlPoint(held);
        dragRight = DragControlPointEvent.Create(held, new Vector3(20f, 0f, 0f));
        dragLeft = DragControlPointEvent.Create(held, new Vector3(-20f, 0f, 0f));

        // Two broken bones far apart sideways: neither moves, so the solve runs every one of its rounds.
        var top = new GameObject("StuckTop").AddComponent<BaseBone>();
        var bottom = new GameObject("StuckBottom").AddComponent<BaseBone>();
        top.Transform.Position = new Vector3(0.1f, 0.022f, 0f);
        top.isBroken = true;
        bottom.isBroken = true;
        stuck = top.GameObject.AddComponent<BoneConnection>();
        stuck.SetBones(top, bottom);
        top.bottomConnection = stuck;
        bottom.topConnection = stuck;
        if (points.Count != 7 || controller.Spine!.bones.Exists(b => b.IsBroken) || !points.TrueForAll(p => p.GameObject.ActiveInHierarchy))
        {
            throw new InvalidOperationException("The game scene did not set the level up.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>A drag step to the right and one back, so every invocation starts from the same pose.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void DragStep()
    {
        controller!.OnDragControlPoint(dragRight!);
        controller.OnDragControlPoint(dragLeft!);
    }

    [Benchmark]
    public void SolveLengthWorstCase() => stuck!.SolveLength();

    [Benchmark]
    public void ControlPointsFollowBones()
    {
        for (int i = 0; i < points.Count; i++)
        {
            points[i].FollowBone();
        }
    }
}
