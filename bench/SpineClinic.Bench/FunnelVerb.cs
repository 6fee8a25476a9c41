using System.Globalization;
using System.Text;
using SpineClinic.Bot;

namespace SpineClinic.Bench;

/// <summary>
/// The "funnel" verb: the players' funnel as a table ("funnel.md") and a chart ("funnel.png"), per level number —
/// how many started, won, failed and retried it, their stars, and the level with the largest fall from "started" to
/// "next level started" marked. It reads the players' files below a folder (<see cref="PlayerFunnel"/>: one
/// "analytics.jsonl" per player, the "plays.jsonl" beside it), or with --simulate N first lets N bot players
/// (<see cref="BotPlayers"/>) play the game into that folder and then checks the funnel against what they did.
/// Usage: funnel [--players DIR] [--simulate N] [--seed S] [--out DIR].
/// </summary>
internal static class FunnelVerb
{
    public const string TABLE_FILE = "funnel.md";
    public const string CHART_FILE = "funnel.png";

    private const string USAGE = "Usage: funnel [--players DIR] [--simulate N] [--seed S] [--out DIR]";

    public static int Run(string[] args)
    {
        string output = Path.Combine("artifacts", "funnel");
        string? players = null;
        int? simulate = null;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (args[i] == "--players" && value is not null)
            {
                players = value;
            }
            else if (args[i] == "--out" && value is not null)
            {
                output = value;
            }
            else if (args[i] == "--simulate" && int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                simulate = n;
            }
            else if (args[i] == "--seed" && int.TryParse(value, CultureInfo.InvariantCulture, out int s))
            {
                seed = s;
            }
            else
            {
                Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. " + USAGE);
                return 2;
            }

            i++;
        }

        players ??= Path.Combine(output, "players");
        CrowdTally? tally = null;
        if (simulate is { } count)
        {
            // A simulated crowd starts from empty folders, so the files hold only what these bots did.
            if (Directory.Exists(players))
            {
                Directory.Delete(players, recursive: true);
            }

            tally = BotPlayers.Play(players, count, seed);
            foreach (string stuck in tally.Stuck)
            {
                Console.Error.WriteLine("stuck: " + stuck);
            }
        }
        else if (!Directory.Exists(players))
        {
            Console.Error.WriteLine($"No players' folder '{players}'. " + USAGE);
            return 2;
        }

        var funnel = PlayerFunnel.FromFolder(players);
        Directory.CreateDirectory(output);
        string table = Path.Combine(output, TABLE_FILE);
        string chart = Path.Combine(output, CHART_FILE);
        File.WriteAllText(table, Table(funnel));
        FunnelChart.Save(funnel, chart);
        Console.Write(Table(funnel));
        Console.WriteLine($"wrote {table} and {chart}");
        if (funnel.Rows.Count == 0)
        {
            Console.Error.WriteLine("funnel: no level start in the players' files");
            return 1;
        }

        if (tally is null)
        {
            return 0;
        }

        var differences = Differences(funnel, tally);
        foreach (string difference in differences)
        {
            Console.Error.WriteLine("funnel differs from what the bots did: " + difference);
        }

        Console.WriteLine(differences.Count == 0 ? $"funnel matches what the {funnel.Players} bot players did" : $"funnel: {differences.Count} differences");
        return differences.Count == 0 && tally.Stuck.Count == 0 ? 0 : 1;
    }

    /// <summary>The funnel as a Markdown table, with how each column is counted above it.</summary>
    public static string Table(Funnel funnel)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# Players' funnel: {funnel.Players} players\n\n")
            .Append("started / won / next started: players; failed: failures; retried: starts right after a failure of the same level; ")
            .Append("stars: the best stars of the players with a won play of it (replays left out). ")
            .Append("The level with the largest fall from started to next started is marked.\n\n")
            .Append("| level | started | won | failed | retried | stars | next started | fall |\n")
            .Append("|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var row in funnel.Rows)
        {
            string mark = row.Level == funnel.LargestFallLevel ? " **largest**" : string.Empty;
            text.Append(CultureInfo.InvariantCulture, $"| {row.Level} | {row.Started} | {row.Won} | {row.Failed} | {row.Retried} | {row.MeanStars:0.00} | {row.NextStarted} | {row.Fall}{mark} |\n");
        }

        if (funnel.DamagedLines > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n{funnel.DamagedLines} line(s) could not be read and were left out.\n");
        }

        return text.ToString();
    }

    private static List<string> Differences(Funnel funnel, CrowdTally tally)
    {
        var expected = tally.Rows();
        var differences = new List<string>();
        if (funnel.Rows.Count != expected.Count)
        {
            differences.Add($"{funnel.Rows.Count} levels in the files, {expected.Count} played");
        }

        foreach (var (files, bots) in funnel.Rows.Zip(expected))
        {
            if (files != bots)
            {
                differences.Add($"files {files}, bots {bots}");
            }
        }

        return differences;
    }
}
