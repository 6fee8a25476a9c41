/*
 * Turns a finished funnel into one picture in a single pass, adding bars, lines and the fall
 * marker to an in-memory ScottPlot plot, then setting the axes and writing the PNG as the last
 * step, so nothing reaches the disk if an earlier step throws.
 */
using System.Globalization;
using SpineClinic.Bot;

namespace SpineClinic.Bench;

/// <summary>The funnel as a PNG: bars of the players who started and who won each level, the failures and retries
/// as lines over them, and the level with the largest fall from started to next started marked with a red line.</summary>
internal static class FunnelChart
{
    private const int WIDTH = 1200;
    private const int HEIGHT = 600;

    public static void Save(Funnel funnel, string path)
    {
        var plot = new ScottPlot.Plot();
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Players' funnel ({funnel.Players} players)"));
        plot.XLabel("level");
        plot.YLabel("players / plays");
        double[] levels = funnel.Rows.Select(r => (double)r.Level).ToArray();

        // Both bars of a level sit 0.2 either side of its number and are 0.38 wide, so they stay
        // apart: at level 3 "started" covers 2.61 to 2.99 and "won" 3.01 to 3.39.
        var started = plot.Add.Bars(levels.Select(x => x - 0.2).ToArray(), funnel.Rows.Select(r => (double)r.Started).ToArray());
        started.LegendText = "started";
        started.Color = ScottPlot.Colors.SteelBlue;
        var won = plot.Add.Bars(levels.Select(x => x + 0.2).ToArray(), funnel.Rows.Select(r => (double)r.Won).ToArray());
        won.LegendText = "won";
        won.Color = ScottPlot.Colors.SeaGreen;
        foreach (var bar in started.Bars.Concat(won.Bars))
        {
            bar.Size = 0.38;
        }

        var failed = plot.Add.Scatter(levels, funnel.Rows.Select(r => (double)r.Failed).ToArray());
        failed.LegendText = "failed";
        failed.Color = ScottPlot.Colors.OrangeRed;
        var retried = plot.Add.Scatter(levels, funnel.Rows.Select(r => (double)r.Retried).ToArray());
        retried.LegendText = "retried";
        retried.Color = ScottPlot.Colors.DarkOrange;
        retried.LinePattern = ScottPlot.LinePattern.Dashed;

        // With no largest fall, or no row for that level, the chart is saved without a marker.
        if (funnel.LargestFallLevel is { } level && funnel.Rows.FirstOrDefault(r => r.Level == level) is { } row)
        {
            // Half a step right puts the line between the level players left and the next: a fall
            // at level 3 is drawn at 3.5.
            var mark = plot.Add.VerticalLine(level + 0.5);
            mark.Color = ScottPlot.Colors.Red;
            mark.LineWidth = 2;
            var text = plot.Add.Text(string.Create(CultureInfo.InvariantCulture, $"largest fall: {row.Started} → {row.NextStarted}"), level + 0.6, row.Started);
            text.LabelFontColor = ScottPlot.Colors.Red;
            text.LabelFontSize = 16;
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        // The top leaves 15% above the tallest "started" bar, so 100 players give 115. The count
        // check is needed because Max throws on an empty sequence, and the outer Max keeps the
        // axis from collapsing to zero height.
        plot.Axes.SetLimitsY(0, Math.Max(1, funnel.Rows.Count == 0 ? 1 : funnel.Rows.Max(r => r.Started) * 1.15));
        plot.ShowLegend();
        plot.SavePng(path, WIDTH, HEIGHT);
    }
}
