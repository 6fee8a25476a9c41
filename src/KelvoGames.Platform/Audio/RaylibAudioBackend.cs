using KelvoGames.Platform.Diagnostics;
using Raylib_cs;

namespace KelvoGames.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. Open it on the window's thread after the window is up. If no device can
/// be opened it says so once and stays silent. A clip becomes a raylib sound the first time it plays (wrapped in a
/// WAV header and loaded from memory); further plays of the same clip at once use sound aliases, which share the
/// samples. Settings are applied only when they change; looping voices are restarted when they run out.
/// Everything is unloaded, and the device closed, on dispose.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    internal const string NO_DEVICE_MESSAGE = "No audio device could be opened: the game plays without sound.";

    // Below this speed raylib would ignore the pitch, so the voice is held instead.
    private const float MIN_PITCH = 0.001f;

    private static RaylibAudioBackend? open;

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> active = new();
    private readonly Stack<Voice> spareVoices = new();
    private int nextHandle = 1;
    private bool disposed;

    /// <summary>Opens raylib's audio device (only one backend may hold it at a time).</summary>
    public RaylibAudioBackend()
    {
        if (open != null)
        {
            throw new InvalidOperationException("Raylib's audio device is already held by another backend.");
        }

        open = this;
        if (opening is { } started)
        {
            opening = null;
            started.Wait();
        }
        else
        {
            Raylib.InitAudioDevice();
        }

        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice)
        {
            Log.Warning(NO_DEVICE_MESSAGE);
        }
    }

    // The device being opened on a worker thread, for the next backend made to wait for.
    private static Task? opening;

    /// <summary>Starts opening raylib's audio device on a worker thread, so it overlaps other start-up work (the
    /// window opening); the next backend made waits for it instead of opening the device itself. Nothing but the
    /// native call runs there; the backend reports a missing device on the thread that makes it.</summary>
    public static void StartOpeningDevice()
    {
        if (open is null)
        {
            opening ??= Task.Run(Raylib.InitAudioDevice);
        }
    }

    /// <summary>Closes a device <see cref="StartOpeningDevice"/> opened that no backend took (start-up gave up).</summary>
    public static void AbandonOpening()
    {
        if (opening is { } started)
        {
            opening = null;
            started.Wait();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }
        }
    }

    public bool HasDevice { get; }

    /// <summary>Raylib sounds loaded: one per clip plus its aliases.</summary>
    internal int LoadedSoundCount
    {
        get
        {
            int n = 0;
            foreach (var c in clips.Values)
            {
                n += c.Slots.Count;
            }

            return n;
        }
    }

    /// <summary>Whether raylib itself is sounding the voice right now.</summary>
    internal bool IsVoiceSounding(int handle) => voices.TryGetValue(handle, out var v) && Raylib.IsSoundPlaying(v.Slot.Sound);

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!HasDevice || disposed)
        {
            return 0;
        }

        var sounds = SoundsOf(clip);
        var slot = sounds is null ? null : FreeSlot(sounds, clip);
        if (slot is null)
        {
            return 0;
        }

        slot.InUse = true;
        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        voice.Handle = nextHandle++;
        voice.Slot = slot;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Pan = Math.Clamp(pan, -1f, 1f);
        voice.Pitch = pitch;
        voice.Held = pitch < MIN_PITCH;
        Raylib.SetSoundVolume(slot.Sound, voice.Volume);
        Raylib.SetSoundPan(slot.Sound, ToRaylibPan(voice.Pan));
        Raylib.SetSoundPitch(slot.Sound, voice.Held ? 1f : pitch);
        Raylib.PlaySound(slot.Sound);
        if (voice.Held)
        {
            Raylib.PauseSound(slot.Sound);
        }

        voices[voice.Handle] = voice;
        active.Add(voice);
        return voice.Handle;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        var sound = v.Slot.Sound;
        volume = Math.Clamp(volume, 0f, 1f);
        pan = Math.Clamp(pan, -1f, 1f);
        if (volume != v.Volume)
        {
            v.Volume = volume;
            Raylib.SetSoundVolume(sound, volume);
        }

        if (pan != v.Pan)
        {
            v.Pan = pan;
            Raylib.SetSoundPan(sound, ToRaylibPan(pan));
        }

        if (pitch != v.Pitch)
        {
            v.Pitch = pitch;
            bool held = pitch < MIN_PITCH;
            if (!held)
            {
                Raylib.SetSoundPitch(sound, pitch);
            }

            if (held != v.Held)
            {
                v.Held = held;
                if (!v.Paused)
                {
                    if (held)
                    {
                        Raylib.PauseSound(sound);
                    }
                    else
                    {
                        Raylib.ResumeSound(sound);
                    }
                }
            }
        }

        v.Loop = loop;
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            if (!v.Held)
            {
                Raylib.PauseSound(v.Slot.Sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            if (!v.Held)
            {
                Raylib.ResumeSound(v.Slot.Sound);
            }
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        Raylib.StopSound(v.Slot.Sound);
        v.Slot.InUse = false;
        active.Remove(v);
        v.Slot = null!;
        spareVoices.Push(v);
    }

    public void Update()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];

            // Raylib reports a paused sound as not playing, so only a running voice that went quiet has ended.
            if (v.Loop && !v.Paused && !v.Held && !Raylib.IsSoundPlaying(v.Slot.Sound))
            {
                Raylib.PlaySound(v.Slot.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var v in active)
        {
            Raylib.StopSound(v.Slot.Sound);
        }

        active.Clear();
        voices.Clear();
        foreach (var c in clips.Values)
        {
            // Aliases borrow the first sound's samples, so they go first.
            for (int i = c.Slots.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(c.Slots[i].Sound);
            }

            if (c.Slots.Count > 0)
            {
                Raylib.UnloadSound(c.Slots[0].Sound);
            }
        }

        clips.Clear();
        if (HasDevice)
        {
            Raylib.CloseAudioDevice();
        }

        if (ReferenceEquals(open, this))
        {
            open = null;
        }
    }

    // Raylib 5.5 sends pan 1 fully to the left channel and 0 fully to the right, 0.5 in the middle.
    private static float ToRaylibPan(float pan) => 0.5f - (0.5f * pan);

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sounds))
        {
            return sounds.Failed ? null : sounds;
        }

        sounds = new ClipSounds();
        clips[clip] = sounds;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        if (!Raylib.IsWaveValid(wave))
        {
            return Fail(sounds, clip);
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return Fail(sounds, clip);
        }

        sounds.Slots.Add(new Slot { Sound = sound });
        return sounds;
    }

    private static Slot? FreeSlot(ClipSounds sounds, AudioClip clip)
    {
        foreach (var slot in sounds.Slots)
        {
            if (!slot.InUse)
            {
                return slot;
            }
        }

        var alias = Raylib.LoadSoundAlias(sounds.Slots[0].Sound);
        if (!Raylib.IsSoundValid(alias))
        {
            Log.Warning("Audio clip '" + clip.Name + "' can't play more than " + sounds.Slots.Count + " times at once.");
            return null;
        }

        var added = new Slot { Sound = alias };
        sounds.Slots.Add(added);
        return added;
    }

    private static ClipSounds? Fail(ClipSounds sounds, AudioClip clip)
    {
        sounds.Failed = true;
        Log.Warning("Audio clip '" + clip.Name + "' couldn't be loaded as a sound; it plays silently.");
        return null;
    }

    private sealed class ClipSounds
    {
        public List<Slot> Slots { get; } = new();

        public bool Failed { get; set; }
    }

    private sealed class Slot
    {
        public Sound Sound;
        public bool InUse;
    }

    private sealed class Voice
    {
        public int Handle;
        public Slot Slot = null!;
        public float Volume;
        public float Pitch;
        public float Pan;
        public bool Loop;
        public bool Paused;

        // Pitch 0: raylib can't play at speed 0, so the sound is held until the pitch rises again.
        public bool Held;
    }
}
