using KelvoGames.Platform.Audio;

namespace KelvoGames.AudioSystems;

/// <summary>Something that plays through an audio source of its own.</summary>
public interface IListenable
{
    AudioSource? AudioSource { get; }
}
