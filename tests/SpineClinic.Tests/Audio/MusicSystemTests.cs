/*
 * Pins down the rules of MusicSystem and its sound counterpart: where their shared sources sit,
 * how the switches are announced and stored, and when music starts, pauses and resumes. Music is
 * looked up by name first and by type only when the name is blank, and the clip found, not the
 * entry, decides whether playback goes on, changes or resumes. Most tests boot the full game and
 * then call the systems directly, with a recording backend where the started and stopped voices
 * matter. One builds only cameras and the two systems in a bare world.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Audio;

public class MusicSystemTests
{
    /// <summary>
    /// Read from the registry on each use: the restart test boots twice, and the same property must
    /// then give the second game's system.
    /// </summary>
    private static MusicSystem Music => Kelvo.GetSystem<MusicSystem>()!;

    private static SoundSystem Sounds => Kelvo.GetSystem<SoundSystem>()!;

    private static AudioSource MusicSource => Music.staticAudioSource!.audioSource;

    /// <summary>
    /// For tests that need to see each start and stop of a voice; the others boot the game directly
    /// and look only at the source.
    /// </summary>
    private static GameHost Boot(RecordingAudioBackend backend, string? storage = null) =>
        GameHost.Boot(storage, engine => AudioSystem.Install(engine, backend));

    [Fact]
    public void A_new_player_has_music_and_sound_on_and_each_system_a_quiet_shared_source_on_its_own_group()
    {
        using var game = GameHost.Boot();

        Assert.True(Music.IsMusicEnabled);
        Assert.True(Sounds.IsSoundEnabled);

        var music = MusicSource;
        var sound = Sounds.AudioSource!;
        Assert.Equal("MusicAudioSource", music.Name);
        Assert.Equal("SoundAudioSource", sound.Name);
        Assert.Equal("Music", music.OutputGroup?.Name);
        Assert.Equal("Sound", sound.OutputGroup?.Name);
        Assert.Same(Music.AudioMixerGroup, music.OutputGroup);
        Assert.Same(Sounds.AudioMixerGroup, sound.OutputGroup);
        Assert.Equal("Master", music.OutputGroup!.Parent?.Name);
        // The two groups hang under the same Master object, not under two that share a name.
        Assert.Same(music.OutputGroup.Parent, sound.OutputGroup!.Parent);
        Assert.False(music.PlayOnAwake);
        Assert.False(sound.PlayOnAwake);

        // Both sit on the main camera of the main scene, and that is not worth a message.
        var camera = GameObject.FindWithTag("MAINCamera")!.Transform;
        Assert.Same(camera, music.Transform.Parent);
        Assert.Same(camera, sound.Transform.Parent);
        Assert.Empty(game.Host.Capture.Messages(LogType.Warning));
        Assert.Empty(game.Host.Capture.Messages(LogType.Error));
    }

    [Fact]
    public void The_shared_sources_sit_at_the_main_cameras_origin_when_there_is_one()
    {
        using var world = TestWorld.Start();
        GameObject? camera = null;
        world.LoadWithRegistry(_ =>
        {
            // A camera without the tag, made first, shows that the sources are attached by tag and
            // not to the first camera found.
            new GameObject("Other Camera").Tag = "Untagged";
            camera = new GameObject("Main Camera") { Tag = "MAINCamera" };
            // Away from the world's origin, so that a local position of zero and a world position
            // of zero can be told apart.
            camera.Transform.Position = new Vector3(1f, 2f, -8f);
            new GameObject("MusicSystem").AddComponent<MusicSystem>();
            new GameObject("SoundSystem").AddComponent<SoundSystem>();
        });

        foreach (var source in new[] { MusicSource, Sounds.AudioSource! })
        {
            Assert.Same(camera!.Transform, source.Transform.Parent);
            Assert.Equal(Vector3.Zero, source.Transform.LocalPosition);
            Assert.Equal(new Vector3(1f, 2f, -8f), source.Transform.Position);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Each_switch_is_announced_when_flipped_and_kept_across_a_restart(bool flipMusic, bool flipSound)
    {
        // Created outside the first game's block, so the folder outlives that run and the second
        // boot reads what it stored.
        using var storage = new TempStorage();
        var musicEvents = new List<bool>();
        var soundEvents = new List<bool>();
        using (var game = GameHost.Boot(storage.Root))
        {
            EventManager.RegisterHandler<MusicStatusChangedEvent>(e => musicEvents.Add(e.MusicStatus));
            EventManager.RegisterHandler<SoundStatusChangedEvent>(e => soundEvents.Add(e.SoundStatus));

            // Setting a switch directly is silent; only a flip is announced.
            Music.IsMusicEnabled = false;
            // Back to on, so that a later flip goes from on to off and returns false.
            Music.IsMusicEnabled = true;
            Sounds.IsSoundEnabled = false;
            Sounds.IsSoundEnabled = true;
            if (flipMusic)
            {
                Assert.False(Music.ChangeMusicStatus());
            }

            if (flipSound)
            {
                Assert.False(Sounds.ChangeSoundStatus());
            }

            // The first run has to end before the second boots on the same folder.
            game.Host.Quit();
        }

        // At most one event, carrying the new state: the direct settings above leave no trace, and
        // neither does flipping the other switch.
        Assert.Equal(flipMusic ? [false] : [], musicEvents);
        Assert.Equal(flipSound ? [false] : [], soundEvents);

        using var second = GameHost.Boot(storage.Root);
        // The switch that was not flipped must come back on, so storing one doesn't disturb the
        // other.
        Assert.Equal(!flipMusic, Music.IsMusicEnabled);
        Assert.Equal(!flipSound, Sounds.IsSoundEnabled);
    }

    [Fact]
    public void Playing_the_music_already_playing_goes_on_while_another_clip_takes_over_at_once()
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);
        // The entry's name differs from its clip's: lookups use "Calm", while the backend reports
        // "CurrencyUpdate".
        var calm = new Music { type = MusicType.None, name = "Calm", clip = SoundLibrary.CurrencyUpdate(), volume = 0.3f, pitch = 0.5f };
        Music.musicList.Add(calm);

        // A name of spaces counts as no name: the lookup goes by type.
        Music.Play("   ", MusicType.Music1);
        game.Step(30);
        float before = MusicSource.Time;
        // Both calls reach the clip that is already playing, one by name and one by type, so
        // neither may restart it.
        Music.Play("Music1", MusicType.None);
        Music.Play(null, MusicType.Music1);
        game.Step(30);

        Assert.Equal(["Music1"], backend.StartedClips);
        // 30 frames have to add more than 0.4 s to the earlier time; a restart would have fallen
        // back to about where it stood before.
        Assert.True(MusicSource.Time > before + 0.4f);
        Assert.Equal(0.5f, MusicSource.Volume);

        // The name wins over the type: "Calm" is a None entry, yet it is found although Music1 is
        // asked for.
        Music.Play("Calm", MusicType.Music1);

        Assert.Same(calm.clip, MusicSource.Clip);
        Assert.Equal(["Music1", "CurrencyUpdate"], backend.StartedClips);
        // The old voice is stopped, not left sounding beneath the new one.
        Assert.Contains(backend.Started[0].Voice, backend.Stopped);
        // Volume and pitch come from the entry, so they change together with the clip.
        Assert.Equal((0.3f, 0.5f), (backend.Started[1].Volume, backend.Started[1].Pitch));
        Assert.True(MusicSource.IsPlaying);
    }

    [Fact]
    public void With_music_off_nothing_starts_and_unknown_music_plays_nothing_and_says_nothing()
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);

        Music.Play("Overture", MusicType.None);
        // A name is not trimmed, so the leading spaces make it unknown, and a name that isn't
        // blank never falls back to the type. Music is still on here, so the silence comes from
        // the lookup and not from the switch.
        Music.Play("  Music1", MusicType.Music1);
        Music.IsMusicEnabled = false;
        Music.Play(null, MusicType.Music1);
        Music.Play(null, MusicType.None);

        Assert.Empty(backend.Started);
        Assert.False(MusicSource.IsPlaying);
        Assert.Empty(game.Host.Capture.Messages(LogType.Warning));
    }

    // The None entry's clip: the paused one, another one, or no None entry at all.
    [Theory]
    [InlineData(true, "paused", true)]
    [InlineData(true, "other", false)]
    [InlineData(true, "absent", false)]
    [InlineData(false, "paused", false)]
    public void Turning_music_off_pauses_it_and_back_on_resumes_only_through_a_None_entry_holding_the_paused_clip(bool playFirst, string noneEntry, bool resumes)
    {
        using var game = GameHost.Boot();

        // The system's own rule, without the shipped loop and the content that starts it.
        Music.musicList.RemoveAll(m => m.type == MusicType.None);
        // Removed at once, so that it can't react to the switch in the steps below.
        EngineObject.DestroyImmediate(Music.GetComponent<GameMusic>());
        var music1 = Music.GetMusicData(null, MusicType.Music1)!;
        if (noneEntry != "absent")
        {
            // The entry is called "Menu" in both cases, so only the clip object can decide whether
            // the music resumes.
            var clip = noneEntry == "paused" ? music1.clip : SoundLibrary.ButtonClick();
            Music.musicList.Add(new Music { type = MusicType.None, name = "Menu", clip = clip });
        }

        // Without a first play there is nothing paused, and the switch alone must not start the
        // matching entry.
        if (playFirst)
        {
            Music.Play(null, MusicType.Music1);
        }

        game.Step(20);
        float pausedAt = MusicSource.Time;

        Assert.False(Music.ChangeMusicStatus());
        game.Step(20);
        Assert.False(MusicSource.IsPlaying);
        // Exactly equal after 20 frames: a paused source stands still, and one that never played
        // stays where it was.
        Assert.Equal(pausedAt, MusicSource.Time);

        Assert.True(Music.ChangeMusicStatus());
        game.Step(5);

        Assert.Equal(resumes, MusicSource.IsPlaying);
        // The time has to agree with the playing state: it moves on past the pause only in the one
        // case that resumes.
        Assert.Equal(resumes, MusicSource.Time > pausedAt);
    }

    [Fact]
    public void Pause_and_unpause_by_call_follow_the_same_clip_rule_and_stop_ends_the_music()
    {
        using var game = GameHost.Boot();
        Music.Play(null, MusicType.Music1);
        game.Step(10);

        Music.Pause();
        // The unknown name finds nothing and the type is not tried, so the music stays paused
        // although Music1 is the paused clip.
        Music.UnPause("Nothing", MusicType.Music1);
        Assert.False(MusicSource.IsPlaying);

        Music.UnPause(null, MusicType.Music1);
        Assert.True(MusicSource.IsPlaying);

        Music.Stop();
        // Stopping gives up the paused place, so the call that resumed the same clip a moment ago
        // now does nothing and the time stays at zero.
        Music.UnPause(null, MusicType.Music1);
        Assert.False(MusicSource.IsPlaying);
        Assert.Equal(0f, MusicSource.Time);
    }
}
