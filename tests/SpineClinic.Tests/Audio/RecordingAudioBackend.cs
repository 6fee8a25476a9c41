/*
 * Stands in for the audio device in tests: Start appends a record to Started under a fresh handle
 * and Stop appends the handle to Stopped, both in call order. Volume changes, pauses and updates
 * leave no trace, so a record keeps the volume and pitch its voice started with.
 */
using KelvoGames.Platform.Audio;

namespace SpineClinic.Tests.Audio;

/// <summary>A backend that hands out real voice handles and writes down what it was told to sound.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private int lastVoice;

    public List<StartedVoice> Started { get; } = new();

    public List<int> Stopped { get; } = new();

    public bool HasDevice => true;

    public IEnumerable<string> StartedClips => Started.Select(s => s.Clip);

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        // The increment comes before use, so the first handle is 1 and lastVoice below is the
        // voice just recorded.
        Started.Add(new StartedVoice(++lastVoice, clip.Name, volume, pitch));
        return lastVoice;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan, bool loop)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice) => Stopped.Add(voice);

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    internal readonly record struct StartedVoice(int Voice, string Clip, float Volume, float Pitch);
}
