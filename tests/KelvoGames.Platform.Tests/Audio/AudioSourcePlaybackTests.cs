/*
 * Drives an AudioSource one fixed frame at a time and checks what it reports about its main clip
 * and its one-shots. Each test opens a HeadlessHost before it creates objects, gets a source from
 * NewSource, usually with a clip from Silence, and then moves time with host.Step.
 * FramesUntilSilent turns the play time that is left into a frame count, which is how durations
 * are compared. The clips are silent because only their length matters here. RaylibAudioTests
 * borrows NewSource for its own sources.
 */
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests.Audio;

/// <summary>Whether a source is playing, and where in its clip, as game code sees it (the headless host's silent
/// backend, 60 frames a second).</summary>
[Collection("Audio")]
public class AudioSourcePlaybackTests
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Frames are length × 60 / |pitch|, rounded up: 0.25 s at pitch 1.5 takes 10, and 0.01 s is
    /// 0.6 of a frame but still counts as 1. A negative pitch takes as long as its positive twin.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(0.5f, -2f, 15)]
    [InlineData(0.25f, 1.5f, 10)]
    [InlineData(0.01f, 1f, 1)]
    public void A_clip_plays_for_its_length_over_the_pitch(float length, float pitch, int frames)
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(length));
        source.Pitch = pitch;

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(host, source));
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Time_is_the_position_in_the_clip()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(1f));
        source.Play();

        host.Step(12);
        Assert.Equal(12 * FRAME, source.Time, 1e-5f);

        // 12 frames at normal speed plus 6 at double speed move the clip on by 12 + 6 × 2 = 24
        // frames' worth.
        source.Pitch = 2f;
        host.Step(6);
        Assert.Equal(24 * FRAME, source.Time, 1e-5f);
    }

    [Fact]
    public void A_pitch_change_during_play_re_times_the_rest()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        source.Play();
        host.Step(15);

        source.Pitch = 2f;

        // 0.25 s left at double speed: 7.5 frames.
        Assert.Equal(8, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        source.Loop = true;
        source.Play();

        host.Step(200);

        Assert.True(source.IsPlaying);
        Assert.Equal((200 * FRAME) % 0.5f, source.Time, 1e-4f);

        // Ending the loop lets the current pass finish: 200 frames are 3.333 s, which is 0.333 s
        // into the 0.5 s clip, so 0.167 s or 10 frames remain.
        source.Loop = false;
        Assert.Equal(10, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Pitch_zero_holds_the_clip_where_it_is()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        source.Play();
        host.Step(6);

        // At pitch 0 the rest of the clip would take forever, so no end may be reached: the source
        // stays playing with its position frozen.
        source.Pitch = 0f;
        host.Step(100);

        Assert.True(source.IsPlaying);
        Assert.Equal(6 * FRAME, source.Time, 1e-5f);
    }

    /// <summary>
    /// The moments from which Play is called: outside any step, from a component's Update or
    /// LateUpdate, or from a frame hook that runs ahead of the audio module's own step.
    /// </summary>
    public enum StartPoint
    {
        BetweenFrames,
        InUpdate,
        InLateUpdate,
        BeforeTheAudioStep,
    }

    [Theory]
    [InlineData(StartPoint.BetweenFrames)]
    [InlineData(StartPoint.InUpdate)]
    [InlineData(StartPoint.InLateUpdate)]
    [InlineData(StartPoint.BeforeTheAudioStep)]
    public void Where_in_a_frame_a_clip_starts_does_not_change_how_long_it_plays(StartPoint point)
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        host.Step(3);
        switch (point)
        {
            case StartPoint.BetweenFrames:
                source.Play();
                break;
            case StartPoint.InUpdate:
            case StartPoint.InLateUpdate:
                var starter = new GameObject("starter").AddComponent<Starter>();
                starter.Target = source;
                starter.Late = point == StartPoint.InLateUpdate;
                host.Step();
                break;
            case StartPoint.BeforeTheAudioStep:
                bool done = false;
                host.Engine.AddFrameHook(FramePhase.Pointer, () =>
                {
                    // The hook runs on every frame. Without the flag it would restart the clip
                    // each time, and the source would never fall silent.
                    if (!done)
                    {
                        done = true;
                        source.Play();
                    }
                });

                // Installed again, the module's own step comes after the hook above.
                AudioSystem.Install(host.Engine, new SilentAudioBackend());
                host.Step();
                break;
        }

        Assert.True(source.IsPlaying);
        // 0.5 s is 30 frames, counted after the step in which Play was called. That step must use
        // up none of the clip, wherever in it the call came.
        Assert.Equal(30, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_clip_and_counts_as_playing()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(1f));

        source.PlayOneShot(Silence(0.25f));
        Assert.True(source.IsPlaying);
        // Time belongs to the main clip alone, so a one-shot on its own leaves it at 0.
        Assert.Equal(0f, source.Time);
        Assert.Equal(15, FramesUntilSilent(host, source));
        Assert.Equal(0, source.OneShotCount);

        source.Play();
        host.Step(6);
        source.PlayOneShot(Silence(0.1f));
        source.PlayOneShot(Silence(0.2f));
        host.Step(6);
        // Six frames are 0.1 s: the shorter one-shot has just ended, and the 0.2 s one has six
        // frames to go.
        Assert.Equal(1, source.OneShotCount);
        host.Step(6);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(18 * FRAME, source.Time, 1e-5f);
    }

    [Fact]
    public void One_shots_follow_the_source_pitch()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Pitch = 2f;

        source.PlayOneShot(Silence(0.25f));

        Assert.Equal(8, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Pause_holds_the_clip_and_its_one_shots_and_unpause_goes_on()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        source.Play();
        source.PlayOneShot(Silence(1f));
        host.Step(10);

        source.Pause();
        host.Step(50);

        // A paused source reports that it isn't playing, yet it keeps its position and its
        // one-shots for UnPause.
        Assert.False(source.IsPlaying);
        Assert.Equal(10 * FRAME, source.Time, 1e-5f);
        Assert.Equal(1, source.OneShotCount);

        source.UnPause();
        // The main clip has now had 10 + 20 = 30 frames, its full 0.5 s, so its time is back at 0.
        // The one-shot needs 60 and has 30 left.
        host.Step(20);
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying, "the one-shot has 0.5 s to go");
        Assert.Equal(30, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Unpause_only_resumes_what_was_paused_and_play_restarts_a_paused_clip()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));

        source.UnPause();
        Assert.False(source.IsPlaying);

        source.Play();
        host.Step(10);
        source.Pause();
        // Play drops the paused position, so all 30 frames lie ahead again, not the remaining 20.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(30, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(1f));
        source.Play();
        source.PlayOneShot(Silence(1f));
        host.Step(5);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void In_the_background_sources_hold_and_still_count_as_playing()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        source.Play();
        host.Step(10);

        host.SendToBackground();
        host.Step(40);
        // Unlike Pause, going to the background leaves IsPlaying true, so game code waiting for
        // the end of a clip isn't misled.
        Assert.True(source.IsPlaying);
        Assert.Equal(10 * FRAME, source.Time, 1e-5f);

        host.BringToForeground();
        Assert.Equal(20, FramesUntilSilent(host, source));
    }

    [Fact]
    public void Sources_keep_playing_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        host.Engine.Clock.TimeScale = 0f;

        source.Play();
        source.PlayOneShot(Silence(0.25f));

        // Audio runs on unscaled time: these 15 frames finish the 0.25 s one-shot and half of the
        // 0.5 s clip even though the game clock stands still.
        host.Step(15);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(15, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_disabling_stops_it()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(0.5f));
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(Silence(0.5f));
        Assert.False(source.IsPlaying);
        // Play and PlayOneShot each log the message once.
        Assert.Equal(2, host.Capture.Count(AudioSource.DISABLED_MESSAGE));

        source.Enabled = true;
        source.Play();
        source.PlayOneShot(Silence(0.5f));
        host.Step(5);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_is_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("speaker");
        // The object is inactive while the source is added, so the clip can be set before the
        // source is first enabled. Enabling is what triggers play on awake; with no clip yet,
        // nothing would start.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Silence(0.5f);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        host.Step(10);

        source.Enabled = false;
        source.Enabled = true;
        Assert.Equal(0f, source.Time);

        source.Enabled = false;
        // Changed while the source is disabled, because the setting takes effect at the moment of
        // enabling.
        source.PlayOnAwake = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_but_not_the_one_shots()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(1f));
        source.Play();
        source.PlayOneShot(Silence(1f));
        host.Step(5);

        source.Clip = Silence(1f);

        Assert.Equal(0f, source.Time);
        Assert.Equal(1, source.OneShotCount);
        // Only the one-shot keeps this true: setting a clip stops the old one and doesn't start
        // the new one.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_object_starts_silent()
    {
        using var host = new HeadlessHost();
        var source = NewSource(Silence(1f));
        // Otherwise the copy would start its own clip when enabled, and the test couldn't tell
        // that from play state carried over from the original.
        source.PlayOnAwake = false;
        source.Play();
        source.PlayOneShot(Silence(1f));
        host.Step(5);

        var copy = GameObject.Instantiate(source.GameObject).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.OneShotCount);
        host.Step(5);
        Assert.Equal(10 * FRAME, source.Time, 1e-5f);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void PlayOneShot_without_a_clip_warns_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        var source = NewSource();

        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.True(host.Capture.Contains(AudioSource.NO_CLIP_MESSAGE));
    }

    [Fact]
    public void Settings_stay_in_their_ranges()
    {
        using var host = new HeadlessHost();
        var source = NewSource();

        source.Volume = 4f;
        source.Pitch = -9f;
        source.SpatialBlend = 2f;
        source.PanStereo = -5f;
        source.Spread = 400f;
        source.Priority = 999;
        source.ReverbZoneMix = 3f;
        source.DopplerLevel = -1f;
        source.MinDistance = -2f;

        Assert.Equal((1f, -3f, 1f, -1f, 360f, 256, 1.1f, 0f, 0f), (source.Volume, source.Pitch, source.SpatialBlend, source.PanStereo, source.Spread, source.Priority, source.ReverbZoneMix, source.DopplerLevel, source.MinDistance));
        // NaN falls back to normal speed, not to 0, which would hold the clip for good.
        source.Pitch = float.NaN;
        Assert.Equal(1f, source.Pitch);
    }

    /// <summary>
    /// The clip is set after AddComponent, when the source has already been enabled without one.
    /// Play on awake therefore starts nothing, and the tests decide when playback begins.
    /// </summary>
    internal static AudioSource NewSource(AudioClip? clip = null, string name = "speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    internal static AudioClip Silence(float seconds) => AudioSynth.Silence("silence", seconds, 8000);

    /// <summary>
    /// Steps the host until the source stops and returns the number of steps, 0 if it was already
    /// silent. A source that never stops gives max, so the caller's assertion fails instead of the
    /// run hanging.
    /// </summary>
    internal static int FramesUntilSilent(HeadlessHost host, AudioSource source, int max = 2000)
    {
        int frames = 0;
        while (source.IsPlaying && frames < max)
        {
            host.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// Calls Play on Target once, from Update or from LateUpdate. Both methods go through Fire,
    /// which ignores the one that doesn't match Late and everything after the first hit. Target
    /// must be set before the first step.
    /// </summary>
    private sealed class Starter : Component
    {
        private bool done;

        public AudioSource? Target { get; set; }

        public bool Late { get; set; }

        protected override void Update() => Fire(false);

        protected override void LateUpdate() => Fire(true);

        private void Fire(bool late)
        {
            if (!done && late == Late)
            {
                done = true;
                Target!.Play();
            }
        }
    }
}
