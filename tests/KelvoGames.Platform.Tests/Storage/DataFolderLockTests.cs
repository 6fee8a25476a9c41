/*
 * Checks that a data folder has one holder at a time and that creating a replay folder clears away
 * abandoned ones. Locks and replay folders are held by objects, so disposing them, here mostly
 * through using, is what gives the folder up.
 */
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_taken_again_once_released()
    {
        string folder = temp.File("data", "game");

        using (var first = DataFolderLock.TryTake(folder))
        {
            Assert.True(first is { IsHeld: true });
            // A folder already held gives null, not an exception, even to the same process.
            Assert.Null(DataFolderLock.TryTake(folder));
        }

        // The lock file stays behind, as after a crash; it holds no lock of its own.
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FILE_NAME)));
        using var again = DataFolderLock.TryTake(folder);
        Assert.True(again is { IsHeld: true });
    }

    [Fact]
    public void Leftover_replay_folders_are_deleted_but_not_the_one_in_use_nor_what_a_link_in_them_points_to()
    {
        string outside = temp.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        string prefix = ReplayFolder.PrefixOf("Test Game");
        string leftover = temp.File(prefix + "old");
        Directory.CreateDirectory(Path.Combine(leftover, "data"));
        File.CreateSymbolicLink(Path.Combine(leftover, "data", "link.txt"), outside);
        // This link leads back to the folder that holds everything here, so a delete that followed
        // it would take outside.txt and the running replay too.
        Directory.CreateSymbolicLink(Path.Combine(leftover, "folder-link"), temp.Path);

        using var running = ReplayFolder.Create(temp.Path, "Test Game");
        // Created while the first is still held, so the clean-up meets a folder with the same
        // prefix that it must spare.
        using var next = ReplayFolder.Create(temp.Path, "Test Game");

        Assert.False(Directory.Exists(leftover));
        Assert.True(Directory.Exists(running.Root), "a replay still running lost its folder");
        Assert.NotEqual(running.Root, next.Root);
        Assert.Equal("keep me", File.ReadAllText(outside));
        next.Dispose();
        Assert.False(Directory.Exists(next.Root));
    }
}
