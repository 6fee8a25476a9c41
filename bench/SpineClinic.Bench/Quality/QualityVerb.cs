using System.Diagnostics;
using System.Globalization;
using KelvoGames.Save;
using SpineClinic.Quality;

namespace SpineClinic.Bench.Quality;

/// <summary>"quality [seed] [check…]": the long form of the fault harness the tests run briefly (checks: saves, kill,
/// copies, recordings, move, soak, input; all when none is named). Prints one line per check with its counts and the seed that replays it;
/// exits non-zero when any check lost progress, stranded a level or crashed.</summary>
internal static class QualityVerb
{
    private const int FUZZ_CASES = 10_000;
    private const int KILLS = 200;
    private const int SECOND_COPIES = 50;
    private const int RECORDINGS = 1_000;
    private const int MOVE_KILLS = 200;
    private const int SOAK_LEVELS = 1_000;
    private const int INPUT_EVENTS = 100_000;
    private const int INPUT_LEVELS = 50;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int given) ? given : 20261224;
        var named = args.Where(a => !int.TryParse(a, CultureInfo.InvariantCulture, out _)).ToHashSet(StringComparer.Ordinal);
        string work = Path.Combine(Path.GetTempPath(), "spine-clinic-quality-" + Guid.NewGuid().ToString("N"));
        var checks = new (string Name, Func<QualityResult> Run)[]
        {
            ("saves", () => SaveFuzz.Run(SaveFormat.JSON, FUZZ_CASES, seed, Path.Combine(work, "fuzz-json"))),
            ("saves", () => SaveFuzz.Run(SaveFormat.Binary, FUZZ_CASES, seed, Path.Combine(work, "fuzz-binary"))),
            ("kill", () => WriteKill.Run(KILLS, seed, Path.Combine(work, "kill"))),
            ("copies", () => TwoCopies.Run(SECOND_COPIES, seed, Path.Combine(work, "copies"))),
            ("recordings", () => RecordingFuzz.Run(RECORDINGS, seed, Path.Combine(work, "recordings"))),
            ("move", () => MoveKill.Run(MOVE_KILLS, seed, Path.Combine(work, "move"))),
            ("soak", () => BotSoak.Run(SOAK_LEVELS, [100, SOAK_LEVELS], seed, Path.Combine(work, "soak"))),
            ("input", () => RandomInput.Run(INPUT_EVENTS, INPUT_LEVELS, seed, Path.Combine(work, "input"))),
        };

        bool passed = true;
        try
        {
            foreach (var (name, run) in checks.Where(c => named.Count == 0 || named.Contains(c.Name)))
            {
                var watch = Stopwatch.StartNew();
                var result = run();
                Console.WriteLine(result + $" [{watch.Elapsed.TotalSeconds:F1} s]");
                passed &= result.Passed;
            }
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }

        return passed ? 0 : 1;
    }
}
