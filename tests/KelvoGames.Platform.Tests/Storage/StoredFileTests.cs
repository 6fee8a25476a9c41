/*
 * Tests how a stored file is read when its path may hold something other than an ordinary file.
 * Each row puts one kind of thing at the path, reads it on another thread under a time limit, and
 * checks the status, the reason and the bytes. Links are judged by what they lead to.
 */
using System.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public sealed class StoredFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("pipe", StoredFileStatus.Unreadable, "not a regular file")]
    [InlineData("link to an endless device", StoredFileStatus.Unreadable, "not a regular file")]
    [InlineData("empty file", StoredFileStatus.Unreadable, "it is empty")]
    [InlineData("folder", StoredFileStatus.Unreadable, "it is a folder")]
    [InlineData("larger than the cap", StoredFileStatus.Unreadable, "more than the 64 MB")]
    [InlineData("link to nothing", StoredFileStatus.Missing, "")]
    [InlineData("nothing", StoredFileStatus.Missing, "")]
    [InlineData("link to a regular file", StoredFileStatus.Read, "")]
    public async Task Only_a_regular_file_of_a_sane_size_is_ever_opened(string kind, StoredFileStatus expected, string reason)
    {
        string path = temp.File("Save.dat");
        string target = temp.File("target.dat");
        switch (kind)
        {
            case "pipe":
                // Opening a pipe for reading waits until someone opens it for writing, which
                // nobody does here.
                MakeFifo(path);
                break;
            case "link to an endless device":
                // Reading this device never reaches an end, so the kind of file behind the link
                // has to be checked before its content.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "larger than the cap":
                using (var sparse = File.Create(path))
                {
                    // One byte over the cap, the smallest size refused. Setting the length makes
                    // the file that long without writing its content.
                    sparse.SetLength(StoredFile.MAX_BYTES + 1);
                }

                break;
            case "link to nothing":
                // The target is never made, so the link counts as Missing, the same as no file at
                // all.
                File.CreateSymbolicLink(path, temp.File("gone.dat"));
                break;
            case "link to a regular file":
                File.WriteAllText(target, "content");
                File.CreateSymbolicLink(path, target);
                break;
        }

        // A pipe that was opened would block here for ever; the read must come back at once.
        var read = Task.Run(() => (StoredFile.TryRead(path, out byte[] bytes, out string problem), bytes, problem), TestContext.Current.CancellationToken);
        // On a timeout WaitAsync throws and the test fails; it doesn't stop the blocked read
        // itself.
        var (status, content, why) = await read.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);

        Assert.Equal(expected, status);
        Assert.Contains(reason, why, StringComparison.Ordinal);
        // On each status but Read the bytes come back as an empty array, not null.
        Assert.Equal(expected == StoredFileStatus.Read ? "content"u8.ToArray() : [], content);
    }

    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no pipe, and the test would look at a
        // missing file.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
