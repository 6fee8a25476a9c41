using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform.Hosting;

namespace SpineClinic.Bot;

/// <summary>What a crowd of bot players did, counted as they did it (not read back from their files), per level
/// number: the players who started and who won it, its failures, the retries after a failure, and each player's best
/// stars on it.</summary>
public sealed class CrowdTally
{
    public Dictionary<int, HashSet<int>> StartedBy { get; } = new();

    public Dictionary<int, HashSet<int>> WonBy { get; } = new();

    public Dictionary<int, int> Failures { get; } = new();

    public Dictionary<int, int> Retries { get; } = new();

    public Dictionary<int, Dictionary<int, int>> BestStars { get; } = new();

    /// <summary>Levels where a bot got stuck, with where; a stuck player stops playing.</summary>
    public List<string> Stuck { get; } = new();

    /// <summary>The funnel's rows as the bots' own counts give them, for levels 1 to the highest started; the stars'
    /// mean is made as <see cref="PlayerFunnel"/> makes it (the sum over the count), so equal counts give equal rows.</summary>
    public IReadOnlyList<FunnelRow> Rows()
    {
        int highest = StartedBy.Count == 0 ? 0 : StartedBy.Keys.Max();
        var rows = new List<FunnelRow>(highest);
        for (int level = 1; level <= highest; level++)
        {
            var stars = BestStars.GetValueOrDefault(level);
            int starred = stars?.Count ?? 0;
            rows.Add(new FunnelRow(
                level,
                StartedBy.GetValueOrDefault(level)?.Count ?? 0,
                WonBy.GetValueOrDefault(level)?.Count ?? 0,
                Failures.GetValueOrDefault(level),
                Retries.GetValueOrDefault(level),
                starred,
                starred == 0 ? 0 : (double)stars!.Values.Sum() / starred,
                StartedBy.GetValueOrDefault(level + 1)?.Count ?? 0));
        }

        return rows;
    }

    internal void Start(int player, int level) => Set(StartedBy, level).Add(player);

    internal void Win(int player, int level, int stars)
    {
        Set(WonBy, level).Add(player);
        if (!BestStars.TryGetValue(level, out var best))
        {
            BestStars[level] = best = new Dictionary<int, int>();
        }

        best[player] = Math.Max(best.GetValueOrDefault(player), stars);
    }

    internal void Fail(int level) => Failures[level] = Failures.GetValueOrDefault(level) + 1;

    internal void Retry(int level) => Retries[level] = Retries.GetValueOrDefault(level) + 1;

    private static HashSet<int> Set(Dictionary<int, HashSet<int>> sets, int level)
    {
        if (!sets.TryGetValue(level, out var set))
        {
            sets[level] = set = new HashSet<int>();
        }

        return set;
    }
}

/// <summary>
/// A crowd of bot players, each playing the real game headless on a data folder of its own (player-000, player-001,
/// … below a root), so each leaves the analytics file and the play record a player would. What each does is drawn
/// from integer hashes of the seed, the player and the level, so a crowd is the same on every run: some fumble a level
/// (fling every point until the spine snaps) and then retry it or give up, some play it sloppily, and each leaves after a win
/// now and then — more often as the levels go on.
/// </summary>
public static class BotPlayers
{
    /// <summary>Plays <paramref name="players"/> players into <paramref name="root"/> and returns what they did.</summary>
    public static CrowdTally Play(string root, int players, int seed = 1, int maxLevels = 30)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var tally = new CrowdTally();
        for (int player = 0; player < players; player++)
        {
            PlayOne(Path.Combine(root, $"player-{player:000}"), player, seed, maxLevels, tally);
        }

        return tally;
    }

    private static void PlayOne(string folder, int player, int seed, int maxLevels, CrowdTally tally)
    {
        Directory.CreateDirectory(folder);
        using var host = new HeadlessHost(folder, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT);
        SpineClinicGame.Boot();
        KelvoGames.Platform.Diagnostics.Log.RemoveSink(host.Capture);
        var careful = new PlayerBot(host);
        var sloppy = new PlayerBot(host, BotOptions.Careless(LevelSurvey.CARELESS_OVERSHOOT));
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var levels = Kelvo.GetSystem<LevelSystem>()!;

        for (int played = 0; played < maxLevels; played++)
        {
            int level = levels.CurrentLevelNumber;
            if (!careful.WaitUntilReady())
            {
                tally.Stuck.Add($"player {player}, level {level}: never ready");
                break;
            }

            tally.Start(player, level);
            bool fumbles = Roll(seed, player, level, 1) < Math.Min(60, 10 + (4 * level));
            if (fumbles)
            {
                if (!careful.StartAndWaitForXRay())
                {
                    tally.Stuck.Add($"player {player}, level {level}: {careful.Stuck}");
                    break;
                }

                careful.BreakEveryPoint();
                if (!host.StepUntil(() => states.IsGameFailed, 600))
                {
                    tally.Stuck.Add($"player {player}, level {level}: the fumble did not fail the level");
                    break;
                }

                tally.Fail(level);
                if (Roll(seed, player, level, 2) < 30 || !RetryAfterFailure(host, careful, tally, player, level))
                {
                    break;
                }
            }

            var bot = Roll(seed, player, level, 3) < 25 ? sloppy : careful;
            bot.PlayCurrentLevel();
            if (host.StepUntil(() => states.IsGameFailed || states.IsGameWon, 600) && states.IsGameFailed)
            {
                // A sloppy hand snapped something: this player retries with care.
                tally.Fail(level);
                if (!RetryAfterFailure(host, careful, tally, player, level))
                {
                    break;
                }

                careful.PlayCurrentLevel();
            }

            if (!host.StepUntil(() => states.IsGameWon, 600))
            {
                tally.Stuck.Add($"player {player}, level {level}: no win ({bot.Stuck ?? careful.Stuck})");
                break;
            }

            tally.Win(player, level, Kelvo.GetSystem<VerdictSystem>()!.LastVerdict?.Stars ?? 0);
            if (Roll(seed, player, level, 4) < Math.Min(45, 8 + (3 * level)))
            {
                break;
            }

            if (!host.StepUntil(() => careful.TapButton(WindowTemplates.NEXT_BUTTON_NAME), 600))
            {
                tally.Stuck.Add($"player {player}, level {level}: no next button");
                break;
            }
        }

        host.Quit();
    }

    private static bool RetryAfterFailure(HeadlessHost host, PlayerBot bot, CrowdTally tally, int player, int level)
    {
        if (!host.StepUntil(() => bot.TapButton(WindowTemplates.RETRY_BUTTON_NAME), 600) || !bot.WaitUntilReady())
        {
            tally.Stuck.Add($"player {player}, level {level}: no retry after the failure");
            return false;
        }

        tally.Start(player, level);
        tally.Retry(level);
        return true;
    }

    /// <summary>0–99 from the seed, the player, the level and which choice it is, the same on every machine.</summary>
    private static int Roll(int seed, int player, int level, int choice)
    {
        ulong x = unchecked(((ulong)(uint)seed << 40) ^ ((ulong)(uint)player << 20) ^ ((ulong)(uint)level << 4) ^ (uint)choice);

        // The splitmix64 finaliser spreads neighbouring inputs over the whole range.
        x = unchecked((x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL);
        x = unchecked((x ^ (x >> 27)) * 0x94D049BB133111EBUL);
        x ^= x >> 31;
        return (int)(x % 100);
    }
}
