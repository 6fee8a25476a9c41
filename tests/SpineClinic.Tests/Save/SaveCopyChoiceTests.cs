/*
 * Checks which stored copy, the save file or the backup in the preference store, supplies the
 * player's progress at boot. The helpers build both copies as bytes, in the old layout (no write
 * count) or in the counted envelope, and damage them in a chosen way. A test writes the pair into
 * a temporary storage folder, boots the game on it, and then reads the level system, the log or
 * the files left after quitting. The copy that should lose mostly holds level 3 and the one that
 * should win level 7, so the level found tells which copy was loaded. The save format is set
 * through app-settings.json, which has to be written before the boot.
 */
using System.Text;
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Save;

namespace SpineClinic.Tests.Save;

/// <summary>Which of the two stored copies a boot loads when one of them is damaged, stale or foreign, and what the
/// next write leaves behind.</summary>
public class SaveCopyChoiceTests
{
    private const string LEVEL_KEY = "Kelvo.Level.CurrentLevelNumber";
    private const string HIGHEST_KEY = "Kelvo.Level.HighestLevelNumber";

    /// <summary>A player's progress: level <paramref name="level"/>, the highest level ten above it.</summary>
    private static SaveData Progress(int level) => new()
    {
        ["Kelvo.Game.GamesStarted"] = level,
        [LEVEL_KEY] = level,
        [HIGHEST_KEY] = level + 10,
    };

    /// <summary>
    /// The layout without an envelope: it has neither write count nor checksum, so a choice between
    /// two such copies can rest only on the values in them.
    /// </summary>
    private static byte[] Legacy(int level, SaveFormat format = SaveFormat.JSON) => SaveFiles.Encode(Progress(level), format);

    /// <summary>
    /// The counted layout. When both copies are readable the higher count wins: a file with count 5
    /// beats a backup with count 4, and the other way round.
    /// </summary>
    private static byte[] Wrapped(int level, long count, SaveFormat format = SaveFormat.JSON) => SaveFiles.Wrapped(Progress(level), count, format);

    /// <summary>One bit of the first occurrence of <paramref name="text"/> flipped, as a failing disk does.</summary>
    private static byte[] Flipped(byte[] bytes, string text)
    {
        // The flip lands on the first byte of the match. For "CurrentLevelNumber" that turns C
        // (0x43) into A (0x41), so the key no longer has its name; for " 3 " it is the space
        // before the digit that changes.
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        // A text that isn't found gives -1. Stopping here names the missing text, where the
        // indexing below would only throw.
        Assert.True(at >= 0, text);
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x02;
        return copy;
    }

    /// <summary>
    /// Stores the level as the text "3" where a number belongs. A null count gives the old layout;
    /// a number gives an envelope built over the already wrong value, so its checksum agrees and
    /// only a check of the value's type can refuse the copy.
    /// </summary>
    private static byte[] WrongKindLevel(SaveFormat format, long? count)
    {
        var data = Progress(3);
        data[LEVEL_KEY] = "3";
        return count is { } n ? SaveFiles.Wrapped(data, n, format) : SaveFiles.Encode(data, format);
    }

    /// <summary>
    /// Puts an int under a currency key and wraps it with count 9. That is above the good backup's
    /// 4, so this file would win on count if its value weren't refused.
    /// </summary>
    private static byte[] IntCurrency(SaveFormat format)
    {
        var data = Progress(3);
        data["Kelvo.Currency.Coin"] = 5;
        return SaveFiles.Wrapped(data, 9, format);
    }

    /// <summary>
    /// Replaces or adds one entry before wrapping, so the envelope fits the damaged data. The level
    /// inside stays 3 and the count is 9: should the check for that entry stop working, the boot
    /// would find level 3 instead of 7.
    /// </summary>
    private static byte[] DamagedRecord(string key, object value, SaveFormat format)
    {
        var data = Progress(3);
        data[key] = value;
        return SaveFiles.Wrapped(data, 9, format);
    }

    /// <summary>
    /// Drops the last space-separated field of the header line, which is the checksum, and keeps
    /// everything from the first newline on. The payload bytes are therefore unchanged, and the
    /// header alone is what gets the copy refused.
    /// </summary>
    private static byte[] WithoutChecksum(byte[] wrapped)
    {
        int end = Array.IndexOf(wrapped, (byte)'\n');
        string header = Encoding.ASCII.GetString(wrapped, 0, end);
        string cut = header[..header.LastIndexOf(' ')];
        return [.. Encoding.ASCII.GetBytes(cut), .. wrapped.AsSpan(end)];
    }

