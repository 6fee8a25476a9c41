namespace KelvoGames.Platform.Audio;

/// <summary>No device and no state: every voice is handle 0. Sources still keep time in the audio module.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop) => 0;

    public void SetVoice(int voice, float volume, float pitch, float pan, bool loop)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
