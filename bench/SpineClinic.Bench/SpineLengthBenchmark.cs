using System.Globalization;
using SpineClinic.Bench.Frames;

namespace SpineClinic.Bench;

/// <summary>
/// The "spine-length" verb: the headless frame of a spine as long as each size given (160, 320, 640 and 1,280
/// vertebrae by default), each after its warm-up, and the longest one's frame over the shortest's — near the ratio of
/// their lengths when the frame grows linearly, its square when it grows with the pairs.
/// Usage: spine-length [--sizes N,N,…] [--frames N] [--warmup N].
/// </summary>
internal static class SpineLengthBenchmark
{
    public static readonly int[] DefaultSizes = [160, 320, 640, 1280];

    public static int Run(string[] args)
    {
        int[] sizes = DefaultSizes;
        int frames = 2000, warmup = 200;
        for (int i = 0; i < args.Length; i += 2)
        {
            bool hasValue = i + 1 < args.Length;
            if (hasValue && args[i] == "--sizes" && ParseSizes(args[i + 1]) is { Length: >= 2 } parsed)
            {
                sizes = parsed;
            }
            else if (!(hasValue && ((args[i] == "--frames" && FrameHarness.TryCount(args[i + 1], out frames)) || (args[i] == "--warmup" && FrameHarness.TryCount(args[i + 1], out warmup)))))
            {
                Console.Error.WriteLine("Usage: spine-length [--sizes N,N,…] [--frames N] [--warmup N] (at least two sizes)");
                return 2;
            }
        }

        Measure(sizes, frames, warmup);
        return 0;
    }

    /// <summary>The median frame in microseconds at each size, printed as a table with the growth ratio.</summary>
    internal static double[] Measure(int[] sizes, int frames, int warmup)
    {
        var medians = new double[sizes.Length];
        Console.WriteLine($"{"vertebrae",10} {"median µs",10} {"p95 µs",9} {"B/frame",9}");
        for (int i = 0; i < sizes.Length; i++)
        {
            int size = sizes[i];
            var r = FrameHarness.Measure(() => new SpineStackFrames(size), frames, warmup);
            medians[i] = r.Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size,10} {r.Median,10:F2} {r.P95,9:F2} {r.BytesPerFrame,9:F1}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame at {sizes[^1]} / frame at {sizes[0]}: {medians[^1] / medians[0]:F2} (length ratio {(double)sizes[^1] / sizes[0]:F0})"));
        return medians;
    }

    private static int[]? ParseSizes(string text)
    {
        var parts = text.Split(',');
        var sizes = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!FrameHarness.TryCount(parts[i], out sizes[i]))
            {
                return null;
            }
        }

        return sizes;
    }
}
