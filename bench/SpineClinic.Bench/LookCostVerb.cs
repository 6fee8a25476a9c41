using System.Diagnostics;
using System.Globalization;

namespace SpineClinic.Bench;

/// <summary>
/// The "look-cost" verb: what the game's art costs against another build's, frame for frame. It runs the "window"
/// verb of a baseline bench (another build of this project, its SpineClinic.Bench.dll) and of this one, each in a
/// fresh process, alternating which goes first, for a number of rounds, and prints both medians of the X-ray frame
/// and their ratio (the median of the rounds'). Run it under a display (xvfb-run -a). Usage: look-cost --baseline
/// DLL [--size WxH] [--rounds N] [--frames N] (1280x720, 5 rounds, 600 frames by default).
/// </summary>
internal static class LookCostVerb
{
    public static int Run(string[] args)
    {
        string? baseline = null;
        string size = "1280x720";
        int rounds = 5, frames = 600;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--baseline":
                    baseline = args[i + 1];
                    break;
                case "--size" when WindowFrameBenchmark.TryParseSize(args[i + 1], out _, out _):
                    size = args[i + 1];
                    break;
                case "--rounds" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r > 0:
                    rounds = r;
                    break;
                case "--frames" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0:
                    frames = f;
                    break;
                default:
                    return Usage();
            }
        }

        if (baseline is null || args.Length % 2 != 0)
        {
            return Usage();
        }

        if (!File.Exists(baseline))
        {
            Console.Error.WriteLine("look-cost: no baseline bench at " + baseline);
            return 1;
        }

        if (Measure(Path.GetFullPath(baseline), size, rounds, frames) is not { } result)
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"look-cost at {size}: baseline median {result.Baseline:F2} ms, this build {result.Ours:F2} ms, ratio {result.Ratio:F3} (median of {rounds} rounds; goal <= 1.20)"));
        return 0;
    }

    /// <summary>Median X-ray frame times of the baseline and of this build, and the median of their per-round ratio.</summary>
    internal static (double Baseline, double Ours, double Ratio)? Measure(string baselineDll, string size, int rounds, int frames)
    {
        string ours = typeof(LookCostVerb).Assembly.Location;
        var theirs = new List<double>();
        var mine = new List<double>();
        var ratios = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // Alternate the order, so neither build always meets the machine warmer.
            double? a, b;
            if (round % 2 == 0)
            {
                a = GameFrameMedian(baselineDll, size, frames);
                b = GameFrameMedian(ours, size, frames);
            }
            else
            {
                b = GameFrameMedian(ours, size, frames);
                a = GameFrameMedian(baselineDll, size, frames);
            }

            if (a is not { } baselineMs || b is not { } oursMs)
            {
                return null;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1} of {rounds}: baseline {baselineMs:F2} ms, this build {oursMs:F2} ms"));
            theirs.Add(baselineMs);
            mine.Add(oursMs);
            ratios.Add(oursMs / baselineMs);
        }

        return (Median(theirs), Median(mine), Median(ratios));
    }

    private static double? GameFrameMedian(string dll, string size, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { dll, "window", "--size", size, "--frames", frames.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        const string MARK = "game frame        median ";
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith(MARK, StringComparison.Ordinal))
            {
                string ms = line[MARK.Length..].Split(' ')[0];
                if (double.TryParse(ms, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
                {
                    return value;
                }
            }
        }

        Console.Error.WriteLine("look-cost: no frame figure from " + dll + " (exit " + process.ExitCode + "): " + error.Result + output);
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static int Usage()
    {
        Console.Error.WriteLine("Usage: look-cost --baseline DLL [--size WxH] [--rounds N] [--frames N]");
        return 2;
    }
}
