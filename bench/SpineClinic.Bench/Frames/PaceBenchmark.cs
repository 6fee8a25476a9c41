using System.Diagnostics;
using System.Globalization;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// The "pace" verb: how long a player waits between levels, in the real window at real time (frames step by the
/// time they took, capped at the game's frame rate, as the desktop host runs them). For each level after the first:
/// NEXT to the first possible drag, calling the patient the moment the level lets them; then restart (the R key's
/// button) to the first drag; then the spine broken and the failed card's RETRY to the first drag; then the level
/// is finished and the next one comes. Prints each level and the medians. Run it under a display (xvfb-run -a).
/// Usage: pace [--levels N] (9 by default).
/// </summary>
internal static class PaceBenchmark
{
    private const int DEFAULT_LEVELS = 9;

    public static int Run(string[] args)
    {
        int levels = DEFAULT_LEVELS;
        if (args.Length == 2 && args[0] == "--levels" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            levels = n;
        }
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("Usage: pace [--levels N]");
            return 2;
        }

        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("pace: " + why);
            return 1;
        }

        using var game = new GameInWindow(realTime: true);
        var bot = game.Bot;
        Console.WriteLine($"renderer: {GameInWindow.Renderer}  window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}  real-time frames, capped at the game's rate");
        if (!bot.StartAndWaitForXRay())
        {
            Console.Error.WriteLine("pace: level 1 got stuck: " + bot.Stuck);
            return 1;
        }

        bot.AdjustAndFinish();
        var next = new List<double>();
        var restart = new List<double>();
        var retry = new List<double>();
        Console.WriteLine("level   NEXT→drag ms   restart→drag ms   RETRY→drag ms");
        for (int level = 2; level <= levels + 1; level++)
        {
            double? a = Measure(bot, game.Pointer, WindowTemplates.NEXT_BUTTON_NAME, callPatient: true);
            double? b = a is null ? null : Measure(bot, game.Pointer, WindowTemplates.RESTART_BUTTON_NAME, callPatient: false);
            if (b is not null)
            {
                bot.BreakEveryPoint();
            }

            double? c = b is null ? null : Measure(bot, game.Pointer, WindowTemplates.RETRY_BUTTON_NAME, callPatient: false);
            if (c is null)
            {
                Console.Error.WriteLine($"pace: level {level} got stuck" + (bot.Stuck is null ? string.Empty : ": " + bot.Stuck));
                return 1;
            }

            next.Add(a!.Value);
            restart.Add(b!.Value);
            retry.Add(c.Value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level,5}   {a,12:F0}   {b,15:F0}   {c,13:F0}"));
            bot.AdjustAndFinish();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median  {Median(next),12:F0}   {Median(restart),15:F0}   {Median(retry),13:F0}   (goals: NEXT ≤ 1500, restart and RETRY ≤ 1000)"));
        return 0;
    }

    /// <summary>Real milliseconds from a tap on the showing button <paramref name="name"/> (waited for until a tap
    /// would reach it) to the first frame a point of the level it loads can be dragged; null when either never came.</summary>
    private static double? Measure(PlayerBot bot, HeadlessPointer pointer, string name, bool callPatient)
    {
        Button? Showing() => Engine.Current.FindObjectsOfType<Button>().Find(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        if (!bot.StepUntil(() => Showing() is { } b && KelvoGames.Inputs.KeyboardShortcuts.IsReachable(b), 900))
        {
            return null;
        }

        var at = PlayerBot.ButtonAt(name)!.Value;
        long start = Stopwatch.GetTimestamp();
        int? frames = bot.FramesToFirstDrag(() => pointer.Tap(at), callPatient);
        return frames is null ? null : Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }
}
