/*
 * Checks the easing functions at points where their value can be worked out by hand. The curves in
 * one dictionary share the end point tests, and those named EaseInOut also share the half-way
 * test. The exponential curves miss their ends slightly, so they have a test of their own. The
 * remaining tests cover overshoot, bounce joints, angle turning, the punch wave and the overloads
 * that map a curve onto a start and end value.
 */
using System.Numerics;
using static KelvoGames.Utilities.EaseFunctionHelper;

namespace SpineClinic.Tests.Core;

public sealed class EaseFunctionHelperTests
{
    /// <summary>
    /// Number of decimal places to which both values are rounded before they are compared.
    /// </summary>
    private const int PRECISION = 5;

    // The curves that start exactly at 0 and end exactly at 1 (the exponential ones do not).
    private static readonly Dictionary<string, Func<float, float>> Curves = new()
    {
        [nameof(Linear)] = Linear,
        [nameof(Spring)] = Spring,
        [nameof(EaseInQuad)] = EaseInQuad,
        [nameof(EaseOutQuad)] = EaseOutQuad,
        [nameof(EaseInOutQuad)] = EaseInOutQuad,
        [nameof(EaseInCubic)] = EaseInCubic,
        [nameof(EaseOutCubic)] = EaseOutCubic,
        [nameof(EaseInOutCubic)] = EaseInOutCubic,
        [nameof(EaseInQuart)] = EaseInQuart,
        [nameof(EaseOutQuart)] = EaseOutQuart,
        [nameof(EaseInOutQuart)] = EaseInOutQuart,
        [nameof(EaseInQuint)] = EaseInQuint,
        [nameof(EaseOutQuint)] = EaseOutQuint,
        [nameof(EaseInOutQuint)] = EaseInOutQuint,
        [nameof(EaseInSine)] = EaseInSine,
        [nameof(EaseOutSine)] = EaseOutSine,
        [nameof(EaseInOutSine)] = EaseInOutSine,
        [nameof(EaseInCirc)] = EaseInCirc,
        [nameof(EaseOutCirc)] = EaseOutCirc,
        [nameof(EaseInOutCirc)] = EaseInOutCirc,
        [nameof(EaseInBounce)] = EaseInBounce,
        [nameof(EaseOutBounce)] = EaseOutBounce,
        [nameof(EaseInOutBounce)] = EaseInOutBounce,
        [nameof(EaseInBack)] = EaseInBack,
        [nameof(EaseOutBack)] = EaseOutBack,
        [nameof(EaseInOutBack)] = EaseInOutBack,
        [nameof(EaseInElastic)] = EaseInElastic,
        [nameof(EaseOutElastic)] = EaseOutElastic,
        [nameof(EaseInOutElastic)] = EaseInOutElastic,
    };

    public static TheoryData<string> CurveNames => new(Curves.Keys);

