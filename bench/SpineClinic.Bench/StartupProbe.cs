using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KelvoGames;
using SpineClinic.Bench.Frames;
using Rl = Raylib_cs;

namespace SpineClinic.Bench;

/// <summary>
/// Exec to the first drawn frame and to the first frame a tap can land on, and the resident memory then, the game's
/// against a bare Raylib-cs program's. The game is its own executable (the build output `dotnet run --project
/// src/SpineClinic` starts, with the game's runtime settings, or one given with --exe, such as the native publish)
/// started with --ready-probe on a fresh data folder; the bare program is a child of this bench ("first-frame bare").
/// Each says "drawn" the moment its first frame is presented; the parent times from starting the process to that
/// line, and to the game's "ready" line. The game also prints where its time went (runtime start to Main, opening
/// the window, the boot, the first frame) and, when ready, its memory, threads and longest frame since the first;
/// the bare program prints its memory after half a second of frames.
/// </summary>
internal static class StartupProbe
{
    /// <summary>The start-up screen's close delay, which the time to ready leaves out.</summary>
    public const double CLOSE_DELAY_MS = 400;

    private const string MEMORY = "memory ";

    /// <summary>The "first-frame" verb: with no argument (or --runs N, --exe PATH), measures and prints the medians;
    /// with "bare", is the bare program's child.</summary>
    public static int Run(string[] args)
    {
        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("first-frame: " + why);
            return 2;
        }

        if (args is ["bare"])
        {
            return Bare();
        }

