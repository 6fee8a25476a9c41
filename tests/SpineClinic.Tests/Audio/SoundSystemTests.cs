/*
 * Checks the shared system for interface sounds: finding a sound by name or type, letting
 * one-shots overlap, and switching sound off. Boot puts a recording backend into the engine as the
 * game is built, and the tests compare what reached it. The system and its source are looked up in
 * the running game on each use, so the helpers work only after a boot and follow the game of the
 * current test.
 */
using KelvoGames;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Content;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Audio;

public class SoundSystemTests
{
    private static SoundSystem Sounds => Kelvo.GetSystem<SoundSystem>()!;

    private static AudioSource UiSource => Sounds.AudioSource!;

    internal static GameHost Boot(RecordingAudioBackend backend) =>
        GameHost.Boot(null, engine => AudioSystem.Install(engine, backend));

    /// <summary>
    /// The null name makes the lookup go by type. A type without a sound gives null despite the
    /// null-forgiving mark.
    /// </summary>
    internal static Sound SoundOf(SoundType type) => Sounds.GetSoundData(null, type)!;

    /// <summary>Adds <paramref name="component"/>, filled in beforehand, so it wakes with its content in place.</summary>
    internal static T Add<T>(string objectName, T component)
        where T : Component => (T)new GameObject(objectName).AddComponent(component);

    /// <summary>
    /// A name that isn't blank decides alone: "buttonclick" finds nothing although its type has a
    /// sound, because case counts and there is no falling back to the type. Null, empty and
    /// all-space names go by type.
    /// </summary>
    [Theory]
    [InlineData(null, SoundType.CurrencyUpdate, "CurrencyUpdate")]
    [InlineData("", SoundType.ButtonClick, "ButtonClick")]
    [InlineData("   ", SoundType.ToggleButtonDisabled, "ToggleButtonDisabled")]
    [InlineData("ToggleButtonEnabled", SoundType.CurrencyUpdate, "ToggleButtonEnabled")]
    [InlineData("buttonclick", SoundType.ButtonClick, null)]
    [InlineData("Fanfare", SoundType.ButtonClick, null)]
    [InlineData(null, SoundType.None, null)]
    public void A_sound_is_found_by_its_exact_name_or_without_a_name_by_its_type(string? name, SoundType type, string? expected)
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);

        Assert.Equal(expected, Sounds.GetSoundData(name, type)?.name);

        Sounds.PlayUI(null, name, type);
        Assert.Equal(expected is null ? [] : [expected], backend.StartedClips);
        Assert.Empty(game.Host.Capture.Messages(LogType.Warning));
    }

    [Fact]
    public void Interface_sounds_play_one_shot_at_their_own_volume_over_each_other()
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);
        var coin = SoundOf(SoundType.CurrencyUpdate);
        // Built by hand rather than looked up, to show that PlayUI takes the sound as given. The
        // backend records the clip's name, so "ButtonClick" is expected below and not "Loud".
        var loud = new Sound { type = SoundType.ButtonClick, name = "Loud", clip = SoundLibrary.ButtonClick(), volume = 0.9f };

        Sounds.PlayUI(null, null, SoundType.CurrencyUpdate);
        Sounds.PlayUI(loud);

        Assert.Equal([("CurrencyUpdate", coin.volume), ("ButtonClick", 0.9f)], backend.Started.Select(s => (s.Clip, s.Volume)));
        Assert.Empty(backend.Stopped);
        // One-shots leave the source without a clip, even while it is playing.
        Assert.Null(UiSource.Clip);
        Assert.True(UiSource.IsPlaying);
    }

    [Fact]
    public void With_sound_off_nothing_new_plays_but_what_was_sounding_runs_to_its_end()
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);
        var coin = SoundOf(SoundType.CurrencyUpdate);
        var cabinet = Add("Cabinet", new SoundComponent { sounds = [coin] });
        var button = Add("Button", new UiSoundComponent { sound = coin });

        Sounds.PlayUI(coin);
        cabinet.Play(SoundType.CurrencyUpdate);
        // The call returns the new state, so false means that sound was on and is now off.
        Assert.False(Sounds.ChangeSoundStatus());
        game.Step(5);

        Assert.True(UiSource.IsPlaying);
        Assert.True(cabinet.audioSource!.IsPlaying);

        // Four routes to a sound are tried while it is off: by type, through the system for a
        // component, from the component, and by a click. The count must stay at the two starts
        // made before the switch.
        Sounds.PlayUI(null, null, SoundType.ButtonClick);
        Sounds.Play(cabinet, coin);
        cabinet.Play(SoundType.CurrencyUpdate);
        button.OnClick();

        Assert.Equal(2, backend.Started.Count);
        Assert.Empty(backend.Stopped);
        Assert.True(game.Host.StepUntil(() => !UiSource.IsPlaying && !cabinet.audioSource.IsPlaying, 60));
    }
}
