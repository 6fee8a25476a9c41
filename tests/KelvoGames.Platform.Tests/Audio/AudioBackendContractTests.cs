/*
 * Checks the calls that audio sources and the audio module make on a backend, using a recording
 * backend that keeps a list of the voices it was asked to start. Each test installs the recorder
 * on a fresh host, plays silent clips through sources, steps frames and then inspects the recorded
 * voices in the order they were started. Some changes must arrive at once and others on the next
 * frame, so whether a test steps the host before an assertion is part of what it checks. The frame
 * counts rest on 60 frames a second: a half-second clip lasts 30.
 */
using System.Numerics;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Hosting;
using static KelvoGames.Platform.Tests.Audio.AudioSourcePlaybackTests;

namespace KelvoGames.Platform.Tests.Audio;

/// <summary>What the audio module tells a backend, and when.</summary>
[Collection("Audio")]
public class AudioBackendContractTests
{
    [Fact]
    public void Play_hands_over_the_mixed_volume_the_speed_the_pan_and_the_loop()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var master = new AudioMixerGroup("Master") { Volume = 0.5f };
        var source = NewSource(Silence(1f));
        source.OutputGroup = new AudioMixerGroup("Sounds", master) { Volume = 0.8f };
        source.Volume = 0.5f;
        // A negative pitch reaches the backend as its magnitude, 1.5.
        source.Pitch = -1.5f;
        source.PanStereo = -0.3f;
        source.Loop = true;

        source.Play();

