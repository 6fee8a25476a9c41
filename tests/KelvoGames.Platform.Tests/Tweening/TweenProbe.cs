using System.Numerics;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

/// <summary>Something with values to tween, standing in for a transform or an alpha group.</summary>
internal sealed class TweenProbe
{
    public float A;
    public float B;
    public float C;
    public Vector2 Anchor;
    public Vector3 Position;
    public Vector4 Colour;
    public Quaternion Rotation = Quaternion.Identity;

    public Tween TweenA(TweenEngine engine, float end, float duration, Ease ease = Ease.Linear) =>
        engine.To(this, static p => p.A, static (p, v) => p.A = v, end, duration).SetEase(ease);

    public Tween TweenB(TweenEngine engine, float end, float duration, Ease ease = Ease.Linear) =>
        engine.To(this, static p => p.B, static (p, v) => p.B = v, end, duration).SetEase(ease);

    public Tween TweenC(TweenEngine engine, float end, float duration, Ease ease = Ease.Linear) =>
        engine.To(this, static p => p.C, static (p, v) => p.C = v, end, duration).SetEase(ease);
}

internal static class Frames
{
    /// <summary>Steps the engine through <paramref name="seconds"/> in frames of at most <paramref name="step"/>.</summary>
    public static void Run(TweenEngine engine, float seconds, float step = 1f / 60f)
    {
        double remaining = seconds;
        while (remaining > 1e-7)
        {
            float dt = (float)Math.Min(step, remaining);
            engine.Update(dt, dt);
            remaining -= dt;
        }
    }
}
