using System.Globalization;
using KelvoGames.Content.UI;
using SpineClinic.Bot;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// The "game-window" verb: the real game in its window, played by the bot level by level, each frame timed while
/// playing (first touch to verdict), per level and pooled. Run it under a display (xvfb-run -a). Usage:
/// game-window [--levels N] (10 by default).
/// </summary>
internal static class GameWindowBenchmark
{
    private const int DEFAULT_LEVELS = 10;

    // A frame longer than one refresh at 60 Hz is a stutter the player sees.
    private const double BUDGET_MS = 1000.0 / 60.0;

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

        var result = Play(levels);
        return result is null ? 1 : 0;
    }

    /// <summary>Plays <paramref name="levels"/> levels and prints their frame times; the frames of all of them while
    /// playing, or null when the game got stuck (the reason is printed).</summary>
    public static FrameTimes? Play(int levels)
    {
        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("game-window: " + why);
            return null;
        }

        var all = new List<double>();
        var times = new List<double>();
        bool recording = false;
        using var game = new GameInWindow();
        var bot = new PlayerBot(game.Pointer, GameInWindow.STEP, () =>
        {
            game.Frame();
            if (recording)
            {
                times.Add(game.LastFrameMs);
            }
        });
        Console.WriteLine($"renderer: {GameInWindow.Renderer}  window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}  msaa: {(game.Msaa ? "4x" : "off")}");
        for (int level = 1; level <= levels; level++)
        {
            // Playing: from the first touch through the walk in, the X-ray and the drags to the verdict.
            if (!bot.WaitUntilReady())
            {
                Console.Error.WriteLine($"game-window: level {level} never became ready");
                return null;
            }

            times.Clear();
            recording = true;
            if (!bot.StartAndWaitForXRay())
            {
                Console.Error.WriteLine($"game-window: level {level}: {bot.Stuck}");
                return null;
            }

            int drags = bot.AdjustAndFinish();
            recording = false;
            var level_ = new FrameTimes(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"L{level,-3} playing frames={times.Count} drags={drags} verdict={bot.Verdict?.ToString() ?? "none"} median_ms={level_.Median:F2} p99_ms={level_.P99:F2} max_ms={level_.Max:F2} over_16.7ms={level_.CountOver(BUDGET_MS)}"));
            all.AddRange(times);
            if (level < levels)
            {
                if (!bot.StepUntil(() => PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME) is not null, 600))
                {
                    Console.Error.WriteLine($"game-window: no next button after level {level}");
                    return null;
                }

                bot.Tap(PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME)!.Value);
            }
        }

        var pooled = new FrameTimes(all);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all  playing frames={all.Count} median_ms={pooled.Median:F2} p99_ms={pooled.P99:F2} max_ms={pooled.Max:F2} over_16.7ms={pooled.CountOver(BUDGET_MS)}"));
        return pooled;
    }
}

/// <summary>Frame times in milliseconds and the figures read from them.</summary>
internal sealed class FrameTimes
{
    private readonly double[] sorted;

    public FrameTimes(IEnumerable<double> milliseconds)
    {
        sorted = milliseconds.Order().ToArray();
        if (sorted.Length == 0)
        {
            throw new ArgumentException("No frame was timed.", nameof(milliseconds));
        }
    }

    public int Count => sorted.Length;

    public double Median => At(0.5);

    public double P99 => At(0.99);

    public double Max => sorted[^1];

    /// <summary>How many frames took longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds) => sorted.Length - Array.FindLastIndex(sorted, t => t <= milliseconds) - 1;

    /// <summary>The nearest-rank quantile <paramref name="q"/>.</summary>
    public double At(double q) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];
}
