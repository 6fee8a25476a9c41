/*
 * Draws bot-measured level difficulties into a PNG, grouping the measures by chapter and giving
 * each chapter's points and trend line the same colour.
 */
using System.Globalization;
using SpineClinic.Bot;

namespace SpineClinic.Bench;

/// <summary>The difficulty per level as a PNG: one coloured series per chapter, with that chapter's least-squares
/// line dashed over it, so a level off its chapter's curve stands out.</summary>
internal static class DifficultyChart
{
    private const int WIDTH = 1200;
    private const int HEIGHT = 600;

    public static void Save(IReadOnlyList<LevelMeasure> measures, string path)
    {
        var plot = new ScottPlot.Plot();
        plot.Title("Difficulty per level (bot-measured)");
        plot.XLabel("level");
        plot.YLabel("difficulty (grab equivalents)");
        // GroupBy keeps the input order inside a chapter, so xs[0] and xs[^1] below are the first
        // and last measures given; the trend line spans the whole chapter only if they come sorted
        // by level.
        foreach (var chapter in measures.GroupBy(m => m.Chapter).OrderBy(g => g.Key))
        {
            double[] xs = chapter.Select(m => (double)m.Level).ToArray();
            double[] ys = chapter.Select(m => m.Difficulty).ToArray();
            var colour = ScottPlot.Palette.Default.GetColor(chapter.Key);
            var series = plot.Add.Scatter(xs, ys);
            series.Color = colour;
            series.MarkerSize = 8;
            series.LegendText = "chapter " + chapter.Key.ToString(CultureInfo.InvariantCulture);
            // A line needs two points. For (1, 2), (2, 4), (3, 6) the slope is 2 and the intercept
            // 0, so it runs from (1, 2) to (3, 6).
            if (xs.Length >= 2)
            {
                var (slope, intercept) = DifficultyCurve.LeastSquares(xs, ys);
                var line = plot.Add.Line(xs[0], intercept + (slope * xs[0]), xs[^1], intercept + (slope * xs[^1]));
                line.Color = colour;
                line.LinePattern = ScottPlot.LinePattern.Dashed;
            }
        }

        // Leaves a tenth of headroom, so a peak of 20 gives a top of 22. The top is at least 1,
        // and the count test keeps Max from throwing on an empty list.
        plot.Axes.SetLimitsY(0, Math.Max(1, measures.Count == 0 ? 1 : measures.Max(m => m.Difficulty) * 1.1));
        plot.ShowLegend();
        plot.SavePng(path, WIDTH, HEIGHT);
    }
}
