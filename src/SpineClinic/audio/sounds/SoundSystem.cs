using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Save;

namespace KelvoGames.AudioSystems.Sounds;

/// <summary>Plays interface sounds through one shared source and objects' sounds through their own, and keeps
/// the player's sound switch (saved; on for a new player).</summary>
public sealed class SoundSystem : BaseSystem<SoundSystem>, IListenable, IAudioSystem
{
    public AudioMixerGroup? soundMixerGroup;
    public List<Sound> uiSounds = new();
    public StaticAudioSource<Sound>? uiStaticAudioSource;

    [SavedAs("Kelvo.Sound.IsSoundEnabled")]
    private bool isSoundEnabled = true;

    /// <summary>The shared interface source; none before <see cref="Initialize"/>.</summary>
    public AudioSource? AudioSource => uiStaticAudioSource?.audioSource;

    public AudioMixerGroup? AudioMixerGroup => soundMixerGroup;

    /// <summary>The switch itself: setting it announces nothing.</summary>
    public bool IsSoundEnabled
    {
        get => isSoundEnabled;
        set => isSoundEnabled = value;
    }

    public override void Initialize()
    {
        base.Initialize();
        uiStaticAudioSource = new StaticAudioSource<Sound>(soundMixerGroup);
    }

    /// <summary>By name when one is given (exactly), otherwise the first of <paramref name="type"/>.</summary>
    public Sound? GetSoundData(string? name, SoundType type)
    {
        bool byType = string.IsNullOrWhiteSpace(name);
        foreach (var sound in uiSounds)
        {
            if (sound is not null && (byType ? sound.type == type : sound.name == name))
            {
                return sound;
            }
        }

        return null;
    }

    /// <summary>Plays <paramref name="soundData"/>, or the interface sound found by name or type, over whatever
    /// the shared source is playing.</summary>
    public void PlayUI(Sound? soundData = null, string? name = null, SoundType type = SoundType.None)
    {
        soundData ??= GetSoundData(name, type);
        if (soundData is not null && isSoundEnabled)
        {
            uiStaticAudioSource?.Play(soundData, playOneShot: true);
        }
    }

    /// <summary>Plays <paramref name="sound"/> on the object's own source: the loaded clip through the source itself
    /// when it is idle (with the source's volume and pitch), anything else one-shot at the sound's volume.</summary>
    public void Play(ISoundable? soundable, Sound? sound)
    {
        if (soundable is null || sound is null || !isSoundEnabled)
        {
            return;
        }

        var source = soundable.AudioSource;
        if (!source.Alive())
        {
            return;
        }

        if (!source!.IsPlaying && sound.clip is not null && ReferenceEquals(source.Clip, sound.clip))
        {
            source.Play();
        }
        else
        {
            source.PlayOneShot(sound.clip, sound.volume);
        }
    }

    /// <summary>Flips the switch from the settings pop-up; what is already sounding goes on.</summary>
    public bool ChangeSoundStatus()
    {
        isSoundEnabled = !isSoundEnabled;
        EventManager.Send(SoundStatusChangedEvent.Create(isSoundEnabled));
        return isSoundEnabled;
    }
}