    /// <summary>
    /// Picked by name prefix, so a curve added to the dictionary as EaseInOut is also held to the
    /// half-way rule.
    /// </summary>
    public static TheoryData<string> InOutCurveNames => new(Curves.Keys.Where(name => name.StartsWith("EaseInOut", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void Curve_runs_from_zero_to_one(string name)
    {
        Assert.Equal(0f, Curves[name](0f), PRECISION);
        Assert.Equal(1f, Curves[name](1f), PRECISION);
    }

    [Theory]
    [MemberData(nameof(InOutCurveNames))]
    public void In_out_curve_is_half_way_at_half_time(string name) => Assert.Equal(0.5f, Curves[name](0.5f), PRECISION);

    [Fact]
    public void Exponential_curves_have_no_special_end_points()
    {
        // 2^-10 is about 0.00098, far more than five decimals forgive, so these curves would fail
        // the shared end point test.
        Assert.Equal(MathF.Pow(2f, -10f), EaseInExpo(0f), PRECISION);
        Assert.Equal(1f, EaseInExpo(1f));
        Assert.Equal(0f, EaseOutExpo(0f));
        Assert.Equal(1f - MathF.Pow(2f, -10f), EaseOutExpo(1f), PRECISION);
        Assert.Equal(0.5f, EaseInOutExpo(0.5f), PRECISION);
    }

    [Fact]
    public void Elastic_curves_hit_their_ends_exactly()
    {
        // No precision is given here, so the ends must be exactly 0 and 1; a sine and power
        // formula alone could leave a rounding remainder.
        Assert.Equal(0f, EaseInElastic(0f));
        Assert.Equal(1f, EaseInElastic(1f));
        Assert.Equal(0f, EaseOutElastic(0f));
        Assert.Equal(1f, EaseOutElastic(1f));
        Assert.Equal(0f, EaseInOutElastic(0f));
        Assert.Equal(1f, EaseInOutElastic(1f));
    }

    [Fact]
    public void Back_curves_overshoot_and_in_out_uses_the_larger_overshoot()
    {
        // With overshoot s = 1.70158 the curve is (s + 1)x³ - s·x², so at 0.5 it gives 0.3376975 -
        // 0.425395 = -0.0876975. The out curve mirrors this to 1.0876975.
        Assert.Equal(-0.0876975f, EaseInBack(0.5f), PRECISION);
        Assert.Equal(1.0876975f, EaseOutBack(0.5f), PRECISION);

        // With the plain 1.70158 this would be about -0.0439.
        Assert.Equal(-0.0996818f, EaseInOutBack(0.25f), PRECISION);
    }

    [Theory]
    [InlineData(1f / 2.75f)]
    [InlineData(2f / 2.75f)]
    [InlineData(2.5f / 2.75f)]
    [InlineData(1f)]
    public void OutBounce_touches_one_at_the_end_of_every_segment(float value)
    {
        // The parabolas have the factor 7.5625 = 2.75², so the first reaches 7.5625 × (1 / 2.75)²
        // = 1 where it ends.
        Assert.Equal(1f, EaseOutBounce(value), 4);
        // A hair below each joint the earlier segment is in charge, so both sides of the joint
        // must meet at 1. The slope there is at most about 5.5, which moves the value by less than
        // four decimals show.
        Assert.Equal(1f, EaseOutBounce(value - 1e-6f), 4);
    }

    /// <summary>
    /// The result is not wrapped into 0 to 360: from 350 to 10 the short way is +20, so half of it
    /// gives 360, and from 10 to 350 the full -20 gives -10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)] // forwards across 360
    [InlineData(10f, 350f, 0.5f, 0f)] // backwards across 0
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 180f, 0.5f, 90f)] // exactly half a turn goes the plain way
    public void Slerp_TurnsTheShorterWayAround(float start, float end, float value, float expected) =>
        Assert.Equal(expected, Slerp(start, end, value), PRECISION);

    [Fact]
    public void Spring_overshoots_in_the_middle_and_clamps_its_input()
    {
        Assert.Equal(1.05098f, Spring(0.5f), 4);
        // Inputs outside 0 to 1 count as the nearest end: -1 acts as 0 and 2 acts as 1.
        Assert.Equal(0f, Spring(-1f));
        Assert.Equal(1f, Spring(2f), PRECISION);
    }

    [Fact]
    public void Punch_starts_and_ends_at_rest_and_first_swings_towards_the_amplitude()
    {
        Assert.Equal(0f, Punch(2f, 0f));
        Assert.Equal(0f, Punch(2f, 1f));

        // value 0.075 is the first crest of the wave.
        Assert.Equal(2f * MathF.Pow(2f, -0.75f), Punch(2f, 0.075f), PRECISION);
    }

    [Fact]
    public void Start_end_forms_map_the_curve_onto_the_range()
    {
        // 10 + (20 - 10) × 0.5² = 12.5.
        Assert.Equal(12.5f, EaseInQuad(10f, 20f, 0.5f), PRECISION);
        // Time 2 is clamped to 1, so the result stops at 10 instead of running on to 20.
        Assert.Equal(10f, Linear(0f, 10f, 2f));
        Assert.Equal(new Vector3(2f, 4f, -6f), EaseOutSine(Vector3.Zero, new Vector3(2f, 4f, -6f), 1f));

        // One eased factor drives all three components, whose ranges are +2, 0 and -2: a rising, a
        // resting and a falling one.
        var half = EaseOutCirc(Vector3.One, new Vector3(3f, 1f, -1f), 0.5f);
        float eased = EaseOutCirc(0.5f);
        Assert.Equal(1f + (2f * eased), half.X, PRECISION);
        Assert.Equal(1f, half.Y, PRECISION);
        Assert.Equal(1f - (2f * eased), half.Z, PRECISION);
    }
}
