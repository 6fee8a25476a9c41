using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Save;

namespace KelvoGames.AudioSystems.Musics;

/// <summary>Plays the music content asks for through one shared source, and keeps the player's music switch
/// (saved; on for a new player). The game's own flow starts no music.</summary>
public sealed class MusicSystem : BaseSystem<MusicSystem>, IAudioSystem
{
    public AudioMixerGroup? musicMixerGroup;
    public List<Music> musicList = new();
    public StaticAudioSource<Music>? staticAudioSource;

    [SavedAs("Kelvo.Music.IsMusicEnabled")]
    private bool isMusicEnabled = true;

    public AudioMixerGroup? AudioMixerGroup => musicMixerGroup;

    /// <summary>The switch itself: setting it announces nothing and neither pauses nor resumes.</summary>
    public bool IsMusicEnabled
    {
        get => isMusicEnabled;
        set => isMusicEnabled = value;
    }

    // Before Initialize, or once the camera's scene has gone, there is no source to play on.
    private AudioSource? Source => staticAudioSource?.audioSource is { } source && source.Alive() ? source : null;

    public override void Initialize()
    {
        base.Initialize();
        staticAudioSource = new StaticAudioSource<Music>(musicMixerGroup);
    }

    /// <summary>By name when one is given (exactly), otherwise the first of <paramref name="musicType"/>.</summary>
    public Music? GetMusicData(string? name, MusicType musicType)
    {
        bool byType = string.IsNullOrWhiteSpace(name);
        foreach (var music in musicList)
        {
            if (music is not null && (byType ? music.type == musicType : music.name == name))
            {
                return music;
            }
        }

        return null;
    }

    public void Play(string? name = null, MusicType musicType = MusicType.None)
    {
        var music = GetMusicData(name, musicType);
        var source = Source;
        if (music is null || !isMusicEnabled || source is null)
        {
            return;
        }

        if (source.IsPlaying && ReferenceEquals(source.Clip, music.clip))
        {
            return;
        }

        staticAudioSource!.Play(music, playOneShot: false);
    }

    public void Pause()
    {
        var source = Source;
        if (source is not null && source.IsPlaying)
        {
            source.Pause();
        }
    }

    /// <summary>Resumes the paused source, but only for music whose clip is the one it holds.</summary>
    public void UnPause(string? name = null, MusicType musicType = MusicType.None)
    {
        var source = Source;
        if (source is null || source.IsPlaying)
        {
            return;
        }

        var music = GetMusicData(name, musicType);
        if (music is not null && isMusicEnabled && music.clip is not null && ReferenceEquals(music.clip, source.Clip))
        {
            source.UnPause();
        }
    }

    public void Stop() => Source?.Stop();

    /// <summary>Flips the switch from the settings pop-up. Turning it back on resumes only through a music entry
    /// of type None whose clip is the paused one.</summary>
    public bool ChangeMusicStatus()
    {
        isMusicEnabled = !isMusicEnabled;
        EventManager.Send(MusicStatusChangedEvent.Create(isMusicEnabled));
        if (isMusicEnabled)
        {
            UnPause(null, MusicType.None);
        }
        else
        {
            Pause();
        }

        return isMusicEnabled;
    }
}
