using System.Globalization;

namespace SpineClinic.Bot;

/// <summary>
/// What the difficulty must do chapter by chapter: rise, with rests no deeper than <see cref="MAX_DIP"/> of the level
/// before; end on its hardest level, at least <see cref="MIN_RISE"/> times where it began; and keep every level within
/// <see cref="MAX_OFF_LINE"/> of the chapter's least-squares line, so no level stands out as a wall or a gift.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>How far a level may fall below the one before it, as a share of that one.</summary>
    public const double MAX_DIP = 0.10;

    /// <summary>The least a chapter's last level may be, as a multiple of its first.</summary>
    public const double MIN_RISE = 1.5;

    /// <summary>How far a level may lie from its chapter's line, as a share of the line's value there.</summary>
    public const double MAX_OFF_LINE = 0.25;

    /// <summary>The straight line y = slope·x + intercept closest to the points in the squares' sense.</summary>
    public static (double Slope, double Intercept) LeastSquares(IReadOnlyList<double> xs, IReadOnlyList<double> ys)
    {
        ArgumentNullException.ThrowIfNull(xs);
        ArgumentNullException.ThrowIfNull(ys);
        double mx = xs.Average();
        double my = ys.Average();
        double sxy = 0;
        double sxx = 0;
        for (int i = 0; i < xs.Count; i++)
        {
            sxy += (xs[i] - mx) * (ys[i] - my);
            sxx += (xs[i] - mx) * (xs[i] - mx);
        }

        double slope = sxx == 0 ? 0 : sxy / sxx;
        return (slope, my - (slope * mx));
    }

    /// <summary>Every way the measured levels break the curve's rules, one line each; empty when they keep
    /// them. Entry 0 (chapter 0) is never played in order and is left out.</summary>
    public static List<string> Problems(IEnumerable<LevelMeasure> measures)
    {
        ArgumentNullException.ThrowIfNull(measures);
        var problems = new List<string>();
        foreach (var chapter in measures.Where(m => m.Chapter > 0).GroupBy(m => m.Chapter).OrderBy(g => g.Key))
        {
            var levels = chapter.OrderBy(m => m.Level).ToList();
            for (int i = 1; i < levels.Count; i++)
            {
                if (levels[i].Difficulty < (1 - MAX_DIP) * levels[i - 1].Difficulty)
                {
                    problems.Add(Line($"level {levels[i].Level}: {levels[i].Difficulty:0.00} falls more than {MAX_DIP:P0} below level {levels[i - 1].Level}'s {levels[i - 1].Difficulty:0.00}"));
                }
            }

            if (levels.Count >= 2 && levels[^1].Difficulty < MIN_RISE * levels[0].Difficulty)
            {
                problems.Add(Line($"chapter {chapter.Key}: its last level {levels[^1].Level} ({levels[^1].Difficulty:0.00}) is not {MIN_RISE:0.0} × its first {levels[0].Level} ({levels[0].Difficulty:0.00})"));
            }

            var hardest = levels.MaxBy(m => m.Difficulty)!;
            if (hardest.Difficulty > levels[^1].Difficulty)
            {
                problems.Add(Line($"chapter {chapter.Key}: level {hardest.Level} ({hardest.Difficulty:0.00}) is harder than its last level {levels[^1].Level} ({levels[^1].Difficulty:0.00})"));
            }

            var (slope, intercept) = LeastSquares(
                levels.Select(m => (double)m.Level).ToList(),
                levels.Select(m => m.Difficulty).ToList());
            foreach (var m in levels)
            {
                double line = intercept + (slope * m.Level);
                if (Math.Abs(m.Difficulty - line) > MAX_OFF_LINE * Math.Abs(line))
                {
                    problems.Add(Line($"level {m.Level}: {m.Difficulty:0.00} lies more than {MAX_OFF_LINE:P0} off chapter {chapter.Key}'s line ({line:0.00})"));
                }
            }
        }

        return problems;
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
