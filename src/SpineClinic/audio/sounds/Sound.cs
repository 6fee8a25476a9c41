/*
 * Holds a sound's settings in public fields and exposes them read-only through ISoundData, so a
 * changed field shows at once.
 */
using KelvoGames.Platform.Audio;

namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Content: a sound effect, found by its name or its type.</summary>
public sealed class Sound : ISoundData
{
    /// <summary>
    /// Lookups return the first match, so list order decides between sounds sharing a type.
    /// </summary>
    public SoundType type;
    public string name = string.Empty;
    public AudioClip? clip;
    public float volume = 0.75f;
    public float pitch = 1f;

    public int Type => (int)type;

    public string Name => name;

    public AudioClip? Clip => clip;

    public float Volume => volume;

    public float Pitch => pitch;

    public SoundType TypeEnum => type;

    public override string ToString() => name;
}
