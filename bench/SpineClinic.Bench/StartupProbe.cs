using System.Diagnostics;
using System.Globalization;
using KelvoGames;
using SpineClinic.Bench.Frames;
using Rl = Raylib_cs;

namespace SpineClinic.Bench;

/// <summary>
/// Exec to the first drawn frame, the game's against a bare Raylib-cs program's: each runs in a fresh process of
/// this bench ("first-frame game" or "first-frame bare"), which says "drawn" the moment its first EndDrawing
/// returns; the parent times from starting the process to that line. The game's child also prints where its time
/// went (runtime start to Main, opening the window, the boot, the first frame).
/// </summary>
internal static class StartupProbe
{
    private const string DRAWN = "drawn";

    /// <summary>The child side: opens the window, draws one frame, says so, then prints its split and quits.</summary>
    public static int Child(string[] args)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("first-frame: " + why);
            return 2;
        }

        var clock = Stopwatch.StartNew();
        if (args is ["bare"])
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
            Console.WriteLine(DRAWN);
            Rl.Raylib.CloseWindow();
            return 0;
        }

        if (args is not ["game"])
        {
            Console.Error.WriteLine("Usage: first-frame game|bare");
            return 2;
        }

        double windowMs = 0, bootMs = 0;
        using (var game = new GameInWindow(onOpened: () => windowMs = clock.Elapsed.TotalMilliseconds, onBooted: () => bootMs = clock.Elapsed.TotalMilliseconds))
        {
            game.Frame();
            double frameMs = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine(DRAWN);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"split to_main_ms={sinceStart.TotalMilliseconds:F0} window_ms={windowMs:F0} boot_ms={bootMs - windowMs:F0} first_frame_ms={frameMs - bootMs:F0}"));
        }

        return 0;
    }

    /// <summary>Median milliseconds from exec to the first drawn frame over <paramref name="runs"/> runs of each kind,
    /// and the game's split of its median run; null (with the reason printed) when a child failed.</summary>
    public static (double Game, double Bare, string Split)? Measure(int runs)
    {
        var game = new List<(double Ms, string Split)>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (Launch("bare") is not { } b || Launch("game") is not { } g)
            {
                return null;
            }

            bare.Add(b.Ms);
            game.Add(g);
        }

        var byTime = game.OrderBy(g => g.Ms).ToList();
        return (byTime[byTime.Count / 2].Ms, bare.Order().ElementAt(bare.Count / 2), byTime[byTime.Count / 2].Split);
    }

    private static (double Ms, string Split)? Launch(string kind)
    {
        string self = typeof(StartupProbe).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(self);
        }

        start.ArgumentList.Add("first-frame");
        start.ArgumentList.Add(kind);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        double drawnMs = -1;
        string split = string.Empty;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line == DRAWN && drawnMs < 0)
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
