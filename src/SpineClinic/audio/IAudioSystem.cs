using KelvoGames.Platform.Audio;

namespace KelvoGames.AudioSystems;

/// <summary>A system whose output goes to one mixer group.</summary>
public interface IAudioSystem
{
    AudioMixerGroup? AudioMixerGroup { get; }
}
