using KelvoGames.Platform.Audio;

namespace KelvoGames.AudioSystems.Musics;

/// <summary>Content: a piece of music, found by its name or its type.</summary>
public sealed class Music : IMusicData
{
    public MusicType type;
    public string name = string.Empty;
    public AudioClip? clip;
    public float volume = 0.75f;
    public float pitch = 1f;

    /// <summary>Kept with the music, but playback does not apply it: a piece plays through once.</summary>
    public bool loop;

    public int Type => (int)type;

    public string Name => name;

    public AudioClip? Clip => clip;

    public float Volume => volume;

    public float Pitch => pitch;

    public bool Loop => loop;

    public MusicType TypeEnum => type;

    public override string ToString() => name;
}
