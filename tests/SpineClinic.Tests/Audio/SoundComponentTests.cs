/*
 * Checks how an object's sound component prepares its audio source, how it chooses between playing
 * the loaded clip and playing one-shot, and how a clicked interface element sounds. Each test
 * boots a game first, because the sound lookup goes through the running game's systems. Components
 * are filled in before they are added, since the source and its first clip are set up during the
 * adding. The tests of playing boot with a recording backend and compare the clip names, volumes
 * and pitches that reached it.
 */
using KelvoGames.AudioSystems;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;
using static SpineClinic.Tests.Audio.SoundSystemTests;

namespace SpineClinic.Tests.Audio;

public class SoundComponentTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Custom)]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Logarithmic)]
    public void The_objects_own_source_is_set_up_from_its_data_with_the_first_sound_loaded(AudioRolloffMode rolloff)
    {
        using var game = GameHost.Boot();
        var curve = new AudioCurve(new AudioCurveKey(0f, 1f), new AudioCurveKey(0.5f, 0.2f), new AudioCurveKey(1f, 0f));
        // Priority, volume, pitch and spatial blend differ from the 128, 1, 1 and 0 that a source
        // without data keeps, so a value that isn't copied across fails the comparison below.
        var data = new AudioableData
        {
            priority = 40,
            volume = 0.6f,
            pitch = 1.25f,
            stereoPan = -0.3f,
            spatialBlend = 0.7f,
            reverbZoneMix = 0.5f,
            threeDSoundSettings = new ThreeDSoundSettings
            {
                dopplerLevel = 2f,
                spread = 90f,
                volumeRolloff = rolloff,
                distanceMin = 2f,
                distanceMax = 40f,
                distanceCurve = curve,
            },
        };
        // The object already has a source when the component arrives. The component must adopt it,
        // so the asserts ask for the same instance and for no second one.
        var go = new GameObject("Cabinet");
        var existing = go.AddComponent<AudioSource>();

        var cabinet = (SoundComponent)go.AddComponent(new SoundComponent
        {
            audioableData = data,
            sounds = [SoundOf(SoundType.CurrencyUpdate), SoundOf(SoundType.ButtonClick)],
        });
        var source = cabinet.audioSource!;

        Assert.Same(existing, source);
        Assert.Single(go.GetComponents<AudioSource>());
        Assert.Same(cabinet.AudioSource, source);
        Assert.Equal("Sound", source.OutputGroup?.Name);
        Assert.False(source.PlayOnAwake);
        Assert.False(source.IsPlaying);
        // The first entry of the list becomes the loaded clip. Its order matters to Play, which
        // treats this sound differently from the others.
        Assert.Same(SoundOf(SoundType.CurrencyUpdate).clip, source.Clip);
        Assert.Equal(
            (40, 0.6f, 1.25f, -0.3f, 0.7f, 0.5f),
            (source.Priority, source.Volume, source.Pitch, source.PanStereo, source.SpatialBlend, source.ReverbZoneMix));
        Assert.Equal((2f, 90f, 2f, 40f, rolloff), (source.DopplerLevel, source.Spread, source.MinDistance, source.MaxDistance, source.RolloffMode));
        // The data carries the curve in all three cases, but only the Custom mode may hand it to
        // the source.
        Assert.Equal(rolloff == AudioRolloffMode.Custom, ReferenceEquals(curve, source.CustomRolloffCurve));
    }

    [Fact]
    public void Without_data_the_source_is_added_and_keeps_its_own_settings()
    {
        using var game = GameHost.Boot();

        var cabinet = Add("Cabinet", new SoundComponent { sounds = [SoundOf(SoundType.ButtonClick)] });
        var source = cabinet.audioSource!;

        Assert.Same(source, cabinet.GameObject.GetComponent<AudioSource>());
        Assert.Equal("Sound", source.OutputGroup?.Name);
        Assert.False(source.PlayOnAwake);
        Assert.Equal((128, 1f, 1f, 0f, AudioRolloffMode.Logarithmic), (source.Priority, source.Volume, source.Pitch, source.SpatialBlend, source.RolloffMode));
    }

    /// <summary>
    /// A null list and an empty one must end alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_without_sounds_says_so_and_removes_itself_at_once(bool emptyList)
    {
        using var game = GameHost.Boot();

        var cabinet = Add("Cabinet", new SoundComponent { sounds = emptyList ? [] : null });

        // No step runs between adding and checking, so the removal has to happen inside the adding
        // itself. The first count looks at the text alone; the next assert pins the message to the
        // plain log level.
        Assert.Equal(1, game.Log.Count("Cabinet does not have sound, destroying component..."));
        Assert.Contains("Cabinet does not have sound, destroying component...", game.Host.Capture.Messages(LogType.Log));
        Assert.True(cabinet.IsDestroyed);
        Assert.Null(cabinet.GameObject.GetComponent<SoundComponent>());
        // No source may be left behind on an object whose component gave up.
        Assert.Null(cabinet.GameObject.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_loaded_clip_plays_through_the_idle_source_and_everything_else_one_shot_at_the_sounds_volume()
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);
        var coin = SoundOf(SoundType.CurrencyUpdate);
        var click = SoundOf(SoundType.ButtonClick);
        // The coin comes first and is therefore the loaded clip, while the click can only be
        // played one-shot. The source's 0.4 and 1.5 make its share of the volume and pitch visible
        // in the records.
        var cabinet = Add("Cabinet", new SoundComponent { audioableData = new AudioableData { volume = 0.4f, pitch = 1.5f }, sounds = [coin, click] });
        var source = cabinet.audioSource!;

        // At the listener, so distance takes nothing off the 3D source's volume.
        cabinet.Transform.Position = GameObject.FindWithTag("MAINCamera")!.Transform.Position;

        // Not the loaded sound: on top at the sound's volume (times the source's), and the source's clip stays idle.
        cabinet.Play(SoundType.ButtonClick);
        game.Step();
        Assert.Equal(("ButtonClick", 0.4f * click.volume, 1.5f), Last(backend));
        Assert.True(source.IsPlaying);
        // A one-shot makes the source count as playing without moving the loaded clip, so the time
        // stays at 0.
        Assert.Equal(0f, source.Time);
        Assert.Same(coin.clip, source.Clip);
        // The one-shot must have ended before the next request; a source that is still playing
        // would send the coin down the one-shot path too.
        Assert.True(game.Host.StepUntil(() => !source.IsPlaying, 60));

        // The loaded sound on the idle source: the source itself plays, at its own volume and pitch.
        cabinet.Play(SoundType.CurrencyUpdate);
        // Three steps put more time on the clip than a single step can. If the next request
        // restarted it, the one step after that would leave the time below the value saved here.
        game.Step(3);
        Assert.Equal(("CurrencyUpdate", 0.4f, 1.5f), Last(backend));
        Assert.True(source.Time > 0f);

        // Busy: the loaded sound goes on top too, and the running clip is not restarted.
        float time = source.Time;
        cabinet.Play(SoundType.CurrencyUpdate);
        game.Step();
        Assert.Equal(("CurrencyUpdate", 0.4f * coin.volume, 1.5f), Last(backend));
        Assert.True(source.Time > time);

        // A type the object has no sound for plays nothing.
        cabinet.Play(SoundType.ToggleButtonEnabled);
        // The three starts are the click, the coin as the source's own clip and the coin on top.
        // Index 1 is therefore the running clip, whose voice must not have been stopped by the
        // one-shot over it.
        Assert.Equal(3, backend.Started.Count);
        Assert.DoesNotContain(backend.Started[1].Voice, backend.Stopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_plays_the_elements_sound_on_the_shared_source_or_warns_when_it_has_none(bool hasSound)
    {
        var backend = new RecordingAudioBackend();
        using var game = Boot(backend);
        var toggle = SoundOf(SoundType.ToggleButtonEnabled);
        var button = Add("SoundToggle", new UiSoundComponent { sound = hasSound ? toggle : null });

        button.OnClick();

        // The recorded volume is the sound's own, so the shared source must add no factor. Without
        // a sound the list must be empty, and the warning has to name the object.
        Assert.Equal(hasSound ? [("ToggleButtonEnabled", toggle.volume)] : [], backend.Started.Select(s => (s.Clip, s.Volume)));
        Assert.Equal(hasSound ? 0 : 1, game.Log.Count("Sound has not been assigned to the SoundToggle"));
        Assert.Equal(hasSound ? [] : ["Sound has not been assigned to the SoundToggle"], game.Host.Capture.Messages(LogType.Warning));
    }

    private static (string, float, float) Last(RecordingAudioBackend backend)
    {
        // Reads the newest start. With nothing started the index throws, which fails the calling
        // test.
        var last = backend.Started[^1];
        return (last.Clip, last.Volume, last.Pitch);
    }
}
