using System.Globalization;
using System.Numerics;
using KelvoGames;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Tests.Input;

/// <summary>The real main scene booted headless at a chosen screen size, past its first frame (the input layer is
/// set up then), with every input callback and <see cref="FirstInputEvent"/> written into <see cref="Calls"/>.</summary>
internal sealed class InputScene : IDisposable
{
    private readonly GameHost game;

    private InputScene(GameHost game)
    {
        this.game = game;
        Input = Kelvo.GetSystem<InputSystem>()!;
        Canvas = Input.inputCanvas!;
    }

    public HeadlessHost Host => game.Host;

    public InputSystem Input { get; }

    public InputCanvas Canvas { get; }

    public List<string> Calls { get; } = new();

    /// <param name="width"></param>

    /// <param name="height"></param>    /// <param name="match">The input canvas scaler's match weight, when the test sets its own.</param>
    public static InputScene Boot(int width = 540, int height = 960, float? match = null)
    {
        var game = GameHost.Boot(beforeBoot: engine => engine.Screen.SetSize(width, height));
        var scene = new InputScene(game);
        if (match is { } m)
        {
            scene.Canvas.canvasScaler!.MatchWidthOrHeight = m;
            scene.Canvas.canvasScaler.Expand = false;
        }

        game.Step();
        scene.Record();
        return scene;
    }

    /// <summary>As when a level's hand tutorial has finished appearing.</summary>
    public void OpenGate() => EventManager.Send(TutorialAppearingCompletedEvent.Create());

    public static void LevelLoaded() => Kelvo.GetSystem<LevelSystem>()!.LevelLoaded(new LevelData(), null);

    public static void LevelUnloaded() => Kelvo.GetSystem<LevelSystem>()!.LevelUnLoaded();

    public void Tap(float x, float y) => Host.Tap(x, y);

    public void Dispose() => game.Dispose();

    private void Record()
    {
        Input.OnDown.Subscribe((raw, adjusted) => Calls.Add("down " + F(raw) + " " + F(adjusted)));
        Input.OnUp.Subscribe(() => Calls.Add("up"));
        Input.OnTap.Subscribe(p => Calls.Add("tap " + F(p)));
        Input.OnPanBegan.Subscribe((p, d) => Calls.Add("pan began " + F(p) + " " + F(d)));
        Input.OnPanExecuting.Subscribe((p, d) => Calls.Add("pan " + F(p) + " " + F(d)));
        Input.OnPanEnded.Subscribe((p, d) => Calls.Add("pan ended " + F(p) + " " + F(d)));
        EventManager.RegisterHandler<FirstInputEvent>(_ => Calls.Add("first input"));
    }

    private static string F(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##})");
}
