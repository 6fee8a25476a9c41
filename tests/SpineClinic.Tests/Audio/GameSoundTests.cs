/*
 * Boots the game and follows its sounds from a tap or an event to the audio source or backend.
 * Tests that need to know which clips started install a RecordingAudioBackend through the boot
 * callback and compare its list of clip names, in order. The others look at the components on the
 * templates or at the music source itself. Bone breaks and ready levels are sent as events through
 * EventManager, and the game must then be stepped before the result is read.
 */
using KelvoGames;
using KelvoGames.AudioSystems.Musics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;
using KelvoGames.Windows.PopUp;
using static SpineClinic.Tests.UI.MainWindowsScene;

namespace SpineClinic.Tests.Audio;

/// <summary>The game's own sounds through the player's switches: the click of every button, the bone break and the
/// music loop.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Looked up on each use, because every test boots its own game; a game must be running before
    /// this or the two properties below are read.
    /// </summary>
    private static SoundSystem Sounds => Kelvo.GetSystem<SoundSystem>()!;

    private static MusicSystem Music => Kelvo.GetSystem<MusicSystem>()!;

    private static AudioSource MusicSource => Music.staticAudioSource!.audioSource;

    [Fact]
    public void Every_button_and_switch_of_every_window_and_pop_up_carries_an_interface_sound()
    {
        using var game = GameHost.Boot();
        var roots = new List<GameObject>();
        roots.AddRange(Kelvo.GetSystem<WindowSystem>()!.windowTemplates.Select(t => t.GameObject));
        roots.AddRange(Kelvo.GetSystem<PopUpSystem>()!.popupTemplates.Select(t => t.GameObject));
        roots.Add(GameObject.Find(MainCanvasBuilder.CANVAS_NAME)!);

        // Inactive objects are included, so a button that starts hidden can't slip through without
        // a sound.
        var buttons = roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).ToList();
        var toggles = roots.SelectMany(r => r.GetComponentsInChildren<Toggle>(includeInactive: true)).ToList();
        // Assert.All passes on an empty list, so these three checks first prove that the search
        // really reached the buttons and the switches.
        Assert.Contains(buttons, b => b.Name == WindowTemplates.NEXT_BUTTON_NAME);
        Assert.Contains(buttons, b => b.Name == "DoneButton");
        Assert.Equal(KelvoGames.Windows.PopUp.SettingSwitch.All.Count, toggles.Count);
        Assert.All(buttons, b => Assert.Equal(SoundType.ButtonClick, b.GetComponent<UiSoundComponent>()?.sound?.type));
        Assert.All(toggles, t => Assert.Equal(
            (SoundType.ToggleButtonEnabled, SoundType.ToggleButtonDisabled),
            (t.GetComponent<UiSoundComponent>()?.sound?.type, t.GetComponent<UiSoundComponent>()?.offSound?.type)));
    }

    [Fact]
    public void A_tapped_button_clicks_only_while_sound_is_on_and_opening_the_pop_up_plays_no_switch_blip()
    {
        var backend = new RecordingAudioBackend();
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, backend));
        game.Host.StepSeconds(0.5f);
        var menu = Kelvo.GetSystem<WindowSystem>()!.Get<MainMenuWindow>()!;
        var gear = ScreenCentre(menu, UiKit.SETTINGS_BUTTON_NAME);

        game.Host.Tap(gear.X, gear.Y);
        game.Host.StepSeconds(0.5f);
        // Exactly one entry: the pop-up has set its switches to the stored settings by now, and
        // that must not count as a player flipping them.
        Assert.Equal(["ButtonClick"], backend.StartedClips);

        // The sound switch turned off from the pop-up: its own blip is already silenced, and so is the next click.
        var sound = Kelvo.GetSystem<PopUpSystem>()!.Get<SettingsPopUp>()!.soundToggle!;
        var at = ScreenCentre(sound.GetComponent<RectTransform>()!);
        game.Host.Tap(at.X, at.Y);
        Assert.False(Sounds.IsSoundEnabled);
        game.Host.Tap(20f, 60f);
        game.Host.StepSeconds(0.5f);
        game.Host.Tap(gear.X, gear.Y);
        game.Host.StepSeconds(0.5f);
        // The list is unchanged after the switch, the tap at (20, 60) and a second tap on the
        // gear, so neither the off blip nor another click was started.
        Assert.Equal(["ButtonClick"], backend.StartedClips);

        // Back on: the rising blip confirms it.
        sound = Kelvo.GetSystem<PopUpSystem>()!.Get<SettingsPopUp>()!.soundToggle!;
        Assert.False(sound.IsOn);
        at = ScreenCentre(sound.GetComponent<RectTransform>()!);
        game.Host.Tap(at.X, at.Y);
        // The setting has to change before the blip is requested. That order lets the blip through
        // here and silences it when the switch goes off.
        Assert.Equal(["ButtonClick", "ToggleButtonEnabled"], backend.StartedClips);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bone_break_clip_plays_only_while_sound_is_on(bool soundOn)
    {
        var backend = new RecordingAudioBackend();
        using var game = GameHost.Boot(null, engine => AudioSystem.Install(engine, backend));
        var go = new GameObject("BoneBreakAudio");
        var source = go.AddComponent<AudioSource>();
        // Without this the source could start by itself, and IsPlaying below would no longer
        // depend on the event alone.
        source.PlayOnAwake = false;
        var player = go.AddComponent<AudioClipPlayer>();
        player.BoneBreakClip = SoundLibrary.All[SoundLibrary.BONE_BREAK];
        // The step gives the new components their start-up before the event is sent, and comes
        // after the clip has been assigned.
        game.Step();
        Sounds.IsSoundEnabled = soundOn;

        EventManager.Send(BreakBoneEvent.Create(new GameObject("bone").AddComponent<BaseBone>()));
        game.Step();

        Assert.Equal(soundOn ? [SoundLibrary.BONE_BREAK] : [], backend.StartedClips);
        Assert.Equal(soundOn, source.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_loop_starts_with_a_ready_level_and_the_switch_pauses_it_and_brings_it_back(bool onAtStart)
    {
        using var game = GameHost.Boot();
        Music.IsMusicEnabled = onAtStart;
        // Enabling music is not enough to start it: in both cases the source stays silent until a
        // level is ready.
        Assert.False(MusicSource.IsPlaying);

        EventManager.Send(GameReadyEvent.Create(new GameReadyState()));
        game.Step(30);
        Assert.Equal(onAtStart, MusicSource.IsPlaying);
        if (onAtStart)
        {
            Assert.True(MusicSource.Loop);
            // ChangeMusicStatus flips the setting and returns the new state. After this block
            // music is off in both cases, so the same call below must return true for both.
            Assert.False(Music.ChangeMusicStatus());
            game.Step(10);
            Assert.False(MusicSource.IsPlaying);
        }

        float pausedAt = MusicSource.Time;
        Assert.True(Music.ChangeMusicStatus());
        game.Step(10);

        Assert.True(MusicSource.IsPlaying);
        Assert.True(MusicSource.Loop);
        Assert.Equal(SoundLibrary.MUSIC_1, MusicSource.Clip?.Name);
        // About 30 steps were played before the pause and 10 after it, so a restart from zero
        // would fall short of the paused time. When music began switched off, this shows just that
        // the loop is moving.
        Assert.True(MusicSource.Time > pausedAt, "the loop did not go on from where it was");

        // A later ready level doesn't restart what is playing.
        float playing = MusicSource.Time;
        EventManager.Send(GameReadyEvent.Create(new GameReadyState()));
        game.Step();
        // One step after the event a restarted clip would be back near zero, well behind the time
        // noted before it.
        Assert.True(MusicSource.Time > playing);
    }
}
