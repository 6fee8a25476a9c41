/*
 * Pins down the shape of the easing curves through a single entry point that maps a curve and a
 * time to a progress value. Rules shared by all curves run over the whole enum, while exact
 * points, symmetry and overshoot are checked on chosen curves.
 */
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is tested for its end points without
    /// touching this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_clamps_outside(Ease ease)
    {
        // Compared without tolerance, so curves built from sines or powers must still give exactly
        // 0 and 1 at the ends, where rounding could otherwise leave a tween slightly off its
        // target.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Expected values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, InExpo at 0.5
    /// is 2^-5 = 0.03125, and InCirc at 0.6 is 1 - √(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - 1f / 2.75f, 0f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void Curves_hit_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
        {
            // For InOutQuad, 0.25 gives 0.125 and 0.75 gives 0.875, which add up to 1.
            Assert.Equal(1f - EaseFunctions.Evaluate(ease, t), EaseFunctions.Evaluate(ease, 1f - t), 4);
        }
    }

    // 1.70158 is the constant that overshoots by 10 %; the in-out curve keeps 10 % only with the × 1.525 factor.
    [Theory]
    [InlineData(Ease.OutBack, 1.1f)]
    [InlineData(Ease.InBack, -0.1f)]
    [InlineData(Ease.InOutBack, 1.1f)]
    public void Back_curves_overshoot_by_a_tenth(Ease ease, float extreme)
    {
        // The sign of the expected extreme picks the search: a positive one looks for the maximum,
        // a negative one for the minimum. The start value is the opposite limit, so the first
        // sample replaces it.
        float found = extreme > 0 ? float.MinValue : float.MaxValue;
        for (int i = 0; i <= 10000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 10000f);
            found = extreme > 0 ? Math.Max(found, v) : Math.Min(found, v);
        }

        // The peak may fall between two of the 10001 samples, so a small tolerance is needed.
        Assert.InRange(Math.Abs(found - extreme), 0f, 0.0015f);
    }
}
