using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace SpineClinic.Tests.UI;

/// <summary>A level controller that notes every load it is asked for and, unless told to hold, reports the level
/// loaded at once. Held loads finish when the test says.</summary>
internal sealed class WindowsLevelController : Component, ILevelController
{
    private readonly List<ILevel> held = new();

    public List<(ILevel Level, ILevelController? Previous)> Loads { get; } = new();

    /// <summary>Keep loads pending, as a level whose scene takes a while.</summary>
    public bool Hold { get; set; }

    public void LoadLevel(ILevel level, ILevelController? previousLevelController)
    {
        Loads.Add((level, previousLevelController));
        if (Hold)
        {
            held.Add(level);
            return;
        }

        Report(level);
    }

    public void FinishHeldLoads()
    {
        Hold = false;
        foreach (var level in held)
        {
            Report(level);
        }

        held.Clear();
    }

    private static void Report(ILevel level)
    {
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        levels.LevelUnLoaded();
        levels.LevelLoaded(level, null);
    }
}

/// <summary>The real main scene headless, with a small catalogue of its own played by <see cref="WindowsLevelController"/>,
/// and the steps a player takes: look at the screen, press a button where it is drawn.</summary>
internal sealed class MainWindowsScene : IDisposable
{
    private readonly GameHost game;

    private MainWindowsScene(GameHost game, WindowsLevelController controller)
    {
        this.game = game;
        Controller = controller;
    }

    public HeadlessHost Host => game.Host;

    public WindowsLevelController Controller { get; }

    public static LevelSystem LevelSys => Kelvo.GetSystem<LevelSystem>()!;

    public static GameStateSystem StateSys => Kelvo.GetSystem<GameStateSystem>()!;

    public static WindowSystem WindowSys => Kelvo.GetSystem<WindowSystem>()!;

    /// <summary>Boots with a catalogue of <paramref name="entries"/> entries (entry 0 and <paramref name="entries"/> − 1
    /// playable ones), all played by the test controller, and runs the first frame.</summary>
    public static MainWindowsScene Boot(int entries = 4)
    {
        var game = GameHost.Boot();
        var catalogue = new AllLevels();
        for (int i = 0; i < entries; i++)
        {
            catalogue.Levels.Add(new LevelData { id = "level-" + i, levelControllerType = typeof(WindowsLevelController) });
        }

        // Installed before the first frame, so whatever loads the first level finds this controller.
        LevelSys.allLeves = catalogue;
        var controller = GameObject.Create("Controllers", LevelSys.Transform).AddComponent<WindowsLevelController>();

        // A window joins the window system on its first frame; a state can only take away a window that has.
        game.Step();
        return new MainWindowsScene(game, controller);
    }

    /// <summary>The catalogue index of a level the controller was given.</summary>
    public static int IndexOf(ILevel level) => LevelSys.AllLevels!.Levels.IndexOf((BaseLevel)level);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Lets every window sequence and panel animation finish.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    /// <summary>Loads the current level and starts play, as the first touch does.</summary>
    public void Play()
    {
        LevelSys.ConfigureAndLoadLevel();
        StateSys.StartGame();
        Settle();
    }

    /// <summary>The main windows on screen right now: active and visible.</summary>
    public static List<string> Showing()
    {
        var shown = new List<string>();
        foreach (var window in WindowSys.Windows)
        {
            if (window is MainMenuWindow or GamePlayWindow or GameWonWindow or GameFailedWindow
                && window is BaseWindow { IsDestroyed: false } w && w.GameObject.ActiveInHierarchy && w.IsVisible)
            {
                shown.Add(w.GetType().Name);
            }
        }

        return shown;
    }

    /// <summary>The object called <paramref name="name"/> anywhere below <paramref name="root"/>.</summary>
    public static GameObject Find(Component root, string name) =>
        FindIn(root.Transform, name) ?? throw new InvalidOperationException("no " + name + " below " + root.Name);

    public static string TextOf(Component root, string labelName) => Find(root, labelName).GetComponent<Label>()!.Text;

    /// <summary>The centre of the rectangle on screen, from its world corners through the UI camera.</summary>
    public static Vector2 ScreenCentre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var sum = Vector2.Zero;
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner);
            sum += new Vector2(p.X, p.Y);
        }

        return sum / 4f;
    }

    public static Vector2 ScreenCentre(Component root, string name) => ScreenCentre(Find(root, name).GetComponent<RectTransform>()!);

    /// <summary>What the pointer would hit at <paramref name="point"/>.</summary>
    public static Graphic? HitAt(Vector2 point) => UiSystem.Current!.Raycast(point);

    /// <summary>Taps the button called <paramref name="name"/> in <paramref name="window"/> where it is drawn, after
    /// checking that nothing covers it there.</summary>
    public Vector2 Press(Component window, string name)
    {
        var button = Find(window, name);
        var point = ScreenCentre(button.GetComponent<RectTransform>()!);
        var hit = HitAt(point);
        Assert.True(hit is not null && hit.Transform.IsChildOf(button.Transform), name + " is covered at " + point + " by " + (hit?.Name ?? "nothing"));
        Host.Tap(point.X, point.Y);
        return point;
    }

    public void Dispose() => game.Dispose();

    private static GameObject? FindIn(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (FindIn(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
