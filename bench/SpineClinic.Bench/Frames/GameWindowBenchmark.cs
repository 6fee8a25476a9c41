using System.Diagnostics;
using System.Globalization;
using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;
using Rl = Raylib_cs;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// The "game-window" verb: the real game in a 540 × 960 window, played by the driver through a scripted pointer,
/// each frame timed from BeginDrawing to EndDrawing while playing (first touch to verdict), level by level and pooled.
/// Frames step at a fixed 1/60 s of game time and run uncapped, so the figure is the CPU and GPU cost of a frame.
/// Run it under a display (xvfb-run -a; LIBGL_ALWAYS_SOFTWARE=1 for the software renderer). Audio is silent.
/// </summary>
internal static class GameWindowBenchmark
{
    private const int WIDTH = SpineClinicGame.WINDOW_WIDTH;
    private const int HEIGHT = SpineClinicGame.WINDOW_HEIGHT;
    private const float STEP = 1f / 60f;
    private const int DEFAULT_LEVELS = 10;

    /// <summary>Usage: game-window [--levels N] (10 by default).</summary>
    public static int Run(string[] args)
    {
        int levels = DEFAULT_LEVELS;
        if (args.Length == 2 && args[0] == "--levels" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            levels = n;
        }
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("Usage: game-window [--levels N]");
            return 2;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("game-window: no display found; run it with xvfb-run -a.");
            return 2;
        }

        string storage = Path.Combine(Path.GetTempPath(), "spine-clinic-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(storage);
        var engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        engine.App.StorageRoot = storage;

        // The desktop host's window flags, but no frame cap, so frames run flat out.
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.Msaa4xHint);
        Rl.Raylib.InitWindow(WIDTH, HEIGHT, "Spine Clinic bench");
        Rl.Raylib.SetTargetFPS(0);
        var pointer = new HeadlessPointer();
        var times = new List<double>();
        var all = new List<double>();
        bool recording = false;
        try
        {
            KelvoGames.Platform.Physics.PhysicsWorld.Install(engine);
            engine.Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            KelvoGames.Platform.Audio.AudioSystem.Install(engine, new KelvoGames.Platform.Audio.SilentAudioBackend());
            KelvoGames.Platform.Haptics.Haptics.Install(engine, new KelvoGames.Platform.Haptics.RecordingHapticPlayer());
            using var renderBackend = KelvoGames.Platform.Rendering.RaylibRenderBackend.Install(engine);
            using var canvasRenderer = new RaylibCanvasRenderer();
            UiSystem.Install(engine, canvasRenderer, pointer);
            SpineClinicGame.Boot();

            void Tick()
            {
                long start = Stopwatch.GetTimestamp();
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
                engine.Tick(STEP);
                Rl.Raylib.EndDrawing();
                if (recording)
                {
                    times.Add((Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency);
                }
            }

            var driver = new PlayerBot(pointer, STEP, Tick);
            Console.WriteLine($"renderer: {Rl.Rlgl.GetVersion()}  window {Rl.Raylib.GetScreenWidth()}x{Rl.Raylib.GetScreenHeight()}");
            for (int level = 1; level <= levels; level++)
            {
                if (!driver.WaitUntilReady())
                {
                    Console.Error.WriteLine($"game-window: level {level} never became ready");
                    return 1;
                }

                // Playing: from the first touch through the walk in, the X-ray and the drags to the verdict.
                times.Clear();
                recording = true;
                if (!driver.StartAndWaitForXRay())
                {
                    Console.Error.WriteLine($"game-window: level {level} never reached the X-ray");
                    return 1;
                }

                int drags = driver.AdjustAndFinish();
                recording = false;
                Report($"L{level}", drags, driver.Verdict?.ToString() ?? "none", times);
                all.AddRange(times);
                if (level < levels)
                {
                    if (!driver.StepUntil(() => PlayerBot.ButtonAt(KelvoGames.Content.UI.WindowTemplates.NEXT_BUTTON_NAME) is not null, 600))
                    {
                        Console.Error.WriteLine($"game-window: no next button after level {level}");
                        return 1;
                    }

                    driver.Tap(PlayerBot.ButtonAt(KelvoGames.Content.UI.WindowTemplates.NEXT_BUTTON_NAME)!.Value);
                }
            }

            Report("all", 0, "-", all);
        }
        finally
        {
            if (!engine.HasQuit)
            {
                engine.RunQuitSequence();
            }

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

        return 0;
    }

    private static void Report(string what, int drags, string verdict, List<double> times)
    {
        var sorted = times.Order().ToArray();
        double P(double q) => sorted[Math.Max(0, (int)Math.Ceiling(sorted.Length * q) - 1)];
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{what,-4} playing frames={sorted.Length} drags={drags} verdict={verdict} median_ms={P(0.5):F2} p95_ms={P(0.95):F2} max_ms={sorted[^1]:F2}"));
    }
}
