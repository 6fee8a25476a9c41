using SpineClinic.Bot;

namespace SpineClinic.Tests.Levels;

/// <summary>The curve's rules on small made-up chapters: each fault is named by the level or chapter that has it.</summary>
public class DifficultyCurveTests
{
    /// <summary>A measure of entry <paramref name="level"/> whose figure is <paramref name="difficulty"/>.</summary>
    private static LevelMeasure Measured(int level, double difficulty) => new(
        level, "level-" + level, 1, 0, 0, 0f, difficulty * LevelMeasure.SECONDS_PER_GRAB, 0, 3, true, null);

    /// <summary>Chapter 2 (entries 11 to 20) with the given figures.</summary>
    private static List<LevelMeasure> Chapter2(params double[] figures) => figures.Select((d, i) => Measured(11 + i, d)).ToList();

    public static TheoryData<string, double[], string?> Chapters => new()
    {
        { "a steady rise", [4, 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8, 8.5], null },
        { "a rest of 9 %", [4, 4.5, 5, 5.5, 6, 5.46, 7, 7.5, 8, 8.5], null },
        { "a dip of 12 %", [4, 4.5, 5, 5.5, 6, 5.28, 7, 7.5, 8, 8.5], "level 16: 5.28 falls more than 10 % below level 15's 6.00" },
        { "a flat chapter", [6, 6.1, 6.2, 6.3, 6.4, 6.5, 6.6, 6.7, 6.8, 6.9], "chapter 2: its last level 20 (6.90) is not 1.5 × its first 11 (6.00)" },
        { "a peak before the end", [4, 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8.5, 8], "chapter 2: level 19 (8.50) is harder than its last level 20 (8.00)" },
        { "a wall", [4, 4.5, 5, 5.5, 9, 8.2, 7.5, 7.5, 8, 8.5], "level 15: 9.00 lies more than 25 % off chapter 2's line" },
    };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_chapter_keeps_the_rules_or_the_fault_is_named(string name, double[] figures, string? fault)
    {
        var problems = DifficultyCurve.Problems(Chapter2(figures));
        if (fault is null)
        {
            Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems));
        }
        else
        {
            Assert.Contains(problems, p => p.StartsWith(fault, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Entry_0_is_never_played_in_order_and_chapters_are_judged_apart()
    {
        // Entry 0 far above everything, and a second chapter starting well below where the first ended.
        var measures = new List<LevelMeasure> { Measured(0, 50) };
        measures.AddRange(Enumerable.Range(1, 10).Select(l => Measured(l, l)));
        measures.AddRange(Chapter2(4, 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8, 8.5));
        Assert.Empty(DifficultyCurve.Problems(measures));
    }

    [Fact]
    public void The_line_is_the_least_squares_fit()
    {
        var (slope, intercept) = DifficultyCurve.LeastSquares([1, 2, 3, 4], [2, 4, 5, 9]);
        Assert.Equal(2.2, slope, 6);
        Assert.Equal(-0.5, intercept, 6);
    }
}
