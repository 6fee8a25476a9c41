using System.Numerics;

namespace KelvoGames.Platform.Audio;

/// <summary>The arithmetic of 3D sound: distance attenuation by rolloff mode and stereo pan against a listener.</summary>
public static class AudioSpatial
{
    private static readonly AudioCurve defaultCurve = AudioCurve.DefaultRolloff();

    /// <summary>Gain in [0, 1] of a source at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance, AudioCurve? customCurve = null)
    {
        float min = MathF.Max(0f, minDistance);
        float max = MathF.Max(min, maxDistance);
        float d = float.IsNaN(distance) ? 0f : MathF.Max(0f, distance);
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (d <= min)
                {
                    return 1f;
                }

                return max <= min ? 0f : Math.Clamp(1f - ((d - min) / (max - min)), 0f, 1f);
            case AudioRolloffMode.Custom:
                float x = max <= 0f ? 1f : MathF.Min(d / max, 1f);
                return Math.Clamp((customCurve ?? defaultCurve).Evaluate(x), 0f, 1f);
            default:
                float clamped = Math.Clamp(d, min, max);
                return clamped <= min ? 1f : min / clamped;
        }
    }

    /// <summary>Pan in [−1 (left), 1 (right)] of a source <paramref name="offset"/> away from a listener whose
    /// right-hand side is <paramref name="listenerRight"/>. <paramref name="spread"/> (degrees, 0–360) widens the
    /// source until, at 180 and over, it sits in the middle.</summary>
    public static float Pan(Vector3 offset, Vector3 listenerRight, float spread)
    {
        float length = offset.Length();
        if (length < 1e-6f)
        {
            return 0f;
        }

        float side = Vector3.Dot(offset / length, listenerRight);
        float narrow = 1f - (Math.Clamp(spread, 0f, 180f) / 180f);
        return Math.Clamp(side * narrow, -1f, 1f);
    }
}