    /// <summary>The file, the backup, and the level the player must find. Every backup that is good holds level 7.</summary>
    public static TheoryData<string, SaveFormat> Cases()
    {
        // Fifteen names in two formats give 30 rows. The rows carry a name rather than the bytes,
        // and the test builds the bytes from it with Case.Make.
        var data = new TheoryData<string, SaveFormat>();
        foreach (var format in new[] { SaveFormat.JSON, SaveFormat.Binary })
        {
            foreach (string name in Case.Names)
            {
                data.Add(name, format);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_boot_loads_the_newest_readable_copy(string name, SaveFormat format)
    {
        // The declarations that follow are disposed in reverse order, so the game goes before the
        // storage and content folders it was booted on.
        var c = Case.Make(name, format);
        using var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"saveFormat\": \"" + format + "\" }");
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, c.File);
        SaveFiles.WriteBackup(storage, c.Backup);

        using var game = GameHost.Boot(storage.Root);

        var levels = Kelvo.GetSystem<LevelSystem>()!;
        Assert.Equal(c.Level, levels.CurrentLevelNumber);
        // Progress stores the highest level ten above the current one, so this shows that both
        // numbers came from the same copy.
        Assert.Equal(c.Level + 10, levels.HighestLevelNumber);
        // Compared in both directions: a case that expects the file to load also fails if the log
        // says the backup was read.
        Assert.Equal(c.FromBackup, game.Log.Has("Reading save data from PrefStore..."));
        Assert.Equal(c.FileReported, game.Log.HasStart("Reading error: the save file is unreadable: "));
    }

    /// <summary>A save from before the checked layout, damaged in a way its codec can't see, beside an intact copy in
    /// the same layout (the player's once-only upgrade): the intact copy must win.</summary>
    public static TheoryData<string, SaveFormat> OldLayoutDamage()
    {
        var data = new TheoryData<string, SaveFormat>();
        // Six kinds of damage in two formats give 12 rows, and the test boots twice for each, once
        // with the damage in the file and once in the backup.
        foreach (var format in new[] { SaveFormat.JSON, SaveFormat.Binary })
        {
            foreach (string damage in (string[])["level number missing", "level number out of range", "level number negative", "key renamed", "count negative", "text size not offered"])
            {
                data.Add(damage, format);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(OldLayoutDamage))]
    public void An_old_layout_copy_with_values_out_of_range_missing_or_renamed_loses_to_the_sound_copy(string damage, SaveFormat format)
    {
        // Level 3 is a plausible level, so a boot that wrongly accepts this copy shows up as 3 and
        // 13 instead of 7 and 17.
        var bad = Progress(3);
        switch (damage)
        {
            case "level number missing":
                bad.Remove(LEVEL_KEY);
                break;
            case "level number out of range":
                bad[LEVEL_KEY] = 5000;
                break;
            // This one damages the highest level and leaves the current level at a valid 3, so a
            // check of the current level alone wouldn't catch it.
            case "level number negative":
                bad[HIGHEST_KEY] = -4;
                break;
            case "key renamed":
                bad["Kelvo.Game.GamesBegun"] = bad["Kelvo.Game.GamesStarted"];
                bad.Remove("Kelvo.Game.GamesStarted");
                break;
            case "text size not offered":
                bad[ComfortSystem.TEXT_SIZE_KEY] = 175;
                break;
            // Takes "count negative", and also any damage name without a case of its own; a new
            // name in OldLayoutDamage needs a case here.
            default:
                bad["Kelvo.Game.GamesWon"] = -1;
                break;
        }

        // Swaps the two places, because neither copy has a write count. The sound one must win for
        // its values and not for where it is stored.
        foreach (bool badIsFile in (bool[])[true, false])
        {
            using var content = new ContentFolder();
            content.Write("app-settings.json", "{ \"saveFormat\": \"" + format + "\" }");
            using var storage = new TempStorage();
            SaveFiles.WriteSaveFile(storage, badIsFile ? SaveFiles.Encode(bad, format) : Legacy(7, format));
            // The preference store holds the backup as Base64 text, so the bytes are encoded
            // before they are handed over.
            SaveFiles.WriteBackup(storage, Convert.ToBase64String(badIsFile ? Legacy(7, format) : SaveFiles.Encode(bad, format)));

            using var game = GameHost.Boot(storage.Root);

            Assert.Equal(7, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
            Assert.Equal(17, Kelvo.GetSystem<LevelSystem>()!.HighestLevelNumber);
            Assert.True(game.Log.HasStart(badIsFile ? "Reading error: the save file is unreadable: " : "Reading error: the backup in the preference store is unreadable: "), damage);
        }
    }

    /// <summary>
    /// With the same level 5000 in both copies there is no sounder one to prefer, so the progress
    /// is loaded as it stands instead of being thrown away. The number stays 5000 until SetLevel
    /// replaces it with the loop level; the highest level, 3 + 10 = 13, comes through the boot
    /// untouched.
    /// </summary>
    [Fact]
    public void Old_layout_copies_that_agree_on_a_level_out_of_range_load_and_the_level_falls_back_to_the_loop_level()
    {
        var shrunk = Progress(3);
        shrunk[LEVEL_KEY] = 5000;
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, SaveFiles.Encode(shrunk));
        SaveFiles.WriteBackup(storage, Convert.ToBase64String(SaveFiles.Encode(shrunk)));

        using var game = GameHost.Boot(storage.Root);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        Assert.Equal(5000, levels.CurrentLevelNumber);
        Assert.Equal(13, levels.HighestLevelNumber);

        levels.SetLevel();
        Assert.Equal(LevelSystem.LOOP_LEVEL_INDEX, levels.CurrentLevelNumber);
    }

    /// <summary>
    /// FromBackup says whether the log must show the backup being read, FileReported whether it
    /// must call the file unreadable. They differ when the file is sound but older: the backup is
    /// read and nothing is reported.
    /// </summary>
    private sealed record Case(byte[] File, byte[] Backup, int Level, bool FromBackup, bool FileReported)
    {
        /// <summary>
        /// These texts are the keys of the switch in Make, so the two lists have to be edited
        /// together.
        /// </summary>
        public static readonly string[] Names =
        [
            "file newer than the backup",
            "backup newer than the file (the file couldn't be written)",
            "file from before write counts, backup counted",
            "file holds text under the level key, backup good",
            "file holds text under the level key in a good envelope",
            "file holds an int as a currency balance",
            "file holds 7 as an entry's best stars",
            "file holds text as an entry's best stars",
            "file holds a negative best score",
            "file holds an int as the lifetime score",
            "file with one flipped bit in the level key",
            "file with one flipped bit in its write count",
            "file envelope without a checksum",
            "file cut off inside its header",
            "neither readable, the file still decodes",
        ];

        public static Case Make(string name, SaveFormat format)
        {
            // The backup in every case but the first two and the last: good, counted, level 7.
            byte[] goodBackup = Wrapped(7, 4, format);
            // The damaged files paired with goodBackup mostly have count 9 against its 4, so they
            // lose for their damage and not for their age. The last arm takes every name not
            // listed above it, so a mistyped name would run that case instead. There both copies
            // are damaged, and level 7 must still come from the file, whose flipped bit only
            // renames a key.
            return name switch
            {
                "file newer than the backup" => new(Wrapped(7, 5, format), Wrapped(3, 4, format), 7, false, false),
                "backup newer than the file (the file couldn't be written)" => new(Wrapped(3, 4, format), Wrapped(7, 5, format), 7, true, false),
                "file from before write counts, backup counted" => new(Legacy(3, format), Wrapped(7, 1, format), 7, true, false),
                "file holds text under the level key, backup good" => new(WrongKindLevel(format, null), Legacy(7, format), 7, true, true),
                "file holds text under the level key in a good envelope" => new(WrongKindLevel(format, 9), goodBackup, 7, true, true),
                "file holds an int as a currency balance" => new(IntCurrency(format), goodBackup, 7, true, true),
                "file holds 7 as an entry's best stars" => new(DamagedRecord(BestStars.SaveKeyOf("level-003"), 7, format), goodBackup, 7, true, true),
                "file holds text as an entry's best stars" => new(DamagedRecord(BestStars.SaveKeyOf("level-003"), "3", format), goodBackup, 7, true, true),
                "file holds a negative best score" => new(DamagedRecord(LevelRecords.BestScoreKeyOf("level-003"), -5, format), goodBackup, 7, true, true),
                "file holds an int as the lifetime score" => new(DamagedRecord(LevelRecords.LIFETIME_SCORE_KEY, 5, format), goodBackup, 7, true, true),
                "file with one flipped bit in the level key" => new(Flipped(Wrapped(3, 9, format), "CurrentLevelNumber"), goodBackup, 7, true, true),
                "file with one flipped bit in its write count" => new(Flipped(Wrapped(3, 3, format), " 3 "), goodBackup, 7, true, true),
                "file envelope without a checksum" => new(WithoutChecksum(Wrapped(3, 9, format)), goodBackup, 7, true, true),
                "file cut off inside its header" => new(Wrapped(3, 9, format)[..20], goodBackup, 7, true, true),
                _ => new(Flipped(Wrapped(7, 9, format), "GamesStarted"), Flipped(Wrapped(3, 9, format), "KGSAVE"), 7, false, true),
            };
        }
    }

    [Theory]
    [InlineData(SaveFormat.JSON)]
    [InlineData(SaveFormat.Binary)]
    public void A_write_after_a_damaged_file_keeps_the_backups_progress_in_both_copies(SaveFormat format)
    {
        using var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"saveFormat\": \"" + format + "\" }");
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, WrongKindLevel(format, null));
        SaveFiles.WriteBackup(storage, Legacy(7, format));

        // The block ends the game before the files are read below, so the comparison sees what
        // quitting left on disk.
        using (var game = GameHost.Boot(storage.Root))
        {
            game.Host.Quit();
        }

        byte[] file = File.ReadAllBytes(storage.SaveFile);
        byte[] backup = Convert.FromBase64String(SaveFiles.ReadBackupText(storage)!);
        Assert.Equal(file, backup);
        Assert.Equal(7, SaveFiles.Decode(file)[LEVEL_KEY]);
        // Neither copy had a write count, so counting starts from 0.
        Assert.Equal(SaveSystem.NextWriteCount(0), SaveFiles.WriteCountOf(file));
    }

