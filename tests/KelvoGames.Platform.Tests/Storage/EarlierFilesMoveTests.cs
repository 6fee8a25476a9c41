/*
 * Tests moving a player's files out of the folders earlier builds used. A Layout sets up the
 * earlier and present folders below one temporary root, each test plants files there, and Move
 * plans and runs the move against what is then on disk. The first test runs the move twice, the
 * second starts from the states a stopped move leaves and reads the log through a capture, and the
 * third plants a symbolic link.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

/// <summary>The one-time move from the folders earlier builds used, on a Windows-like layout (every folder moves)
/// and a Linux-like one (only the logs and records move), including the states a kill mid-move leaves.</summary>
public class EarlierFilesMoveTests
{
    private const string RECORD = "analytics.jsonl";

    private sealed class Layout : IDisposable
    {
        private readonly TempFolder root = new();

        public Layout(bool linux)
        {
            // Data and logs share one folder here, so the move has to tell apart files that lie
            // side by side.
            Earlier = new UserFolders(root.File("share"), root.File("config"), root.File("share"));
            // The Linux-like layout changes only Logs: Data and Config are the same path before
            // and after, so their files have nowhere to go. The other layout changes all three.
            Now = linux ? Earlier with { Logs = root.File("state") } : new UserFolders(root.File("new-data"), root.File("new-config"), root.File("new-logs"));
            // Only the earlier folders are made here, so in the first test the move has to create
            // the new ones itself.
            foreach (string folder in new[] { Earlier.Data, Earlier.Config })
            {
                Directory.CreateDirectory(folder);
            }
        }

        public UserFolders Earlier { get; }

        public UserFolders Now { get; }

        /// <summary>
        /// The plan is made afresh on each call, so a second call works from what the first one
        /// left on disk.
        /// </summary>
        public int Move() => EarlierFilesMove.Run(EarlierFilesMove.Plan(Earlier, Now, [RECORD]));

        public void Dispose() => root.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_file_goes_to_its_folder_once_and_a_second_start_moves_nothing(bool linux)
    {
        using var layout = new Layout(linux);
        var earlier = layout.Earlier;
        File.WriteAllText(Path.Combine(earlier.Data, "Save.dat"), "progress");
        File.WriteAllText(Path.Combine(earlier.Data, DataFolderLock.FILE_NAME), "");
        File.WriteAllText(Path.Combine(earlier.Data, ".Save.dat.abc.tmp"), "half");
        File.WriteAllText(Path.Combine(earlier.Data, "Player.log"), "[info] the last run");
        File.WriteAllText(Path.Combine(earlier.Data, RECORD), "{\"event\":\"level_started\"}\n");
        File.WriteAllText(Path.Combine(earlier.Data, "crash-20270101-000000.txt"), "note");
        File.WriteAllText(Path.Combine(earlier.Config, "preferences.json"), "{}");

        int moved = layout.Move();

        var now = layout.Now;
        // The last run's Player.log arrives as Player-prev.log, which leaves the name Player.log
        // free for the run now starting.
        Assert.Equal("[info] the last run", File.ReadAllText(Path.Combine(now.Logs, "Player-prev.log")));
        Assert.Equal("{\"event\":\"level_started\"}\n", File.ReadAllText(Path.Combine(now.Logs, RECORD)));
        Assert.Equal("note", File.ReadAllText(Path.Combine(now.Logs, "crash-20270101-000000.txt")));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(now.Data, "Save.dat")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(now.Config, "preferences.json")));
        // Log, record and crash note make 3; the save and the preferences bring it to 5 where
        // their folders change too. The lock and the temporary file are not counted.
        Assert.Equal(linux ? 3 : 5, moved);
        Assert.False(File.Exists(Path.Combine(earlier.Data, "Player.log")));
        Assert.False(File.Exists(Path.Combine(now.Logs, "Player.log")), "the new run's log starts fresh");
        // The lock is the folder's own, and a half-written temporary file is nobody's progress.
        Assert.True(File.Exists(Path.Combine(earlier.Data, DataFolderLock.FILE_NAME)));
        Assert.Equal(0, layout.Move());
    }

    // What a kill can leave between "written whole in the new place" and "removed from the old one", and what the
    // next start must make of it.
    public static TheoryData<string, string, string, string, string> Interrupted => new()
    {
        // file, old copy, new copy, then what the new place and the old place hold afterwards ("-": nothing)
        { RECORD, "old line\n", "old line\n", "old line\n", "-" },
        { RECORD, "old line\n", "old line\nnew line\n", "old line\nnew line\n", "-" },
        { RECORD, "old line\n", "new line\n", "old line\nnew line\n", "-" },
        { "Save.dat", "progress", "progress", "progress", "-" },
        { "Save.dat", "old progress", "newer progress", "newer progress", "old progress" },
    };

    /// <summary>
    /// Old record lines go ahead of the new ones unless the new copy already begins with them. A
    /// save can't be merged: an equal old copy is removed, while a different one stays where it is
    /// and the new copy is left as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interrupted))]
    public void A_move_cut_short_is_finished_without_losing_or_doubling_anything(string file, string old, string present, string afterNew, string afterOld)
    {
        using var layout = new Layout(linux: false);
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            string from = Path.Combine(file == RECORD ? layout.Earlier.Logs : layout.Earlier.Data, file);
            string to = Path.Combine(file == RECORD ? layout.Now.Logs : layout.Now.Data, file);
            File.WriteAllText(from, old);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.WriteAllText(to, present);
            // Named like the temporary file of a write that never finished; the move has to clear
            // it from the new folder.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(to)!, "." + file + ".x1.tmp"), "a kill's leftover");

            layout.Move();

            Assert.Equal(afterNew, File.ReadAllText(to));
            Assert.Equal(afterOld, File.Exists(from) ? File.ReadAllText(from) : "-");
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(to)!, ".*.tmp"));
            // Only the row that keeps its old copy may log this. The path holds this test's own
            // temporary folder, so lines from other tests can't match.
            Assert.Equal(afterOld != "-", capture.ContainsStart("'" + from + "' stays where it is"));
        }
        finally
        {
            // Removed even when an assertion throws, or the capture would go on collecting from
            // later tests.
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_link_in_the_old_folder_is_not_followed()
    {
        using var layout = new Layout(linux: false);
        string outside = Path.Combine(Path.GetDirectoryName(layout.Earlier.Data)!, "outside.txt");
        File.WriteAllText(outside, "not ours");
        File.CreateSymbolicLink(Path.Combine(layout.Earlier.Data, "Save.dat"), outside);

        // Following the link would carry off a file from outside the old folder, so the link
        // counts as nothing to move and its target keeps its text.
        Assert.Equal(0, layout.Move());
        Assert.False(File.Exists(Path.Combine(layout.Now.Data, "Save.dat")));
        Assert.Equal("not ours", File.ReadAllText(outside));
    }
}
