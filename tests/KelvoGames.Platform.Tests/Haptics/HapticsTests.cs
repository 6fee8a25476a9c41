/*
 * Covers the haptics module with a recording player, which lists what was asked for, and a desktop
 * player, which shows a haptic as a short camera shake. Playing on the desktop player starts a
 * CameraPunch on the main camera. The punch changes the camera's DrawOffset while the host steps
 * and returns it to zero at the end. The camera's transform and its world-to-screen mapping must
 * stay untouched throughout, so the tests compare both the drawn view and the resting pose.
 */
using System.Numerics;
using KelvoGames.Platform.Haptics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Rendering;
using HapticsModule = KelvoGames.Platform.Haptics.Haptics;

namespace KelvoGames.Platform.Tests.Haptics;

[Collection("Haptics")]
public class HapticsTests
{
    /// <summary>
    /// The camera's local position under its rig; tests compare against it to show that a punch
    /// never writes to the transform.
    /// </summary>
    private static readonly Vector3 REST = new(0.1f, 1.7f, -3.3f);

    [Fact]
    public void The_headless_host_records_every_preset_with_its_frame()
    {
        using var host = new HeadlessHost();
        var haptics = host.Engine.GetService<HapticsModule>()!;
        var recorder = Assert.IsType<RecordingHapticPlayer>(haptics.Player);

        haptics.Play(HapticPreset.HeavyImpact);
        host.Step(3);
        haptics.Play(HapticPreset.HeavyImpact);
        haptics.Play(HapticPreset.Failure);

        Assert.True(haptics.IsSupported);
        // The first play happens before any step and is stamped 0; the other two follow three
        // steps and are both stamped 3.
        Assert.Equal([new(HapticPreset.HeavyImpact, 0), new(HapticPreset.HeavyImpact, 3), new PlayedHaptic(HapticPreset.Failure, 3)], recorder.Played);
        Assert.Equal(2, recorder.Count(HapticPreset.HeavyImpact));
        recorder.Clear();
        Assert.Empty(recorder.Played);
    }

    [Fact]
    public void An_unsupported_player_says_so_and_still_records_what_it_is_asked()
    {
        using var host = new HeadlessHost();
        var recorder = new RecordingHapticPlayer(isSupported: false);
        // Install replaces the module that the host set up, so the engine must now hand out this
        // one.
        var haptics = HapticsModule.Install(host.Engine, recorder);

        haptics.Play(HapticPreset.MediumImpact);

        Assert.Same(haptics, host.Engine.GetService<HapticsModule>());
        Assert.False(haptics.IsSupported);
        Assert.Equal(HapticPreset.MediumImpact, Assert.Single(recorder.Played).Preset);
    }

