using System.Diagnostics;
using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;
using Rl = Raylib_cs;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// The real game in a 540 × 960 window opened as the desktop host opens it (its window flags, MSAA as the graphics
/// setting's default chooses), on a fresh storage folder, played by the bot through a scripted pointer. Frames step
/// at a fixed 1/60 s of game time and run uncapped, so a frame's time is its CPU and GPU cost. Audio is silent.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    public const float STEP = 1f / 60f;
    private readonly string storage;
    private readonly RaylibRenderBackend renderBackend;
    private readonly RaylibCanvasRenderer canvasRenderer;
    private readonly Engine engine;
    private readonly DesktopFrameLoop loop;

    /// <param name="wrapRender">Stands between the render system and the window's backend (null: none).</param>
    /// <param name="wrapCanvas">Stands between the UI and the window's canvas renderer (null: none).</param>
    /// <param name="realTime">Run as the desktop host does, each frame's step the real time it took, capped at the
    /// game's frame rate, instead of the fixed uncapped step (for figures in seconds a player waits).</param>
    public GameInWindow(Func<IRenderBackend, IRenderBackend>? wrapRender = null, Func<ICanvasRenderer, ICanvasRenderer>? wrapCanvas = null, bool realTime = false)
    {
        RealTime = realTime;
        storage = Path.Combine(Path.GetTempPath(), "spine-clinic-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(storage);
        engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        engine.App.StorageRoot = storage;
        Msaa = GraphicsSettings.UsesMsaa(engine.App.Preferences);

        SpineClinicGame.StartWarmUp();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | (Msaa ? Rl.ConfigFlags.Msaa4xHint : 0));
        if (!RaylibWindow.TryOpen(SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT, "Spine Clinic bench", out string? failure))
        {
            Engine.ClearCurrent();
            Directory.Delete(storage, recursive: true);
            throw new InvalidOperationException("The bench window could not be opened: " + failure + ".");
        }

        Rl.Raylib.SetTargetFPS(0);
        KelvoGames.Platform.Physics.PhysicsWorld.Install(engine);
        engine.Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        KelvoGames.Platform.Audio.AudioSystem.Install(engine, new KelvoGames.Platform.Audio.SilentAudioBackend());
        KelvoGames.Platform.Haptics.Haptics.Install(engine, new KelvoGames.Platform.Haptics.RecordingHapticPlayer());

        // Rendering first: the UI's draw hook must come after the 3D pass.
        renderBackend = new RaylibRenderBackend();
        RenderSystem.Install(engine, wrapRender is null ? renderBackend : wrapRender(renderBackend));
        canvasRenderer = new RaylibCanvasRenderer();
        UiSystem.Install(engine, wrapCanvas is null ? canvasRenderer : wrapCanvas(canvasRenderer), Pointer);
        SpineClinicGame.Boot();
        loop = new DesktopFrameLoop(engine, new WindowPlacement(SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT, 0, 0, false, false), remember: true) { Uncapped = !realTime };
        Bot = new PlayerBot(Pointer, STEP, Frame);
    }

    public HeadlessPointer Pointer { get; } = new();

    /// <summary>Frames step by the real time they took (see the constructor).</summary>
    public bool RealTime { get; }

    public PlayerBot Bot { get; }

    /// <summary>How many times the host's loop asked X where the window is.</summary>
    public int PositionReads => loop.PositionReads;

    /// <summary>Whether the window was opened with 4× MSAA.</summary>
    public bool Msaa { get; }

    public bool UsingLitShader => renderBackend.UsingLitShader;

    public static string Renderer => Rl.Rlgl.GetVersion() + (GraphicsSettings.ExpectsSoftwareRenderer() ? " (software renderer)" : string.Empty);

    /// <summary>Milliseconds of the last frame: the desktop host's whole turn, its window checks included.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>One turn of the desktop host's loop at the fixed step (or the real one): its window checks, clear, the engine's tick
    /// (logic and drawing), present.</summary>
    public void Frame()
    {
        long start = Stopwatch.GetTimestamp();
        if (loop.Turn(RealTime ? null : STEP) != FrameTurn.Drawn)
        {
            throw new InvalidOperationException("The bench window stopped drawing (closed or minimised).");
        }

        LastFrameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        if (!engine.HasQuit)
        {
            engine.RunQuitSequence();
        }

        canvasRenderer.Dispose();
        renderBackend.Dispose();
        Rl.Raylib.CloseWindow();
        KelvoGames.Platform.Diagnostics.Log.Reset();
        Engine.ClearCurrent();
        try
        {
            Directory.Delete(storage, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Why a window verb cannot run here, or null when a display is there.</summary>
    public static string? NoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no display found; run it with xvfb-run -a." : null;
}
