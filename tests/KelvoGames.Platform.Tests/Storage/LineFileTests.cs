/*
 * Tests appending newline-ended lines to a text file, including after an unfinished line and
 * against a path that can't be written.
 */
using System.Text;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public class LineFileTests
{
    [Fact]
    public void Lines_are_appended_in_order_into_a_new_folder_and_a_line_cut_short_is_closed_before_the_next()
    {
        using var folder = new TempFolder();
        string path = folder.File("deeper", "lines.txt");

        LineFile.AppendLine(path, "one"u8);
        LineFile.AppendLine(path, "two"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));

        // A crash half way through a line: the next line must not be glued onto it.
        File.AppendAllText(path, "thr");
        // The file now ends in "thr" without a newline, so the append has to write one first,
        // giving "thr\nfour\n".
        LineFile.AppendLine(path, "four"u8);
        Assert.Equal(["one", "two", "thr", "four"], File.ReadAllLines(path));
        // ReadAllLines gives the same four lines with or without a final newline, so the ending is
        // checked separately.
        Assert.EndsWith("\n", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_path_that_is_a_folder_is_a_write_failure_and_leaves_it_alone()
    {
        using var folder = new TempFolder();
        var e = Record.Exception(() => LineFile.AppendLine(folder.Path, Encoding.UTF8.GetBytes("x")));
        Assert.NotNull(e);
        Assert.True(LineFile.IsWriteFailure(e), e.GetType().Name);
        Assert.True(Directory.Exists(folder.Path));
    }
}
