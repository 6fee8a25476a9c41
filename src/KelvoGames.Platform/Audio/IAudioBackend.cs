namespace KelvoGames.Platform.Audio;

/// <summary>Where the sound goes. The audio module keeps all playback time itself and only tells the backend what
/// to sound, so a backend never decides whether a source is playing. Voice handles are positive; 0 means "nothing
/// sounds" and the module then never calls the backend for that voice again.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound really reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning. Volume in [0, 1], pitch a speed factor ≥ 0
    /// (0 holds the sound), pan in [−1 left, 1 right].</summary>
    int Start(AudioClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>New output settings of a voice; only called when one of them changed.</summary>
    void SetVoice(int voice, float volume, float pitch, float pan, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Ends a voice; its handle is not used again.</summary>
    void Stop(int voice);

    /// <summary>Once per frame, after the settings of the frame were handed over.</summary>
    void Update();
}
