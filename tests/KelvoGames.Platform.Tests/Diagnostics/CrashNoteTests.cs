/*
 * Checks what a crash leaves on disk and how the next start learns of it, using a temporary folder
 * in place of the game's own. CrashNote.Write turns an exception, a build name, recent log lines
 * and a time into a text file and returns its path, and TakeUnread then hands that path out a
 * single time. The last test covers RecentLogSink, which keeps lines in the same prefixed form
 * that the notes quote.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Tests.Storage;

namespace KelvoGames.Platform.Tests.Diagnostics;

public class CrashNoteTests
{
    /// <summary>
    /// Fixed so the file name can be known beforehand: 3 January 2027, 04:05:06 UTC becomes
    /// crash-20270103-040506.txt.
    /// </summary>
    private static readonly DateTimeOffset When = new(2027, 1, 3, 4, 5, 6, TimeSpan.Zero);

    /// <summary>
    /// Really throws and catches, because an exception that is only constructed has no stack trace,
    /// and the first test looks for this method's name in the note.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the spine came apart");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_note_holds_the_build_the_system_the_exception_and_the_last_lines_and_is_reported_unread_once()
    {
        using var folder = new TempFolder();

        string? path = CrashNote.Write(folder.Path, "Spine Clinic 1.2.3 (release build)", Thrown(), ["[info] Level 3 started", "[warning] A bone broke"], When);

        Assert.Equal(folder.File("crash-20270103-040506.txt"), path);
        string note = File.ReadAllText(path!);
        Assert.StartsWith("Spine Clinic 1.2.3 (release build)\nWhen: 2027-01-03 04:05:06 UTC\nSystem: ", note.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the spine came apart", note, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), note, StringComparison.Ordinal); // the stack
        Assert.EndsWith("The last log lines:\n[info] Level 3 started\n[warning] A bone broke\n", note.ReplaceLineEndings("\n"), StringComparison.Ordinal);

        // The first call uses up the unread state, so the second gives null although the note
        // itself stays on disk.
        Assert.Equal(path, CrashNote.TakeUnread(folder.Path));
        Assert.Null(CrashNote.TakeUnread(folder.Path));
        Assert.True(File.Exists(path), "telling the player keeps the note");
    }

    [Fact]
    public void The_newest_note_is_the_unread_one_and_a_marker_naming_a_removed_or_foreign_file_reports_nothing()
    {
        using var folder = new TempFolder();
        CrashNote.Write(folder.Path, "build", Thrown(), [], When);
        // A minute later, so the name differs (040606 against 040506) and there is a newest note
        // to choose.
        string? newer = CrashNote.Write(folder.Path, "build", Thrown(), [], When.AddMinutes(1));
        Assert.Contains("No log lines before it.", File.ReadAllText(newer!), StringComparison.Ordinal);
        Assert.Equal(newer, CrashNote.TakeUnread(folder.Path));

        CrashNote.Write(folder.Path, "build", Thrown(), [], When.AddMinutes(2));
        // This is the note just written, at 04:07:06. Its marker is still unread but now names a
        // missing file, and the older notes must not be reported in its place.
        File.Delete(folder.File("crash-20270103-040706.txt"));
        Assert.Null(CrashNote.TakeUnread(folder.Path));

        File.WriteAllText(folder.File("Save.dat"), "progress");
        // The marker's text is only a file name to look up, so one that does not name a crash note
        // must give null, even with a Save.dat present.
        File.WriteAllText(folder.File(CrashNote.UNREAD_MARKER), "../Save.dat");
        Assert.Null(CrashNote.TakeUnread(folder.Path));
        Assert.Null(CrashNote.TakeUnread(Path.Combine(folder.Path, "never-made")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_note_and_no_second_error()
    {
        using var folder = new TempFolder();
        string notAFolder = folder.File("a-file");
        // An ordinary file stands where the folder should be, so nothing can be created beneath
        // it. Write has to answer null, since throwing would hide the first crash behind another.
        File.WriteAllText(notAFolder, "x");

        Assert.Null(CrashNote.Write(notAFolder, "build", Thrown(), [], When));
    }

    [Fact]
    public void The_recent_lines_are_the_last_ones_oldest_first_with_the_log_files_prefixes()
    {
        var recent = new RecentLogSink(capacity: 3);
        Assert.Empty(recent.Lines());
        for (int i = 1; i <= 5; i++)
        {
            recent.Write(new LogEntry(i == 4 ? LogType.Error : LogType.Log, "line " + i, i));
        }

        Assert.Equal(["[info] line 3", "[error] line 4", "[info] line 5"], recent.Lines());
    }
}
