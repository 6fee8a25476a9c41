using KelvoGames;

namespace SpineClinic.Tests.Desktop;

public class CommandLineTests
{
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
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_malformed_command_line_is_refused_with_one_line_that_says_why(string[] args, string? error)
    {
        var parsed = CommandLine.Parse(args);

        Assert.Equal(error, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    [Fact]
    public void Every_option_is_understood_together()
    {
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

    [Theory]
    [InlineData(new[] { "--nope" }, 2, "Spine Clinic: unknown argument '--nope' (see --help)")]
    [InlineData(new[] { "--replay", "/nonexistent/session.rec" }, 2, "Spine Clinic: can't replay '/nonexistent/session.rec': ")]
    public void The_game_refuses_bad_arguments_with_exit_code_2_and_one_line_on_standard_error(string[] args, int exitCode, string errorStart)
    {
        var error = new StringWriter();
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
        Assert.Single(text.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void No_arguments_start_the_game_as_it_is()
    {
        var parsed = CommandLine.Parse([]);

        Assert.Equal(new CommandLine(), parsed);
    }
}