        int runs = 5;
        string? exe = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 < args.Length && args[i] == "--runs" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0)
            {
                continue;
            }

            if (i + 1 < args.Length && args[i] == "--exe")
            {
                exe = Path.GetFullPath(args[i + 1]);
                continue;
            }

            Console.Error.WriteLine("Usage: first-frame [--runs N] [--exe PATH] | first-frame bare (the bare program's child)");
            return 2;
        }

        return Print(Measure(runs, exe));
    }

    /// <summary>Prints one line of a measurement; 1 when it failed.</summary>
    public static int Print(StartupFigures? startup)
    {
        if (startup is not { } s)
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exec to first frame: game {s.GameFirstFrame:F0} ms, bare {s.BareFirstFrame:F0} ms = {s.FirstFrameRatio:F2} x; {s.Split}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exec to ready: game {s.GameReady:F0} ms (less the {CLOSE_DELAY_MS:F0} ms close delay: {s.GameReady - CLOSE_DELAY_MS:F0} ms = {s.ReadyRatio:F2} x the bare first frame); longest frame after the first {s.LongestFrame:F1} ms, {s.Overruns} overran a refresh"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident memory: game {s.GameRssMb:F1} MB at ready ({s.GameThreads} threads), bare {s.BareRssMb:F1} MB ({s.BareThreads} threads) = {s.MemoryRatio:F2} x"));
        return 0;
    }

    /// <summary>The bare program: opens the window, draws one frame, says so, draws for another half second, says
    /// how much memory it holds, then quits.</summary>
    private static int Bare()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        if (!KelvoGames.Platform.Hosting.RaylibWindow.TryOpen(SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT, "bare", out string? failure))
        {
            Console.Error.WriteLine("first-frame: " + failure + ".");
            return 2;
        }

        Rl.Raylib.SetTargetFPS(60);
        for (int frame = 0; frame < 31; frame++)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
            Rl.Raylib.DrawText("bare", 20, 20, 40, Rl.Color.White);
            Rl.Raylib.EndDrawing();
            if (frame == 0)
            {
                Console.WriteLine(DesktopEntry.STARTUP_DRAWN);
            }
        }

        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{MEMORY}rss_mb={self.WorkingSet64 / 1048576.0:F1} threads={self.Threads.Count}"));
        Rl.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Medians over <paramref name="runs"/> alternating runs of each (the game's split from its median first
    /// frame); null (with the reason printed) when a run failed. <paramref name="exe"/> is the game executable to
    /// run; null runs the build output. <paramref name="prepareStorage"/> puts files on each run's fresh data folder
    /// before the game starts.</summary>
    public static StartupFigures? Measure(int runs, string? exe = null, Action<string>? prepareStorage = null)
    {
        if (GameStart(exe) is not { } gameStart)
        {
            return null;
        }

        var game = new List<Launched>();
        var bare = new List<Launched>();
        for (int i = 0; i < runs; i++)
        {
            if (Launch(BareStart(), "bare") is not { } b)
            {
                return null;
            }

            string storage = Path.Combine(Path.GetTempPath(), "spine-clinic-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                prepareStorage?.Invoke(storage);
                if (Launch(gameStart(storage), "game") is not { Ready: > 0 } g)
                {
                    Console.Error.WriteLine("first-frame game: no 'ready' line");
                    return null;
                }

                bare.Add(b);
                game.Add(g);
            }
            finally
            {
                if (Directory.Exists(storage))
                {
                    Directory.Delete(storage, recursive: true);
                }
            }
        }

        var byFirstFrame = game.OrderBy(g => g.Drawn).ToList();
        return new StartupFigures(
            GameFirstFrame: byFirstFrame[runs / 2].Drawn,
            BareFirstFrame: Median(bare, b => b.Drawn),
            Split: byFirstFrame[runs / 2].Split,
            GameReady: Median(game, g => g.Ready),
            GameRssMb: Median(game, g => g.RssMb),
            BareRssMb: Median(bare, b => b.RssMb),
            GameThreads: (int)Median(game, g => g.Threads),
            BareThreads: (int)Median(bare, b => b.Threads),
            LongestFrame: Median(game, g => g.LongestFrame),
            Overruns: (int)Median(game, g => g.Overruns));
    }

    private static double Median(List<Launched> runs, Func<Launched, double> figure) => runs.Select(figure).Order().ElementAt(runs.Count / 2);

    /// <summary>How to start the game on a data folder, or null (with the reason printed) when it isn't there: the
    /// executable given, or the build output, whose place the bench's build records.</summary>
    private static Func<string, ProcessStartInfo>? GameStart(string? exe)
    {
        if (exe is not null && !File.Exists(exe))
        {
            Console.Error.WriteLine("first-frame game: '" + exe + "' is missing.");
            return null;
        }

        string? dll = exe is null ? GameAssembly : null;
        if (exe is null && dll is null)
        {
            return null;
        }

        // The native launcher is what `dotnet run` starts; without one, the runtime's host runs the same assembly.
        string launcher = exe ?? Path.ChangeExtension(dll!, OperatingSystem.IsWindows() ? ".exe" : null);
        return storage =>
        {
            var start = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet") { ArgumentList = { dll! } };
            start.ArgumentList.Add("--ready-probe");
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(storage);
            return start;
        };
    }

    // The build output's assembly, or null (with the reason printed) when it is missing.
    private static string? GameAssembly
    {
        get
        {
            string? dll = typeof(StartupProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "GameAssembly")?.Value;
            if (dll is null || !File.Exists(dll))
            {
                Console.Error.WriteLine("first-frame game: the game's build output '" + dll + "' is missing; build the bench, which builds the game.");
                return null;
            }

            return dll;
        }
    }

    /// <summary>The game's executable: the one given, or the build output's native launcher; null (with the reason
    /// printed) when it isn't there.</summary>
    public static string? GameLauncher(string? exe)
    {
        string? launcher = exe ?? (GameAssembly is { } dll ? Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null) : null);
        if (launcher is not null && !File.Exists(launcher))
        {
            Console.Error.WriteLine("first-frame game: '" + launcher + "' is missing.");
            return null;
        }

        return launcher;
    }

    /// <summary>Where the native publish (linux-x64-native) of the game puts its executable.</summary>
    public static string? NativeBuild =>
        typeof(StartupProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameNativeBuild")?.Value;

    private static ProcessStartInfo BareStart()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(StartupProbe).Assembly.Location);
        }

        start.ArgumentList.Add("first-frame");
        start.ArgumentList.Add("bare");
        return start;
    }

    private static Launched? Launch(ProcessStartInfo start, string kind)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var launched = new Launched { Drawn = -1 };
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line == DesktopEntry.STARTUP_DRAWN && launched.Drawn < 0)
            {
                launched.Drawn = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith("split ", StringComparison.Ordinal))
            {
                launched.Split = line["split ".Length..];
            }
            else if (line.StartsWith(DesktopEntry.STARTUP_READY + " ", StringComparison.Ordinal))
            {
                launched.Ready = clock.Elapsed.TotalMilliseconds;
                Read(line, launched);
            }
            else if (line.StartsWith(MEMORY, StringComparison.Ordinal))
            {
                Read(line, launched);
            }
        }

        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0 || launched.Drawn < 0)
        {
            Console.Error.WriteLine($"first-frame {kind}: exit code {child.ExitCode}, {(launched.Drawn < 0 ? "no frame drawn" : "drawn")}; {errors.Trim()}");
            return null;
        }

        return launched;
    }

    // "name=value" pairs after the line's first word.
    private static void Read(string line, Launched into)
    {
        foreach (string pair in line.Split(' ').Skip(1))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0 || !double.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                continue;
            }

            switch (pair[..eq])
            {
                case "rss_mb":
                    into.RssMb = value;
                    break;
                case "threads":
                    into.Threads = value;
                    break;
                case "longest_frame_ms":
                    into.LongestFrame = value;
                    break;
                case var name when name.StartsWith("frames_over_", StringComparison.Ordinal):
                    into.Overruns = value;
                    break;
            }
        }
    }

    private sealed class Launched
    {
        public double Drawn { get; set; }

        public string Split { get; set; } = string.Empty;

        public double Ready { get; set; }

        public double RssMb { get; set; }

        public double Threads { get; set; }

        public double LongestFrame { get; set; }

        public double Overruns { get; set; }
    }
}

/// <summary>The start-up figures, each the median of its runs, in milliseconds and megabytes.</summary>
internal readonly record struct StartupFigures(
    double GameFirstFrame, double BareFirstFrame, string Split, double GameReady, double GameRssMb, double BareRssMb,
    int GameThreads, int BareThreads, double LongestFrame, int Overruns)
{
    public double FirstFrameRatio => GameFirstFrame / BareFirstFrame;

    /// <summary>Exec to ready less the close delay, over the bare first frame.</summary>
    public double ReadyRatio => (GameReady - StartupProbe.CLOSE_DELAY_MS) / BareFirstFrame;

    public double MemoryRatio => GameRssMb / BareRssMb;
}
