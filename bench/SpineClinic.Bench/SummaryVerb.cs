/*
 * Runs the project's measurements one after another and prints their figures as one table. Run
 * passes one list of rows through the sections, which measure, judge their figures against the
 * goals and append rows; the table is printed after the last section, so its rows keep the order
 * of the calls. Sections that can fail to measure return false, and Run combines those results
 * without stopping. The exit code is 2 for bad arguments, 1 when a figure could not be measured
 * and 0 otherwise, so a missed goal shows only in the table.
 */
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using SpineClinic.Bench.Frames;

namespace SpineClinic.Bench;

/// <summary>
/// The "summary" verb: every headline figure in one table with its goal beside it — the hot paths (BenchmarkDotNet,
/// short in-process runs), the garbage per level (headless, the second of two boots), the headless frame of the
/// longest spine against the shortest's, the window frame against the
/// bare loop and the p99 while playing ten levels (each the median of five runs), and exec to the first frame and
/// to ready with the memory then (five fresh processes of each kind, the build output and the native publish when
/// it is there); given a baseline build's bench (--baseline DLL), also this build's X-ray frame at 1280 × 720
/// against that one's. Run it under a display (xvfb-run -a); it takes a few minutes.
/// </summary>
internal static class SummaryVerb
{
    /// <summary>
    /// Odd, so that index RUNS / 2 of a sorted list is its true middle: 5 / 2 = 2, the third of
    /// five. The goal texts spell out "median of 5" and have to change with it.
    /// </summary>
    private const int RUNS = 5;
    /// <summary>
    /// Garbage picks level 10 out of the measured list by index, so a value below 10 needs a change
    /// there too.
    /// </summary>
    private const int LEVELS = 10;

    // A 60 fps frame, in milliseconds.
    private const double FRAME_MS = 1000.0 / 60.0;

    /// <param name="args">Optionally "--baseline DLL": another build's bench, whose X-ray frame at 1280 × 720 this
    /// build's is set against (the art's cost).</param>
    public static int Run(string[] args)
    {
        var rows = new List<Row>();
        bool complete = true;
        // Only the exact pair "--baseline DLL" is accepted; other arguments end in the usage text
        // before a measurement starts.
        if (args.Length == 2 && args[0] == "--baseline")
        {
            complete &= LookCost(rows, args[1]);
        }
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("Usage: summary [--baseline DLL]");
            return 2;
        }

        // &= on bools evaluates its right side even when complete is already false, so a failed
        // section does not keep the later ones from running. The three calls without a result have
        // no "missing" outcome to report.
        complete &= HotPaths(rows);
        complete &= Garbage(rows);
        SpineLength(rows);
        MalformedBoot(rows);
        Daily(rows);
        complete &= Window(rows);
        complete &= Startup(rows);

        Console.WriteLine();
        // Negative widths align to the left. They are minimums: a longer text is not cut but
        // pushes the rest of its line to the right.
        Console.WriteLine($"{"figure",-44} {"value",-34} {"goal",-30} met");
        foreach (var row in rows)
        {
            Console.WriteLine($"{row.Figure,-44} {row.Value,-34} {row.Goal,-30} {row.Met switch { true => "yes", false => "NO", null => string.Empty }}");
        }