    /// <summary>
    /// The file has count 4 and the backup 12. The next count must follow 12, the newest copy read:
    /// a count that followed the file's 4 could stay below 12, and a backup left behind by a failed
    /// write would then win the next boot with older progress.
    /// </summary>
    [Fact]
    public void Each_write_counts_past_the_newest_copy_read_so_a_lagging_copy_never_wins_later()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, Wrapped(3, 4));
        SaveFiles.WriteBackup(storage, Wrapped(7, 12));

        using (var game = GameHost.Boot(storage.Root))
        {
            Assert.Equal(7, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
            game.Host.Quit();
        }

        byte[] file = File.ReadAllBytes(storage.SaveFile);
        Assert.Equal(SaveSystem.NextWriteCount(12), SaveFiles.WriteCountOf(file));
        Assert.True(SaveFiles.WriteCountOf(file) > 12);
        Assert.Equal(file, Convert.FromBase64String(SaveFiles.ReadBackupText(storage)!));
    }

    [Fact]
    public void Stale_temporary_files_of_the_save_and_the_preferences_are_deleted_at_start()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, Wrapped(5, 2));
        SaveFiles.WriteBackup(storage, Wrapped(5, 2));
        string dataFolder = Path.GetDirectoryName(storage.SaveFile)!;
        string configFolder = Path.GetDirectoryName(storage.PreferenceFile)!;
        string[] stale =
        [
            Path.Combine(dataFolder, ".Save.dat.k2j4h5g6.a1b.tmp"),
            Path.Combine(configFolder, ".preferences.json.z9y8x7w6.c3d.tmp"),
        ];
        foreach (string path in stale)
        {
            File.WriteAllText(path, "half a write");
        }

        // Lies in the same folder and also ends in .tmp, so a clean-up that went by the extension
        // alone would delete it and fail the test.
        string unrelated = Path.Combine(dataFolder, "notes.tmp");
        File.WriteAllText(unrelated, "not ours");

        using var game = GameHost.Boot(storage.Root);

        Assert.All(stale, path => Assert.False(File.Exists(path), path));
        Assert.True(File.Exists(unrelated));
        Assert.Equal(5, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
    }
}
