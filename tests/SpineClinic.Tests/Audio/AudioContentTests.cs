/*
 * Checks the synthesised clips and the loading of sounds.json, which ties clips to sound and music
 * types. The clip tests call SoundLibrary directly and judge pitch and loudness from the raw
 * samples through Crossings and PeakIndex. The loading tests start a TestWorld before
 * AudioContent.Load, so the warnings it logs can be read back, and those that need other text
 * first write it into a ContentFolder. The shipped file and the built-in defaults are held to the
 * same list of types and volumes, so a change to one must be made in the other and here.
 */
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Audio;

public class AudioContentTests
{
    /// <summary>
    /// Order matters: the comparisons run entry by entry, and the volume lists in the tests below
    /// match this list by position. The first volume, 0.75, is ButtonClick's and the ninth, 0.45,
    /// is PointGrab's.
    /// </summary>
    private static readonly SoundType[] shippedSounds =
        [SoundType.ButtonClick, SoundType.ToggleButtonEnabled, SoundType.ToggleButtonDisabled, SoundType.CurrencyUpdate, SoundType.PointLow, SoundType.WinJingle, SoundType.FailSting, SoundType.CallPatient, SoundType.PointGrab, SoundType.SpineClick, SoundType.NewBest, SoundType.Purchase, SoundType.Refused];

