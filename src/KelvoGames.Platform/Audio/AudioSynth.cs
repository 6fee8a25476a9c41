namespace KelvoGames.Platform.Audio;

/// <summary>Makes clips in code: tones, sweeps, filtered noise, chords and arpeggios, silence, and mixes or
/// sequences of them. Everything is deterministic (the same arguments give the same samples) and mono.
/// Generated clips are normalised so their peak equals the requested volume.</summary>
public static class AudioSynth
{
    public const int DEFAULT_SAMPLE_RATE = 44100;

    /// <summary>The pitch of a MIDI note number (69 is A4 = 440 Hz, 60 is middle C).</summary>
    public static float NoteFrequency(int midiNote) => (float)(440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0));

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, float volume = 0.5f, AudioWaveform waveform = AudioWaveform.Sine, AudioEnvelope? envelope = null, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        var env = envelope ?? AudioEnvelope.Flat;
        var data = new float[FrameCount(duration, sampleRate)];
        WriteNote(data, 0, data.Length, frequency, waveform, env, sampleRate, 1f);
        return Finish(name, data, volume, sampleRate);
    }

    /// <summary>A sweep from <paramref name="startFrequency"/> to <paramref name="endFrequency"/>; exponential sweeps
    /// change by equal musical steps per second, linear ones by equal hertz.</summary>
    public static AudioClip Chirp(string name, float startFrequency, float endFrequency, float duration, float volume = 0.5f, AudioWaveform waveform = AudioWaveform.Sine, AudioEnvelope? envelope = null, bool exponential = true, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        var env = envelope ?? AudioEnvelope.Flat;
        int n = FrameCount(duration, sampleRate);
        double length = (double)n / sampleRate;
        bool exp = exponential && startFrequency > 0 && endFrequency > 0;
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sampleRate;
            double u = t / length;
            double f = exp ? startFrequency * Math.Pow(endFrequency / (double)startFrequency, u) : startFrequency + ((endFrequency - startFrequency) * u);
            data[i] = (float)Oscillator(waveform, phase) * env.Evaluate(t, length);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }

        return Finish(name, data, volume, sampleRate);
    }

    /// <summary>A burst of noise band-limited between <paramref name="lowCut"/> and <paramref name="highCut"/> Hz
    /// (0 or the Nyquist frequency leave that side open). A short bright burst with a percussive envelope makes a
    /// crack; a long dull one a rumble. <paramref name="seed"/> picks the noise.</summary>
    public static AudioClip NoiseBurst(string name, float duration, float volume = 0.5f, float lowCut = 0f, float highCut = 0f, int seed = 1, AudioEnvelope? envelope = null, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        var env = envelope ?? AudioEnvelope.Percussive(duration);
        int n = FrameCount(duration, sampleRate);
        double length = (double)n / sampleRate;
        double dt = 1.0 / sampleRate;
        double nyquist = sampleRate * 0.5;
        bool highPass = lowCut > 0;
        bool lowPass = highCut > 0 && highCut < nyquist;
        double hpAlpha = highPass ? Rc(lowCut) / (Rc(lowCut) + dt) : 0;
        double lpBeta = lowPass ? dt / (Rc(highCut) + dt) : 1;
        uint state = (uint)seed ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 0x6D2B79F5u;
        }

        var data = new float[n];
        double prevIn = 0, hp = 0, lp1 = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            // xorshift32: a fixed algorithm, so a seed sounds the same on every machine and every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double x = ((state >> 8) / 16777216.0 * 2.0) - 1.0;
            double y = x;
            if (highPass)
            {
                hp = hpAlpha * (hp + x - prevIn);
                prevIn = x;
                y = hp;
            }

            if (lowPass)
            {
                // Two poles: a single one leaves too much hiss above the cut.
                lp1 += lpBeta * (y - lp1);
                lp2 += lpBeta * (lp1 - lp2);
                y = lp2;
            }

            data[i] = (float)(y * env.Evaluate((double)i / sampleRate, length));
        }

        return Finish(name, data, volume, sampleRate);
    }

    /// <summary>Several tones sounding together under one envelope.</summary>
    public static AudioClip Chord(string name, IReadOnlyList<float> frequencies, float duration, float volume = 0.5f, AudioWaveform waveform = AudioWaveform.Sine, AudioEnvelope? envelope = null, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var env = envelope ?? AudioEnvelope.Flat;
        var data = new float[FrameCount(duration, sampleRate)];
        for (int k = 0; k < frequencies.Count; k++)
        {
            WriteNote(data, 0, data.Length, frequencies[k], waveform, env, sampleRate, 1f);
        }

        return Finish(name, data, volume, sampleRate);
    }

    /// <summary>The notes one after another, each <paramref name="noteDuration"/> long with its own envelope, the
    /// whole pattern <paramref name="repeats"/> times. Every note is a whole number of samples and ends silent, so
    /// the clip loops without a seam.</summary>
    public static AudioClip Arpeggio(string name, IReadOnlyList<float> notes, float noteDuration, int repeats = 1, float volume = 0.5f, AudioWaveform waveform = AudioWaveform.Triangle, AudioEnvelope? envelope = null, int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (notes.Count == 0)
        {
            throw new ArgumentException("An arpeggio needs at least one note.", nameof(notes));
        }

        var env = envelope ?? AudioEnvelope.Pluck;
        int perNote = FrameCount(noteDuration, sampleRate);
        int count = notes.Count * Math.Max(1, repeats);
        var data = new float[perNote * count];
        for (int i = 0; i < count; i++)
        {
            WriteNote(data, i * perNote, perNote, notes[i % notes.Count], waveform, env, sampleRate, 1f);
        }

        return Finish(name, data, volume, sampleRate);
    }

    /// <summary>Nothing, for <paramref name="duration"/> seconds (rests between notes).</summary>
    public static AudioClip Silence(string name, float duration, int sampleRate = DEFAULT_SAMPLE_RATE) =>
        new(name, new float[FrameCount(duration, sampleRate)], 1, sampleRate);

    /// <summary>The clips sounding together from their starts; as long as the longest. Scaled down only if the sum
    /// would clip.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = CheckCompatible(clips);
        int channels = clips[0].Channels;
        int longest = 0;
        foreach (var clip in clips)
        {
            longest = Math.Max(longest, clip.Data.Length);
        }

        var data = new float[longest];
        foreach (var clip in clips)
        {
            var src = clip.Data;
            for (int i = 0; i < src.Length; i++)
            {
                data[i] += src[i];
            }
        }

        float peak = PeakOf(data);
        if (peak > 1f)
        {
            Scale(data, 1f / peak);
        }

        return new AudioClip(name, data, channels, rate);
    }

    /// <summary>The clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        int rate = CheckCompatible(clips);
        int total = 0;
        foreach (var clip in clips)
        {
            total += clip.Data.Length;
        }

        var data = new float[total];
        int at = 0;
        foreach (var clip in clips)
        {
            clip.Data.CopyTo(data.AsSpan(at));
            at += clip.Data.Length;
        }

        return new AudioClip(name, data, clips[0].Channels, rate);
    }

    /// <summary>One cycle of a waveform; <paramref name="phase"/> in cycles, [0, 1).</summary>
    internal static double Oscillator(AudioWaveform waveform, double phase) => waveform switch
    {
        AudioWaveform.Square => phase < 0.5 ? 1.0 : -1.0,
        AudioWaveform.Triangle => 1.0 - (4.0 * Math.Abs(Fraction(phase + 0.25) - 0.5)),
        AudioWaveform.Sawtooth => (2.0 * Fraction(phase + 0.5)) - 1.0,
        _ => Math.Sin(2.0 * Math.PI * phase),
    };

    private static double Fraction(double x) => x - Math.Floor(x);

    private static double Rc(double cutoff) => 1.0 / (2.0 * Math.PI * cutoff);

    private static int FrameCount(float duration, int sampleRate)
    {
        if (sampleRate is < AudioClip.MIN_FREQUENCY or > AudioClip.MAX_FREQUENCY)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be between 1000 and 192000 Hz.");
        }

        if (!(duration > 0) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive, finite time.");
        }

        return Math.Max(1, (int)Math.Round(duration * (double)sampleRate));
    }

    private static void WriteNote(float[] into, int start, int count, float frequency, AudioWaveform waveform, AudioEnvelope env, int sampleRate, float gain)
    {
        double length = (double)count / sampleRate;
        double step = frequency / (double)sampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sampleRate;
            into[start + i] += (float)(gain * Oscillator(waveform, Fraction(step * i)) * env.Evaluate(t, length));
        }
    }

    private static AudioClip Finish(string name, float[] data, float volume, int sampleRate)
    {
        float peak = PeakOf(data);
        if (peak > 0f)
        {
            Scale(data, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) / peak);
        }

        return new AudioClip(name, data, 1, sampleRate);
    }

    private static float PeakOf(float[] data)
    {
        float peak = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        }

        return peak;
    }

    private static void Scale(float[] data, float factor)
    {
        for (int i = 0; i < data.Length; i++)
        {
            data[i] *= factor;
        }
    }

    private static int CheckCompatible(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException("At least one clip is needed.", nameof(clips));
        }

        foreach (var clip in clips)
        {
            ArgumentNullException.ThrowIfNull(clip, nameof(clips));
            if (clip.Frequency != clips[0].Frequency || clip.Channels != clips[0].Channels)
            {
                throw new ArgumentException("Clips to combine must share their sample rate and channel count.", nameof(clips));
            }
        }

        return clips[0].Frequency;
    }
}
