/*
 * Times single frames of prepared scenarios and reports their spread, allocations and garbage
 * collections. Run reads the options, resolves every scenario name before timing anything, then
 * calls Measure for each chosen scenario and prints its row. Measure warms a new world up, settles
 * the heap, and takes a time and an allocation count around each frame. It returns 0 when done and
 * 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// The "frames" verb: times whole frames of each chosen scenario and prints one table row per scenario.
/// Usage: frames [name…] [--frames N] [--warmup N] [--list]. No names runs every scenario.
/// </summary>
internal static class FrameHarness
{
    private const int DEFAULT_FRAMES = 10_000;
    private const int DEFAULT_WARMUP = 1_000;

    // Long enough for tiered compilation to have promoted the frame loop before anything is timed.
    private static readonly TimeSpan minimumWarmup = TimeSpan.FromMilliseconds(500);

    public static int Run(string[] args)
    {
        int frames = DEFAULT_FRAMES;
        int warmup = DEFAULT_WARMUP;
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--list":
                    foreach (var s in FrameScenarios.All)
                    {
                        Console.WriteLine($"{s.Name,-16} {s.Description}");
                    }

                    return 0;
                // When the value is missing or not a positive count the guard fails, and the
                // option falls to the default case, which rejects it. On success the extra i++
                // steps over the value.
                case "--frames" when i + 1 < args.Length && TryCount(args[i + 1], out frames):
                case "--warmup" when i + 1 < args.Length && TryCount(args[i + 1], out warmup):
                    i++;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Usage: frames [name…] [--frames N] [--warmup N] [--list]");
                        return 2;
                    }

                    names.Add(args[i]);
                    break;
            }
        }

        var chosen = new List<FrameScenario>();
        foreach (string name in names)
        {
            // Names must match exactly, case included, and an unknown one stops the run before any
            // scenario is timed.
            var found = FrameScenarios.All.FirstOrDefault(s => s.Name == name);
            if (found is null)
            {
                Console.Error.WriteLine($"No frame scenario '{name}'. Known: {string.Join(", ", FrameScenarios.All.Select(s => s.Name))}");
                return 2;
            }

            chosen.Add(found);
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(FrameScenarios.All);
        }

        Console.WriteLine($"{"scenario",-16} {"frames",7} {"median µs",10} {"p95 µs",9} {"min µs",9} {"max µs",9} {"B/frame",9} {"max B",8} {"gen0",5} {"gen1",5} {"gen2",5}");
        foreach (var scenario in chosen)
        {
            var r = Measure(scenario, frames, warmup);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{scenario.Name,-16} {frames,7} {r.Median,10:F2} {r.P95,9:F2} {r.Min,9:F2} {r.Max,9:F2} {r.BytesPerFrame,9:F1} {r.MaxBytes,8} {r.Gen0,5} {r.Gen1,5} {r.Gen2,5}"));
        }

        return 0;
    }

    internal static FrameResult Measure(FrameScenario scenario, int frames, int warmup) => Measure(scenario.Prepare, frames, warmup);

    /// <summary>Times <paramref name="frames"/> frames of a freshly prepared world after the warm-up.</summary>
    internal static FrameResult Measure(Func<IFrameRun> prepare, int frames, int warmup)
    {
        // Every call prepares its own world and disposes it at the end, even if a frame throws.
        using var run = prepare();
        var warmupClock = Stopwatch.StartNew();
        // Both conditions must be met: with a warm-up of 1, frames still run until 500 ms have
        // passed.
        for (int i = 0; i < warmup || warmupClock.Elapsed < minimumWarmup; i++)
        {
            run.Frame();
        }

        // Allocated before the counters are read, so the result arrays don't show up in the byte
        // figures.
        var ticks = new long[frames];
        var bytes = new long[frames];
        // The second collection frees what the finalizers released, so garbage from the warm-up
        // doesn't trigger collections during the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Collection counts are process-wide, and a gen 2 collection also raises the gen 0 and gen
        // 1 counts. The byte counter covers this thread only, so what a frame allocates on other
        // threads is missing from it.
        int gen0 = GC.CollectionCount(0);
        int gen1 = GC.CollectionCount(1);
        int gen2 = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The allocation counter is read outside the two timestamps, so its cost isn't part of
            // the frame's time.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        // Taken before the sort and the result are made, so it covers the timed loop alone.
        long allocatedTotal = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(ticks);
        // Relies on ticks being sorted and frames being at least 1. With 10 frames the median is
        // the mean of ticks[4] and ticks[5], and P95 takes ceil(9.5) - 1 = 9, the slowest frame.
        return new FrameResult(
            Median: Microseconds(frames % 2 == 1 ? ticks[frames / 2] : (ticks[(frames / 2) - 1] + ticks[frames / 2]) / 2.0),
            P95: Microseconds(ticks[Math.Max(0, (int)Math.Ceiling(frames * 0.95) - 1)]),
            Min: Microseconds(ticks[0]),
            Max: Microseconds(ticks[^1]),
            BytesPerFrame: (double)allocatedTotal / frames,
            MaxBytes: bytes.Max(),
            Gen0: GC.CollectionCount(0) - gen0,
            Gen1: GC.CollectionCount(1) - gen1,
            Gen2: GC.CollectionCount(2) - gen2);
    }

    /// <summary>
    /// Takes a double because the median of an even count can fall on half a tick. At 10,000,000
    /// ticks a second, 25 ticks are 2.5 µs.
    /// </summary>
    private static double Microseconds(double ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Accepts plain digits only, so "+5", "1,000" and "0" all fail. Refusing zero keeps Measure
    /// from dividing by it or indexing an empty array.
    /// </summary>
    internal static bool TryCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;

    /// <summary>
    /// Times are in microseconds. MaxBytes is the largest single frame, while the Gen counts cover
    /// all the timed frames together.
    /// </summary>
    internal readonly record struct FrameResult(
        double Median, double P95, double Min, double Max, double BytesPerFrame, long MaxBytes, int Gen0, int Gen1, int Gen2);
}
