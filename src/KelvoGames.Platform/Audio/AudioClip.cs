namespace KelvoGames.Platform.Audio;

/// <summary>A sound held in memory as PCM samples: interleaved floats in [−1, 1], mono or stereo, at a sample rate.
/// Clips are content: made once (usually by <see cref="AudioSynth"/>) and never changed.</summary>
public sealed class AudioClip
{
    public const int MIN_FREQUENCY = 1000;
    public const int MAX_FREQUENCY = 192000;

    private readonly float[] data;

    /// <param name="name"></param>
    /// <param name="samples">Interleaved samples (left, right, left, … for stereo); copied, clamped to [−1, 1].</param>
    /// <param name="channels"></param>
    /// <param name="frequency"></param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Validate(name, samples.Length, channels, frequency);
        data = new float[samples.Length];
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            data[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Name = name;
        Channels = channels;
        Frequency = frequency;
        Peak = peak;
    }

    /// <summary>A clip from signed 16-bit samples (full scale is 32768).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, floats, channels, frequency);
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Samples => data.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak { get; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    // Playback keeps time in double so a long loop does not drift from the clip's real length.
    internal double LengthSeconds => (double)Samples / Frequency;

    public override string ToString() => Name;

    private static void Validate(string name, int sampleCount, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono or stereo.");
        }

        if (frequency is < MIN_FREQUENCY or > MAX_FREQUENCY)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be between 1000 and 192000 Hz.");
        }

        if (sampleCount == 0 || sampleCount % channels != 0)
        {
            throw new ArgumentException("An audio clip needs at least one sample frame and a whole number of frames.", nameof(sampleCount));
        }
    }
}
