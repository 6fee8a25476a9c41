/*
 * Plays nothing and keeps a list of voices that tests read back to see what the audio code asked
 * for. Start appends a voice and returns its handle; SetVoice, Pause, Resume and Stop find it
 * again through Live, which fails the test if that voice was already stopped. A stopped voice
 * stays in the list, so a handle is never reused and the last state can still be inspected.
 */
using KelvoGames.Platform.Audio;

namespace KelvoGames.Platform.Tests.Audio;

/// <summary>A backend with a pretend device that remembers what it was told, voice by voice.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<Voice> Voices { get; } = new();

    public bool Disposed { get; private set; }

    public int Updates { get; private set; }

    public bool HasDevice => true;

    /// <summary>
    /// Handles count from 1, so handle 1 is Voices[0], and handle 0 throws an out-of-range
    /// exception.
    /// </summary>
    public Voice this[int handle] => Voices[handle - 1];

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        Assert.False(Disposed, "a closed backend was asked to play");
        var v = new Voice(Voices.Count + 1, clip) { Volume = volume, Pitch = pitch, Pan = pan, Loop = loop };
        Voices.Add(v);
        return v.Handle;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan, bool loop)
    {
        var v = Live(voice);
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
        v.Loop = loop;
        // Counts SetVoice calls alone; starting, pausing or stopping a voice leaves it as it is.
        v.Changes++;
    }

    public void Pause(int voice) => Live(voice).Paused = true;

    public void Resume(int voice) => Live(voice).Paused = false;

    public void Stop(int voice) => Live(voice).Stopped = true;

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;

    private Voice Live(int handle)
    {
        var v = this[handle];
        if (v.Stopped)
        {
            Assert.Fail("voice " + handle + " was used after it was stopped");
        }

        return v;
    }

    internal sealed class Voice(int handle, AudioClip clip)
    {
        public int Handle { get; } = handle;

        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public float Pan { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public bool Stopped { get; set; }

        public int Changes { get; set; }
    }
}
