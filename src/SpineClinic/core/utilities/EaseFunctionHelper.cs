/*
 * Turns a progress value into an eased one with pure functions that share no state, so calls need
 * no order. The start/end overloads run the one-value form and pass its result to the private
 * Ease, except the angle Slerp, which blends by itself; Punch has only an amplitude form. Only
 * Linear and Spring clamp progress: elsewhere the caller keeps it in [0, 1], or the polynomials
 * run past their ends and the circular curves can return NaN. Back, elastic and spring results
 * leave [0, 1] on the way, so a start/end result can pass its end.
 */
using System.Numerics;

namespace KelvoGames.Utilities;

/// <summary>Easing curves. Each comes as <c>f(value)</c> for a progress value in [0, 1] and as
/// <c>f(start, end, value)</c> = start + (end − start) · f(value). The polynomial, sine, exponential
/// and circular curves are Penner's; the exponential ones have no special end points, so
/// <c>EaseInExpo(0)</c> is 2⁻¹⁰, not 0.</summary>
public static class EaseFunctionHelper
{
    /// <summary>
    /// Sets how far the back curves swing out: EaseInBack dips to about -0.1 near 0.42, and
    /// EaseOutBack peaks at about 1.1 near 0.58.
    /// </summary>
    private const float BACK_OVERSHOOT = 1.70158f;
    /// <summary>
    /// EaseInOutBack halves the height of each half, which would shrink the swing to about 0.05;
    /// the larger overshoot brings it back to about 0.1.
    /// </summary>
    private const float BACK_IN_OUT_OVERSHOOT = BACK_OVERSHOOT * 1.525f;
    /// <summary>
    /// Length of one oscillation in units of progress, so a full run holds 1 / 0.3, about 3.3 of
    /// them.
    /// </summary>
    private const float ELASTIC_PERIOD = 0.3f;
    /// <summary>
    /// A quarter period puts the sine at -1 where t is 0, so the in curve arrives at 1 and the out
    /// curve leaves from 0 without a jump.
    /// </summary>
    private const float ELASTIC_PHASE = ELASTIC_PERIOD / 4f;
    /// <summary>
    /// Equals 2.75 squared, so the first parabola of EaseOutBounce reaches 1 exactly at its
    /// boundary, 1/2.75.
    /// </summary>
    private const float BOUNCE_FACTOR = 7.5625f;

    public static float Linear(float value) => Math.Clamp(value, 0f, 1f);

    public static float Linear(float start, float end, float value) => Ease(start, end, Linear(value));

    /// <summary>Without a start and an end there is no angle to wrap, so this is the identity.</summary>
    public static float Slerp(float value) => value;

    /// <summary>Interpolates angles in degrees the shorter way around the circle.</summary>
    public static float Slerp(float start, float end, float value)
    {
        // Only one full turn is corrected, so the angles must lie within 540 degrees of each other
        // for the shorter way; a difference of exactly 180 is taken directly.
        float difference = end - start;
        if (difference < -180f)
        {
            // From 350 to 10 the difference is -340, so this adds 20 · value and ends at 370: the
            // result is not brought back into 0–360.
            return start + ((360f - start + end) * value);
        }

        if (difference > 180f)
        {
            // The mirror case: from 10 to 350 it subtracts 20 · value and ends at -10.
            return start - ((360f - end + start) * value);
        }

        return start + (difference * value);
    }

    /// <summary>Overshoots and settles like a spring.</summary>
    public static float Spring(float value)
    {
        // Above 1 the base 1 - v would be negative, and Pow with the exponent 2.2 would return
        // NaN.
        float v = Math.Clamp(value, 0f, 1f);
        // The sine term vanishes at both ends, leaving exactly 0 and 1; halfway the result is
        // already about 1.05.
        return ((MathF.Sin(v * MathF.PI * (0.2f + (2.5f * v * v * v))) * MathF.Pow(1f - v, 2.2f)) + v) * (1f + (1.2f * (1f - v)));
    }

    public static float Spring(float start, float end, float value) => Ease(start, end, Spring(value));

    public static float EaseInQuad(float value) => value * value;

    public static float EaseInQuad(float start, float end, float value) => Ease(start, end, EaseInQuad(value));

