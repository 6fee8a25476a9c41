/*
 * Checks how finished plays end up as lines in the record file, and how that file reads back. Two
 * tests drive PlayRecordFile directly on temporary storage, one mixing good and damaged lines and
 * the other giving it a path that can't be written. The last boots the whole game, lets a
 * PlayerBot win, fail, retry and replay, and then reads the file the game itself wrote.
 * PlayRecordReader gives back level lines, other actions and a count of damaged lines separately.
 */
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Publishing;
using SpineClinic.Bot;
using SpineClinic.Tests.Flow;

namespace SpineClinic.Tests.Levels;

/// <summary>One line per finished level or replay, beside the analytics file; a damaged line never stops anything.</summary>
public class PlayRecordTests
{
    /// <summary>
    /// Carries 123 milliseconds on purpose: records are compared by value after the round trip, so
    /// a time written only to the second would fail.
    /// </summary>
    private static readonly DateTime When = new(2025, 5, 1, 12, 0, 0, 123, DateTimeKind.Utc);

    [Fact]
    public void Records_read_back_as_written_and_damaged_lines_are_counted_and_passed_over()
    {
        using var storage = new TempStorage();
        string path = Path.Combine(storage.Root, "records", PlayRecordFile.FILE_NAME);
        var file = new PlayRecordFile(path);
        var won = new PlayRecord("level-003", 3, true, 2, 371, 0, 0, 4, 12.5, false, When);
        var failed = new PlayRecord("level-007", 8, false, 0, 0, 2, 1, 9, 30.25, true, When.AddMinutes(1));
        var map = PlayRecord.Of(PlayRecordKind.Map, string.Empty, 8, When.AddMinutes(2));

        // A line written before lines had kinds is a level's; a kind no build knows is damage.
        const string beforeKinds = "{\"id\":\"level-002\",\"level\":2,\"won\":true,\"stars\":1,\"score\":90,\"breaks\":1,\"obstacleHits\":0,\"grabs\":3,\"seconds\":8,\"replay\":false,\"time\":\"2025-05-01T12:00:00.123Z\"}";
        var old = new PlayRecord("level-002", 2, true, 1, 90, 1, 0, 3, 8, false, When);

        file.Append(won);
        // Four of these five lines are damaged: plain text, an object lacking most fields, one cut
        // off mid-string, and the unknown kind "dance". The game's Append has to come first,
        // because File.AppendAllText doesn't create the records folder. The closing newline keeps
        // the next record on a line of its own.
        File.AppendAllText(path, "not a record\n{\"id\":\"level-001\",\"level\":1}\n{\"id\":\"lev\n" + beforeKinds + "\n" + beforeKinds.Replace("{", "{\"kind\":\"dance\",", StringComparison.Ordinal) + "\n");
        file.Append(failed);
        file.Append(map);

        var reading = PlayRecordReader.Read(path);
        // Order matters here: the old line sits between the two new ones, as in the file, and the
        // map line is listed under Actions instead.
        Assert.Equal([won, old, failed], reading.Records);
        Assert.Equal([map], reading.Actions);
        Assert.Equal(4, reading.DamagedLines);
        Assert.Contains("{\"kind\":\"map\",", File.ReadAllText(path), StringComparison.Ordinal);
        // A file that doesn't exist reads as no records rather than throwing.
        Assert.Empty(PlayRecordReader.Read(Path.Combine(storage.Root, "none.jsonl")).Records);
    }

    [Fact]
    public void A_record_that_cannot_be_written_costs_a_warning_only()
    {
        using var game = GameHost.Boot();
        using var storage = new TempStorage();
        // The path is the storage folder itself, so it can't be opened as a file. Append has to
        // swallow that failure, since an exception here would fail the test.
        new PlayRecordFile(storage.Root).Append(new PlayRecord("level-001", 1, true, 3, 200, 0, 0, 1, 2, false, When));
        Assert.True(game.Log.HasStart("Play record: couldn't append to"));
    }

    [Fact]
    public void A_win_a_failure_and_a_replay_each_add_their_line_beside_the_analytics_file()
    {
        using var game = GameHost.BootGame();
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        string path = Kelvo.GetSystem<VerdictSystem>()!.Record!.FilePath;
        Assert.Equal(Path.GetDirectoryName(((FileAnalytics)Kelvo.GetSystem<FrameworkSystem>()!.Analytics!).FilePath), Path.GetDirectoryName(path));

        // Level 1, won cleanly.
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        // The tap is part of the condition, so it is tried again until a button takes it; the
        // IsGameWon test before it holds back any tap until the win.
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600), "no next button");

        // Level 2, broken as a whole.
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        bot.BreakEveryPoint();
        Assert.True(game.Host.StepUntil(() => states.CurrentGameState is GameFailedState, 600), "level 2 never failed");

        // Level 2 again and won, then replayed.
        Assert.True(game.Host.StepUntil(() => bot.TapButton(WindowTemplates.RETRY_BUTTON_NAME), 600), "no retry on the failed card");
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        // Waits for the grade to show, not just for the win, before the replay is begun from the
        // won card.
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card");
        Assert.True(levels.BeginReplay());
        VerdictPlayTests.Reload(bot);
        bot.PlayCurrentLevel();
        Assert.True(game.Host.StepUntil(() => states.IsGameWon && VerdictPlayTests.ShownGrade() is not null, 600), "no won card after the replay");

        var reading = PlayRecordReader.Read(path);
        Assert.Equal(0, reading.DamagedLines);
        var lines = reading.Records;
        Assert.Equal(4, lines.Count);
        // A retry after a failure is not a replay: only the fourth line, played after BeginReplay,
        // carries the flag. The failed try keeps its own line with 0 stars, and the later win
        // doesn't overwrite it.
        Assert.Equal(
            [("level-001", 1, true, 3, false), ("level-002", 2, false, 0, false), ("level-002", 2, true, 3, false), ("level-002", 2, true, 3, true)],
            lines.Select(r => (r.Id, r.Level, r.Won, r.Stars, r.Replay)));
        Assert.All(lines.Where(r => r.Won), r => Assert.Equal((0, 0), (r.Breaks, r.ObstacleHits)));
        Assert.All(lines.Where(r => r.Won), r => Assert.InRange(r.Score, 190, 200));
        Assert.All(lines, r => Assert.True(r.Grabs > 0 && r.Seconds > 0, r.ToString()));
        Assert.True(lines[1].Breaks > 0);
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Warning), m => m.StartsWith("Play record", StringComparison.Ordinal));
    }
}
