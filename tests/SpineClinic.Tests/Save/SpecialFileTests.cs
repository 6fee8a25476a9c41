/*
 * Boots the game with one of its two stored copies replaced by something that cannot be read
 * normally, and checks that progress comes from the other. Each test writes the good copy first,
 * in its envelope, then plants the bad one and boots. The levels 5, 6 and 7 differ from the
 * default of 1, so a boot that fell back to a first run would fail.
 */
using System.Diagnostics;
using KelvoGames;
using KelvoGames.Levels;
using KelvoGames.Save;
using SpineClinic.Quality;

namespace SpineClinic.Tests.Save;

/// <summary>Saves and preference files that are not what they seem — a pipe, a link to an endless device, a huge
/// damaged file — never hang or flood the boot: they count as damaged, say why, and the other copy carries on.</summary>
public class SpecialFileTests
{
    private const string LEVEL_KEY = "Kelvo.Level.CurrentLevelNumber";

    private static SaveData Progress(int level) => new() { [LEVEL_KEY] = level, ["Kelvo.Level.HighestLevelNumber"] = level };

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    public void A_save_file_that_is_no_regular_file_is_reported_and_the_backup_is_loaded(string kind)
    {
        using var storage = new TempStorage();
        SaveFiles.WriteBackup(storage, Convert.ToBase64String(SaveFiles.Wrapped(Progress(6), 4)));
        Plant(storage.SaveFile, kind);

        using var game = GameHost.Boot(storage.Root);

        Assert.Equal(6, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
        Assert.True(game.Log.HasStart("Reading error: the save file is unreadable: it is empty, or not a regular file"), string.Join("\n", game.Log.Messages));
        Assert.True(game.Log.Has("Reading save data from PrefStore..."));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    public void A_preference_file_that_is_no_regular_file_is_reported_and_the_save_file_is_loaded(string kind)
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(Progress(5), 3));
        Plant(storage.PreferenceFile, kind);

        using var game = GameHost.Boot(storage.Root);

        Assert.Equal(5, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
        Assert.True(game.Log.HasStart("The preference file '"), string.Join("\n", game.Log.Messages));
    }

    [Fact]
    public void A_50_MB_malformed_preference_file_still_boots_with_the_save_files_progress()
    {
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, SaveFiles.Wrapped(Progress(7), 9));
        // 50L << 20 is 50 × 1,048,576 = 52,428,800 bytes, and the fixed seed keeps the content
        // repeatable.
        MalformedPreferences.Write(storage.PreferenceFile, 50L << 20, seed: 4242);

        using var game = GameHost.Boot(storage.Root);

        Assert.Equal(7, Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber);
        Assert.True(game.Log.HasStart("The preference file '"));
    }

    /// <summary>
    /// Needs a Unix system, for mkfifo and /dev/zero. Opening a pipe for reading normally blocks
    /// until a writer appears, and /dev/zero never reaches its end, so a plain read of the whole
    /// file would hang on the one and never finish on the other.
    /// </summary>
    private static void Plant(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            // Without this check a failed mkfifo would leave no file at all, and the test would
            // exercise a missing file instead of a pipe.
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
    }
}