    /// <summary>
    /// The same as 1 - (1 - value)², so 0.5 gives 0.75.
    /// </summary>
    public static float EaseOutQuad(float value) => -value * (value - 2f);

    public static float EaseOutQuad(float start, float end, float value) => Ease(start, end, EaseOutQuad(value));

    public static float EaseInOutQuad(float value)
    {
        if (value < 0.5f)
        {
            return 2f * value * value;
        }

        // t runs from -1 at the middle to 0 at the end, so the halves meet at 0.5; 0.25 gives
        // 0.125 and 0.75 gives 0.875.
        float t = (2f * value) - 2f;
        return 1f - (t * t / 2f);
    }

    public static float EaseInOutQuad(float start, float end, float value) => Ease(start, end, EaseInOutQuad(value));

    public static float EaseInCubic(float value) => value * value * value;

    public static float EaseInCubic(float start, float end, float value) => Ease(start, end, EaseInCubic(value));

    public static float EaseOutCubic(float value)
    {
        // Shifts progress to [-1, 0]. The odd power stays negative there, so adding 1 makes the
        // curve rise from 0 to 1; 0.5 gives 0.875.
        float t = value - 1f;
        return (t * t * t) + 1f;
    }

    public static float EaseOutCubic(float start, float end, float value) => Ease(start, end, EaseOutCubic(value));

    public static float EaseInOutCubic(float value)
    {
        if (value < 0.5f)
        {
            // This is (2 · value)³ / 2, which reaches 0.5 at the middle; the factors 8 and 16 in
            // the quartic and quintic come about the same way.
            return 4f * value * value * value;
        }

        float t = (2f * value) - 2f;
        return (t * t * t / 2f) + 1f;
    }

    public static float EaseInOutCubic(float start, float end, float value) => Ease(start, end, EaseInOutCubic(value));

    public static float EaseInQuart(float value) => value * value * value * value;

    public static float EaseInQuart(float start, float end, float value) => Ease(start, end, EaseInQuart(value));

    public static float EaseOutQuart(float value)
    {
        float t = value - 1f;
        // An even power loses the sign of t, so it is subtracted from 1 where the cubic and
        // quintic add.
        return 1f - (t * t * t * t);
    }

    public static float EaseOutQuart(float start, float end, float value) => Ease(start, end, EaseOutQuart(value));

    public static float EaseInOutQuart(float value)
    {
        if (value < 0.5f)
        {
            return 8f * value * value * value * value;
        }

        float t = (2f * value) - 2f;
        return 1f - (t * t * t * t / 2f);
    }

    public static float EaseInOutQuart(float start, float end, float value) => Ease(start, end, EaseInOutQuart(value));

    public static float EaseInQuint(float value) => value * value * value * value * value;

    public static float EaseInQuint(float start, float end, float value) => Ease(start, end, EaseInQuint(value));

    public static float EaseOutQuint(float value)
    {
        float t = value - 1f;
        return (t * t * t * t * t) + 1f;
    }

    public static float EaseOutQuint(float start, float end, float value) => Ease(start, end, EaseOutQuint(value));

    public static float EaseInOutQuint(float value)
    {
        if (value < 0.5f)
        {
            return 16f * value * value * value * value * value;
        }

        float t = (2f * value) - 2f;
        return (t * t * t * t * t / 2f) + 1f;
    }

    public static float EaseInOutQuint(float start, float end, float value) => Ease(start, end, EaseInOutQuint(value));

    public static float EaseInSine(float value) => 1f - MathF.Cos(value * MathF.PI / 2f);

    public static float EaseInSine(float start, float end, float value) => Ease(start, end, EaseInSine(value));

    public static Vector3 EaseInSine(Vector3 start, Vector3 end, float value) => Ease(start, end, EaseInSine(value));

    public static float EaseOutSine(float value) => MathF.Sin(value * MathF.PI / 2f);

    public static float EaseOutSine(float start, float end, float value) => Ease(start, end, EaseOutSine(value));

    public static Vector3 EaseOutSine(Vector3 start, Vector3 end, float value) => Ease(start, end, EaseOutSine(value));