    /// <summary>
    /// One case per name in the library, so a new clip is tested as soon as it is listed; if it
    /// runs longer than half a second it needs its own arm in the switch below.
    /// </summary>
    public static TheoryData<string> ClipNames => new(SoundLibrary.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_short_enough_and_the_same_on_every_synthesis(string name)
    {
        // Two separate syntheses are compared sample by sample, which fails if a clip draws on
        // unseeded randomness. The NotSame check at the end shows that the comparison was not of
        // one object with itself.
        var clip = SoundLibrary.Make(name)!;
        var again = SoundLibrary.Make(name)!;

        Assert.Equal(name, clip.Name);
        Assert.Equal((1, AudioSynth.DEFAULT_SAMPLE_RATE), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Peak, 0.2f, 1f);
        // Interface sounds are over in half a second; the win jingle and the failure sting may ring for one.
        float longest = name switch
        {
            SoundLibrary.MUSIC_1 => 12f,
            SoundLibrary.WIN_JINGLE or SoundLibrary.FAIL_STING => 1f,
            _ => 0.5f,
        };
        Assert.InRange(clip.Length, 0.03f, longest);
        Assert.True(clip.Data.SequenceEqual(again.Data));
        Assert.NotSame(clip, again);
    }

    [Fact]
    public void The_clips_sound_as_named()
    {
        // An unknown name gives null, not an exception, which is why the theory above has to
        // assert non-null with its "!".
        Assert.Null(SoundLibrary.Make("Fanfare"));
        Assert.Equal(SoundLibrary.Names, SoundLibrary.MakeAll().Keys);

        // The toggle blips: up when switching on, down when switching off.
        Assert.True(Crossings(SoundLibrary.ToggleButtonEnabled(), secondHalf: true) > Crossings(SoundLibrary.ToggleButtonEnabled(), secondHalf: false));
        // Each half is taken from a fresh synthesis; the counts are comparable because repeated
        // syntheses give the same samples.
        Assert.True(Crossings(SoundLibrary.ToggleButtonDisabled(), secondHalf: true) < Crossings(SoundLibrary.ToggleButtonDisabled(), secondHalf: false));

        // A new best sparkles upward.
        Assert.True(Crossings(SoundLibrary.NewBest(), secondHalf: true) > Crossings(SoundLibrary.NewBest(), secondHalf: false));

        // A crack is loudest at its very start.
        var crack = SoundLibrary.BoneBreak();
        // A hundredth of the frequency is 10 ms of samples, for instance about 441 at 44,100 Hz.
        Assert.True(PeakIndex(crack) < crack.Frequency * 0.01f);

        // The music loops without a click: it starts and ends at silence, and lasts more than a moment.
        var music = SoundLibrary.Music1();
        Assert.True(music.Length >= 2f);
        // When the clip loops, the last sample is followed by the first; with both within 0.01 of
        // zero the jump at the seam is at most 0.02.
        Assert.InRange(MathF.Abs(music.Data[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(music.Data[^1]), 0f, 0.01f);
    }

    [Fact]
    public void Clips_started_on_a_worker_are_the_one_shared_set_every_reader_gets()
    {
        SoundLibrary.StartMaking();
        var seen = new IReadOnlyDictionary<string, AudioClip>[4];
        // Four readers may ask while the clips are still being made. Each writes to its own slot,
        // so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = SoundLibrary.All);
        // Starting again once the set exists must not replace it; the comparison with All below
        // would catch a new one.
        SoundLibrary.StartMaking();

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(seen[0], SoundLibrary.All);
        Assert.Equal(SoundLibrary.Names, seen[0].Keys);
    }

    [Fact]
    public void The_shipped_file_gives_the_interface_and_moment_sounds_and_the_music_each_with_its_own_clip()
    {
        using var world = TestWorld.Start();

        var audio = AudioContent.Load();

        Assert.Equal(shippedSounds, audio.Sounds.Select(s => s.type));
        Assert.All(audio.Sounds, s => Assert.Equal(s.type.ToString(), s.name));
        // Entries share the objects in Clips; an equal clip synthesised separately would fail
        // here.
        Assert.All(audio.Sounds, s => Assert.Same(audio.Clips[s.name], s.clip));
        Assert.Equal([0.75f, 0.7f, 0.7f, 0.6f, 0.55f, 0.6f, 0.55f, 0.5f, 0.45f, 0.6f, 0.55f, 0.6f, 0.5f], audio.Sounds.Select(s => s.volume));
        Assert.All(audio.Sounds, s => Assert.Equal(1f, s.pitch));
        // Music1 by its own type, and the same clip as the looping None entry the music switch resumes.
        Assert.Equal(
            [(MusicType.Music1, "Music1", 0.5f, 1f, false), (MusicType.None, "Music1", 0.5f, 1f, true)],
            audio.Musics.Select(m => (m.type, m.name, m.volume, m.pitch, m.loop)));
        Assert.All(audio.Musics, m => Assert.Same(audio.Clips["Music1"], m.clip));
        // The bone break has no entry among the sounds, yet it must be in the clip set, because
        // the clip player is given it directly.
        Assert.Contains(SoundLibrary.BONE_BREAK, audio.Clips.Keys);
        Assert.Equal(("Master", "Master"), (audio.MusicGroup.Parent?.Name, audio.SoundGroup.Parent?.Name));
        // The defaults carry the same types and volumes, so the lack of a warning is what shows
        // that the file itself was read.
        Assert.Empty(world.Messages(LogType.Warning));
    }

    [Theory]
    [InlineData(null, "Content file 'sounds.json' couldn't be read (")]
    [InlineData("{ \"sounds\": [ ", "Content file 'sounds.json' is not valid: ")]
    [InlineData("{ \"sounds\": [ { \"type\": \"Fanfare\", \"name\": \"ButtonClick\" } ] }", "Content file 'sounds.json' is not valid: ")]
    [InlineData("{ \"volume\": 1 }", "Content file 'sounds.json' is not valid: ")]
    [InlineData("null", "Content file 'sounds.json' is empty; using defaults.")]
    public void A_missing_or_broken_file_is_reported_and_the_shipped_entries_used(string? text, string warning)
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        // A null here means no file at all, while the text "null" is a file that parses to nothing
        // and gets its own warning.
        if (text is null)
        {
            content.Delete(AudioContent.FILE_NAME);
        }
        else
        {
            content.Write(AudioContent.FILE_NAME, text);
        }

        var audio = AudioContent.Load();

        Assert.Contains(world.Messages(LogType.Warning), m => m.StartsWith(warning, StringComparison.Ordinal));
        // The fallback replaces the whole list: the case with a single "Fanfare" entry still ends
        // with all the shipped sounds.
        Assert.Equal(shippedSounds, audio.Sounds.Select(s => s.type));
        Assert.Equal([0.75f, 0.7f, 0.7f, 0.6f, 0.55f, 0.6f, 0.55f, 0.5f, 0.45f, 0.6f, 0.55f, 0.6f, 0.5f], audio.Sounds.Select(s => s.volume));
        Assert.All(audio.Sounds, s => Assert.NotNull(s.clip));
        Assert.Equal([MusicType.Music1, MusicType.None], audio.Musics.Select(m => m.type));
    }

    [Fact]
    public void Entries_naming_no_clip_of_the_game_are_reported_and_left_out_and_the_rest_kept_as_written()
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        // Of the five entries, two are null, one names an unknown clip, one has no name and one is
        // usable.
        content.Write(AudioContent.FILE_NAME, """
            {
              "musics": [ null, { "type": "None", "name": "Overture" } ],
              "sounds": [
                { "type": "CurrencyUpdate", "name": "BoneBreak", "volume": 0.2, "pitch": -1.5 },
                { "type": "ButtonClick" },
                null
              ]
            }
            """);

        var audio = AudioContent.Load();
        var warnings = world.Messages(LogType.Warning).ToList();

        // A file that parses is taken at its word: a list left empty by skipped entries is not
        // filled from the defaults.
        Assert.Empty(audio.Musics);
        var sound = Assert.Single(audio.Sounds);
        // The name need not match the type, and a negative pitch comes through unchanged.
        Assert.Equal((SoundType.CurrencyUpdate, "BoneBreak", 0.2f, -1.5f), (sound.type, sound.name, sound.volume, sound.pitch));
        Assert.Same(audio.Clips["BoneBreak"], sound.clip);
        Assert.Contains("Content file 'sounds.json': there is no clip called 'Overture'; entry skipped.", warnings);
        Assert.Contains("Content file 'sounds.json': there is no clip called ''; entry skipped.", warnings);
        // Exactly two warnings, for the unknown and the missing name, so the null entries are
        // dropped silently.
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>Upward zero crossings in one half of the clip: more crossings, higher pitch.</summary>
    private static int Crossings(AudioClip clip, bool secondHalf)
    {
        var data = clip.Data;
        int half = data.Length / 2;
        // The loop looks back one sample, so the first half starts at 1. With 8 samples the halves
        // cover indices 1 to 3 and 4 to 7, and a crossing between samples 3 and 4 counts in the
        // second.
        int from = secondHalf ? half : 1;
        int to = secondHalf ? data.Length : half;
        int count = 0;
        for (int i = from; i < to; i++)
        {
            // Zero counts as the upper side, so −0.1, 0, 0.1 is one crossing, found at the 0, and
            // not two.
            if (data[i - 1] < 0f && data[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    private static int PeakIndex(AudioClip clip)
    {
        var data = clip.Data;
        int best = 0;
        for (int i = 1; i < data.Length; i++)
        {
            // The strict comparison keeps the earliest of equal peaks: 0.1, −0.9, 0.9 gives index
            // 1. An empty clip gives 0.
            if (MathF.Abs(data[i]) > MathF.Abs(data[best]))
            {
                best = i;
            }
        }

        return best;
    }
}