        if (!complete)
        {
            Console.Error.WriteLine("summary: some figures are missing (see above)");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Runs only the benchmarks listed here and finds each report again by the same two names, so
    /// renaming a benchmark class or method without this list turns its row into MISSING. The goals
    /// tied to a frame come from FRAME_MS in nanoseconds: 0.01 * 16.667 * 1e6 is about 166,667 ns,
    /// the 167 us of the text.
    /// </summary>
    private static bool HotPaths(List<Row> rows)
    {
        (string Type, string Method, string Figure, double GoalNs, string Goal, long GoalBytes)[] wanted =
        [
            ("RegistryBenchmarks", "GetSaveSystem", "registry hit, Kelvo.GetSystem<T>()", 20, "<= 20 ns, 0 B", 0),
            ("EventBusBenchmarks", "SendFreshEvent", "event sent to 10 handlers", 100, "<= 100 ns, the event's 24 B", 24),
            ("SpineBenchmarks", "DragStep", "drag step (pull, propagation, stress)", 0.01 * FRAME_MS * 1e6, "<= 167 us (1 % of a frame)", 24),
            ("SpineBenchmarks", "SolveLengthWorstCase", "worst connection solve", 0.1 * FRAME_MS * 1e6, "<= 1.67 ms (10 % of a frame)", 0),
        ];
        // The in-process toolchain runs the benchmarks inside this process instead of building a
        // separate program for each. The null logger keeps BenchmarkDotNet's own output off the
        // console, and the memory diagnoser supplies the allocated bytes read below.
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .AddLogger(NullLogger.Instance)
            .AddFilter(new SimpleFilter(c => wanted.Any(w => w.Type == c.Descriptor.Type.Name && w.Method == c.Descriptor.WorkloadMethod.Name)))
            .WithOptions(ConfigOptions.DisableLogFile);
        Console.WriteLine("hot paths: BenchmarkDotNet short runs, in-process ...");
        // Running a whole assembly gives a summary per benchmark class, which is why the lookup
        // below flattens the reports of all summaries first.
        var summaries = BenchmarkRunner.Run(typeof(SummaryVerb).Assembly, config);
        bool all = true;
        foreach (var w in wanted)
        {
            var report = summaries.SelectMany(s => s.Reports).FirstOrDefault(r => r.BenchmarkCase.Descriptor.Type.Name == w.Type && r.BenchmarkCase.Descriptor.WorkloadMethod.Name == w.Method);
            // A benchmark that was not found and one that ran without results both end here; the
            // loop goes on, so the other figures still get their rows.
            if (report?.ResultStatistics is not { } stats)
            {
                rows.Add(new Row(w.Figure, "MISSING", w.Goal, false));
                all = false;
                continue;
            }

            // -1 marks an unknown allocation, which fails the bytes >= 0 test below instead of
            // passing as zero. With the 24 B of slack, a goal of 0 B accepts up to 23 B and a goal
            // of 24 B up to 47 B.
            long bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
            double ns = stats.Median;
            // BenchmarkDotNet spreads a one-off allocation over every operation it ran: less than the smallest object
            // (24 B) beyond the goal is not an allocation per operation.
            rows.Add(new Row(w.Figure, Time(ns) + ", " + bytes + " B", w.Goal, ns <= w.GoalNs && bytes >= 0 && bytes < w.GoalBytes + 24));
        }

        return all;
    }

    /// <summary>
    /// Boots the game twice and reports the second boot only. A boot that cannot be measured ends
    /// the section with one MISSING row.
    /// </summary>
    private static bool Garbage(List<Row> rows)
    {
        Console.WriteLine("garbage per level: two headless boots, ten levels each ...");
        List<LevelGarbage>? levels = null;
        for (int run = 1; run <= 2; run++)
        {
            // The first boot carries one-off costs (static set-up, JIT caches); the second is the steady game.
            levels = GameBenchmark.RunOnce(run, idleFrames: 1, levels: LEVELS);
            if (levels is null)
            {
                rows.Add(new Row("garbage per level", "MISSING", "0 B beyond the events", false));
                return false;
            }
        }

        // Read after the loop, once the second boot is over. Without transitions the row is left
        // out and the section still counts as complete.
        var transitions = GameBenchmark.Transitions;
        if (transitions.Count > 0)
        {
            long most = transitions.Max(t => t.Bytes);
            long least = transitions.Min(t => t.Bytes);
            int collections = transitions.Max(t => t.FullCollections);

            // The level clean-up collects twice on purpose; what the set-up allocates beside it is shown, not judged.
            rows.Add(new Row($"level transitions L2-L{LEVELS}, allocated", $"{least / 1024.0:F1}-{most / 1024.0:F1} KB, {collections} full collections", "the clean-up's 2 collections", collections <= 2));
        }

        // The list starts with level 1 at index 0, so level 10 is entry 9.
        foreach (int level in new[] { 1, 2, 10 })
        {
            var g = levels![level - 1];
            // Only the bytes beyond the events are judged, and a single one misses the goal; the
            // events' own bytes are shown for information.
            rows.Add(new Row($"garbage L{level}, X-ray to LOW (dragging)", $"{g.Adjusting.EventBytes} B events + {g.Adjusting.OtherBytes} B other", "0 B beyond the events", g.Adjusting.OtherBytes == 0));
            rows.Add(new Row($"garbage L{level}, done to verdict", $"{g.Done.EventBytes} B events + {g.Done.OtherBytes} B other", "0 B beyond the events", g.Done.OtherBytes == 0));
        }

        return true;
    }

    private static void SpineLength(List<Row> rows)
    {
        // The first and last default sizes, in this order: Measure's results are read by the same
        // positions, so index 0 is the divisor and index 1 the longer spine.
        int[] sizes = [SpineLengthBenchmark.DefaultSizes[0], SpineLengthBenchmark.DefaultSizes[^1]];
        var runs = new List<double[]>();
        for (int run = 1; run <= RUNS; run++)
        {
            Console.WriteLine($"headless frame against the spine's length, run {run} of {RUNS} ...");
            runs.Add(SpineLengthBenchmark.Measure(sizes, 2000, 200));
        }

        // Sorts whole runs by their ratio and takes the middle one, so both times printed come
        // from the same run and really give the ratio beside them. Separate medians of the two
        // times might not.
        var median = runs.OrderBy(m => m[1] / m[0]).ElementAt(RUNS / 2);
        double ratio = median[1] / median[0];
        rows.Add(new Row($"spine frame, {sizes[1]} / {sizes[0]} vertebrae", string.Create(CultureInfo.InvariantCulture, $"{median[1]:F0} / {median[0]:F0} us = {ratio:F2} x"), "<= 9 x (median of 5)", ratio <= 9));
    }

    /// <summary>
    /// Shifting right by 20 divides by 1,048,576 and drops the remainder, turning the file's bytes
    /// into whole megabytes for the texts. Only the malformed boot is held to the 2000 ms limit;
    /// the normal one is there to compare.
    /// </summary>
    private static void MalformedBoot(List<Row> rows)
    {
        Console.WriteLine($"headless boot with a {MalformedBootBenchmark.MALFORMED_BYTES >> 20} MB malformed preference file, {RUNS} runs ...");
        var (normal, malformed) = MalformedBootBenchmark.Measure(RUNS);
        rows.Add(new Row($"boot, {MalformedBootBenchmark.MALFORMED_BYTES >> 20} MB malformed preferences / normal", $"{Ms(malformed)} / {Ms(normal)}", "< 2 s (median of 5)", malformed < 2000));
    }

    /// <summary>
    /// The start date is fixed, so every run of the verb covers the same 365 days. The worst day is
    /// judged, not the median, and a single missing patient fails the row whatever the times are.
    /// </summary>
    private static void Daily(List<Row> rows)
    {
        Console.WriteLine("daily patient: a year of dates made and judged on a worker ...");
        var cost = DailyBenchmark.Measure(new DateOnly(2027, 1, 1), 365);
        rows.Add(new Row(
            "daily patient made and judged, worst of 365",
            string.Create(CultureInfo.InvariantCulture, $"{cost.WorstMs:F1} ms (median {cost.MedianMs:F2}), {cost.Missing} missing"),
            $"<= {DailyBenchmark.GOAL_MS:F0} ms, none missing",
            cost.WorstMs <= DailyBenchmark.GOAL_MS && cost.Missing == 0));
    }

    /// <summary>
    /// Takes all the ratio runs first, then all the playing runs, and adds its measured rows only
    /// when every run has succeeded.
    /// </summary>
    private static bool Window(List<Row> rows)
    {
        // NoDisplay gives the reason why no window can be opened, or null when one can. Both
        // figures then get their MISSING rows at once, since neither can be taken without a
        // display.
        if (GameInWindow.NoDisplay() is { } why)
        {
            Console.Error.WriteLine("summary: " + why);
            rows.Add(new Row("frame ratio, game / bare loop", "MISSING", "<= 1.05", false));
            rows.Add(new Row("p99 playing ten levels", "MISSING", "<= 16.7 ms", false));
            return false;
        }

        var ratios = new List<WindowFrameResult>();
        var playing = new List<FrameTimes>();
        for (int run = 1; run <= RUNS; run++)
        {
            Console.WriteLine($"window frame against the bare loop, run {run} of {RUNS} ...");
            // 600 frames after 60 of warm-up, the defaults of the "window" verb. Measure prints
            // its own reason before it returns null.
            if (WindowFrameBenchmark.Measure(600, 60) is not { } result)
            {
                return false;
            }

            ratios.Add(result);
        }

        for (int run = 1; run <= RUNS; run++)
        {
            Console.WriteLine($"playing {LEVELS} levels in the window, run {run} of {RUNS} ...");
            if (GameWindowBenchmark.Play(LEVELS) is not { } times)
            {
                return false;
            }

            playing.Add(times);
        }

        // The middle run is kept whole, so the two rows below it explain exactly the ratio that is
        // judged.
        var ratio = ratios.OrderBy(r => r.Ratio).ElementAt(RUNS / 2);
        rows.Add(new Row("frame ratio, host turn / bare loop (X-ray)", ratio.Ratio.ToString("F3", CultureInfo.InvariantCulture), "<= 1.05 (median of 5)", ratio.Ratio <= 1.05));
        rows.Add(new Row("  game frame median / p99", $"{Ms(ratio.GameMedian)} / {Ms(ratio.GameP99)}", "(that run)", null));
        rows.Add(new Row("  bare loop median / p99", $"{Ms(ratio.BareMedian)} / {Ms(ratio.BareP99)}", "(that run)", null));
        // Here the p99 and the median are sorted separately, so the two numbers in the row may
        // come from different runs.
        double p99 = playing.Select(p => p.P99).Order().ElementAt(RUNS / 2);
        double median = playing.Select(p => p.Median).Order().ElementAt(RUNS / 2);
        rows.Add(new Row($"p99 frame playing {LEVELS} levels, 540x960", Ms(p99) + " (median " + Ms(median) + ")", "<= 16.7 ms (median of 5)", p99 <= FRAME_MS));
        return true;
    }

    /// <summary>
    /// Sets this build's frame against another build's. A missing file is caught before anything is
    /// started and gives the same MISSING row as a measurement that fails.
    /// </summary>
    private static bool LookCost(List<Row> rows, string baseline)
    {
        Console.WriteLine($"the X-ray frame at 1280x720 against the baseline build's, {RUNS} rounds ...");
        if (!File.Exists(baseline) || LookCostVerb.Measure(Path.GetFullPath(baseline), "1280x720", RUNS, 600) is not { } cost)
        {
            rows.Add(new Row("X-ray frame 1280x720, this / baseline", "MISSING", "<= 1.20 (median of 5)", false));
            return false;
        }

        rows.Add(new Row("X-ray frame 1280x720, this / baseline", cost.Ratio.ToString("F3", CultureInfo.InvariantCulture), "<= 1.20 (median of 5)", cost.Ratio <= 1.20));
        rows.Add(new Row("  baseline / this build median", $"{Ms(cost.Baseline)} / {Ms(cost.Ours)}", "(medians of the rounds)", null));
        return true;
    }

    /// <summary>
    /// Measures the build output, then the native build if its file exists. A native build that is
    /// absent gets a row without a verdict and does not make the summary incomplete.
    /// </summary>
    private static bool Startup(List<Row> rows)
    {
        Console.WriteLine($"exec to first drawn frame and to ready, the build output, {RUNS} processes of each ...");
        // & instead of &&, so the content-size figures are taken even when the start-up figures
        // failed.
        bool complete = Startup(rows, "ReadyToRun", null) & ContentSize(rows, "ReadyToRun", null);
        if (StartupProbe.NativeBuild is { } native && File.Exists(native))
        {
            Console.WriteLine($"the same for the native build, {RUNS} processes of each ...");
            complete &= Startup(rows, "native", native) & ContentSize(rows, "native", native);
        }
        else
        {
            rows.Add(new Row("native build", "not built", "dotnet publish src/SpineClinic -p:PublishProfile=linux-x64-native", null));
        }

        return complete;
    }

    /// <summary>
    /// Compares a start with many levels and a large save to the shipped case. A null exe stands
    /// for the build output, as in the start-up figures.
    /// </summary>
    private static bool ContentSize(List<Row> rows, string build, string? exe)
    {
        Console.WriteLine($"{build}: start-up with {ContentSizeVerb.LEVELS} levels and a {ContentSizeVerb.SAVE_MB} MB save against the shipped case, {RUNS} processes of each ...");
        if (ContentSizeVerb.Measure(RUNS, exe: exe) is not { } f)
        {
            // This goal text holds its limits as plain numbers, while the rows below build theirs
            // from ContentSizeVerb's constants; a changed limit has to be repeated here.
            rows.Add(new Row($"{build}: {ContentSizeVerb.LEVELS} levels and a {ContentSizeVerb.SAVE_MB} MB save", "MISSING", "ready <= +300 ms, frames <= 33 ms", false));
            return false;
        }

        // The format "+0;-0" always shows a sign: 120.4 prints as +120 and -15.2 as -15. A start
        // that is faster with the large content meets the goal as well.
        rows.Add(new Row($"{build}: ready with {f.Levels} levels and a {f.SaveMb:F0} MB save, later than shipped", string.Create(CultureInfo.InvariantCulture, $"{f.Large.GameReady:F0} - {f.Shipped.GameReady:F0} = {f.ReadyLater:+0;-0} ms"), $"<= +{ContentSizeVerb.READY_SLACK_MS:F0} ms (median of 5)", f.ReadyLater <= ContentSizeVerb.READY_SLACK_MS));
        rows.Add(new Row($"{build}: longest start-up frame with them", Ms(f.Large.LongestFrame), $"<= {ContentSizeVerb.LONGEST_FRAME_MS:F0} ms (median of 5)", f.Large.LongestFrame <= ContentSizeVerb.LONGEST_FRAME_MS));
        return true;
    }

    /// <summary>
    /// Adds the start-up rows of one build, each labelled with its name so that both builds can
    /// stand in the same table. The rows with a null verdict only give detail.
    /// </summary>
    private static bool Startup(List<Row> rows, string build, string? exe)
    {
        if (StartupProbe.Measure(RUNS, exe) is not { } s)
        {
            rows.Add(new Row($"{build}: exec to first drawn frame", "MISSING", "<= 1.2 x bare", false));
            return false;
        }

        string close = StartupProbe.CLOSE_DELAY_MS.ToString("F0", CultureInfo.InvariantCulture);
        rows.Add(new Row($"{build}: exec to first drawn frame, game / bare", $"{Ms(s.GameFirstFrame)} / {Ms(s.BareFirstFrame)} = {s.FirstFrameRatio.ToString("F2", CultureInfo.InvariantCulture)} x", "<= 1.2 x (median of 5)", s.FirstFrameRatio <= 1.2));
        rows.Add(new Row("  the game's split", s.Split, string.Empty, null));
        // The value shows the ready time and the delay taken off it as separate numbers; the ratio
        // after them is the one that is judged.
        rows.Add(new Row($"{build}: exec to ready less {close} ms / bare first", $"{Ms(s.GameReady)} - {close} = {s.ReadyRatio.ToString("F2", CultureInfo.InvariantCulture)} x", "<= 1.35 x (median of 5)", s.ReadyRatio <= 1.35));
        // The number of overruns is shown only; the verdict rests on the longest frame against
        // FRAME_MS, about 16.67 ms.
        rows.Add(new Row($"{build}: longest start-up frame after the first", $"{Ms(s.LongestFrame)}, {s.Overruns} overran a refresh", "<= 16.7 ms (median of 5)", s.LongestFrame <= FRAME_MS));
        rows.Add(new Row($"{build}: resident memory at ready, game / bare", string.Create(CultureInfo.InvariantCulture, $"{s.GameRssMb:F1} / {s.BareRssMb:F1} MB = {s.MemoryRatio:F2} x"), "<= 1.25 x (median of 5)", s.MemoryRatio <= 1.25));
        rows.Add(new Row("  threads, game / bare", $"{s.GameThreads} / {s.BareThreads}", string.Empty, null));
        return true;
    }

    /// <summary>
    /// Picks the unit by size: 999 gives "999.0 ns", 166,667 gives "166.7 us" and 1,666,667 gives
    /// "1.67 ms". The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Time(double ns) => ns < 1e3
        ? ns.ToString("F1", CultureInfo.InvariantCulture) + " ns"
        : ns < 1e6 ? (ns / 1e3).ToString("F1", CultureInfo.InvariantCulture) + " us" : (ns / 1e6).ToString("F2", CultureInfo.InvariantCulture) + " ms";

    private static string Ms(double ms) => ms.ToString("F2", CultureInfo.InvariantCulture) + " ms";

    /// <param name="Figure"></param>

    /// <param name="Value"></param>
    /// <param name="Goal"></param>    /// <param name="Met">Whether the figure meets its goal; null for a row that only explains the one above.</param>
    private readonly record struct Row(string Figure, string Value, string Goal, bool? Met);
}