    public static float EaseInOutSine(float value) => -(MathF.Cos(MathF.PI * value) - 1f) / 2f;

    public static float EaseInOutSine(float start, float end, float value) => Ease(start, end, EaseInOutSine(value));

    public static float EaseInExpo(float value) => MathF.Pow(2f, 10f * (value - 1f));

    public static float EaseInExpo(float start, float end, float value) => Ease(start, end, EaseInExpo(value));

    /// <summary>
    /// Starts at exactly 0 but ends at 1 - 2⁻¹⁰, about 0.999, so a caller that needs the exact end
    /// must set it.
    /// </summary>
    public static float EaseOutExpo(float value) => 1f - MathF.Pow(2f, -10f * value);

    public static float EaseOutExpo(float start, float end, float value) => Ease(start, end, EaseOutExpo(value));

    public static float EaseInOutExpo(float value)
    {
        // t runs from -1 to 1 and is 0 at the middle, where the halves meet at 0.5; the ends miss
        // 0 and 1 by about 0.0005.
        float t = (2f * value) - 1f;
        return value < 0.5f ? MathF.Pow(2f, 10f * t) / 2f : (2f - MathF.Pow(2f, -10f * t)) / 2f;
    }

    public static float EaseInOutExpo(float start, float end, float value) => Ease(start, end, EaseInOutExpo(value));

    /// <summary>
    /// Progress beyond 1 makes the root's argument negative and the result NaN.
    /// </summary>
    public static float EaseInCirc(float value) => 1f - MathF.Sqrt(1f - (value * value));

    public static float EaseInCirc(float start, float end, float value) => Ease(start, end, EaseInCirc(value));

    public static float EaseOutCirc(float value)
    {
        float t = value - 1f;
        return MathF.Sqrt(1f - (t * t));
    }

    public static float EaseOutCirc(float start, float end, float value) => Ease(start, end, EaseOutCirc(value));

    public static Vector3 EaseOutCirc(Vector3 start, Vector3 end, float value) => Ease(start, end, EaseOutCirc(value));

    public static float EaseInOutCirc(float value)
    {
        if (value < 0.5f)
        {
            return (1f - MathF.Sqrt(1f - (4f * value * value))) / 2f;
        }

        float t = (2f * value) - 2f;
        return (MathF.Sqrt(1f - (t * t)) + 1f) / 2f;
    }

    public static float EaseInOutCirc(float start, float end, float value) => Ease(start, end, EaseInOutCirc(value));

    /// <summary>
    /// EaseOutBounce turned around in both time and height, so the small bounces come first.
    /// </summary>
    public static float EaseInBounce(float value) => 1f - EaseOutBounce(1f - value);

    public static float EaseInBounce(float start, float end, float value) => Ease(start, end, EaseInBounce(value));

    public static float EaseOutBounce(float value)
    {
        // Four parabolas of equal curvature, split at 1, 2 and 2.5 over 2.75. Each later one is
        // centred in its span and lifted so that it touches 1 at both edges: the second has
        // half-width 0.5/2.75, which gives 0.25 + 0.75.
        if (value < 1f / 2.75f)
        {
            return BOUNCE_FACTOR * value * value;
        }

        if (value < 2f / 2.75f)
        {
            float t = value - (1.5f / 2.75f);
            return (BOUNCE_FACTOR * t * t) + 0.75f;
        }

        if (value < 2.5f / 2.75f)
        {
            float t = value - (2.25f / 2.75f);
            return (BOUNCE_FACTOR * t * t) + 0.9375f;
        }

        // The last bounce is centred at 2.625/2.75, so value 1 lies 0.125/2.75 away and gives
        // 0.015625 + 0.984375 = 1.
        float last = value - (2.625f / 2.75f);
        return (BOUNCE_FACTOR * last * last) + 0.984375f;
    }

    public static float EaseOutBounce(float start, float end, float value) => Ease(start, end, EaseOutBounce(value));

    public static float EaseInOutBounce(float value) =>
        value < 0.5f ? EaseInBounce(2f * value) * 0.5f : (EaseOutBounce((2f * value) - 1f) * 0.5f) + 0.5f;

    public static float EaseInOutBounce(float start, float end, float value) => Ease(start, end, EaseInOutBounce(value));

