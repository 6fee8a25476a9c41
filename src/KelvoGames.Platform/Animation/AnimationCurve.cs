/*
 * Evaluates one animated channel as a function of time. The constructor copies and sorts the keys,
 * then computes one tangent per key, so evaluation is a read-only lookup on arrays that stay
 * index-aligned. The animator passes in clip time and hands the result to the binding's setter;
 * only non-linear interpolation reads the tangents.
 */
namespace KelvoGames.Platform.Animation;

/// <summary>Keys over time for one channel. Before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;
    private readonly float[] tangents;

    public AnimationCurve(AnimationBinding binding, CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(binding);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        Binding = binding;
        Interpolation = interpolation;
        // Cloned before sorting, so the caller's array keeps its order and later edits to it can't
        // break the sorted order Evaluate relies on.
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
        tangents = ComputeTangents(this.keys);
    }

    public AnimationBinding Binding { get; }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // Clips hold a handful of keys: a linear scan beats anything cleverer.
        int i = 0;
        // Stops before running off the end, because the check above guarantees that the last key
        // is later than the time.
        while (keys[i + 1].Time < time)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + ((b.Value - a.Value) * s);
        }

        // Cubic Hermite blend. Tangents are in value per second, so the segment's span scales them
        // to s. With flat tangents, going from 0 to 1 gives 0.15625 at s = 0.25.
        float s2 = s * s, s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * tangents[i]) + (h01 * b.Value) + (h11 * span * tangents[i + 1]);
    }

    private static float[] ComputeTangents(Keyframe[] keys)
    {
        var result = new float[keys.Length];
        // The end keys keep a tangent of 0, so the curve eases in and out. Between, keys (0, 0),
        // (1, 2), (3, 3) give the middle one (3 - 0) / 3 = 1.
        for (int i = 1; i < keys.Length - 1; i++)
        {
            float before = keys[i].Value - keys[i - 1].Value;
            float after = keys[i + 1].Value - keys[i].Value;
            float span = keys[i + 1].Time - keys[i - 1].Time;

            // Flat at a turning point so the curve never swings past a key.
            result[i] = before * after <= 0f || span <= 0f ? 0f : (keys[i + 1].Value - keys[i - 1].Value) / span;
        }

        return result;
    }
}
