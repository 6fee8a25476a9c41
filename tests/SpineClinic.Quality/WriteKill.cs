using System.Diagnostics;
using System.Globalization;
using KelvoGames.Platform.Storage;
using KelvoGames.Save;

namespace SpineClinic.Quality;

/// <summary>Kills a process of the real game while it saves as fast as it can (<see cref="SaveWriter"/>), at a random
/// moment, again and again on the same storage. After every kill the stored copies must give back the last save the
/// writer finished, or the one it was writing; each new writer must boot with exactly that level, and the temporary
/// files the kills left must be gone once it has started.</summary>
public static class WriteKill
{
    private const string BACKUP_KEY = KelvoGames.SpineClinicGame.PRODUCT_NAME + "_BACKUP";
    private const string LEVEL_KEY = "Kelvo.Level.CurrentLevelNumber";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    public static QualityResult Run(int kills, int seed, string storageRoot)
    {
        var random = new Random(seed);
        string dataFolder = Path.Combine(storageRoot, "data", "KelvoGames", "Spine Clinic");
        string configFolder = Path.Combine(storageRoot, "config", "KelvoGames", "Spine Clinic");
        int lost = 0, crashes = 0, saves = 0, strays = 0;
        string? firstFailure = null;
        int? expectedAtBoot = null;
        for (int k = 0; k <= kills; k++)
        {
            using var writer = Start(storageRoot);
            if (Boot(writer, expectedAtBoot, $"kill {k}", ref lost, ref firstFailure) is not { } booted)
            {
                crashes++;
                break;
            }

            int leftOver = TemporaryFiles(dataFolder).Length + TemporaryFiles(configFolder).Length;
            if (leftOver > 0)
            {
                crashes++;
                firstFailure ??= $"kill {k}: {leftOver} temporary files were still there after the boot";
            }

            if (k == kills)
            {
                writer.Kill(entireProcessTree: true);
                break;
            }

            // Let a few saves finish, then strike at a random moment.
            writer.StandardInput.WriteLine("go");
            writer.StandardInput.Flush();
            int finished = booted;
            int wanted = random.Next(1, 6);
            for (int s = 0; s < wanted && ReadLine(writer) is { } saved; s++)
            {
                finished = Finished(saved, finished, ref saves);
            }

            Thread.SpinWait(random.Next(0, 2_000_000));
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
            strays += TemporaryFiles(dataFolder).Length + TemporaryFiles(configFolder).Length;

            // The last save it reported is the last one known finished; the next may have finished unreported.
            foreach (string saved in writer.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                finished = Finished(saved, finished, ref saves);
            }

            int? stored = StoredLevel(dataFolder, configFolder);
            if (stored is not { } level || (level != finished && level != finished + 1))
            {
                lost++;
                firstFailure ??= $"kill {k}: save {finished} had finished, the stored copies give {stored?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}";
            }

            expectedAtBoot = stored;
        }

        return new QualityResult("kill during a save", seed,
            [("kills", kills), ("saves finished", saves), ("temporary files left by kills", strays)], lost, crashes, firstFailure);
    }

    /// <summary>The level a freshly started writer booted with, counted as a loss when it isn't the one the stored
    /// copies hold; null when it didn't boot at all.</summary>
    internal static int? Boot(Process writer, int? expectedAtBoot, string context, ref int lost, ref string? firstFailure)
    {
        string? line = ReadLine(writer);
        if (line is null || !line.StartsWith(SaveWriter.LOADED, StringComparison.Ordinal))
        {
            firstFailure ??= $"{context}: the writer did not boot: {line ?? "no output"}";
            return null;
        }

        int booted = int.Parse(line.AsSpan(SaveWriter.LOADED.Length), CultureInfo.InvariantCulture);
        if (expectedAtBoot is { } want && booted != want)
        {
            lost++;
            firstFailure ??= $"{context}: the stored copies hold level {want}, the game booted with {booted}";
        }

        return booted;
    }

    internal static int Finished(string line, int finished, ref int saves)
    {
        if (!line.StartsWith(SaveWriter.SAVED, StringComparison.Ordinal))
        {
            return finished;
        }

        saves++;
        return int.Parse(line.AsSpan(SaveWriter.SAVED.Length), CultureInfo.InvariantCulture);
    }

    /// <summary>The level a boot would load from what is on disk now, read by the game's own code.</summary>
    internal static int? StoredLevel(string dataFolder, string configFolder)
    {
        // The saved history names state classes: without the game's table every copy would read as foreign.
        SaveSystem.ClassTable = new SaveClassTable(KelvoGames.GameClasses.Of(KelvoGames.GameClassKind.GameState));
        string savePath = Path.Combine(dataFolder, "Save.dat");
        byte[]? file = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
        var store = new PreferenceStore(Path.Combine(configFolder, "preferences.json"));
        string? backup = store.HasKey(BACKUP_KEY) ? store.GetString(BACKUP_KEY) : null;
        var data = SaveSystem.ReadCopies(file, backup, SaveFormat.JSON).Data;
        return data is not null && data.TryGetValue(LEVEL_KEY, out var value) && value is int level ? level : null;
    }

    internal static string[] TemporaryFiles(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, ".*.tmp") : [];

    internal static Process Start(string storageRoot, string mode = "writer")
    {
        string folder = AppContext.BaseDirectory;
        string host = Path.Combine(folder, OperatingSystem.IsWindows() ? "SpineClinic.Quality.exe" : "SpineClinic.Quality");
        var info = File.Exists(host)
            ? new ProcessStartInfo(host)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "SpineClinic.Quality.dll") } };
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(storageRoot);
        info.RedirectStandardOutput = true;
        info.RedirectStandardInput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return Process.Start(info) ?? throw new InvalidOperationException("The save writer could not be started.");
    }

    internal static string? ReadLine(Process writer)
    {
        var read = writer.StandardOutput.ReadLineAsync();
        return read.Wait(patience) ? read.Result : null;
    }
}
