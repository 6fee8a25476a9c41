namespace KelvoGames.Platform.Audio;

/// <summary>One key of an <see cref="AudioCurve"/>: a value at a time, with the slopes going in and out.</summary>
public readonly record struct AudioCurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>A smooth curve through keys (cubic Hermite between neighbours), flat before the first key and after
/// the last. Sources use one as a custom distance rolloff.</summary>
public sealed class AudioCurve
{
    private readonly AudioCurveKey[] keys;

    public AudioCurve(params AudioCurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (AudioCurveKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Full volume at the source, silence at the maximum distance, flat at both ends.</summary>
    public static AudioCurve DefaultRolloff() => new(new AudioCurveKey(0f, 1f), new AudioCurveKey(1f, 0f));

    public IReadOnlyList<AudioCurveKey> Keys => keys;

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        int i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float u = (time - a.Time) / span;
        float u2 = u * u, u3 = u2 * u;
        float h00 = (2 * u3) - (3 * u2) + 1;
        float h10 = u3 - (2 * u2) + u;
        float h01 = (-2 * u3) + (3 * u2);
        float h11 = u3 - u2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
