using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Content;

/// <summary>The game's audio content: the mixer groups, the synthesised clips, and the music and sound
/// assets of sounds.json, each holding the clip of its own name.</summary>
public static class AudioContent
{
    public const string FILE_NAME = "sounds.json";
    public const string MASTER_GROUP = "Master";
    public const string MUSIC_GROUP = "Music";
    public const string SOUND_GROUP = "Sound";

    /// <summary>Reads <paramref name="fileName"/>; a missing or broken file is reported and the built-in entries
    /// used, an entry naming no clip of the game is reported and left out.</summary>
    public static GameAudio Load(string fileName = FILE_NAME)
    {
        var file = ContentFiles.Read(fileName, ContentJsonContext.Default.SoundsFile) ?? Defaults();
        var master = new AudioMixerGroup(MASTER_GROUP);
        var audio = new GameAudio(master, new AudioMixerGroup(MUSIC_GROUP, master), new AudioMixerGroup(SOUND_GROUP, master), new Dictionary<string, AudioClip>(SoundLibrary.All));

        // A JSON null is a faulty entry, not a crash.
        foreach (var entry in file.musics ?? [])
        {
            if (entry is not null && Resolve(audio, fileName, entry.name) is { } clip)
            {
                audio.Musics.Add(new Music { type = entry.type, name = entry.name!, clip = clip, volume = entry.volume, pitch = entry.pitch, loop = entry.loop });
            }
        }

        foreach (var entry in file.sounds ?? [])
        {
            if (entry is not null && Resolve(audio, fileName, entry.name) is { } clip)
            {
                audio.Sounds.Add(new Sound { type = entry.type, name = entry.name!, clip = clip, volume = entry.volume, pitch = entry.pitch });
            }
        }

        return audio;
    }

    /// <summary>The entries the game ships in sounds.json, for when the file can't be used.</summary>
    internal static SoundsFile Defaults() => new()
    {
        musics =
        [
            new MusicEntry { type = MusicType.Music1, name = SoundLibrary.MUSIC_1, volume = 0.5f },
            new MusicEntry { type = MusicType.None, name = SoundLibrary.MUSIC_1, volume = 0.5f, loop = true },
        ],
        sounds =
        [
            new SoundEntry { type = SoundType.ButtonClick, name = SoundLibrary.BUTTON_CLICK },
            new SoundEntry { type = SoundType.ToggleButtonEnabled, name = SoundLibrary.TOGGLE_BUTTON_ENABLED, volume = 0.7f },
            new SoundEntry { type = SoundType.ToggleButtonDisabled, name = SoundLibrary.TOGGLE_BUTTON_DISABLED, volume = 0.7f },
            new SoundEntry { type = SoundType.CurrencyUpdate, name = SoundLibrary.CURRENCY_UPDATE, volume = 0.6f },
            new SoundEntry { type = SoundType.PointLow, name = SoundLibrary.POINT_LOW, volume = 0.55f },
            new SoundEntry { type = SoundType.WinJingle, name = SoundLibrary.WIN_JINGLE, volume = 0.6f },
            new SoundEntry { type = SoundType.FailSting, name = SoundLibrary.FAIL_STING, volume = 0.55f },
            new SoundEntry { type = SoundType.CallPatient, name = SoundLibrary.CALL_PATIENT, volume = 0.5f },
            new SoundEntry { type = SoundType.PointGrab, name = SoundLibrary.POINT_GRAB, volume = 0.45f },
            new SoundEntry { type = SoundType.SpineClick, name = SoundLibrary.SPINE_CLICK, volume = 0.6f },
            new SoundEntry { type = SoundType.NewBest, name = SoundLibrary.NEW_BEST, volume = 0.55f },
            new SoundEntry { type = SoundType.Purchase, name = SoundLibrary.PURCHASE, volume = 0.6f },
            new SoundEntry { type = SoundType.Refused, name = SoundLibrary.REFUSED, volume = 0.5f },
        ],
    };

    private static AudioClip? Resolve(GameAudio audio, string fileName, string? name)
    {
        if (name is not null && audio.Clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        Log.Warning("Content file '" + fileName + "': there is no clip called '" + name + "'; entry skipped.");
        return null;
    }
}

/// <summary>The audio content of one run, handed to the music and sound systems as the scene is built.</summary>
public sealed class GameAudio
{
    public GameAudio(AudioMixerGroup master, AudioMixerGroup music, AudioMixerGroup sound, Dictionary<string, AudioClip> clips)
    {
        Master = master;
        MusicGroup = music;
        SoundGroup = sound;
        Clips = clips;
    }

    public AudioMixerGroup Master { get; }

    public AudioMixerGroup MusicGroup { get; }

    public AudioMixerGroup SoundGroup { get; }

    /// <summary>Every synthesised clip by name, those no entry uses (such as "BoneBreak") included.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    public List<Music> Musics { get; } = new();

    public List<Sound> Sounds { get; } = new();

    /// <summary>Gives the system its group and music, and the player the music loop from the first ready level.</summary>
    public void ApplyTo(MusicSystem music)
    {
        ArgumentNullException.ThrowIfNull(music);
        music.musicMixerGroup = MusicGroup;
        music.musicList = new List<Music>(Musics);
        if (music.GetComponent<GameMusic>() is null)
        {
            music.GameObject.AddComponent<GameMusic>();
        }
    }

    /// <summary>The first interface sound of <paramref name="type"/>, or none.</summary>
    public Sound? SoundOf(SoundType type) => Sounds.Find(s => s.type == type);

    /// <summary>The click on every button of <paramref name="windows"/>, and the switch blips on their toggles.</summary>
    public void AddClickSounds<TWindow>(IEnumerable<TWindow> windows)
        where TWindow : Component
    {
        ArgumentNullException.ThrowIfNull(windows);
        foreach (var window in windows)
        {
            UI.UiKit.AddClickSounds(window.GameObject, SoundOf(SoundType.ButtonClick), SoundOf(SoundType.ToggleButtonEnabled), SoundOf(SoundType.ToggleButtonDisabled));
        }
    }

    public void ApplyTo(SoundSystem sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        sound.soundMixerGroup = SoundGroup;
        sound.uiSounds = new List<Sound>(Sounds);
    }
}

/// <summary>sounds.json: the music and the interface sounds with their volumes and pitches.</summary>
public sealed class SoundsFile
{
    public List<MusicEntry> musics { get; set; } = new();

    public List<SoundEntry> sounds { get; set; } = new();
}

public sealed class MusicEntry
{
    public MusicType type { get; set; }

    public string? name { get; set; }

    public float volume { get; set; } = 0.75f;

    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }
}

public sealed class SoundEntry
{
    public SoundType type { get; set; }

    public string? name { get; set; }

    public float volume { get; set; } = 0.75f;

    public float pitch { get; set; } = 1f;
}
