using KelvoGames.Platform.Audio;

namespace KelvoGames.AudioSystems;

/// <summary>A clip with what a system needs to find and play it.</summary>
public interface IListenableData
{
    int Type { get; }

    string Name { get; }

    AudioClip? Clip { get; }

    float Volume { get; }

    float Pitch { get; }
}
