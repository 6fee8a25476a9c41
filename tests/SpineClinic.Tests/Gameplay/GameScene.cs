using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.Scenes;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Gameplay;

/// <summary>
/// The booted game with the game scene loaded beside the main scene and its level set up, as the level controller
/// does; then a camera canvas holding the control points and the done button, enabled as the play window enables
/// them. The main scene's own cameras frame it.
/// </summary>
internal sealed class GameScene
{
    private GameScene(GameHost game, LevelData level)
    {
        Game = game;
        Level = level;
        Skeleton = Engine.Current.FindObjectOfType<Skeleton>()!;
        Controller = Engine.Current.FindObjectOfType<SpineController>()!;
        Boundary = Engine.Current.FindObjectOfType<SpineBoundary>()!;
        Obstacles = Engine.Current.FindObjectOfType<ObstacleSpawner>()!;
        var cameras = Kelvo.GetSystem<CameraSystem>()!;
        Main = cameras.MainCamera!;
        Ui = cameras.UICamera!;
    }

    public GameHost Game { get; }

    public LevelData Level { get; }

    public Skeleton Skeleton { get; }

    public Spine Spine => Skeleton.Spine!;

    public SpineController Controller { get; }

    public SpineBoundary Boundary { get; }

    public ObstacleSpawner Obstacles { get; }

    public Camera Main { get; }

    public Camera Ui { get; }

    public ControlPointsController? Points { get; private set; }

    public AdjustmentDoneButton? Done { get; private set; }

    /// <summary>Loads the game scene, lets it start, and sets <paramref name="level"/> up.</summary>
    public static GameScene Load(GameHost game, LevelData level)
    {
        Engine.Current.Scenes.LoadScene(GameSceneBuilder.PATH, LoadSceneMode.Additive);
        game.Step();
        XRayScene.UseLevel(level);
        EventManager.Send(LevelLoadedEvent.Create(level, null));
        game.Step();
        return new GameScene(game, level);
    }

    /// <summary>The control points and the done button on a canvas above the input layer, enabled after the level's set-up.</summary>
    public void EnablePlayControls()
    {
        var go = new GameObject("PlayControls");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Ui;
        canvas.SortingOrder = 10;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0f;
        Points = ControlPointTemplates.BuildController(canvas.Transform, enabled: true);
        Done = DoneButtonTemplate.Build(canvas.Transform);
        Game.Step();
    }

    /// <summary>The patient is at the X-ray point: wait for the skeleton to come into view.</summary>
    public void OpenXRay()
    {
        EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
        Game.Host.StepSeconds(SkeletonController.X_RAY_WAIT + 0.1f);
        Game.Step();
    }

    public Vector2 ScreenOfUi(Transform t)
    {
        var p = Ui.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOfBone(BaseBone bone) => ScreenOfPoint(bone.Transform.Position);

    public Vector2 ScreenOfPoint(Vector3 world)
    {
        var p = Main.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
