namespace KelvoGames.Platform.Audio;

/// <summary>An attack–decay–sustain–release loudness shape, times in seconds, sustain a level in [0, 1].
/// The attack rises linearly; decay and release fall along a square curve, which sounds more natural than a line.
/// The release always ends the note at its last instant, so envelopes never click.</summary>
public readonly record struct AudioEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>On and off with just enough slope to avoid clicks.</summary>
    public static AudioEnvelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A plucked note: quick attack, falls to a quiet tail.</summary>
    public static AudioEnvelope Pluck => new(0.003f, 0.12f, 0.25f, 0.06f);

    /// <summary>A hit that dies away over <paramref name="decay"/> seconds (clicks, cracks, knocks).</summary>
    public static AudioEnvelope Percussive(float decay) => new(0.001f, decay, 0f, 0f);

    /// <summary>The level at <paramref name="time"/> seconds into a note <paramref name="duration"/> seconds long.</summary>
    public float Evaluate(double time, double duration)
    {
        if (time < 0 || time >= duration)
        {
            return 0f;
        }

        double release = Math.Max(0, Release);
        double releaseStart = Math.Max(0, duration - release);
        if (release > 0 && time >= releaseStart)
        {
            double u = (time - releaseStart) / (duration - releaseStart);
            double fall = 1 - u;
            return (float)(Hold(releaseStart) * fall * fall);
        }

        return (float)Hold(time);
    }

    private double Hold(double time)
    {
        double attack = Math.Max(0, Attack);
        if (time < attack)
        {
            return time / attack;
        }

        time -= attack;
        double decay = Math.Max(0, Decay);
        double sustain = Math.Clamp(Sustain, 0f, 1f);
        if (time < decay)
        {
            double fall = 1 - (time / decay);
            return sustain + ((1 - sustain) * fall * fall);
        }

        return sustain;
    }
}
