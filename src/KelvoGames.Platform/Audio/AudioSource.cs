using System.Runtime.InteropServices;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Audio;

/// <summary>
/// Plays clips from an object. The audio module keeps each voice's playback time in unscaled time, so
/// <see cref="IsPlaying"/> answers the same with or without a sound device: a clip stops being played when its
/// length ÷ |pitch| has passed (a looping one never does). Sources keep playing while the time scale is 0 and hold
/// while the application is in the background. One-shots play over the main clip and count as playing too;
/// pausing and stopping act on both. Disabling the source stops it; enabling it plays the clip again when
/// <see cref="PlayOnAwake"/> is set.
/// The 3D settings are all kept; spatial blend, distances, rolloff and spread shape the volume and pan against the
/// <see cref="AudioListener"/>. Doppler level, priority and reverb zone mix are stored only.
/// </summary>
public sealed class AudioSource : Component
{
    internal const string DISABLED_MESSAGE = "Can not play a disabled audio source";
    internal const string NO_CLIP_MESSAGE = "PlayOneShot was called without an audio clip";

    // A voice ends this early so a frame step landing exactly on the clip's end is not counted one frame late.
    private const double END_EPSILON = 1e-6;

    private AudioSystem? audio;
    private AudioClip? clip;
    private Voice main;
    // Made with the source, so its first one-shot allocates nothing.
    private List<Voice>? oneShots = new(4);
    private float volume = 1f;
    private float pitch = 1f;
    private float panStereo;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float dopplerLevel = 1f;
    private float spread;
    private int priority = 128;
    private float reverbZoneMix = 1f;

    internal int registryIndex = -1;