    public static float EaseInBack(float value) => value * value * (((BACK_OVERSHOOT + 1f) * value) - BACK_OVERSHOOT);

    public static float EaseInBack(float start, float end, float value) => Ease(start, end, EaseInBack(value));

    public static float EaseOutBack(float value)
    {
        float t = value - 1f;
        return (t * t * (((BACK_OVERSHOOT + 1f) * t) + BACK_OVERSHOOT)) + 1f;
    }

    public static float EaseOutBack(float start, float end, float value) => Ease(start, end, EaseOutBack(value));

    public static float EaseInOutBack(float value)
    {
        float t = 2f * value;
        if (t < 1f)
        {
            return t * t * (((BACK_IN_OUT_OVERSHOOT + 1f) * t) - BACK_IN_OUT_OVERSHOOT) / 2f;
        }

        // Moves the second half to [-1, 0]; at the middle t is -1 and the result 0.5, matching the
        // first half.
        t -= 2f;
        return ((t * t * (((BACK_IN_OUT_OVERSHOOT + 1f) * t) + BACK_IN_OUT_OVERSHOOT)) + 2f) / 2f;
    }

    public static float EaseInOutBack(float start, float end, float value) => Ease(start, end, EaseInOutBack(value));

    public static float EaseInElastic(float value)
    {
        // Without this, 0 would give about -0.0005, because the wave has not fully died out there.
        if (value == 0f || value == 1f)
        {
            return value;
        }

        // The wave grows towards the end; at 0.85 it swings down to about -0.35.
        float t = value - 1f;
        return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - ELASTIC_PHASE) * 2f * MathF.PI / ELASTIC_PERIOD));
    }

    public static float EaseInElastic(float start, float end, float value) => Ease(start, end, EaseInElastic(value));

    public static float EaseOutElastic(float value)
    {
        // Here the end needs the exact value: the formula gives about 1.0005 at 1. The largest
        // overshoot comes early, about 1.35 at 0.15.
        if (value == 0f || value == 1f)
        {
            return value;
        }

        return (MathF.Pow(2f, -10f * value) * MathF.Sin((value - ELASTIC_PHASE) * 2f * MathF.PI / ELASTIC_PERIOD)) + 1f;
    }

    public static float EaseOutElastic(float start, float end, float value) => Ease(start, end, EaseOutElastic(value));

    /// <summary>The in half is <see cref="EaseInElastic(float)"/> and the out half
    /// <see cref="EaseOutElastic(float)"/>, each squeezed into half the time; they meet at 0.5.</summary>
    public static float EaseInOutElastic(float value)
    {
        if (value == 0f || value == 1f)
        {
            return value;
        }

        // The same t serves as the in half's shifted time and the out half's progress, so one wave
        // fits both.
        float t = (2f * value) - 1f;
        float wave = MathF.Sin((t - ELASTIC_PHASE) * 2f * MathF.PI / ELASTIC_PERIOD);
        return t < 0f ? -0.5f * MathF.Pow(2f, 10f * t) * wave : (0.5f * MathF.Pow(2f, -10f * t) * wave) + 1f;
    }

    public static float EaseInOutElastic(float start, float end, float value) => Ease(start, end, EaseInOutElastic(value));

    /// <summary>A decaying wave that starts and ends at 0 and first swings towards +amplitude.</summary>
    public static float Punch(float amplitude, float value)
    {
        // The sine is not at a zero crossing at 1, so the formula would leave almost a thousandth
        // of the amplitude behind.
        if (value == 0f || value == 1f)
        {
            return 0f;
        }

        // With no phase shift the wave starts at 0; near 0.075 it reaches about 0.59 of the
        // amplitude, and it changes sign every 0.15.
        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * 2f * MathF.PI / ELASTIC_PERIOD);
    }

    /// <summary>
    /// Does not clamp eased, so overshoot carries through: from 0 to 100, an eased 1.1 gives 110.
    /// </summary>
    private static float Ease(float start, float end, float eased) => start + ((end - start) * eased);

    private static Vector3 Ease(Vector3 start, Vector3 end, float eased) => start + ((end - start) * eased);
}
