using System.Diagnostics;
using System.Globalization;
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Platform.Hosting;
using SpineClinic.Quality;

namespace SpineClinic.Bench;

/// <summary>The "malformed-boot" verb: the headless boot of the main scene on a data folder whose preference file is
/// a 50 MB damaged one (<see cref="MalformedPreferences"/>), beside the same boot on a normal folder. Each boot is a
/// fresh host on a fresh folder holding a save at level 3; the figure is the median of the runs.</summary>
internal static class MalformedBootBenchmark
{
    public const long MALFORMED_BYTES = 50L << 20;

    public static int Run(string[] args)
    {
        int runs = 5;
        long size = MALFORMED_BYTES;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool read = args[i] switch
            {
                "--runs" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0,
                "--bytes" => long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out size) && size > 0,
                _ => false,
            };
            if (!read)
            {
                Console.Error.WriteLine("Usage: malformed-boot [--runs N] [--bytes SIZE]");
                return 2;
            }
        }

        var (normal, malformed) = Measure(runs, size);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot, normal folder: {normal:F0} ms; with a {size >> 20} MB malformed preference file: {malformed:F0} ms (medians of {runs})"));
        return 0;
    }

    /// <summary>Median milliseconds of <paramref name="runs"/> boots of each kind.</summary>
    public static (double Normal, double Malformed) Measure(int runs, long malformedBytes = MALFORMED_BYTES)
    {
        string work = Path.Combine(Path.GetTempPath(), "spine-clinic-malformed-boot-" + Guid.NewGuid().ToString("N"));
        string template = Path.Combine(work, "malformed.json");
        try
        {
            MalformedPreferences.Write(template, malformedBytes, seed: 20261224);

            // One boot first, so neither kind pays the process's one-off start-up costs.
            Boot(Path.Combine(work, "warm"), null);
            var normal = new List<double>();
            var malformed = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                normal.Add(Boot(Path.Combine(work, "normal" + run), null));
                malformed.Add(Boot(Path.Combine(work, "malformed" + run), template));
            }

            return (Median(normal), Median(malformed));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double Boot(string root, string? preferences)
    {
        // A save at level 3 first, by the game itself.
        using (var host = new HeadlessHost(root, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT))
        {
            SpineClinicGame.Boot();
            Kelvo.GetSystem<LevelSystem>()!.SetLevelIndex(3);
            host.Quit();
        }

        if (preferences is not null)
        {
            File.Copy(preferences, Path.Combine(root, "config", SpineClinicGame.COMPANY_NAME, SpineClinicGame.PRODUCT_NAME, "preferences.json"), overwrite: true);
        }

        using var again = new HeadlessHost(root, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT);
        var watch = Stopwatch.StartNew();
        SpineClinicGame.Boot();
        double ms = watch.Elapsed.TotalMilliseconds;
        if (Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber != 3)
        {
            throw new InvalidOperationException("the boot lost the save's level");
        }

        return ms;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
