/*
 * Plays the levels one after another through LevelSurvey and gathers a LevelMeasure for each in
 * one list, which then feeds the table, the chart, the curve check and the closing summary. Each
 * level is printed as soon as it is measured, while the files are written only after the last one.
 * Levels that got stuck are reported after the files are written, so a failed run still leaves its
 * report to look at. Table, Row and Limit only format measures and play nothing.
 */
using System.Globalization;
using System.Text;
using SpineClinic.Bot;

namespace SpineClinic.Bench;

/// <summary>
/// The "levels" verb: plays every catalogue entry from 1 with the careful and the careless bot
/// (<see cref="LevelSurvey"/>) and writes the difficulty report — a table per level ("levels.md") and a chart of the
/// difficulty per level, chapter by chapter, with each chapter's least-squares line ("levels.png") — into the output
/// folder. Usage: levels [--count N] [--out DIR]. It is a run of the bots, not a timing.
/// </summary>
internal static class LevelsVerb
{
    public const string TABLE_FILE = "levels.md";
    public const string CHART_FILE = "levels.png";

    /// <summary>
    /// Returns 2 for a bad option, before any level is played; 1 when a level got stuck or none was
    /// measured; otherwise 0. Problems with the difficulty curve are printed but do not change the
    /// exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        int? count = null;
        string output = Path.Combine("artifacts", "levels");
        for (int i = 0; i < args.Length; i++)
        {
            // A value that is missing, not a whole number or below 1 fails this test and falls
            // through to the usage error, as "--count 0" does.
            if (args[i] == "--count" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                count = n;
                // Steps over the value just read, so the loop's own increment lands on the next
                // option.
                i++;
            }
            else if (args[i] == "--out" && i + 1 < args.Length)
            {
                output = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Usage: levels [--count N] [--out DIR]");
                return 2;
            }
        }

        // Play starts at 1 and leaves out entry 0, so the last level is one less than the count:
        // 10 entries give levels 1 to 9.
        int last = LevelSurvey.CatalogueCount() - 1;
        if (count is { } wanted)
        {
            // The count can only shorten the run: with 9 playable levels, 5 stops after level 5
            // and 50 still stops at 9.
            last = Math.Min(last, wanted);
        }

        var measures = new List<LevelMeasure>();
        for (int level = 1; level <= last; level++)
        {
            var measure = LevelSurvey.Measure(level);
            measures.Add(measure);
            Console.WriteLine(Row(measure));
        }

        // Must come before both writes, since File.WriteAllText does not create missing folders;
        // an existing folder is left as it is.
        Directory.CreateDirectory(output);
        string table = Path.Combine(output, TABLE_FILE);
        string chart = Path.Combine(output, CHART_FILE);
        File.WriteAllText(table, Table(measures));
        DifficultyChart.Save(measures, chart);
        int straightened = measures.Count(m => m.Straightened);
        Console.WriteLine($"straightened by the careful bot: {straightened} of {measures.Count}");
        var off = DifficultyCurve.Problems(measures);
        Console.WriteLine(off.Count == 0 ? "the curve keeps its rules in every chapter" : "off the curve:\n  " + string.Join("\n  ", off));
        Console.WriteLine($"wrote {table} and {chart}");

        var stuck = measures.Where(m => m.Stuck is not null).ToList();
        foreach (var m in stuck)
        {
            Console.Error.WriteLine($"level {m.Level}: {m.Stuck}");
        }

        // The count check makes a run that played no level fail, as it would otherwise have
        // nothing stuck and look like a success.
        return stuck.Count == 0 && measures.Count > 0 ? 0 : 1;
    }

    /// <summary>The report as a Markdown table, one row per entry, with how the figure is made above it.</summary>
    public static string Table(IReadOnlyList<LevelMeasure> measures)
    {
        var text = new StringBuilder();
        // The weights and bot settings come from the constants of LevelMeasure and LevelSurvey, so
        // their numbers follow a change there. The wording of the formula is plain text and has to
        // be edited by hand when a term is added or dropped.
        text.Append("# Level difficulty, measured by the bots\n\n")
            .Append(CultureInfo.InvariantCulture, $"difficulty = grabs + drag px / {LevelMeasure.PIXELS_PER_GRAB:0} + adjusting s / {LevelMeasure.SECONDS_PER_GRAB:0} + {LevelMeasure.GRABS_PER_BREAK:0} × careless breaks")
            .Append(CultureInfo.InvariantCulture, $" + {LevelMeasure.TIGHT_GRAB_LIMIT:0} for a grab limit with no grab to spare + a careful bot's extra grabs and {LevelMeasure.GRABS_PER_BREAK:0} × its breaks taking the points as they come where their order matters")
            .Append(" (careful bot: grabs, drag and seconds from ADJUSTING to done; careless bot: ")
            .Append(CultureInfo.InvariantCulture, $"{LevelSurvey.CARELESS_OVERSHOOT:0} px overshoot at {LevelSurvey.CARELESS_STEP:0} px a frame). ")
            .Append("Straightened: every point LOW, no break, WELL_ADJUSTED, three stars.\n\n")
            .Append("| level | id | chapter | points | obstacles | grab limit | grabs | drag px | seconds | careless breaks | untaught extra grabs | untaught breaks | stars | straightened | difficulty |\n")
            .Append("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|\n");
        foreach (var m in measures)
        {
            // The 15 cells must keep the order of the heading and alignment rows above. The
            // invariant culture keeps a dot as the decimal sign on every machine, and the capital
            // "NO" makes a level that was not straightened stand out.
            text.Append(CultureInfo.InvariantCulture, $"| {m.Level} | {m.Id} | {m.Chapter} | {m.Points} | {m.Obstacles} | {Limit(m)} | {m.Grabs} | {m.DragPixels:0} | {m.Seconds:0.00} | {m.CarelessBreaks} | {m.UntaughtExtraGrabs} | {m.UntaughtBreaks} | {m.Stars} | {(m.Straightened ? "yes" : "NO")} | {m.Difficulty:0.00} |\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// The console form of a table row, as name=value pairs with the same rounding; a measure added
    /// to one has to be added to the other by hand.
    /// </summary>
    private static string Row(LevelMeasure m) => string.Create(
        CultureInfo.InvariantCulture,
        $"level {m.Level,2} {m.Id}  points={m.Points} obstacles={m.Obstacles} limit={Limit(m)} grabs={m.Grabs} drag_px={m.DragPixels:0} seconds={m.Seconds:0.00} careless_breaks={m.CarelessBreaks} untaught_extra_grabs={m.UntaughtExtraGrabs} untaught_breaks={m.UntaughtBreaks} stars={m.Stars} straightened={(m.Straightened ? "yes" : "no")} difficulty={m.Difficulty:0.00}");

    /// <summary>
    /// A dash means the level has no grab limit, which keeps it distinct from any number.
    /// </summary>
    private static string Limit(LevelMeasure m) => m.GrabLimit is { } limit ? limit.ToString(CultureInfo.InvariantCulture) : "-";
}
