using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KelvoGames;
using SpineClinic.Bench.Frames;
using Rl = Raylib_cs;

namespace SpineClinic.Bench;

/// <summary>
/// Exec to the first drawn frame, the game's against a bare Raylib-cs program's. The game is its own executable
/// (the build output `dotnet run --project src/SpineClinic` starts, with the game's runtime settings) started with
/// --startup-probe on a fresh data folder; the bare program is a child of this bench ("first-frame bare"). Each
/// says "drawn" the moment its first frame is presented; the parent times from starting the process to that line.
/// The game also prints where its time went (runtime start to Main, opening the window, the boot, the first frame).
/// </summary>
internal static class StartupProbe
{
    /// <summary>The "first-frame" verb: with no argument (or --runs N), measures and prints the medians; with
    /// "bare", is the bare program's child.</summary>
    public static int Run(string[] args)
    {
        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("first-frame: " + why);
            return 2;
        }

        switch (args)
        {
            case ["bare"]:
                return Bare();
            case []:
                return Print(Measure(5));
            case ["--runs", var n] when int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int runs) && runs > 0:
                return Print(Measure(runs));
            default:
                Console.Error.WriteLine("Usage: first-frame [--runs N] | first-frame bare (the bare program's child)");
                return 2;
        }
    }

    /// <summary>Prints one line of a measurement; 1 when it failed.</summary>
    public static int Print((double Game, double Bare, string Split)? startup)
    {
        if (startup is not { } s)
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exec to first frame: game {s.Game:F0} ms, bare {s.Bare:F0} ms = {s.Game / s.Bare:F2} x; {s.Split}"));
        return 0;
    }

    /// <summary>The bare program: opens the window, draws one frame, says so, then quits.</summary>
    private static int Bare()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        if (!KelvoGames.Platform.Hosting.RaylibWindow.TryOpen(SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT, "bare", out string? failure))
        {
            Console.Error.WriteLine("first-frame: " + failure + ".");
            return 2;
        }

        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
        Rl.Raylib.DrawText("bare", 20, 20, 40, Rl.Color.White);
        Rl.Raylib.EndDrawing();
        Console.WriteLine(DesktopEntry.STARTUP_DRAWN);
        Rl.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Median milliseconds from exec to the first drawn frame over <paramref name="runs"/> alternating runs
    /// of each, and the game's split of its median run; null (with the reason printed) when a run failed.</summary>
    public static (double Game, double Bare, string Split)? Measure(int runs)
    {
        if (GameExecutable() is not { } gameStart)
        {
            return null;
        }

        var game = new List<(double Ms, string Split)>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (Launch(BareStart(), "bare") is not { } b)
            {
                return null;
            }

            string storage = Path.Combine(Path.GetTempPath(), "spine-clinic-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (Launch(gameStart(storage), "game") is not { } g)
                {
                    return null;
                }

                bare.Add(b.Ms);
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

        var byTime = game.OrderBy(g => g.Ms).ToList();
        return (byTime[byTime.Count / 2].Ms, bare.Order().ElementAt(bare.Count / 2), byTime[byTime.Count / 2].Split);
    }

    /// <summary>How to start the game's own build output on a data folder, or null (with the reason printed) when it
    /// isn't there. The bench's build records where the game project puts it.</summary>
    private static Func<string, ProcessStartInfo>? GameExecutable()
    {
        string? dll = typeof(StartupProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameAssembly")?.Value;
        if (dll is null || !File.Exists(dll))
        {
            Console.Error.WriteLine("first-frame game: the game's build output '" + dll + "' is missing; build the bench, which builds the game.");
            return null;
        }

        // The native launcher is what `dotnet run` starts; without one, the runtime's host runs the same assembly.
        string launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        return storage =>
        {
            var start = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
            start.ArgumentList.Add("--startup-probe");
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(storage);
            return start;
        };
    }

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

    private static (double Ms, string Split)? Launch(ProcessStartInfo start, string kind)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        double drawnMs = -1;
        string split = string.Empty;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line == DesktopEntry.STARTUP_DRAWN && drawnMs < 0)
            {
                drawnMs = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith("split ", StringComparison.Ordinal))
            {
                split = line["split ".Length..];
            }
        }

        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0 || drawnMs < 0)
        {
            Console.Error.WriteLine($"first-frame {kind}: exit code {child.ExitCode}, {(drawnMs < 0 ? "no frame drawn" : "drawn")}; {errors.Trim()}");
            return null;
        }

        return (drawnMs, split);
    }
}
