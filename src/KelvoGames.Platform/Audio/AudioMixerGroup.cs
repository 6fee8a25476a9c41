namespace KelvoGames.Platform.Audio;

/// <summary>A named output bus with a volume; sources routed to it are scaled by its volume and every parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volume = 1f;
    private AudioMixerGroup? parent;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>Linear gain in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The group this one feeds into; a chain that would lead back to this group is refused.</summary>
    public AudioMixerGroup? Parent
    {
        get => parent;
        set
        {
            for (var g = value; g != null; g = g.parent)
            {
                if (ReferenceEquals(g, this))
                {
                    throw new ArgumentException("Mixer group '" + Name + "' can't feed into itself.", nameof(value));
                }
            }

            parent = value;
        }
    }

    /// <summary>This group's volume times that of every group above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g != null; g = g.parent)
            {
                v *= g.volume;
            }

            return v;
        }
    }

    public override string ToString() => Name;
}
