/*
 * Checks that an atomic write either replaces the whole file or leaves the old one as it was, with
 * no temporary file beside it. Failures are produced by writer callbacks that throw part-way and
 * by paths that cannot be written. After each, the test reads the target back and lists its folder
 * with EntriesOf, which exposes leftovers. Every test works in a temporary folder of its own.
 */
using System.Text;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Writes_replace_the_file_and_create_missing_folders()
    {
        // Neither "a" nor "b" exists yet; the first write has to create both.
        string path = temp.File("a", "b", "Save.dat");

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        AtomicFile.WriteAllText(path, "ünïcode");
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("ünïcode", Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark

        // Empty content is a valid write: it leaves a file of zero length, not the old content.
        AtomicFile.WriteAllBytes(path, ReadOnlySpan<byte>.Empty);
        Assert.Empty(File.ReadAllBytes(path));

        Assert.Equal(["Save.dat"], EntriesOf(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Failure_half_way_through_leaves_the_previous_file_intact()
    {
        string path = temp.File("prefs.json");
        File.WriteAllText(path, "old content");

        // The content is passed as an argument because a span cannot be captured by a lambda. Five
        // bytes are written before the failure, so a write straight into the target would have
        // damaged it.
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, "new content, much longer"u8, static (stream, bytes) =>
        {
            stream.Write(bytes[..5]);
            throw new IOException("No space left on device");
        }));

        // The error must name the target as well as the cause, which the writer's own exception
        // does not do.
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains("No space left on device", error.Message, StringComparison.Ordinal);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["prefs.json"], EntriesOf(temp.Path));
    }

    [Fact]
    public void The_folder_is_synced_once_the_new_file_has_its_name_and_never_after_a_failed_write()
    {
        string path = temp.File("data", "Save.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");
        var synced = new List<(string Folder, string Content, string[] Entries)>();
        // Reads the file and the folder at the moment of the sync, so "new" with a single entry
        // shows that the temporary file had already taken the final name.
        void Record(string folder) => synced.Add((folder, File.ReadAllText(path), EntriesOf(folder)));

        AtomicFile.Write(path, "new"u8, static (stream, bytes) => stream.Write(bytes), Record);
        // This writer fails, so the sync must not run; a second record would break the
        // Assert.Single below.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, "newer"u8, static (_, _) => throw new IOException("disk full"), Record));

        var (folder, content, entries) = Assert.Single(synced);
        Assert.Equal(Path.GetDirectoryName(path), folder);
        Assert.Equal("new", content);
        Assert.Equal(["Save.dat"], entries);

        // The real sync takes any folder, and one that is gone, without a fuss.
        AtomicFile.SyncFolder(folder);
        AtomicFile.SyncFolder(temp.File("gone"));
    }

    public static TheoryData<string> BlockedTargets => new()
    {
        "target is an existing folder",
        "parent path is a file",
    };

    // Permission bits do not stop root, so these failures come from the shape of the file system.
    [Theory]
    [MemberData(nameof(BlockedTargets))]
    public void Unwritable_target_throws_naming_the_path_and_leaves_no_temporary_file(string situation)
    {
        string blocker;
        string path;
        // In the first case a folder stands where the file should go; in the second a file stands
        // where the parent folder should be.
        if (situation == "target is an existing folder")
        {
            blocker = temp.File("Save.dat");
            Directory.CreateDirectory(blocker);
            File.WriteAllText(Path.Combine(blocker, "inside.txt"), "kept");
            path = blocker;
        }
        else
        {
            blocker = temp.File("not-a-folder");
            File.WriteAllText(blocker, "kept");
            path = Path.Combine(blocker, "Save.dat");
        }

        // Recorded, not asserted by type, because the two situations may raise different
        // exceptions; the loop accepts either kind.
        var bytesError = Record.Exception(() => AtomicFile.WriteAllBytes(path, [9, 9, 9]));
        var textError = Record.Exception(() => AtomicFile.WriteAllText(path, "new"));

        foreach (var error in new[] { bytesError, textError })
        {
            Assert.NotNull(error);
            Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected {error.GetType()}");
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
        }

        Assert.Equal([Path.GetFileName(blocker)], EntriesOf(temp.Path));
        string kept = Directory.Exists(blocker) ? Path.Combine(blocker, "inside.txt") : blocker;
        Assert.Equal("kept", File.ReadAllText(kept));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_deleted_and_nothing_else()
    {
        string path = temp.File("Save.dat");
        File.WriteAllText(path, "previous");
        // Near misses: a temporary file in the same style but for another target, and a name
        // without the leading dot.
        File.WriteAllText(temp.File(".prefs.json.abcdefgh.ijk.tmp"), "another file's");
        File.WriteAllText(temp.File("Save.dat.tmp"), "not ours");

        // A process killed while writing never reaches the clean-up: the writer stops dead, as a kill would.
        for (int i = 0; i < 2; i++)
        {
            Assert.Throws<ProcessKilled>(() => AtomicFile.Write(path, "next"u8, static (stream, bytes) =>
            {
                stream.Write(bytes[..2]);
                throw new ProcessKilled();
            }));
        }

        // Two killed writes leave two files, so each attempt uses a temporary name of its own.
        Assert.Equal(2, EntriesOf(temp.Path).Count(e => e.StartsWith(".Save.dat.", StringComparison.Ordinal)));

        Assert.Equal(2, AtomicFile.DeleteStaleTemporaryFiles(path));

        Assert.Equal([".prefs.json.abcdefgh.ijk.tmp", "Save.dat", "Save.dat.tmp"], EntriesOf(temp.Path));
        Assert.Equal("previous", File.ReadAllText(path));
        // A missing folder counts as nothing to delete and is not an error.
        Assert.Equal(0, AtomicFile.DeleteStaleTemporaryFiles(temp.File("missing", "Save.dat")));
    }

    /// <summary>
    /// Not an IOException, so it cannot be mistaken for an ordinary write failure.
    /// </summary>
    private sealed class ProcessKilled : Exception;

    /// <summary>
    /// Sorted by ordinal value, so whole listings can be compared whatever order the file system
    /// returns.
    /// </summary>
    private static string[] EntriesOf(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}
