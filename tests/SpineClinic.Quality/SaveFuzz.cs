using System.Text;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Platform.Storage;
using KelvoGames.Save;
using KelvoGames.Scores;

namespace SpineClinic.Quality;

/// <summary>Stores a player's progress as the game does (the save file, and its backup inside a preference store
/// holding other values too), damages the file, the store or both as a failing disk or a careless hand would, and
/// reads it back through the game's own code. Whenever one copy is still intact, the level of the newest intact
/// copy, or of a newer copy that still reads whole, must come back; whatever the damage, nothing may throw.</summary>
public static class SaveFuzz
{
    private const string LEVEL_KEY = "Kelvo.Level.CurrentLevelNumber";
    private const string BACKUP_KEY = SpineClinicGame.PRODUCT_NAME + "_BACKUP";

    public static QualityResult Run(SaveFormat format, int cases, int seed, string workFolder)
    {
        Directory.CreateDirectory(workFolder);
        SaveSystem.ClassTable = new SaveClassTable(GameClasses.Of(GameClassKind.GameState));
        string prefsPath = Path.Combine(workFolder, "preferences.json");
        int fileDamaged = 0, storeDamaged = 0, withIntactCopy = 0, lost = 0, crashes = 0;
        string? firstFailure = null;
        for (int i = 0; i < cases; i++)
        {
            // Each case replays on its own from the seed and its number (HashCode differs between processes).
            var random = new Random(unchecked((seed * 1_000_003) + i));
            var stored = Store(random, format, prefsPath);
            byte[]? file = stored.File;
            byte[] prefs = stored.Prefs;
            int target = random.Next(4);
            if (file != null && target is 0 or 2)
            {
                file = Mutations.Apply(random, file);
            }

            if (target is 1 or 2)
            {
                prefs = Mutations.Apply(random, prefs);
            }
            else if (target == 3)
            {
                prefs = DamageBackupLine(random, prefs, stored.BackupLine);
            }

            bool fileIntact = file != null && stored.File != null && file.AsSpan().SequenceEqual(stored.File);
            bool backupIntact = Encoding.UTF8.GetString(prefs).Contains("\n" + stored.BackupLine + "\n", StringComparison.Ordinal);
            fileDamaged += file != null && !fileIntact ? 1 : 0;
            storeDamaged += prefs.AsSpan().SequenceEqual(stored.Prefs) ? 0 : 1;

            int? expected = (fileIntact, backupIntact) switch
            {
                (true, true) => stored.FileCount >= stored.BackupCount ? stored.FileLevel : stored.BackupLevel,
                (true, false) => stored.FileLevel,
                (false, true) => stored.BackupLevel,
                _ => null,
            };

            try
            {
                File.WriteAllBytes(prefsPath, prefs);
                var store = new PreferenceStore(prefsPath);
                string? backupText = store.HasKey(BACKUP_KEY) ? store.GetString(BACKUP_KEY) : null;
                var data = SaveSystem.ReadCopies(file, backupText, format).Data;
                object? level = data is not null && data.TryGetValue(LEVEL_KEY, out var value) ? value : null;
                if (expected is { } want)
                {
                    withIntactCopy++;
                    // A copy judged damaged may still read whole (damage in the whitespace around it): loading that one
                    // is right when it is the newer. Anything older, or not a level that was ever stored, is a loss.
                    if (level is not int got || got < want || (got != stored.FileLevel && got != stored.BackupLevel))
                    {
                        lost++;
                        firstFailure ??= $"case {i}: level {want} expected, {level ?? "none"} loaded (file {(fileIntact ? "intact" : "damaged")}, backup {(backupIntact ? "intact" : "damaged")})";
                    }
                }
            }
            catch (Exception e)
            {
                crashes++;
                firstFailure ??= $"case {i}: {e.GetType().Name}: {e.Message}";
            }
        }

        return new QualityResult("fuzzed saves and preference stores (" + format + ")", seed,
            [("cases", cases), ("save files damaged", fileDamaged), ("preference stores damaged", storeDamaged), ("with an intact copy", withIntactCopy)],
            lost, crashes, firstFailure);
    }

    private sealed record Stored(byte[]? File, byte[] Prefs, string BackupLine, int FileLevel, long FileCount, int BackupLevel, long BackupCount);

    /// <summary>What the game leaves on disk after some writes: both copies of the last one, or one of them lagging a
    /// write behind (a write the file or the store missed), or one of them missing.</summary>
    private static Stored Store(Random random, SaveFormat format, string prefsPath)
    {
        int level = random.Next(2, 1000);
        long count = random.Next(1, 100_000);
        int scenario = random.Next(5);
        (int fileLevel, long fileCount) = scenario == 1 ? (level - 1, count - 1) : (level, count);
        (int backupLevel, long backupCount) = scenario == 2 ? (level - 1, count - 1) : (level, count);
        byte[]? file = scenario == 3 ? null : Wrapped(random, format, fileLevel, fileCount);
        byte[] backup = Wrapped(random, format, backupLevel, backupCount);

        File.Delete(prefsPath);
        var store = new PreferenceStore(prefsPath);
        store.SetFloat("Kelvo.Audio.MusicVolume", (float)random.NextDouble());
        store.SetInt("Kelvo.Publishing.SessionCount", random.Next(1000));
        store.SetString("Kelvo.Publishing.UserId", random.NextInt64().ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        if (scenario != 4)
        {
            store.SetString(BACKUP_KEY, Convert.ToBase64String(backup));
        }

        store.Save();
        byte[] prefs = System.IO.File.ReadAllBytes(prefsPath);
        string backupLine = Encoding.UTF8.GetString(prefs).Split('\n').FirstOrDefault(l => l.Contains(BACKUP_KEY, StringComparison.Ordinal)) ?? "(no backup)";
        return new Stored(file, prefs, backupLine, fileLevel, fileCount, scenario == 4 ? 0 : backupLevel, scenario == 4 ? 0 : backupCount);
    }

    private static byte[] Wrapped(Random random, SaveFormat format, int level, long count)
    {
        var data = new SaveData
        {
            ["Kelvo.Game.GamesStarted"] = random.Next(level, level * 3),
            ["Kelvo.Game.GamesWon"] = level - 1,
            ["Kelvo.Game.IsNewUser"] = false,
            ["Kelvo.Game.History"] = new Stack<Type>([typeof(GameInitialState), typeof(GameReadyState)]),
            [LEVEL_KEY] = level,
            ["Kelvo.Level.HighestLevelNumber"] = level,
            ["Kelvo.Music.IsMusicEnabled"] = random.Next(2) == 0,
            ["Kelvo.Score.Scores"] = new SavedScores { FinalScore = random.Next(10_000), BestScore = random.Next(10_000) },
            ["Kelvo.Currency.Coin"] = (double)random.Next(100_000),
        };
        return SaveEnvelope.Wrap(SaveSerializers.For(format, SaveSystem.ClassTable).Encode(data), format, count);
    }

    /// <summary>Damage inside the backup's own line: its Base64 text or its key.</summary>
    private static byte[] DamageBackupLine(Random random, byte[] prefs, string backupLine)
    {
        int start = Encoding.UTF8.GetString(prefs).IndexOf(backupLine, StringComparison.Ordinal);
        if (start < 0)
        {
            return Mutations.Apply(random, prefs);
        }

        byte[] copy = (byte[])prefs.Clone();
        int at = start + random.Next(backupLine.Length);
        copy[at] ^= (byte)(1 << random.Next(8));
        return copy;
    }
}
