/*
 * Smoke-tests the bench program by running all of its benchmarks and verbs briefly and turning the
 * outcome into a process exit code. Run makes one list of failures and hands it to CheckBenchmarks
 * and then to Verb for each verb in turn. Both append to the list instead of throwing, so a broken
 * bench doesn't keep the later ones from running. Verbs that write report files go through
 * CheckReport, which also requires those files to exist and hold something. Only after the last
 * verb does Run print the list and return 0 when it is empty, otherwise 1.
 */
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using SpineClinic.Bench.Frames;

namespace SpineClinic.Bench;

/// <summary>
/// The "check" verb, for CI: runs every BenchmarkDotNet benchmark once in-process (the dry job) and every other verb
/// at its smallest size, and fails when any of them throws or leaves a figure out. It proves the benches still run;
/// the figures it prints are not measurements. The window verbs need a display (xvfb-run -a).
/// </summary>
internal static class BenchCheck
{
    public static int Run()
    {
        var failures = new List<string>();
        CheckBenchmarks(failures);
        Verb(failures, "frames", () => FrameHarness.Run(["--frames", "10", "--warmup", "1"]));
        Verb(failures, "game", () => GameBenchmark.Run(["--runs", "1", "--idle", "1"]));
        Verb(failures, "game-window", () => GameWindowBenchmark.Run(["--levels", "1"]));
        Verb(failures, "window", () => WindowFrameBenchmark.Run(["--frames", "10", "--warmup", "1"]));
        Verb(failures, "spine-length", () => SpineLengthBenchmark.Run(["--sizes", "160,320", "--frames", "10", "--warmup", "1"]));
        Verb(failures, "levels", CheckLevels);
        Verb(failures, "daily", () => DailyBenchmark.Run(["--days", "3"]));
        Verb(failures, "funnel", CheckFunnel);
        Verb(failures, "malformed-boot", () => MalformedBootBenchmark.Run(["--runs", "1", "--bytes", "1048576"]));
        Verb(failures, "first-frame", () => StartupProbe.Print(StartupProbe.Measure(1)));
        Verb(failures, "content-size", () => ContentSizeVerb.Run(["--runs", "1", "--levels", "100", "--save-mb", "1"]));
        // With no native build path, or no file at that path, this check is skipped without
        // counting as a failure.
        if (StartupProbe.NativeBuild is { } native && File.Exists(native))
        {
            Verb(failures, "first-frame (native build)", () => StartupProbe.Print(StartupProbe.Measure(1, native)));
        }

        // The baseline is this very assembly, so the check needs no second build to compare
        // against.
        Verb(failures, "look-cost", () => LookCostVerb.Run(["--baseline", typeof(BenchCheck).Assembly.Location, "--rounds", "1", "--frames", "10"]));

        foreach (string failure in failures)
        {
            Console.Error.WriteLine("bench check FAILED: " + failure);
        }

        Console.WriteLine(failures.Count == 0 ? "bench check: every bench ran and gave its figures" : $"bench check: {failures.Count} failed");
        return failures.Count == 0 ? 0 : 1;
    }

    private static void CheckBenchmarks(List<string> failures)
    {
        // The in-process toolchain runs the benchmarks inside this process, so no separate project
        // is generated and built for them, and the dry job keeps each to a single pass.
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance))
            .AddLogger(NullLogger.Instance)
            .WithOptions(ConfigOptions.DisableLogFile);
        Summary[] summaries;
        try
        {
            summaries = BenchmarkRunner.Run(typeof(BenchCheck).Assembly, config);
        }
        catch (Exception e)
        {
            // An exception from the runner becomes one entry, and the return leaves the verbs
            // after it to run as usual.
            failures.Add("BenchmarkDotNet: " + e.GetType().Name + ": " + e.Message);
            return;
        }

        // An empty result would otherwise pass, since the loop below would have nothing to find
        // fault with.
        if (summaries.Length == 0)
        {
            failures.Add("BenchmarkDotNet found no benchmark");
        }

        foreach (var summary in summaries)
        {
            // Only critical validation errors count; warnings leave the check green.
            foreach (var error in summary.ValidationErrors.Where(e => e.IsCritical))
            {
                failures.Add(summary.Title + ": " + error.Message);
            }

            foreach (var case_ in summary.BenchmarksCases)
            {
                var report = summary[case_];
                // Gives names such as EventBusBenchmarks.SendFreshEvent, with the parameter values
                // in brackets only when the case has some, so cases of one method can be told
                // apart.
                string name = case_.Descriptor.Type.Name + "." + case_.Descriptor.WorkloadMethod.Name + (case_.HasParameters ? "(" + case_.Parameters.DisplayInfo + ")" : string.Empty);
                // A case can lack a report altogether, have one marked unsuccessful, or have one
                // without result statistics. Each counts as a failure, and testing all three here
                // makes the Mean below safe to read.
                if (report is null || !report.Success || report.ResultStatistics is null)
                {
                    failures.Add(name + ": no figure (it threw or did not run)");
                    continue;
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ok   {name,-60} {report.ResultStatistics.Mean:F0} ns (one dry pass)"));
            }
        }
    }

    // Each report goes to a folder of its own, checked and removed. The whole catalogue: the bots play it in seconds;
    // the funnel: three bot players, enough to fill every column.
    private static int CheckLevels() => CheckReport("levels", folder => LevelsVerb.Run(["--out", folder]), LevelsVerb.TABLE_FILE, LevelsVerb.CHART_FILE);

    private static int CheckFunnel() => CheckReport("funnel", folder => FunnelVerb.Run(["--simulate", "3", "--out", folder]), FunnelVerb.TABLE_FILE, FunnelVerb.CHART_FILE);

    /// <summary>
    /// Passes run a unique path under the temp folder, which run itself has to create, then looks
    /// for each named file there. A missing or empty file gives 1 whatever run returned; otherwise
    /// run's own code is passed on. The finally block removes the folder also when run throws, and
    /// that exception goes on to Verb, which records it.
    /// </summary>
    private static int CheckReport(string name, Func<string, int> run, params string[] files)
    {
        string folder = Path.Combine(Path.GetTempPath(), "spine-clinic-" + name + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = run(folder);
            foreach (string file in files)
            {
                var info = new FileInfo(Path.Combine(folder, file));
                if (!info.Exists || info.Length == 0)
                {
                    Console.Error.WriteLine(name + ": no " + file + " was written");
                    return 1;
                }
            }

            return code;
        }
        finally
        {
            // The folder may not exist if run failed early, and deleting a missing folder would
            // throw and hide the first error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Treats a non-zero code and an exception alike: each adds one entry under the verb's name,
    /// and nothing is thrown to Run. The heading is printed first, so the output that follows can
    /// be matched to its verb.
    /// </summary>
    private static void Verb(List<string> failures, string name, Func<int> run)
    {
        Console.WriteLine($"--- {name}");
        try
        {
            int code = run();
            if (code != 0)
            {
                failures.Add($"{name}: exit code {code}");
            }
        }
        catch (Exception e)
        {
            failures.Add($"{name}: {e.GetType().Name}: {e.Message}");
        }
    }
}
