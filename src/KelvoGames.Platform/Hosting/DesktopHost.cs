using System.Runtime.InteropServices;
using KelvoGames.Platform.Diagnostics;
using Raylib_cs;

namespace KelvoGames.Platform.Hosting;

/// <summary>Runs the engine in a real, resizable Raylib window. The close button, SIGINT and SIGTERM all end
/// through the engine's quit sequence on the main thread; minimising sends the game to the background.</summary>
public sealed class DesktopHost
{
    private volatile bool signalQuit;

    public DesktopHost(string company, string product, int width, int height)
    {
        Company = company;
        Title = product;
        Width = width;
        Height = height;
    }

    public string Company { get; }

    /// <summary>The command line the no-display message suggests (the game knows how it is started).</summary>
    public string VirtualDisplayCommand { get; init; } = "xvfb-run -a <your start command>";

    /// <summary>The product name: the window title and the name of the data folders.</summary>
    public string Title { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether a display can be reached at all (X11 or Wayland).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, boots the game with <paramref name="boot"/> and runs until quit; returns the exit code.</summary>
    public int Run(Action boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        if (!HasDisplay)
        {
            Console.Error.WriteLine(Title + ": no display found. Start it from a desktop session, or without one under a virtual display: " + VirtualDisplayCommand);
            return 2;
        }

        var engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        engine.App.CompanyName = Company;
        engine.App.ProductName = Title;
        Log.AddSink(new ConsoleLogSink());

        // A signal handler only asks; the main loop does the quitting.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Title + ": the window couldn't be opened. Without a working display, start it under a virtual one: " + VirtualDisplayCommand);
            return 3;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Physics.PhysicsWorld.Install(engine);
        engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Log.AddSink(new FileLogSink(Path.Combine(Application.PersistentDataPath, "Player.log")));
        using var audio = Audio.AudioSystem.Install(engine, new Audio.RaylibAudioBackend());
        Haptics.Haptics.Install(engine, new Haptics.DesktopHapticPlayer());
        try
        {
            // Rendering first: the UI's draw hook must come after the 3D pass.
            using var renderBackend = Rendering.RaylibRenderBackend.Install(engine);
            UI.UiSystem.Install(engine, new UI.RaylibCanvasRenderer(), new UI.RaylibPointerInput());
            boot();
            int appliedRate = int.MinValue;
            while (!engine.HasQuit)
            {
                if (Raylib.WindowShouldClose() || signalQuit || engine.QuitRequested)
                {
                    engine.RunQuitSequence();
                    break;
                }

                if (Application.TargetFrameRate != appliedRate)
                {
                    appliedRate = Application.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, appliedRate));
                }

                if (Raylib.IsWindowResized())
                {
                    engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                }

                engine.SetPaused(Raylib.IsWindowMinimized());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 28, 36, 255));
                engine.Tick(Raylib.GetFrameTime());
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (!engine.HasQuit)
            {
                engine.RunQuitSequence();
            }

            Raylib.CloseWindow();
            Log.Reset();
        }

        return 0;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalQuit = true;
    }
}
