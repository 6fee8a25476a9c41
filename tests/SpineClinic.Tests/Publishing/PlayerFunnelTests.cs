using KelvoGames.Levels;
using KelvoGames.Publishing;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Publishing;

public class PlayerFunnelTests
{
    private static string Call(string name, int level) => $"{{\"event\":\"{name}\",\"level\":{level},\"time\":\"2027-01-03T10:00:00Z\"}}";

    private static string Started(int level) => Call(FileAnalytics.LEVEL_STARTED, level);

    private static string Won(int level) => Call(FileAnalytics.LEVEL_COMPLETED, level);

    private static string Failed(int level) => Call(FileAnalytics.LEVEL_FAILED, level);

    private static void WritePlayer(string folder, string[] analytics, PlayRecord[]? plays = null, string[]? extraPlayLines = null)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, FileAnalytics.FILE_NAME), analytics);
        if (plays is not null)
        {
            var file = new PlayRecordFile(Path.Combine(folder, PlayRecordFile.FILE_NAME));
            foreach (var play in plays)
            {
                file.Append(play);
            }

            File.AppendAllLines(file.FilePath, extraPlayLines ?? []);
        }
    }

    private static PlayRecord Play(int level, bool won, int stars, bool replay = false) =>
        new($"level-{level:000}", level, won, stars, won ? 100 : 0, won ? 0 : 1, 0, 2, 5.0, replay, new DateTime(2027, 1, 3, 10, 0, 0, DateTimeKind.Utc));

    [Fact]
    public void Players_files_give_starts_wins_failures_retries_and_best_stars_per_level()
    {
        using var game = GameHost.Boot();
        using var storage = new TempStorage();

        // A: wins 1, fails 2 once and wins it on the retry, fails 3 and leaves. Its replay of 3 is no first win.
        WritePlayer(
            Path.Combine(storage.Root, "a"),
            [Started(1), Won(1), Started(2), Failed(2), Call("ad_shown", 2), Started(2), Won(2), Started(3), Failed(3)],
            [Play(1, true, 2), Play(2, false, 0), Play(2, true, 3), Play(3, true, 3, replay: true)]);

        // B: fails 1, retries, fails again and leaves; two lines are damaged and it has no play record.
        WritePlayer(Path.Combine(storage.Root, "b"), [Started(1), Failed(1), Started(1), Failed(1), "{\"event\":\"level_sta", Call(FileAnalytics.LEVEL_STARTED, 0)]);

        // C, one folder deeper: wins 1 twice (its best stars count once) and 2; one play line is damaged.
        WritePlayer(
            Path.Combine(storage.Root, "deeper", "c"),
            [Started(1), Won(1), Started(1), Won(1), Started(2), Won(2)],
            [Play(1, true, 1), Play(1, true, 3), Play(2, true, 1)],
            ["{\"id\":"]);

        var funnel = PlayerFunnel.FromFolder(storage.Root);

        Assert.Equal(3, funnel.Players);
        Assert.Equal(
            [
                new FunnelRow(1, Started: 3, Won: 2, Failed: 2, Retried: 1, StarredPlayers: 2, MeanStars: 2.5, NextStarted: 2),
                new FunnelRow(2, Started: 2, Won: 2, Failed: 1, Retried: 1, StarredPlayers: 2, MeanStars: 2.0, NextStarted: 1),
                new FunnelRow(3, Started: 1, Won: 0, Failed: 1, Retried: 0, StarredPlayers: 0, MeanStars: 0, NextStarted: 0),
            ],
            funnel.Rows);

        // Each level loses one player: the earliest such level is the one marked.
        Assert.Equal(1, funnel.LargestFallLevel);
        Assert.Equal(4, funnel.DamagedLines);

        var none = PlayerFunnel.FromFolder(Path.Combine(storage.Root, "missing"));
        Assert.Equal((0, 0, (int?)null), (none.Players, none.Rows.Count, none.LargestFallLevel));
    }

    [Fact]
    public void The_funnel_read_from_bot_players_files_matches_what_the_bots_did()
    {
        using var storage = new TempStorage();

        var tally = BotPlayers.Play(storage.Root, players: 4, seed: 1);
        var funnel = PlayerFunnel.FromFolder(storage.Root);

        Assert.Empty(tally.Stuck);
        Assert.Equal(4, funnel.Players);
        Assert.Equal(tally.Rows(), funnel.Rows);
        Assert.Equal(0, funnel.DamagedLines);

        // The crowd must have failed and retried somewhere, or the comparison would prove less than it claims.
        Assert.Contains(funnel.Rows, r => r.Retried > 0);
        Assert.Contains(funnel.Rows, r => r.Fall > 0 && r.NextStarted > 0);
    }
}
