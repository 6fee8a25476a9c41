/*
 * Checks that FileAnalytics appends level events to a file as JSON lines, keeps what an earlier
 * instance wrote, and turns a failed write into a warning. The tests construct it directly on a
 * path under a temporary folder, call it, and then parse the file or read the captured log. xUnit
 * creates a new test object per test, so the tests don't share a folder, and Dispose removes it
 * afterwards.
 */
using System.Text.Json;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Publishing;

namespace SpineClinic.Tests.Publishing;

public sealed class FileAnalyticsTests : IDisposable
{
    /// <summary>
    /// Just a name at this point: nothing creates the folder before the first write, so
    /// FileAnalytics has to make the missing parents itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spine-clinic-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    [Fact]
    public void Each_call_appends_one_line_with_only_the_event_the_level_and_the_utc_time()
    {
        // 05:06:07.008 at +02:00 is 03:06:07.008 in UTC, so a local time written by mistake would
        // fail the comparison below.
        var time = new StoppedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 8, TimeSpan.FromHours(2)));
        string path = Path.Combine(folder, "nested", FileAnalytics.FILE_NAME);
        var analytics = new FileAnalytics(path, time);

        analytics.LevelStarted(7);
        analytics.LevelCompleted(7);
        analytics.LevelFailed(8);

        var lines = ReadLines(path);
        Assert.Equal(
            [("level_started", 7), ("level_completed", 7), ("level_failed", 8)],
            lines.Select(l => (l.GetProperty("event").GetString(), l.GetProperty("level").GetInt32())));
        foreach (var line in lines)
        {
            Assert.Equal(["event", "level", "time"], line.EnumerateObject().Select(p => p.Name));
            string text = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", text, StringComparison.Ordinal);
            // RoundtripKind keeps the "Z" time as UTC. A plain parse would convert it to the
            // machine's zone, and DateTime equality compares ticks without regard to kind.
            Assert.Equal(time.Now.UtcDateTime, DateTime.Parse(text, null, System.Globalization.DateTimeStyles.RoundtripKind));
        }
    }

    [Fact]
    public void A_new_run_appends_after_the_lines_an_earlier_run_left()
    {
        string path = Path.Combine(folder, FileAnalytics.FILE_NAME);
        new FileAnalytics(path).LevelStarted(1);

        var later = new FileAnalytics(path);
        later.LevelCompleted(1);
        later.LevelStarted(2);

        Assert.Equal(["level_started", "level_completed", "level_started"], ReadLines(path).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_warning_per_call_and_never_throws()
    {
        // A folder stands where the file should be.
        string path = Path.Combine(folder, FileAnalytics.FILE_NAME);
        Directory.CreateDirectory(path);
        var capture = new LogCapture();
        var filter = Log.FilterLevel;
        // The filter and the sink list are static, so the finally block restores both for later
        // tests. The capture is expected to receive warnings even at this filter level.
        Log.FilterLevel = LogType.Exception;
        Log.AddSink(capture);
        try
        {
            var analytics = new FileAnalytics(path);

            analytics.LevelStarted(3);
            analytics.LevelFailed(3);

            var warnings = capture.Messages(LogType.Warning).ToList();
            Assert.Equal(2, warnings.Count);
            Assert.All(warnings, w => Assert.StartsWith("Analytics: couldn't append to '" + path + "'", w, StringComparison.Ordinal));
            Assert.Empty(capture.Messages(LogType.Error));
        }
        finally
        {
            Log.RemoveSink(capture);
            Log.FilterLevel = filter;
        }
    }

    private sealed class StoppedClock : TimeProvider
    {
        public StoppedClock(DateTimeOffset now) => Now = now;

        public DateTimeOffset Now { get; }

        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    }
}
