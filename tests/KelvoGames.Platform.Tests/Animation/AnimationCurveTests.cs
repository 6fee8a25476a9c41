using KelvoGames.Platform.Animation;

namespace KelvoGames.Platform.Tests.Animation;

public class AnimationCurveTests
{
    private static readonly AnimationBinding X = AnimationBinding.Transform("", TransformChannel.LocalPositionX);

    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)] // before the first key: its value
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 2f)]
    [InlineData(CurveInterpolation.Linear, 5f, 3f)] // after the last key: its value
    [InlineData(CurveInterpolation.Smooth, 0f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 0.3125f)] // eases out of the first key, towards the slope 1.5 at the second
    [InlineData(CurveInterpolation.Smooth, 1f, 1f)]
    [InlineData(CurveInterpolation.Smooth, 1.5f, 2.1875f)] // leaves the second key at its slope, eases into the last
    [InlineData(CurveInterpolation.Smooth, 2f, 3f)]
    public void Curves_pass_through_their_keys_and_interpolate_between_them(CurveInterpolation interpolation, float time, float expected)
    {
        // Keys given out of order on purpose: the curve sorts them.
        var curve = new AnimationCurve(X, interpolation, new Keyframe(2, 3), new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void A_smooth_curve_between_two_keys_eases_in_and_out(float time, float expected)
    {
        var curve = new AnimationCurve(X, CurveInterpolation.Smooth, new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_smooth_curve_never_swings_past_a_turning_point()
    {
        var curve = new AnimationCurve(X, CurveInterpolation.Smooth, new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0), new Keyframe(3, 1));
        for (float t = 0; t <= 3; t += 0.05f)
        {
            float v = curve.Evaluate(t);
            Assert.InRange(v, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(false, 0.4f, 0.4f)]
    [InlineData(false, 2.5f, 1f)] // held at the end
    [InlineData(true, 2.5f, 0.5f)] // wrapped
    [InlineData(true, 1f, 0f)]
    public void Clip_time_wraps_when_looping_and_holds_otherwise(bool loop, float stateTime, float expected)
    {
        var clip = new AnimationClip("c", 1f, loop);
        Assert.Equal(expected, clip.ClipTime(stateTime), 5);
    }
}
