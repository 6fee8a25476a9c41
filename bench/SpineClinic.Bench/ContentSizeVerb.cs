using System.Globalization;
using System.Text.Json.Nodes;
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Save;

namespace SpineClinic.Bench;

/// <summary>
/// The "content-size" verb: start-up with a large catalogue and a large save against the shipped case. The game
/// reads its catalogue beside its executable, so the large case runs a copy of the game's folder (the executable and
/// its files and content copied, its other folders linked) whose levels.json holds <c>--levels</c> entries, the shipped ones
/// over and over under fresh ids; its data folder starts with a save of about <c>--save-mb</c> megabytes: a best
/// grade for every entry, and the rest other software's keys beside the game's. Both cases are timed as the
/// "first-frame" verb times the game (<see cref="StartupProbe"/>), median of the runs.
/// </summary>
internal static class ContentSizeVerb
{
    public const int LEVELS = 30_000;
    public const int SAVE_MB = 17;

    /// <summary>How much later than the shipped case the large one may be ready, and its longest start-up frame.</summary>
    public const double READY_SLACK_MS = 300;
    public const double LONGEST_FRAME_MS = 33;

    public static int Run(string[] args)
    {
        int runs = 5, levels = LEVELS, saveMb = SAVE_MB;
        string? exe = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool read = args[i] switch
            {
                "--runs" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0,
                "--levels" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels > 0,
                "--save-mb" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out saveMb),
                "--exe" => (exe = Path.GetFullPath(args[i + 1])) is not null,
                _ => false,
            };
            if (!read)
            {
                Console.Error.WriteLine("Usage: content-size [--runs N] [--levels N] [--save-mb N] [--exe PATH]");
                return 2;
            }
        }

        if (Measure(runs, levels, saveMb, exe) is not { } figures)
        {
            return 1;
        }

        Console.WriteLine(Line(figures));
        return 0;
    }

    public static string Line(ContentSizeFigures f) => string.Create(
        CultureInfo.InvariantCulture,
        $"{f.Levels} levels and a {f.SaveMb:F1} MB save: ready {f.Large.GameReady:F0} ms against {f.Shipped.GameReady:F0} ms shipped ({f.ReadyLater:+0;-0} ms, goal <= +{READY_SLACK_MS:F0}); longest start-up frame {f.Large.LongestFrame:F1} ms (goal <= {LONGEST_FRAME_MS:F0}), shipped {f.Shipped.LongestFrame:F1} ms");

    /// <summary>Both cases' medians; null (with the reason printed) when a run failed.</summary>
    public static ContentSizeFigures? Measure(int runs, int levels = LEVELS, int saveMb = SAVE_MB, string? exe = null)
    {
        if (StartupProbe.GameLauncher(exe) is not { } launcher)
        {
            return null;
        }

        string work = Path.Combine(Path.GetTempPath(), "spine-clinic-content-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            string copy = Path.Combine(work, "game");
            string largeLauncher = MirrorGame(launcher, copy);
            var ids = WriteCatalogue(Path.Combine(copy, "content", "data", LevelSystem.CATALOGUE_FILE), levels);
            string save = Path.Combine(work, "Save.dat");
            long saveBytes = WriteSave(save, ids, (long)saveMb << 20);
            if (StartupProbe.Measure(runs, launcher) is not { } shipped
                || StartupProbe.Measure(runs, largeLauncher, storage => PutSave(storage, save)) is not { } large)
            {
                return null;
            }

            return new ContentSizeFigures(levels, saveBytes / 1048576.0, shipped, large);
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    // The files are copied (the runtime takes the folder the game's assembly really lies in for the one to read
    // content from, so a linked assembly would read the shipped catalogue) and the folders linked, but the content.
    private static string MirrorGame(string launcher, string copy)
    {
        string folder = Path.GetDirectoryName(launcher)!;
        Directory.CreateDirectory(copy);
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(entry);
            string to = Path.Combine(copy, name);
            if (name == "content")
            {
                CopyFolder(entry, to);
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(to, entry);
            }
            else
            {
                File.Copy(entry, to);
            }
        }

        return Path.Combine(copy, Path.GetFileName(launcher));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.EnumerateDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>Replaces the copy's catalogue with <paramref name="count"/> entries, the shipped ones in turn under
    /// fresh ids; returns the ids.</summary>
    private static List<string> WriteCatalogue(string path, int count)
    {
        var shipped = (JsonNode.Parse(File.ReadAllText(path))!["Levels"] as JsonArray)!;
        var levels = new JsonArray();
        var ids = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            var entry = shipped[i % shipped.Count]!.DeepClone();
            string id = "level-" + i.ToString("D5", CultureInfo.InvariantCulture);
            entry["id"] = id;
            levels.Add(entry);
            ids.Add(id);
        }

        File.WriteAllText(path, new JsonObject { ["Levels"] = levels }.ToJsonString());
        return ids;
    }

    /// <summary>A save, as the game stores it, at level 3 with a best grade for every entry and other software's keys
    /// up to about <paramref name="bytes"/>; returns its size.</summary>
    private static long WriteSave(string path, List<string> ids, long bytes)
    {
        var data = new SaveData
        {
            ["Kelvo.Level.CurrentLevelNumber"] = 3,
            ["Kelvo.Level.HighestLevelNumber"] = 3,
        };
        for (int i = 0; i < ids.Count; i++)
        {
            data[BestStars.SaveKeyOf(ids[i])] = 1 + (i % 3);
        }

        var serializer = SaveSerializers.For(SaveFormat.JSON, new SaveClassTable(GameClasses.Of(GameClassKind.GameState)));
        string filler = new('x', 96);
        int added = 0;
        double perKey = 400;
        byte[] encoded = serializer.Encode(data);
        while (encoded.Length < bytes)
        {
            // Add about what is still missing, at the size a key has taken so far (a guess on the large side first).
            int before = encoded.Length, batch = (int)Math.Max(1, (bytes - encoded.Length) / perKey);
            for (int k = 0; k < batch; k++)
            {
                data["Publisher.Cache." + (added++).ToString("D7", CultureInfo.InvariantCulture)] = filler;
            }

            encoded = serializer.Encode(data);
            perKey = (encoded.Length - before) / (double)batch;
        }

        byte[] stored = SaveEnvelope.Wrap(encoded, SaveFormat.JSON, writeCount: 1);
        File.WriteAllBytes(path, stored);
        return stored.Length;
    }

    private static void PutSave(string storage, string save)
    {
        string folder = Path.Combine(storage, "data", SpineClinicGame.COMPANY_NAME, SpineClinicGame.PRODUCT_NAME);
        Directory.CreateDirectory(folder);
        File.Copy(save, Path.Combine(folder, SaveSystem.SAVE_FILE_NAME));
    }
}

/// <summary>The shipped case and the large one, each the medians of its runs.</summary>
internal readonly record struct ContentSizeFigures(int Levels, double SaveMb, StartupFigures Shipped, StartupFigures Large)
{
    public double ReadyLater => Large.GameReady - Shipped.GameReady;
}
