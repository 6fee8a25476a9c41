using System.Text.Json;
using KelvoGames.Levels;
using KelvoGames.Publishing;

namespace SpineClinic.Bot;

/// <summary>One level number's row of the players' funnel.</summary>
/// <param name="Level">The level number the player saw (the analytics' number).</param>
/// <param name="Started">Players who started it at least once.</param>
/// <param name="Won">Players who completed it at least once.</param>
/// <param name="Failed">Failures of it, over all players.</param>
/// <param name="Retried">Starts of it that came right after a failure of it, over all players.</param>
/// <param name="StarredPlayers">Players with a won, non-replay play of it in their play record.</param>
/// <param name="MeanStars">Those players' best stars on it, averaged (0 when none).</param>
/// <param name="NextStarted">Players who started the next level number.</param>
public sealed record FunnelRow(int Level, int Started, int Won, int Failed, int Retried, int StarredPlayers, double MeanStars, int NextStarted)
{
    /// <summary>The players lost between starting this level and starting the next.</summary>
    public int Fall => Started - NextStarted;
}

/// <summary>The funnel over a set of players: a row per level number from 1 to the highest started, the level with
/// the largest fall from "started" to "next level started", and what could not be read.</summary>
public sealed record Funnel(int Players, IReadOnlyList<FunnelRow> Rows, int? LargestFallLevel, int DamagedLines);

/// <summary>
/// Builds the players' funnel from their files as the game leaves them: every "analytics.jsonl" found below a folder
/// is one player, and the "plays.jsonl" beside it (if any) is that player's play record. The analytics' level calls
/// give the starts, wins, failures and retries (a retry = a start of a level number right after a failure of the same
/// number); the play record gives the stars. A line that can't be read is counted and passed over.
/// </summary>
public static class PlayerFunnel
{
    public static Funnel FromFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var players = new List<PlayerFiles>();
        if (Directory.Exists(root))
        {
            foreach (string analytics in Directory.EnumerateFiles(root, FileAnalytics.FILE_NAME, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).Order(StringComparer.Ordinal))
            {
                string plays = Path.Combine(Path.GetDirectoryName(analytics)!, PlayRecordFile.FILE_NAME);
                players.Add(new PlayerFiles(analytics, File.Exists(plays) ? plays : null));
            }
        }

        return Build(players);
    }

    /// <summary>The funnel of the given players' files.</summary>
    public static Funnel Build(IReadOnlyList<PlayerFiles> players)
    {
        var started = new Dictionary<int, int>();
        var won = new Dictionary<int, int>();
        var failed = new Dictionary<int, int>();
        var retried = new Dictionary<int, int>();
        var starSums = new Dictionary<int, (int Players, int Stars)>();
        int damaged = 0;

        foreach (var player in players)
        {
            var startedHere = new HashSet<int>();
            var wonHere = new HashSet<int>();
            int? lastFailure = null;
            foreach (var call in ReadAnalytics(player.AnalyticsPath, ref damaged))
            {
                switch (call.Event)
                {
                    case FileAnalytics.LEVEL_STARTED:
                        startedHere.Add(call.Level);
                        if (lastFailure == call.Level)
                        {
                            Increment(retried, call.Level);
                        }

                        break;
                    case FileAnalytics.LEVEL_COMPLETED:
                        wonHere.Add(call.Level);
                        break;
                    case FileAnalytics.LEVEL_FAILED:
                        Increment(failed, call.Level);
                        break;
                    default:
                        damaged++;
                        continue;
                }

                lastFailure = call.Event == FileAnalytics.LEVEL_FAILED ? call.Level : null;
            }

            foreach (int level in startedHere)
            {
                Increment(started, level);
            }

            foreach (int level in wonHere)
            {
                Increment(won, level);
            }

            if (player.PlaysPath is { } plays)
            {
                var reading = PlayRecordReader.Read(plays);
                damaged += reading.DamagedLines;
                foreach (var best in reading.Records.Where(r => r.Won && !r.Replay).GroupBy(r => r.Level))
                {
                    var sum = starSums.GetValueOrDefault(best.Key);
                    starSums[best.Key] = (sum.Players + 1, sum.Stars + best.Max(r => r.Stars));
                }
            }
        }

        int highest = started.Count == 0 ? 0 : started.Keys.Max();
        var rows = new List<FunnelRow>(highest);
        for (int level = 1; level <= highest; level++)
        {
            var stars = starSums.GetValueOrDefault(level);
            rows.Add(new FunnelRow(
                level,
                started.GetValueOrDefault(level),
                won.GetValueOrDefault(level),
                failed.GetValueOrDefault(level),
                retried.GetValueOrDefault(level),
                stars.Players,
                stars.Players == 0 ? 0 : (double)stars.Stars / stars.Players,
                started.GetValueOrDefault(level + 1)));
        }

        // The first level of the largest fall wins a tie, so the mark points at the earliest place players leave.
        int? largest = rows.Count == 0 ? null : rows.MaxBy(r => r.Fall)!.Level;
        return new Funnel(players.Count, rows, largest, damaged);
    }

    private static void Increment(Dictionary<int, int> counts, int level) => counts[level] = counts.GetValueOrDefault(level) + 1;

    private static List<LevelCall> ReadAnalytics(string path, ref int damaged)
    {
        var calls = new List<LevelCall>();
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damaged++;
            return calls;
        }

        foreach (string line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (ParseCall(line) is { } call)
            {
                calls.Add(call);
            }
            else
            {
                damaged++;
            }
        }

        return calls;
    }

    private static LevelCall? ParseCall(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("level", out var level) || !level.TryGetInt32(out int number) || number < 1)
            {
                return null;
            }

            return new LevelCall(name.GetString()!, number);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private readonly record struct LevelCall(string Event, int Level);
}

/// <summary>One player's files: the analytics file and, when there is one, the play record beside it.</summary>
public sealed record PlayerFiles(string AnalyticsPath, string? PlaysPath);
