/*
 * Checks the static Log, which passes messages that clear its filter to the registered sinks, and
 * the console and file sinks that print them. Most tests register a LogCapture, directly or
 * through a HeadlessHost, log a few messages and compare what arrived. Sinks and filter level are
 * shared static state, so tests that change them by hand undo it before they end. The console sink
 * and the blocked file sink are written to directly, without going through Log.
 */
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Tests.Core;

namespace KelvoGames.Platform.Tests.Diagnostics;

public class LogTests
{
    /// <summary>
    /// The expected flags are for error, warning and information in that order. Exception as a
    /// filter lets all three through, just as Log does, while Assert and Error leave only errors.
    /// </summary>
    [Theory]
    [InlineData(LogType.Exception, true, true, true)]
    [InlineData(LogType.Log, true, true, true)]
    [InlineData(LogType.Warning, true, true, false)]
    [InlineData(LogType.Assert, true, false, false)]
    [InlineData(LogType.Error, true, false, false)]
    public void The_filter_lets_through_messages_no_more_verbose_than_its_level(LogType filter, bool error, bool warning, bool info)
    {
        var sink = new LogCapture();
        Log.AddSink(sink);
        try
        {
            Log.FilterLevel = filter;

            Log.Error("e");
            Log.Warning("w");
            Log.Info("i");

            // Built in the order of the calls above, so the comparison checks the order of arrival
            // as well as the selection. With a Warning filter it is "e", "w".
            var expected = new List<string>();
            if (error)
            {
                expected.Add("e");
            }

            if (warning)
            {
                expected.Add("w");
            }

            if (info)
            {
                expected.Add("i");
            }

            Assert.Equal(expected, sink.Entries.Select(e => e.Message));
            Assert.Equal(error, Log.Passes(LogType.Error));
            // Assert messages have no flag in the rows, so the expectation comes from the enum's
            // order: they pass for Exception and for filters from Assert upwards, which leaves out
            // Error.
            Assert.Equal(filter is LogType.Exception or >= LogType.Assert, Log.Passes(LogType.Assert));
        }
        finally
        {
            // Runs even when an assertion fails, since a leftover sink or filter level would carry
            // over into later tests.
            Log.RemoveSink(sink);
            Log.Reset();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quiet_console_leaves_information_to_the_log_file_and_still_shows_warnings_and_errors(bool showsInformation)
    {
        // Separate writers show which stream a line went to: information belongs on output, while
        // warnings and errors belong on error, whatever the flag says.
        using var output = new StringWriter();
        using var error = new StringWriter();
        var sink = new ConsoleLogSink(showsInformation, output, error);

        sink.Write(new LogEntry(LogType.Log, "Holding Control Point: True", 1));
        sink.Write(new LogEntry(LogType.Warning, "careful", 2));
        sink.Write(new LogEntry(LogType.Error, "broken", 3));

        Assert.Equal(showsInformation ? "Holding Control Point: True" + Environment.NewLine : string.Empty, output.ToString());
        Assert.Equal("warning: careful" + Environment.NewLine + "error: broken" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void The_default_filter_lets_everything_through_and_messages_carry_their_severity()
    {
        // The host brings its own capture, so no sink is added here, and the filter is left as the
        // host's start leaves it.
        using var host = new HeadlessHost();

        Log.Info("Current state: Ready");
        Log.Warning("careful");
        Log.Error("broken");

        Assert.Equal(LogType.Exception, Log.FilterLevel);
        Assert.Equal(
            [(LogType.Log, "Current state: Ready"), (LogType.Warning, "careful"), (LogType.Error, "broken")],
            host.Capture.Entries.Select(e => (e.Type, e.Message)));
    }

    [Fact]
    public void Messages_are_stamped_with_the_frame_they_were_logged_in()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step(2);
        // The two steps before this ran frames 0 and 1, so the callback fires in the third step
        // and its message must carry frame 2.
        r.OnNextUpdate = _ => Log.Info("in frame");

        host.Step();

        Assert.Equal(2, host.Capture.Entries.Single(e => e.Message == "in frame").Frame);
    }

    [Fact]
    public void Every_sink_gets_each_message_once_until_it_is_removed()
    {
        var first = new LogCapture();
        var second = new LogCapture();
        Log.AddSink(first);
        // Added twice on purpose: the sink must still receive "both" once, which the count below
        // confirms.
        Log.AddSink(first);
        Log.AddSink(second);
        try
        {
            Log.Info("both");
            // Removed between the two messages, so the second sink keeps the first message and
            // misses the next.
            Log.RemoveSink(second);
            Log.Info("first only");

            Assert.Equal(["both", "first only"], first.Entries.Select(e => e.Message));
            Assert.Equal(["both"], second.Entries.Select(e => e.Message));
            Assert.Equal(1, first.Count("both"));
            Assert.True(first.ContainsStart("first"));
        }
        finally
        {
            Log.RemoveSink(first);
            Log.RemoveSink(second);
        }
    }

    [Fact]
    public void Reset_drops_the_sinks_and_restores_the_default_filter()
    {
        var sink = new LogCapture();
        Log.AddSink(sink);
        Log.FilterLevel = LogType.Error;

        // Needs no cleanup block around it, because Reset itself drops the sink and puts the
        // filter back.
        Log.Reset();
        Log.Info("after reset");

        Assert.Equal(LogType.Exception, Log.FilterLevel);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void The_file_sink_writes_one_prefixed_line_per_message()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kelvo-log-" + Guid.NewGuid().ToString("N"));
        // Neither the folder nor "sub" exists yet, so the sink has to create both on the way to
        // its file.
        string path = Path.Combine(folder, "sub", "game.log");
        var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            Log.Info("hello");
            Log.Warning("hmm");
            Log.Error("oops");
            Log.RemoveSink(sink);
            // Closed before the file is read, so that buffered lines are written out. The cleanup
            // below removes and disposes the sink again, so both calls must bear repeating.
            sink.Dispose();

            Assert.Equal(["[info] hello", "[warning] hmm", "[error] oops"], File.ReadAllLines(path));
        }
        finally
        {
            Log.RemoveSink(sink);
            sink.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_sink_that_cannot_open_its_file_stays_quiet()
    {
        // Creates a real file and then uses it as if it were a folder, so the log path beneath it
        // cannot be opened. Construction, Write and Dispose must all get through without throwing.
        string blocker = Path.GetTempFileName();
        try
        {
            var sink = new FileLogSink(Path.Combine(blocker, "game.log"));

            Assert.False(sink.IsOpen);
            sink.Write(new LogEntry(LogType.Error, "nowhere", 0));
            sink.Dispose();
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
