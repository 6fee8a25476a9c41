using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Gameplay;

/// <summary>
/// The pieces the control points live among, in the booted game: a main camera looking along +z at a small
/// skeleton, the UI camera with a camera canvas (reference 1080 × 1920), and the control-points controller with
/// the shipped templates, built disabled as the play window holds it.
/// </summary>
internal sealed class XRayScene
{
    private XRayScene(SkeletonFixture skeleton, Camera main, Camera ui, Canvas canvas, ControlPointsController controller)
    {
        Skeleton = skeleton;
        Main = main;
        Ui = ui;
        Canvas = canvas;
        Controller = controller;
    }

    public SkeletonFixture Skeleton { get; }

    public Camera Main { get; }

    public Camera Ui { get; }

    public Canvas Canvas { get; }

    public ControlPointsController Controller { get; }

    public List<SpineControlPoint> Points => Controller.spineControlPoints;

    public static Camera MainCamera(Vector3 position, float fieldOfView = 40f)
    {
        RetireSceneCameras(CameraSystem.MAIN_CAMERA_TAG);
        var main = new GameObject("Main Camera") { Tag = CameraSystem.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        main.IsMain = true;
        main.FieldOfView = fieldOfView;
        main.Transform.Position = position;
        return main;
    }

    public static (Camera Camera, Canvas Canvas) UiCanvas()
    {
        RetireSceneCameras(CameraSystem.UI_CAMERA_TAG);
        var ui = new GameObject("UI Camera") { Tag = CameraSystem.UI_CAMERA_TAG }.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.OrthographicSize = 5f;
        ui.DrawsScene = false;
        ui.ClearsScreen = false;
        ui.Depth = 1;
        ui.Transform.Position = new Vector3(0, 0, -500);
        ui.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = ui;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = KelvoGames.Content.UI.UiSizes.REFERENCE_RESOLUTION;
        return (ui, canvas);
    }

    // The main scene brings its own cameras under the same tags; the fixture's framing replaces them.
    private static void RetireSceneCameras(string tag)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            EngineObject.DestroyImmediate(go);
        }
    }

    /// <summary>A straight skeleton of <paramref name="vertebrae"/> at the origin with its spine made, framed by the main camera.</summary>
    public static XRayScene Build(GameHost game, int vertebrae = 5)
    {
        var skeleton = SkeletonFixture.Created(game, vertebrae);
        float middle = (vertebrae - 1) * SkeletonFixture.SPACING * 0.5f;
        var main = MainCamera(new Vector3(0, middle, -1.2f));
        var (ui, canvas) = UiCanvas();
        var controller = ControlPointTemplates.BuildController(canvas.Transform, enabled: false);
        game.Step();
        return new XRayScene(skeleton, main, ui, canvas, controller);
    }

    /// <summary>Makes <paramref name="level"/> the level system's current level.</summary>
    public static LevelData UseLevel(LevelData level)
    {
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var catalogue = new AllLevels();
        catalogue.Levels.Add(level);
        levels.allLeves = catalogue;
        levels.SetLevelIndex(0);
        levels.SetLevel();
        return level;
    }

    public static LevelData Level(params int[] bonesToMove) => new()
    {
        BonesToMove = [.. bonesToMove],
        BonePullStrengths = [.. bonesToMove.Select(_ => 40f)],
        BonePullDirections = [.. bonesToMove.Select(_ => PullDirection.RIGHT)],
    };

    /// <summary>Sets the level, enables the controller (as the play window does), and shows the X-ray.</summary>
    public void Open(GameHost game, params int[] bonesToMove)
    {
        UseLevel(Level(bonesToMove));
        Controller.Enabled = true;
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        game.Step();
    }

    /// <summary>Where the main camera shows the bone, in screen pixels.</summary>
    public Vector2 ScreenOf(BaseBone bone)
    {
        var p = Main.WorldToScreenPoint(bone.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
