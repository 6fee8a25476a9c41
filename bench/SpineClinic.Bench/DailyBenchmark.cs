using System.Diagnostics;
using System.Globalization;
using KelvoGames.Content;
using KelvoGames.Levels;

namespace SpineClinic.Bench;

/// <summary>What making the daily patient cost, over a run of dates.</summary>
/// <param name="Days">Dates made.</param>
/// <param name="MedianMs">The median date, from the worker's start to the judged level in hand.</param>
/// <param name="WorstMs">The slowest date (the first carries the JIT, as the game's first one does).</param>
/// <param name="MostAttempts">The most rolls one date took.</param>
/// <param name="Missing">Dates no roll of which straightened.</param>
internal sealed record DailyCost(int Days, double MedianMs, double WorstMs, int MostAttempts, int Missing);

/// <summary>
/// The "daily" verb: makes the daily patient for a run of dates as the game does — rules read on the calling thread,
/// the rolls and the careful player's judging on a worker — and times each date from the worker's start to the judged
/// level. Options: --days N (365), --from yyyy-MM-dd (2027-01-01).
/// </summary>
internal static class DailyBenchmark
{
    /// <summary>The most one date may take before it is offered.</summary>
    public const double GOAL_MS = 200;

    public static int Run(string[] args)
    {
        int days = 365;
        var from = new DateOnly(2027, 1, 1);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--days":
                    days = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--from":
                    from = DateOnly.ParseExact(args[i + 1], "yyyy-MM-dd", CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("Usage: daily [--days N] [--from yyyy-MM-dd]");
                    return 2;
            }
        }

        var cost = Measure(from, days);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"daily patient, {cost.Days} dates from {from:yyyy-MM-dd}: median {cost.MedianMs:F2} ms, worst {cost.WorstMs:F2} ms (goal <= {GOAL_MS:F0} ms), at most {cost.MostAttempts} rolls, {cost.Missing} dates without a patient"));
        return cost.Missing == 0 ? 0 : 1;
    }

    public static DailyCost Measure(DateOnly from, int days)
    {
        var rules = DailyRules.Load();
        var chain = ChainRules.From(TuningContent.Load());
        var times = new List<double>(days);
        int mostAttempts = 0;
        int missing = 0;
        for (int d = 0; d < days; d++)
        {
            var date = from.AddDays(d);
            var watch = Stopwatch.StartNew();
            var made = Task.Run(() => DailyLevelGenerator.Make(date, rules, new StraightenJudge(chain))).GetAwaiter().GetResult();
            times.Add(watch.Elapsed.TotalMilliseconds);
            if (made is null)
            {
                missing++;
            }
            else
            {
                mostAttempts = Math.Max(mostAttempts, made.Attempt + 1);
            }
        }

        times.Sort();
        return new DailyCost(days, times[times.Count / 2], times[^1], mostAttempts, missing);
    }
}