    [Fact]
    public void A_desktop_punch_shakes_only_the_drawn_picture_and_the_camera_still_maps_the_world_to_the_same_pixels()
    {
        using var host = new HeadlessHost();
        var (rig, camera) = MainCameraUnderRig();
        // A point four units ahead and slightly off-centre, given in world space because the rig
        // is moved and turned.
        var world = camera.Transform.Position + (camera.ViewBasis.Forward * 4f) + new Vector3(0.3f, -0.2f, 0f);
        var pixel = camera.WorldToScreenPoint(world);
        var player = new DesktopHapticPlayer();
        Assert.True(player.IsSupported);

        player.Play(HapticPreset.HeavyImpact);
        // The helper adds only a Camera, so the punch component found here was attached by Play.
        var punch = camera.GetComponent<CameraPunch>()!;
        int frames = 0;
        float widest = 0f;
        // The cap of 60 frames ends the loop if a punch never finishes; the duration check below
        // then fails instead of the test hanging.
        while (punch.IsPunching && frames < 60)
        {
            host.Step();
            frames++;
            // GetView(true) includes the draw offset and the transform does not, so their distance
            // is the size of the shake in this frame.
            widest = MathF.Max(widest, Vector3.Distance(camera.Transform.Position, camera.GetView(true).Position));

            // What is placed through the camera (control points under the finger) does not move with the shake.
            Assert.Equal(REST, camera.Transform.LocalPosition);
            Assert.Equal(pixel, camera.WorldToScreenPoint(world));
        }

        Assert.True(widest > 0.5f * player.MaxOffset, "the picture never moved");
        // Frames become seconds at 1/60 each. The tolerance of 0.02 is a little more than one
        // frame (about 0.0167), so the punch may end one frame early or late.
        Assert.InRange(frames * (1f / 60f), DesktopHapticPlayer.DURATION - 0.02f, DesktopHapticPlayer.DURATION + 0.02f);
        Assert.Equal(Vector3.Zero, camera.DrawOffset);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.LocalPosition);
        Assert.False(punch.Enabled, "an idle punch costs nothing per frame");
    }

    [Theory]
    [InlineData(HapticPreset.Selection)]
    [InlineData(HapticPreset.LightImpact)]
    [InlineData(HapticPreset.MediumImpact)]
    [InlineData(HapticPreset.HeavyImpact)]
    [InlineData(HapticPreset.Success)]
    [InlineData(HapticPreset.Warning)]
    [InlineData(HapticPreset.Failure)]
    public void Every_preset_is_a_small_visible_punch_scaled_by_its_strength(HapticPreset preset)
    {
        using var host = new HeadlessHost();
        var (_, camera) = MainCameraUnderRig();
        var player = new DesktopHapticPlayer { MaxOffset = 0.05f };

        player.Play(preset);
        float widest = 0f;
        // The 12 frames must outlast the punch, since the offset is expected to be zero again
        // afterwards.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            widest = MathF.Max(widest, camera.DrawOffset.Length());
        }

        float strength = DesktopHapticPlayer.Strength(preset);
        // For a strength of 1 the widest offset must lie between 0.01 and 0.05. The lower bound
        // keeps weak presets visible, and the 1e-6 allows for rounding.
        Assert.InRange(widest, 0.2f * strength * 0.05f, (strength * 0.05f) + 1e-6f);
        Assert.Equal(Vector3.Zero, camera.DrawOffset);
    }

    [Fact]
    public void Impacts_grow_from_light_to_heavy()
    {
        float selection = DesktopHapticPlayer.Strength(HapticPreset.Selection);
        float light = DesktopHapticPlayer.Strength(HapticPreset.LightImpact);
        float medium = DesktopHapticPlayer.Strength(HapticPreset.MediumImpact);
        float heavy = DesktopHapticPlayer.Strength(HapticPreset.HeavyImpact);

        Assert.True(selection < light && light < medium && medium < heavy && heavy <= 1f);
    }

    [Fact]
    public void Punches_in_quick_succession_leave_no_offset_and_never_move_the_camera()
    {
        using var host = new HeadlessHost();
        var (_, camera) = MainCameraUnderRig();
        var player = new DesktopHapticPlayer();

        player.Play(HapticPreset.HeavyImpact);
        host.Step(3);
        player.Play(HapticPreset.MediumImpact);
        // Two punches start in the same frame while an earlier one is still running, so leftovers
        // from overlapping punches would show in the final offset.
        player.Play(HapticPreset.Failure);
        host.Step(2);
        Assert.NotEqual(Vector3.Zero, camera.DrawOffset);
        player.Play(HapticPreset.HeavyImpact);
        host.Step(30);

        Assert.Equal(Vector3.Zero, camera.DrawOffset);
        Assert.Equal(REST, camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_punch_runs_in_real_time_and_a_deactivated_camera_is_left_with_no_offset()
    {
        using var host = new HeadlessHost();
        var (_, camera) = MainCameraUnderRig();
        var player = new DesktopHapticPlayer();
        // Scaled time stands still from here on, so the punch can only finish if it runs on
        // unscaled time.
        host.Engine.Clock.TimeScale = 0f;

        player.Play(HapticPreset.Warning);
        host.Step(12);
        Assert.False(camera.GetComponent<CameraPunch>()!.IsPunching);

        player.Play(HapticPreset.Warning);
        host.Step(2);
        Assert.NotEqual(Vector3.Zero, camera.DrawOffset);
        // Deactivated in the middle of a punch. No step follows before the check, so the offset
        // has to be cleared by the deactivation itself.
        camera.GameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, camera.DrawOffset);
    }

    [Fact]
    public void Without_a_main_camera_nothing_shows()
    {
        using var host = new HeadlessHost();
        // This camera carries no main camera tag, so Play must neither pick it as a substitute nor
        // attach a punch to it.
        var other = new GameObject("side camera").AddComponent<Camera>();

        new DesktopHapticPlayer().Play(HapticPreset.HeavyImpact);
        host.Step(3);

        Assert.Null(other.GetComponent<CameraPunch>());
        Assert.Equal(Vector3.Zero, other.DrawOffset);
    }

    /// <summary>
    /// Builds a tagged main camera below a moved and turned rig, so that local and world positions
    /// differ and a mix-up between them would show.
    /// </summary>
    private static (Transform Rig, Camera Camera) MainCameraUnderRig()
    {
        var rig = new GameObject("rig").Transform;
        rig.LocalPosition = new Vector3(1f, 2f, 3f);
        rig.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        var go = GameObject.Create("main camera", rig);
        go.Tag = Camera.MAIN_CAMERA_TAG;
        go.Transform.LocalPosition = REST;
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.2f, 0.15f, 0.05f);
        return (rig, go.AddComponent<Camera>());
    }
}
