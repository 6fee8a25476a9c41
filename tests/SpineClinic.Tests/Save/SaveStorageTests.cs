/*
 * Checks which copy of the save a boot trusts and what a write leaves behind when a file is
 * damaged, missing or blocked. Most tests plant files in a temporary storage folder, boot the game
 * on it, then compare log lines and the values of the running systems; the write tests also read
 * the stored copies back. Planting has to come before the boot, because loading happens there.
 * Systems are fetched through the static Kelvo registry, so the assertion helpers speak of
 * whichever game was booted last.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Save;
using KelvoGames.Texts;
using KelvoGames.Windows.MainUISystem;

namespace SpineClinic.Tests.Save;

/// <summary>A state class the game doesn't know, for saves written by some other build.</summary>
internal sealed class StrangerState;

public class SaveStorageTests
{
    /// <summary>
    /// These three texts are compared with the game's log. If the game's wording changes, change
    /// them too: the checks that a line is absent would otherwise pass without testing anything.
    /// </summary>
    private const string READING_ERROR = "Reading error: ";
    private const string FROM_BACKUP = "Reading save data from PrefStore...";
    private const string FIRST_RUN = "First run...";

    public static TheoryData<string, SaveFormat> DamagedFiles()
    {
        var data = new TheoryData<string, SaveFormat>();
        foreach (var format in new[] { SaveFormat.JSON, SaveFormat.Binary })
        {
            // Four kinds of damage in two formats give eight rows. Each name is matched by the
            // switch in DamagedFile, where an unmatched name produces an empty file, so a new kind
            // needs its own case there.
            foreach (var damage in new[] { "truncated", "random bytes", "unknown state class", "empty file" })
            {
                data.Add(damage, format);
            }
        }

        return data;
    }

    /// <summary>What the backup holds in these tests: every value differs from its first-run default.</summary>
    private static SaveData BackupData() => new()
    {
        ["Kelvo.Game.GamesStarted"] = 7,
        ["Kelvo.Game.GamesWon"] = 5,
        ["Kelvo.Game.IsNewUser"] = false,
        ["Kelvo.Game.History"] = SaveFiles.History(typeof(GameWonState)),
        ["Kelvo.Level.CurrentLevelNumber"] = 3,
        ["Kelvo.Level.HighestLevelNumber"] = 9,
    };

    private static byte[] DamagedFile(string damage, SaveFormat format)
    {
        // The values 1 and 2 differ from the 7 and 3 in BackupData, so a value that leaked out of
        // the damaged file would fail the backup assertions.
        var good = new SaveData { ["Kelvo.Game.GamesStarted"] = 1, ["Kelvo.Level.CurrentLevelNumber"] = 2 };
        switch (damage)
        {
            case "truncated":
                // Encode adds no envelope, so there is no checksum to catch the cut: the decoder
                // itself has to notice that the second half is gone.
                byte[] whole = SaveFiles.Encode(good, format);
                return whole[..(whole.Length / 2)];
            case "random bytes":
                var bytes = new byte[256];
                // The fixed seed gives the same 256 bytes on each run, which keeps a failure
                // repeatable.
                new Random(20240611).NextBytes(bytes);
                return bytes;
            case "unknown state class":
                // These bytes are intact. The encoder is given a table widened by StrangerState so
                // that it accepts the history, and reading fails only because the game's own table
                // has no such class.
                good["Kelvo.Game.History"] = SaveFiles.History(typeof(GameInitialState), typeof(StrangerState));
                return SaveFiles.Encode(good, format, new SaveClassTable([.. GameClasses.Of(GameClassKind.GameState), typeof(StrangerState)]));
            default:
                return [];
        }
    }

    /// <summary>
    /// The enum's name goes into the JSON as text, for example { "saveFormat": "Binary" }. The
    /// caller owns the folder, must create it before booting, and must keep it until the game is
    /// disposed.
    /// </summary>
    private static ContentFolder WithSaveFormat(SaveFormat format)
    {
        var content = new ContentFolder();
        content.Write("app-settings.json", "{ \"saveFormat\": \"" + format + "\" }");
        return content;
    }

    /// <summary>
    /// The numbers repeat those in BackupData and must change together with them. Current level 3
    /// and highest level 9 differ, so swapping the two would show.
    /// </summary>
    private static void AssertBackupValuesLoaded()
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        Assert.Equal(7, states.GamesStarted);
        Assert.Equal(5, states.GamesWon);
        Assert.False(states.IsNewUser);
        Assert.Equal(3, levels.CurrentLevelNumber);
        Assert.Equal(9, levels.HighestLevelNumber);
        // Progress restored from the backup belongs to a returning player, so the run must not
        // count as a first one.
        Assert.False(Kelvo.GetSystem<SaveSystem>()!.IsFirstRun);
    }

    /// <summary>
    /// Level numbers start at 1 while the game counters start at 0, so a level of 0 here would mean
    /// the default was not applied.
    /// </summary>
    private static void AssertFirstRunDefaults()
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        Assert.True(Kelvo.GetSystem<SaveSystem>()!.IsFirstRun);
        Assert.Equal(0, states.GamesStarted);
        Assert.True(states.IsNewUser);
        Assert.Equal(1, levels.CurrentLevelNumber);
        Assert.Equal(1, levels.HighestLevelNumber);
        Assert.True(states.IsGameInitialState);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_file_is_reported_and_every_value_comes_from_the_backup(string damage, SaveFormat format)
    {
        using var content = WithSaveFormat(format);
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, DamagedFile(damage, format));
        // The backup uses the same format as the settings and, like the save file, carries no
        // envelope.
        SaveFiles.WriteBackup(storage, Convert.ToBase64String(SaveFiles.Encode(BackupData(), format)));

        using var game = GameHost.Boot(storage.Root);

        var messages = game.Log.Messages.ToList();
        // Order matters as well as presence: the error must be logged before the switch to the
        // backup. A missing backup line gives index -1, which cannot exceed an error index of 0 or
        // more, so that case fails too.
        int error = messages.FindIndex(m => m.StartsWith(READING_ERROR, StringComparison.Ordinal));
        Assert.True(error >= 0 && messages.IndexOf(FROM_BACKUP) > error, string.Join("\n", messages));
        Assert.False(game.Log.Has(FIRST_RUN));
        Assert.False(game.Log.Has("Loading from local..."));
        AssertBackupValuesLoaded();
        // The backup's history holds only GameWonState, yet the booted game stands in its initial
        // state.
        Assert.True(Kelvo.GetSystem<GameStateSystem>()!.IsGameInitialState);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_file_without_a_backup_is_a_first_run(string damage, SaveFormat format)
    {
        using var content = WithSaveFormat(format);
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, DamagedFile(damage, format));

        using var game = GameHost.Boot(storage.Root);
        // The steps let the boot settle before counting, so a first-run line repeated within those
        // three frames would break the expected count of 1.
        game.Step(3);

        Assert.True(game.Log.HasStart(READING_ERROR));
        Assert.Equal(1, game.Log.Count(FIRST_RUN));
        AssertFirstRunDefaults();
    }

    /// <summary>
    /// An empty dictionary decodes without trouble, so no reading error may appear, but it holds no
    /// progress and is treated like a missing save.
    /// </summary>
    [Fact]
    public void A_save_file_holding_an_empty_dictionary_and_no_backup_is_a_first_run()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData());

        using var game = GameHost.Boot(storage.Root);

        Assert.False(game.Log.HasStart(READING_ERROR));
        Assert.Equal(1, game.Log.Count(FIRST_RUN));
        AssertFirstRunDefaults();
    }

    /// <summary>
    /// The counterpart with a backup present: emptiness alone, without a decoding error, is enough
    /// to make the game turn to the other copy.
    /// </summary>
    [Fact]
    public void A_save_file_holding_an_empty_dictionary_falls_back_to_the_backup()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData());
        SaveFiles.WriteBackup(storage, BackupData());

        using var game = GameHost.Boot(storage.Root);

        Assert.False(game.Log.Has("Loading from local..."));
        Assert.True(game.Log.Has(FROM_BACKUP));
        AssertBackupValuesLoaded();
    }

    [Fact]
    public void A_good_save_file_is_used_and_the_backup_is_left_unread()
    {
        using var storage = new TempStorage();
        // GamesWon is left out on purpose of comparison with the backup, which holds 5. The 0
        // expected below shows that a gap in the file gets its default and is not filled from the
        // backup key by key.
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Game.GamesStarted"] = 2, ["Kelvo.Level.CurrentLevelNumber"] = 1, ["Kelvo.Level.HighestLevelNumber"] = 1 });
        SaveFiles.WriteBackup(storage, BackupData());

        using var game = GameHost.Boot(storage.Root);

        Assert.True(game.Log.Has("Loading from local..."));
        Assert.False(game.Log.Has(FROM_BACKUP));
        Assert.Equal(2, Kelvo.GetSystem<GameStateSystem>()!.GamesStarted);
        Assert.Equal(0, Kelvo.GetSystem<GameStateSystem>()!.GamesWon);
    }

    /// <summary>
    /// The two rows fail at different stages: the first is not Base64, while the second is
    /// well-formed Base64 whose bytes are not a save.
    /// </summary>
    [Theory]
    [InlineData("not Base64 at all!")]
    [InlineData("AAECAwQFBgcICQ==")]
    public void A_backup_that_cannot_be_decoded_is_reported_and_the_run_continues_as_a_first_run(string backupText)
    {
        using var storage = new TempStorage();
        SaveFiles.WriteBackup(storage, backupText);

        using var game = GameHost.Boot(storage.Root);
        game.Step(3);

        var messages = game.Log.Messages.ToList();
        int error = messages.FindIndex(m => m.StartsWith(READING_ERROR, StringComparison.Ordinal));
        Assert.True(error >= 0 && messages.IndexOf(FIRST_RUN) > error, string.Join("\n", messages));
        // The PrefStore line reports a backup that was actually decoded, so it must be missing
        // when decoding fails.
        Assert.False(game.Log.Has(FROM_BACKUP));
        AssertFirstRunDefaults();
    }

    [Theory]
    [InlineData("a folder where Save.dat should be")]
    [InlineData("a file where the data folder should be")]
    public void When_the_save_file_cannot_be_written_the_backup_still_gets_the_data_and_the_next_run_loads_it(string blocker)
    {
        using var storage = new TempStorage();
        string dataFolder = Path.GetDirectoryName(storage.SaveFile)!;
        // Both blockers make the write fail, at different points. A folder occupying the path of
        // the save file stops the file itself from being created; a plain file occupying the path
        // of the data folder stops anything from being placed below it.
        if (blocker.StartsWith("a folder", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(storage.SaveFile);
        }
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(dataFolder)!);
            File.WriteAllText(dataFolder, "in the way");
        }

        // The block ends the first game before the second boots on the same storage. Without that,
        // both would be alive at once and share the static registry.
        using (var first = GameHost.Boot(storage.Root))
        {
            Kelvo.GetSystem<GameStateSystem>()!.GamesStarted = 6;
            Kelvo.GetSystem<LevelSystem>()!.SetLevelIndex(4);

            // Going to the background is a save point, so the values set just above are stored
            // without an explicit call to Write.
            first.Host.SendToBackground();

            Assert.True(first.Log.HasStart("Writing error: "));
            Assert.False(first.Log.Has("Saving data to local..."));
            // The backup holds the bytes the save file would have had, as Base64. Decoding them
            // here proves the data reached the disk before the second boot relies on it.
            var backup = SaveFiles.Decode(Convert.FromBase64String(SaveFiles.ReadBackupText(storage)!));
            Assert.Equal(6, backup["Kelvo.Game.GamesStarted"]);
            Assert.Equal(4, backup["Kelvo.Level.CurrentLevelNumber"]);
            first.Host.Quit();
        }

        using var second = GameHost.Boot(storage.Root);
        Assert.True(second.Log.Has(FROM_BACKUP));
        Assert.Equal(6, Kelvo.GetSystem<GameStateSystem>()!.GamesStarted);
        Assert.Equal(4, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_shown_once_in_the_toast_window_until_a_write_succeeds_again()
    {
        using var storage = new TempStorage();
        // The folder takes the path of the save file, so each Write fails until it is deleted.
        Directory.CreateDirectory(storage.SaveFile);
        using var game = GameHost.Boot(storage.Root);
        var save = Kelvo.GetSystem<SaveSystem>()!;

        save.Write();
        game.Step(2);
        save.Write();
        game.Step(2);

        var toasts = Engine.Current.FindObjectsOfType<ToastMessageWindow>();
        // Assert.Single fails if the second failure opened another window, while the log still has
        // to record both. The count of 2 also requires that booting and stepping cause no failed
        // write of their own.
        Assert.Equal(GameText.Get(TextKeys.SAVE_FAILED), Assert.Single(toasts).toastText!.Text);
        Assert.Equal(2, game.Log.Messages.Count(m => m.StartsWith("Writing error: ", StringComparison.Ordinal)));

        // Writable again: a later failure is news, and is shown again.
        Directory.Delete(storage.SaveFile);
        save.Write();
        Assert.True(File.Exists(storage.SaveFile));
        // Clearing the text removes the old message; otherwise the last assertion would pass on
        // what the first failure left in the window.
        toasts[0].toastText!.Text = string.Empty;
        // The successful write left a file at this path, and a folder of the same name can only be
        // created once it is gone.
        File.Delete(storage.SaveFile);
        Directory.CreateDirectory(storage.SaveFile);
        save.Write();
        game.Step(2);

        Assert.Equal(GameText.Get(TextKeys.SAVE_FAILED), toasts[0].toastText!.Text);
    }

    [Fact]
    public void A_damaged_preference_file_costs_nothing_when_the_save_file_is_good_and_is_replaced_on_the_next_write()
    {
        using var storage = new TempStorage();
        // The save file itself holds the BackupData values, so AssertBackupValuesLoaded can be
        // reused although nothing is read from a backup here.
        SaveFiles.WriteSaveFile(storage, BackupData());
        Directory.CreateDirectory(Path.GetDirectoryName(storage.PreferenceFile)!);
        // The JSON breaks off right after the backup key, so the file as a whole cannot be parsed.
        File.WriteAllText(storage.PreferenceFile, "{ \"strings\": { \"Spine Clinic_BACKUP\": ");

        using var game = GameHost.Boot(storage.Root);
        AssertBackupValuesLoaded();

        game.Host.SendToBackground();

        Assert.True(game.Log.HasStart("The preference file '"));
        // ReadBackupText parses the file as JSON, so this line also proves that the damaged text
        // was replaced, besides comparing the two copies byte for byte.
        Assert.Equal(File.ReadAllBytes(storage.SaveFile), Convert.FromBase64String(SaveFiles.ReadBackupText(storage)!));
    }

    [Fact]
    public void A_damaged_preference_file_and_no_save_file_is_a_first_run()
    {
        using var storage = new TempStorage();
        Directory.CreateDirectory(Path.GetDirectoryName(storage.PreferenceFile)!);
        // This is valid JSON, but an array at the top instead of an object, so a file that parses
        // can still be rejected for its shape.
        File.WriteAllText(storage.PreferenceFile, "[1, 2, 3]");

        using var game = GameHost.Boot(storage.Root);

        Assert.True(game.Log.HasStart("The preference file '"));
        Assert.Equal(1, game.Log.Count(FIRST_RUN));
        AssertFirstRunDefaults();
    }

    [Fact]
    public void Write_puts_the_same_encoded_bytes_in_the_file_and_base64_in_the_backup()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        Kelvo.GetSystem<GameStateSystem>()!.GamesWon = 11;
        var save = Kelvo.GetSystem<SaveSystem>()!;
        save.SaveAll();

        save.Write();

        Assert.True(game.Log.Has("Saving data to local..."));
        byte[] file = File.ReadAllBytes(storage.SaveFile);
        Assert.Equal(11, SaveFiles.Decode(file)["Kelvo.Game.GamesWon"]);
        // This reads the backup from the running game's preferences, not from the file on disk as
        // ReadBackupText does.
        Assert.Equal(Convert.ToBase64String(file), Application.Preferences.GetString(SaveFiles.BACKUP_KEY));
        // Both key lists are sorted ordinally because only the set of keys matters, not the order
        // in which a dictionary yields them.
        Assert.Equal(save.SaveData!.Keys.Order(StringComparer.Ordinal), SaveFiles.Decode(file).Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_value_the_codecs_cannot_store_keeps_its_stored_value_and_everything_else_is_still_saved_and_shown_as_a_failure()
    {
        using var storage = new TempStorage();
        // The stored save gives Kelvo.Test.Note an earlier value to fall back on, while
        // Kelvo.Test.Odd has none. That is why, after the failed save, the first must still read
        // "kept" and the second must be absent.
        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(new SaveData { ["Kelvo.Game.GamesStarted"] = 2, ["Kelvo.Test.Note"] = "kept" }, 1));
        using var game = GameHost.Boot(storage.Root);
        var save = Kelvo.GetSystem<SaveSystem>()!;
        save.Set("Kelvo.Test.Odd", new Uri("https://example.invalid/"));
        save.Set("Kelvo.Test.Note", new Uri("https://example.invalid/note"));
        Kelvo.GetSystem<GameStateSystem>()!.GamesStarted = 9;

        game.Host.SendToBackground();
        game.Host.BringToForeground();

        Assert.Contains(game.Host.Capture.Messages(LogType.Error), m => m.StartsWith("Writing error: ", StringComparison.Ordinal));
        var stored = SaveFiles.ReadSaveFile(storage);
        Assert.Equal(9, stored["Kelvo.Game.GamesStarted"]);
        Assert.Equal("kept", stored["Kelvo.Test.Note"]);
        Assert.False(stored.ContainsKey("Kelvo.Test.Odd"));
        // Leaving a value out must not make the copies drift apart: the file and the backup still
        // hold identical bytes.
        Assert.Equal(File.ReadAllBytes(storage.SaveFile), Convert.FromBase64String(SaveFiles.ReadBackupText(storage)!));
        AssertFailureShownOnScreen(game);

        // Saving goes on at the next save point, and succeeds once the value is one the codecs store.
        save.Set("Kelvo.Test.Odd", "fine now");
        Kelvo.GetSystem<GameStateSystem>()!.GamesStarted = 10;
        save.Set("Kelvo.Test.Note", "new");
        game.Host.SendToBackground();
        stored = SaveFiles.ReadSaveFile(storage);
        Assert.Equal(10, stored["Kelvo.Game.GamesStarted"]);
        Assert.Equal("fine now", stored["Kelvo.Test.Odd"]);
    }

    [Fact]
    public void A_preference_store_that_cannot_be_written_still_leaves_the_save_file_written_and_is_shown_as_a_failure()
    {
        using var storage = new TempStorage();
        // A folder at the preference file's path makes that write fail, the reverse of blocking
        // the save file: here level 5 must reach the save file even though its backup is lost.
        Directory.CreateDirectory(storage.PreferenceFile);
        using var game = GameHost.Boot(storage.Root);
        Kelvo.GetSystem<LevelSystem>()!.SetLevelIndex(5);

        game.Host.SendToBackground();
        game.Host.BringToForeground();

        Assert.Equal(5, SaveFiles.ReadSaveFile(storage)["Kelvo.Level.CurrentLevelNumber"]);
        Assert.True(game.Log.HasStart("Could not save the preference file: "));
        AssertFailureShownOnScreen(game);
    }

    /// <summary>The save-failure message is on screen: its toast fully faded in, its text drawn inside the window.</summary>
    private static void AssertFailureShownOnScreen(GameHost game)
    {
        // Steps 0.2 seconds beyond the fade, so the alpha checked below is the final one and not a
        // value on the way up.
        game.Host.StepSeconds(ToastMessageWindow.FADE_DURATION + 0.2);
        var toast = Assert.Single(Engine.Current.FindObjectsOfType<ToastMessageWindow>());
        Assert.True(toast.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, toast.textCanvasGroup!.Alpha, 3);
        var renderer = (HeadlessCanvasRenderer)UiSystem.Current!.Renderer;
        var lines = renderer.Items.Where(i => i.Kind == DrawnKind.Text && i.Source == toast.toastText).ToList();
        Assert.NotEmpty(lines);
        // A long message may be wrapped into several drawn lines, losing the space at each break.
        // Removing spaces on both sides makes the comparison independent of wrapping: "not" and
        // "saved" on two lines match "not saved" on one.
        Assert.Equal(GameText.Get(TextKeys.SAVE_FAILED).Replace(" ", string.Empty, StringComparison.Ordinal), string.Concat(lines.Select(l => l.TextLine)).Replace(" ", string.Empty, StringComparison.Ordinal));
        foreach (var line in lines)
        {
            // The colour's alpha is checked apart from the canvas group's, since what was actually
            // drawn could be transparent even when the group is at 1.
            Assert.True(line.Color.W > 0.99f, "the message is drawn transparent");
            Assert.InRange(line.Quad.Center.X, 0, renderer.ScreenWidth);
            Assert.InRange(line.Quad.Center.Y, 0, renderer.ScreenHeight);
        }
    }

    [Fact]
    public void Deleting_the_save_and_the_backup_reports_both_and_the_next_write_makes_them_again()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);
        var save = Kelvo.GetSystem<SaveSystem>()!;
        // Writes once first, so there is a save and a backup to delete; the two assertions after
        // it confirm that starting point.
        save.Write();
        Assert.True(SaveSystem.HasSave());
        Assert.True(SaveSystem.HasBackup());

        SaveSystem.DeleteSave();
        SaveSystem.DeleteBackup();

        Assert.False(SaveSystem.HasSave());
        Assert.False(SaveSystem.HasBackup());
        Assert.True(game.Log.Has("Save deleted successfully: " + SaveSystem.SaveFullPath));
        Assert.True(game.Log.Has("Backup deleted successfully: PrefStore key =  Spine Clinic_BACKUP"));
        // Reads the preference file on disk, so a key removed only from memory would not pass.
        Assert.Null(SaveFiles.ReadBackupText(storage));

        // Nothing has changed since the deletion, yet this write must recreate both copies.
        save.Write();
        Assert.True(File.Exists(storage.SaveFile));
        Assert.True(SaveSystem.HasBackup());
    }

    [Fact]
    public void The_save_paths_are_the_data_folder_and_the_product_name_key()
    {
        using var storage = new TempStorage();
        using var game = GameHost.Boot(storage.Root);

        // Normalising both paths keeps differences in notation, such as relative segments, from
        // failing the comparison.
        Assert.Equal(Path.GetFullPath(storage.SaveFile), Path.GetFullPath(SaveSystem.SaveFullPath));
        Assert.Equal("Save.dat", SaveSystem.SaveFileNameWithExtention);
        // The key is spelled out instead of using SaveFiles.BACKUP_KEY, which is built from the
        // product name and would follow a rename. A changed key would leave existing backups
        // unfound.
        Assert.Equal("Spine Clinic_BACKUP", SaveSystem.SavePrefsBackupKey);
    }
}
