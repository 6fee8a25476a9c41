/*
 * Checks the command line at two levels. CommandLine.Parse is called directly for its error texts
 * and parsed values, while AssertRefused runs DesktopEntry.Run in the test process and checks the
 * exit code and the single line on standard error. Recordings damaged on purpose are built with
 * CraftedRecording in a temporary folder, so the replay refusals can be reached without a real
 * session.
 */
using KelvoGames;

namespace SpineClinic.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with the complete error text. A word starting with two dashes
    /// is not taken as an option's value, so '--windowed --help' lacks one, whereas '-540x960' with
    /// its single dash is taken and then fails the size check.
    /// </summary>
    public static TheoryData<string[], string?> Refused => new()
    {
        { ["--bogus"], "unknown argument '--bogus' (see --help)" },
        { ["play"], "unknown argument 'play' (see --help)" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--windowed", "--help"], "--windowed needs a value" },
        { ["--windowed", "540"], "--windowed takes WIDTHxHEIGHT, each from 200 to 8192, not '540'" },
        { ["--windowed", "100x100"], "--windowed takes WIDTHxHEIGHT, each from 200 to 8192, not '100x100'" },
        { ["--windowed", "-540x960"], "--windowed takes WIDTHxHEIGHT, each from 200 to 8192, not '-540x960'" },
        { ["--record", "a.rec", "--replay", "b.rec"], "--record and --replay can't be used together" },
        { ["--replay", "b.rec", "--data-dir", "saves"], "--replay runs on the files its recording started from, never on a data folder: leave out --data-dir" },
        { ["--editor", "--replay", "b.rec"], "--editor can't be used with --record or --replay" },
        { ["--prove-level", "levels.json"], "--prove-level needs a catalogue FILE and an entry number N" },
        { ["--prove-level", "levels.json", "-3"], "--prove-level needs a catalogue FILE and an entry number N" },
        { ["--prove-level", "--editor", "3"], "--prove-level needs a catalogue FILE and an entry number N" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_malformed_command_line_is_refused_with_one_line_that_says_why(string[] args, string? error)
    {
        var parsed = CommandLine.Parse(args);

        Assert.Equal(error, parsed.Error);
        // The message is printed as one line on standard error, so it must not contain a line
        // break of its own.
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    [Fact]
    public void Every_option_is_understood_together()
    {
        // The capital X in the size is deliberate: both cases of the separator are accepted.
        // DataDir comes back as a full path, while RecordPath stays as it was typed.
        var parsed = CommandLine.Parse(["--data-dir", "saves", "--windowed", "720X1280", "--record", "bug.rec", "--version", "--help", "--startup-probe", "--ready-probe"]);

        Assert.Null(parsed.Error);
        Assert.Equal(Path.GetFullPath("saves"), parsed.DataDir);
        Assert.Equal((720, 1280), parsed.Windowed);
        Assert.Equal("bug.rec", parsed.RecordPath);
        Assert.True(parsed.ShowVersion);
        Assert.True(parsed.ShowHelp);
        Assert.True(parsed.StartupProbe);
        Assert.True(parsed.ReadyProbe);
    }

    /// <summary>
    /// The word after --editor is a file only if it isn't another option: in the second case
    /// '--windowed' must be read as an option and EditorFile stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--editor" }, null)]
    [InlineData(new[] { "--editor", "--windowed", "720x720" }, null)]
    [InlineData(new[] { "--editor", "mine.json", "--windowed", "720x720" }, "mine.json")]
    public void The_editor_takes_an_optional_catalogue_file(string[] args, string? file)
    {
        var parsed = CommandLine.Parse(args);

        Assert.Null(parsed.Error);
        Assert.True(parsed.Editor);
        Assert.Equal(file is null ? null : Path.GetFullPath(file), parsed.EditorFile);
        // Doesn't depend on the case's data: a complete --prove-level gives the full path and the
        // entry number as a pair.
        Assert.Equal((Path.GetFullPath("c.json"), 12), CommandLine.Parse(["--prove-level", "c.json", "12"]).ProveLevel);
    }

    /// <summary>
    /// Only the start of the message is compared, because the reason after the last colon of the
    /// replay case is not pinned down here.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--nope" }, 2, "Spine Clinic: unknown argument '--nope' (see --help)")]
    [InlineData(new[] { "--replay", "/nonexistent/session.rec" }, 2, "Spine Clinic: can't replay '/nonexistent/session.rec': ")]
    public void The_game_refuses_bad_arguments_with_exit_code_2_and_one_line_on_standard_error(string[] args, int exitCode, string errorStart) =>
        _ = AssertRefused(args, exitCode, errorStart);

    /// <summary>Recordings a bug report might bring, each refused before any window opens.</summary>
    public static TheoryData<string, string> RefusedRecordings => new()
    {
        { "no whole frame", "nothing to replay in '" },
        { "cut inside a file entry", "the recording ends before its header does" },
        { "a first frame whose step is no number", "a damaged frame at frame 0" },
        { "a pointer that is no number", "a damaged frame at frame 0" },
    };

    [Theory]
    [MemberData(nameof(RefusedRecordings))]
    public void A_recording_with_nothing_whole_to_replay_is_refused_with_exit_code_2_before_the_window(string damage, string reason)
    {
        using var storage = new TempStorage();
        string path = Path.Combine(storage.Root, "crafted.rec");
        using (var stream = File.Create(path))
        using (var writer = new BinaryWriter(stream))
        {
            CraftedRecording.WriteHeader(writer, files: 1);
            // The cut entry declares 100 bytes but only 10 follow, so the file ends while the
            // reader is still inside the header.
            CraftedRecording.WriteFileEntry(writer, "Save.dat", 100, damage == "cut inside a file entry" ? new byte[10] : new byte[100]);
            // Two cases end without a frame. The others get one frame: a double for the step, a
            // flag byte, then only the fields whose flag is set, here two floats for the pointer
            // and two ints for the size. One value is made non-finite, and as this is the first
            // frame, nothing whole comes before it.
            if (damage != "no whole frame" && damage != "cut inside a file entry")
            {
                // Step, flags (pointer and size changed), pointer, size.
                writer.Write(damage == "a first frame whose step is no number" ? double.NaN : 0.016);
                writer.Write((byte)(1 | 8));
                writer.Write(damage == "a pointer that is no number" ? float.PositiveInfinity : 10f);
                writer.Write(20f);
                writer.Write(540);
                writer.Write(960);
            }
        }

        string error = AssertRefused(["--replay", path], 2, "Spine Clinic: ");
        // Checked apart from the start of the line, since the reason may follow the file's path.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Recording_to_a_path_that_cannot_be_written_is_refused_with_exit_code_2_before_the_window()
    {
        using var storage = new TempStorage();
        // A plain file stands where the recording's folder would have to be, so creating the
        // recording fails whatever rights the test runs with.
        string blocker = Path.Combine(storage.Root, "a-file");
        File.WriteAllText(blocker, "in the way");

        _ = AssertRefused(["--record", Path.Combine(blocker, "session.rec")], 2, "Spine Clinic: can't record: '" + Path.Combine(blocker, "session.rec") + "' can't be written: ");
    }

    /// <summary>Runs the game with <paramref name="args"/>; returns the one line it printed on its error output.</summary>
    private static string AssertRefused(string[] args, int exitCode, string errorStart)
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the earlier writer is put back in the
        // finally block even when the exit code check fails.
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(exitCode, DesktopEntry.Run(args));
        }
        finally
        {
            Console.SetError(saved);
        }

        string text = error.ToString();
        Assert.StartsWith(errorStart, text, StringComparison.Ordinal);
        // The newline that ends the output is trimmed first; any other line break would give a
        // second element and fail.
        Assert.Single(text.TrimEnd('\n').Split('\n'));
        return text;
    }

    [Fact]
    public void No_arguments_start_the_game_as_it_is()
    {
        var parsed = CommandLine.Parse([]);

        // Compares with a freshly built CommandLine, so parsing no arguments must leave the
        // options at their defaults.
        Assert.Equal(new CommandLine(), parsed);
    }
}