    private enum VoiceState : byte
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            EndVoice(ref main);
            clip = value;
        }
    }

    /// <summary>Linear gain in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed in [−3, 3]; 1 is normal. Negative values play forwards at that speed; 0 holds the sound.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; it keeps playing (and keeping time) unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group whose volume chain scales this source; none means full volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>2D pan in [−1 left, 1 right].</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = Clamp(value, -1f, 1f);
    }

    /// <summary>0: plain 2D; 1: fully attenuated and panned by the position against the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f);
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Clamp(value, 0f, float.MaxValue);
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Clamp(value, 0f, float.MaxValue);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Volume over distance ÷ <see cref="MaxDistance"/> for <see cref="AudioRolloffMode.Custom"/>; the
    /// default falls smoothly from 1 to 0.</summary>
    public AudioCurve? CustomRolloffCurve { get; set; }

    /// <summary>Stored only: pitch is never bent by motion, so the playing time does not depend on it.</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = Clamp(value, 0f, 5f);
    }

    /// <summary>Degrees in [0, 360]; a wider source pans less.</summary>
    public float Spread
    {
        get => spread;
        set => spread = Clamp(value, 0f, 360f);
    }

    /// <summary>0 (most important) to 256; stored only.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>In [0, 1.1]; stored only (there is no reverb).</summary>
    public float ReverbZoneMix
    {
        get => reverbZoneMix;
        set => reverbZoneMix = Clamp(value, 0f, 1.1f);
    }

    /// <summary>The main clip or a one-shot is playing (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main.State == VoiceState.Playing)
            {
                return true;
            }

            if (oneShots != null)
            {
                for (int i = 0; i < oneShots.Count; i++)
                {
                    if (oneShots[i].State == VoiceState.Playing)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>Position in the main clip in seconds (0 when stopped); a looping clip wraps around.</summary>
    public float Time => main.State == VoiceState.Stopped ? 0f : (float)main.Position;

    /// <summary>One-shots still playing or paused.</summary>
    internal int OneShotCount => oneShots?.Count ?? 0;

    /// <summary>The backend handle of the main clip (0 when it sounds nowhere).</summary>
    internal int MainVoiceHandle => main.Handle;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the main clip if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        EndVoice(ref main);
        if (clip is null)
        {
            return;
        }

        main = NewVoice(clip, 1f);
        StartVoice(ref main, Loop);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever is playing, at the source's volume times
    /// <paramref name="volumeScale"/> and its current pitch.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Log.Warning(NO_CLIP_MESSAGE);
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        oneShots ??= new List<Voice>(4);
        var voice = NewVoice(oneShotClip, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
        StartVoice(ref voice, false);
        oneShots.Add(voice);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        PauseVoice(ref main);
        if (oneShots != null)
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (int i = 0; i < span.Length; i++)
            {
                PauseVoice(ref span[i]);
            }
        }
    }

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        ResumeVoice(ref main);
        if (oneShots != null)
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (int i = 0; i < span.Length; i++)
            {
                ResumeVoice(ref span[i]);
            }
        }
    }

    /// <summary>Ends the main clip (back to time 0) and every one-shot.</summary>
    public void Stop()
    {
        EndVoice(ref main);
        if (oneShots != null)
        {
            for (int i = 0; i < oneShots.Count; i++)
            {
                StopBackend(oneShots[i].Handle);
            }

            oneShots.Clear();
        }
    }

    protected override void OnEnable()
    {
        // A copy of a live object arrives with the original's voices in its fields; they are not ours.
        main = default;
        oneShots?.Clear();
        audio = Engine.Current.GetService<AudioSystem>();
        audio?.AddSource(this);
        if (PlayOnAwake && clip != null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        audio?.RemoveSource(this);
        audio = null;
    }

    // ---- driven by the audio module ------------------------------------------------------------

    /// <summary>Moves every playing voice on to the engine's unscaled time <paramref name="now"/>. Each voice counts
    /// from the clock reading at which it started or resumed, so a clip played before, during or after the
    /// module's own step in a frame is timed the same.</summary>
    internal void Advance(double now)
    {
        float speed = MathF.Abs(pitch);
        if (main.State == VoiceState.Playing)
        {
            main.Position += (now - main.LastClock) * speed;
            main.LastClock = now;
            double length = main.Clip!.LengthSeconds;
            if (main.Position >= length - END_EPSILON)
            {
                if (Loop)
                {
                    main.Position %= length;
                    if (main.Position >= length - END_EPSILON)
                    {
                        main.Position = 0;
                    }
                }
                else
                {
                    EndVoice(ref main);
                }
            }
        }

        if (oneShots is not { Count: > 0 })
        {
            return;
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            ref var v = ref CollectionsMarshal.AsSpan(oneShots)[i];
            if (v.State != VoiceState.Playing)
            {
                continue;
            }

            v.Position += (now - v.LastClock) * speed;
            v.LastClock = now;
            if (v.Position >= v.Clip!.LengthSeconds - END_EPSILON)
            {
                StopBackend(v.Handle);
                oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>A frame in the background: no time passes for any voice.</summary>
    internal void Hold(double now)
    {
        main.LastClock = now;
        if (oneShots != null)
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (int i = 0; i < span.Length; i++)
            {
                span[i].LastClock = now;
            }
        }
    }

    /// <summary>Hands the frame's volume, pitch, pan and loop to the backend for every voice whose values changed.</summary>
    internal void Sync()
    {
        if (main.Handle == 0 && OneShotCount == 0)
        {
            return;
        }

        ComputeOutput(out float gain, out float pan);
        float speed = MathF.Abs(pitch);
        SyncVoice(ref main, gain, speed, pan, Loop);
        if (oneShots != null)
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (int i = 0; i < span.Length; i++)
            {
                SyncVoice(ref span[i], gain, speed, pan, false);
            }
        }
    }

    /// <summary>The application went to the background (or came back): hold or continue what is playing.</summary>
    internal void OnApplicationPauseChanged(bool paused)
    {
        BackendPauseIfPlaying(ref main, paused);
        if (oneShots != null)
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (int i = 0; i < span.Length; i++)
            {
                BackendPauseIfPlaying(ref span[i], paused);
            }
        }
    }

    /// <summary>Another audio module took over: our voices leave the old backend and go on in silence.</summary>
    internal void MoveTo(AudioSystem next)
    {
        StopBackend(main.Handle);
        main.Handle = 0;
        if (oneShots != null)
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (int i = 0; i < span.Length; i++)
            {
                StopBackend(span[i].Handle);
                span[i].Handle = 0;
            }
        }

        audio = next;
    }

    // ---- voices --------------------------------------------------------------------------------

    private bool CanPlay()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning(DISABLED_MESSAGE);
            return false;
        }

        return true;
    }

    private Voice NewVoice(AudioClip voiceClip, float volumeScale) => new()
    {
        Clip = voiceClip,
        State = VoiceState.Playing,
        LastClock = Engine.Current.Clock.UnscaledTime,
        VolumeScale = volumeScale,
    };

    private void StartVoice(ref Voice v, bool loop)
    {
        if (audio is not { IsOpen: true })
        {
            return;
        }

        ComputeOutput(out float gain, out float pan);
        v.SentVolume = Math.Clamp(gain * v.VolumeScale, 0f, 1f);
        v.SentPitch = MathF.Abs(pitch);
        v.SentPan = pan;
        v.SentLoop = loop;
        v.Handle = audio.Backend.Start(v.Clip!, v.SentVolume, v.SentPitch, v.SentPan, loop);
        if (v.Handle != 0 && audio.IsApplicationPaused)
        {
            audio.Backend.Pause(v.Handle);
        }
    }

    private void SyncVoice(ref Voice v, float gain, float speed, float pan, bool loop)
    {
        if (v.Handle == 0)
        {
            return;
        }

        float vol = Math.Clamp(gain * v.VolumeScale, 0f, 1f);
        if (vol == v.SentVolume && speed == v.SentPitch && pan == v.SentPan && loop == v.SentLoop)
        {
            return;
        }

        v.SentVolume = vol;
        v.SentPitch = speed;
        v.SentPan = pan;
        v.SentLoop = loop;
        audio?.Backend.SetVoice(v.Handle, vol, speed, pan, loop);
    }

    private void PauseVoice(ref Voice v)
    {
        if (v.State != VoiceState.Playing)
        {
            return;
        }

        if (audio != null)
        {
            // Count what played since the module's last step, so a pause early in a frame loses nothing.
            double now = Engine.Current.Clock.UnscaledTime;
            v.Position += (now - v.LastClock) * MathF.Abs(pitch);
            v.LastClock = now;
        }

        v.State = VoiceState.Paused;

        // In the background the backend already holds it.
        if (v.Handle != 0 && audio is { IsApplicationPaused: false })
        {
            audio.Backend.Pause(v.Handle);
        }
    }

    private void ResumeVoice(ref Voice v)
    {
        if (v.State != VoiceState.Paused)
        {
            return;
        }

        v.State = VoiceState.Playing;
        v.LastClock = Engine.Current.Clock.UnscaledTime;
        if (v.Handle != 0 && audio is { IsApplicationPaused: false })
        {
            audio.Backend.Resume(v.Handle);
        }
    }

    private void BackendPauseIfPlaying(ref Voice v, bool paused)
    {
        if (v.State != VoiceState.Playing || v.Handle == 0 || audio is null)
        {
            return;
        }

        if (paused)
        {
            audio.Backend.Pause(v.Handle);
        }
        else
        {
            audio.Backend.Resume(v.Handle);
        }
    }

    private void EndVoice(ref Voice v)
    {
        StopBackend(v.Handle);
        v = default;
    }

    private void StopBackend(int handle)
    {
        if (handle != 0 && audio is { IsOpen: true })
        {
            audio.Backend.Stop(handle);
        }
    }

    private void ComputeOutput(out float gain, out float pan)
    {
        gain = Mute ? 0f : volume;
        if (OutputGroup != null)
        {
            gain *= OutputGroup.EffectiveVolume;
        }

        pan = panStereo;
        var listener = audio?.Listener;
        if (spatialBlend > 0f && listener != null)
        {
            var offset = Transform.Position - listener.Transform.Position;
            float attenuation = AudioSpatial.Attenuation(RolloffMode, offset.Length(), minDistance, maxDistance, CustomRolloffCurve);
            gain *= 1f + ((attenuation - 1f) * spatialBlend);
            pan += (AudioSpatial.Pan(offset, listener.Right, spread) - pan) * spatialBlend;
        }
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public int Handle;
        public VoiceState State;
        public double LastClock;
        public float VolumeScale;
        public float SentVolume;
        public float SentPitch;
        public float SentPan;
        public bool SentLoop;
    }
}