        var v = Assert.Single(backend.Voices);
        Assert.Same(source.Clip, v.Clip);
        // The volume is the product of the source and both groups in the chain: 0.5 × 0.8 × 0.5 =
        // 0.2.
        Assert.Equal((0.2f, 1.5f, -0.3f, true), (v.Volume, v.Pitch, v.Pan, v.Loop));
        Assert.Equal(v.Handle, source.MainVoiceHandle);
    }

    [Fact]
    public void Settings_reach_the_backend_once_per_change()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var group = new AudioMixerGroup("Music");
        var source = NewSource(Silence(5f));
        source.OutputGroup = group;
        source.Play();
        var v = backend.Voices[0];

        // The backend is updated every frame, but an unchanged voice must not be sent its settings
        // again.
        host.Step(10);
        Assert.Equal(0, v.Changes);
        Assert.True(backend.Updates >= 10);

        group.Volume = 0.25f;
        host.Step(5);
        Assert.Equal((1, 0.25f), (v.Changes, v.Volume));

        // Three settings changed between frames arrive together as one change, taking the count
        // from 1 to 2. Muting shows up as volume 0.
        source.Mute = true;
        source.Pitch = 0.5f;
        source.Loop = true;
        host.Step(3);
        Assert.Equal((2, 0f, 0.5f, true), (v.Changes, v.Volume, v.Pitch, v.Loop));
    }

    [Fact]
    public void Voices_that_end_are_stopped_at_the_backend()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var once = NewSource(Silence(0.5f));
        var looping = NewSource(Silence(0.5f));
        looping.Loop = true;
        once.Play();
        looping.Play();
        // Voices are recorded in starting order: the single play, the loop, then the one-shot,
        // which gets a voice of its own beside the main one.
        once.PlayOneShot(Silence(0.1f));

        // Six frames are 0.1 seconds, just enough to end the one-shot. The later hundred outlast
        // the half-second clip, while the loop goes on until Stop, which acts without a frame.
        host.Step(6);
        Assert.Equal([false, false, true], backend.Voices.Select(v => v.Stopped));

        host.Step(100);
        Assert.Equal([true, false, true], backend.Voices.Select(v => v.Stopped));

        looping.Stop();
        Assert.True(backend.Voices[1].Stopped);
    }

    [Fact]
    public void Pauses_reach_the_backend_and_the_background_holds_every_voice()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var music = NewSource(Silence(5f));
        var sound = NewSource(Silence(5f));
        music.Play();
        sound.Play();
        // A source's own pause reaches the backend immediately; going to the background or
        // returning takes a frame.
        music.Pause();
        Assert.Equal([true, false], backend.Voices.Select(v => v.Paused));

        host.SendToBackground();
        host.Step();
        Assert.Equal([true, true], backend.Voices.Select(v => v.Paused));

        sound.PlayOneShot(Silence(1f));
        Assert.True(backend.Voices[2].Paused, "a voice started in the background waits for the foreground");

        host.BringToForeground();
        host.Step();
        // The music was paused by its own source, so returning to the foreground must not resume
        // it. The two pauses are held separately.
        Assert.Equal([true, false, false], backend.Voices.Select(v => v.Paused));

        music.UnPause();
        Assert.False(backend.Voices[0].Paused);
    }

    /// <summary>
    /// The product is capped at 1: 0.5 × 4 would be 2. A scale of 0 still starts a voice, only a
    /// silent one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 4f, 1f)]
    [InlineData(0.8f, 0f, 0f)]
    public void A_one_shot_sounds_at_the_source_volume_times_its_scale(float volume, float scale, float heard)
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var source = NewSource();
        source.Volume = volume;

        source.PlayOneShot(Silence(1f), scale);

        Assert.Equal(heard, backend.Voices[0].Volume, 1e-6f);
    }

    [Fact]
    public void A_3D_source_is_attenuated_and_panned_against_the_listener()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        var source = NewSource(Silence(5f));
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 0f;
        source.MaxDistance = 20f;

        // Looking along +z, screen-right is −x.
        source.Transform.Position = new Vector3(-10f, 0f, 0f);
        source.Play();
        var v = backend.Voices[0];
        Assert.Same(ears, host.Engine.GetService<AudioSystem>()!.Listener);
        // At distance 10 of 20 the linear rolloff leaves half the volume, and a source straight to
        // the right pans fully to 1.
        Assert.Equal((0.5f, 1f), (v.Volume, v.Pan));

        source.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Step();
        // Distance 5 of 20 leaves 0.75, and a source straight ahead is centred.
        Assert.Equal(0.75f, v.Volume, 1e-6f);
        Assert.Equal(0f, v.Pan, 1e-6f);

        source.SpatialBlend = 0.5f;
        source.PanStereo = 1f;
        host.Step();
        // A blend of 0.5 takes the midpoint of the 2D and 3D results: volume between 1 and 0.75,
        // pan between the source's own 1 and the spatial 0.
        Assert.Equal(0.875f, v.Volume, 1e-6f);
        Assert.Equal(0.5f, v.Pan, 1e-6f);

        source.RolloffMode = AudioRolloffMode.Custom;
        source.CustomRolloffCurve = new AudioCurve(new AudioCurveKey(0f, 0.2f));
        host.Step();
        // The one-key curve gives 0.2 at any distance, and halfway between 1 and 0.2 is 0.6.
        Assert.Equal(0.6f, v.Volume, 1e-6f);

        // Without ears a 3D source plays as 2D.
        EngineObject.Destroy(ears.GameObject);
        host.Step(2);
        Assert.Equal((1f, 1f), (v.Volume, v.Pan));
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_voices()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var a = NewSource(Silence(5f));
        var b = NewSource(Silence(5f));
        a.Play();
        a.PlayOneShot(Silence(5f));
        b.Play();

        // Disabling must stop the main voice and the one-shot alike, and it also takes the source
        // off the module's list, though the object still exists.
        a.Enabled = false;
        EngineObject.Destroy(b.GameObject);
        host.Step();

        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
        Assert.Empty(host.Engine.GetService<AudioSystem>()!.Sources);
    }

    [Fact]
    public void Disposing_the_module_closes_the_backend_while_sources_keep_their_time()
    {
        using var host = new HeadlessHost();
        var backend = Install(host);
        var audio = host.Engine.GetService<AudioSystem>()!;
        var source = NewSource(Silence(0.5f));
        source.Play();
        host.Step(10);

        audio.Dispose();

        Assert.True(backend.Disposed);
        Assert.True(backend.Voices[0].Stopped);
        Assert.False(audio.HasDevice);
        // Ten of the clip's 30 frames have passed, so 20 remain. The source keeps its own clock
        // and finishes on time without a device.
        Assert.Equal(20, FramesUntilSilent(host, source));
        source.Play();
        // Still only the first voice: playing after disposal no longer calls the backend.
        Assert.Single(backend.Voices);
    }

    [Fact]
    public void A_new_module_takes_over_the_sources_and_closes_the_old_backend()
    {
        using var host = new HeadlessHost();
        var first = Install(host);
        var source = NewSource(Silence(0.5f));
        source.Play();
        host.Step(10);

        // Installing again on the same engine replaces the module, closes the old backend and
        // carries over the registered sources.
        var second = Install(host);

        Assert.True(first.Disposed);
        Assert.True(first.Voices[0].Stopped);
        Assert.Same(source, Assert.Single(host.Engine.GetService<AudioSystem>()!.Sources));
        Assert.Equal(20, FramesUntilSilent(host, source));
        source.Play();
        // The single voice comes from the second Play. The sound under way during the swap ran out
        // its time without a voice on the new backend.
        Assert.Single(second.Voices);
    }

    /// <summary>
    /// Returns the recorder so that a test can inspect it. The module itself is fetched from the
    /// engine's services.
    /// </summary>
    private static RecordingAudioBackend Install(HeadlessHost host)
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.Install(host.Engine, backend);
        return backend;
    }
}
