using System.Diagnostics;
using System.Globalization;
using KelvoGames.Save;
using SpineClinic.Quality;

namespace SpineClinic.Bench.Quality;

/// <summary>"quality [seed]": the long form of the fault harness the tests run briefly. Prints one line per check with
/// its counts and the seed that replays it; exits non-zero when any check lost progress or crashed.</summary>
internal static class QualityVerb
{
    private const int FUZZ_CASES = 10_000;
    private const int KILLS = 200;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20261224;
        string work = Path.Combine(Path.GetTempPath(), "spine-clinic-quality-" + Guid.NewGuid().ToString("N"));
        bool passed = true;
        try
        {
            foreach (var check in new Func<QualityResult>[]
            {
                () => SaveFuzz.Run(SaveFormat.JSON, FUZZ_CASES, seed, Path.Combine(work, "fuzz-json")),
                () => SaveFuzz.Run(SaveFormat.Binary, FUZZ_CASES, seed, Path.Combine(work, "fuzz-binary")),
                () => WriteKill.Run(KILLS, seed, Path.Combine(work, "kill")),
            })
            {
                var watch = Stopwatch.StartNew();
                var result = check();
                Console.WriteLine(result + $" [{watch.Elapsed.TotalSeconds:F1} s]");
                passed &= result.Passed;
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        return passed ? 0 : 1;
    }
}
