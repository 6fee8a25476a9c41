/*
 * Turns linear progress into eased progress by arithmetic alone: nothing is stored between calls,
 * so the same input gives the same output. Evaluate settles the two ends itself and picks a
 * formula for the values between, handing the bounce curves to OutBounce and the higher
 * whole-number powers to Pow. A sequence calls it with its cycle time divided by its duration,
 * then clamps the result, because back and elastic curves overshoot.
 */
namespace KelvoGames.Platform.Tweening;

/// <summary>The easing curves behind <see cref="Ease"/>: each maps progress 0…1 to eased progress,
/// exactly 0 at 0 and exactly 1 at 1 (back and elastic curves leave that range in between).</summary>
public static class EaseFunctions
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this value InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BACK = 1.70158f;
    /// <summary>
    /// Larger than BACK because each half of InOutBack is scaled to half height; the overshoot
    /// still comes to about 0.1.
    /// </summary>
    private const float BACK_IN_OUT = BACK * 1.525f;
    /// <summary>
    /// Multiplies 10t, so one full wave spans 3 units of 10t, or 0.3 of the progress.
    /// </summary>
    private const float ELASTIC = 2f * MathF.PI / 3f;
    private const float ELASTIC_IN_OUT = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// Equals BOUNCE_SPAN squared, so the first arc reaches exactly 1 at t = 1 / BOUNCE_SPAN;
    /// change the two together.
    /// </summary>
    private const float BOUNCE = 7.5625f;
    private const float BOUNCE_SPAN = 2.75f;

    /// <summary>Eased progress for <paramref name="t"/>, which is clamped to 0…1 first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are answered here because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The in-out curves join two half-height halves at 0.5. Here t = 0.25 gives 0.125
                // and t = 0.75 gives 1 - 0.5² / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? MathF.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack:
                return (BACK + 1f) * t * t * t - BACK * t * t;
            case Ease.OutBack:
                {
                    // Runs from -1 to 0, which makes this 1 - InBack(1 - t); the cube is negative,
                    // hence the plus before the square.
                    float s = t - 1f;
                    return 1f + (BACK + 1f) * s * s * s + BACK * s * s;
                }
            case Ease.InOutBack:
                {
                    if (t < 0.5f)
                    {
                        float u = 2f * t;
                        return u * u * ((BACK_IN_OUT + 1f) * u - BACK_IN_OUT) / 2f;
                    }

                    float v = 2f * t - 2f;
                    return (v * v * ((BACK_IN_OUT + 1f) * v + BACK_IN_OUT) + 2f) / 2f;
                }
            case Ease.InElastic:
                // The 0.75 hidden in 10.75 is a quarter of the 3-unit wave, so the sine is -1 at t
                // = 1 and the curve lands on 1.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ELASTIC);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ELASTIC) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ELASTIC_IN_OUT)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ELASTIC_IN_OUT) / 2f + 1f;
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f
                    ? (1f - OutBounce(1f - 2f * t)) / 2f
                    : (1f + OutBounce(2f * t - 1f)) / 2f;
            default:
                // An undefined ease value plays as linear instead of throwing.
                return t;
        }
    }

    /// <summary>
    /// Four parabolas meeting at 1, with low points of 0, 0.75, 0.9375 and 0.984375. Each later
    /// branch recentres t on its own low point: t = 0.5 lies 0.125 / 2.75 from the second, giving
    /// 0.015625 + 0.75 = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BOUNCE_SPAN)
        {
            return BOUNCE * t * t;
        }

        if (t < 2f / BOUNCE_SPAN)
        {
            t -= 1.5f / BOUNCE_SPAN;
            return BOUNCE * t * t + 0.75f;
        }

        if (t < 2.5f / BOUNCE_SPAN)
        {
            t -= 2.25f / BOUNCE_SPAN;
            return BOUNCE * t * t + 0.9375f;
        }

        t -= 2.625f / BOUNCE_SPAN;
        return BOUNCE * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; Pow(0.5, 3) gives 0.125.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
