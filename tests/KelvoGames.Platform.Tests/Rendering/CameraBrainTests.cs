/*
 * Tests how a CameraBrain picks among virtual cameras and moves the real camera's rig to the
 * chosen shot. BrainScene builds the scene, adds shots and steps frames; a test changes shots or
 * targets, steps, then reads the rig's position and the camera's forward direction. The render
 * side names the live shot as soon as priorities or enabled states change, while the brain's own
 * active shot and the poses are read after a step. The first shot is a cut, and later changes
 * blend over half a second, which is 30 frames.
 */
using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class CameraBrainTests
{
    /// <summary>A rig with the main camera and its brain under it, plus helpers to add shots.</summary>
    private sealed class BrainScene : IDisposable
    {
        /// <summary>
        /// Without a rig, Rig stays null and the camera has no parent, which is the case where the
        /// brain has to move the camera object itself.
        /// </summary>
        public BrainScene(bool withRig = true)
        {
            Scene = new RenderScene();
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            if (withRig)
            {
                Rig = new GameObject("Camera Rig").Transform;
                cameraObject.Transform.SetParent(Rig, worldPositionStays: false);
            }

            Camera = cameraObject.AddComponent<Camera>();
            Brain = cameraObject.AddComponent<CameraBrain>();
        }

        public RenderScene Scene { get; }

        public Transform? Rig { get; }

        public Camera Camera { get; }

        public CameraBrain Brain { get; }

        /// <summary>
        /// The shot takes part as soon as the component is added, so the order of calls to this
        /// helper is the enable order that settles ties.
        /// </summary>
        public VirtualCamera Shot(string name, Vector3 position, int priority, Transform? lookAt = null)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            var v = go.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.LookAt = lookAt;
            return v;
        }

        public void Step(int frames = 1) => Scene.Host.Step(frames);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void The_highest_priority_shot_is_live_and_a_tie_goes_to_the_latest_enabled()
    {
        using var s = new BrainScene();
        var low = s.Shot("low", new Vector3(1, 0, 0), 10);
        var high = s.Shot("high", new Vector3(2, 0, 0), 20);
        var rival = s.Shot("rival", new Vector3(3, 0, 0), 20);
        Assert.Same(rival, s.Scene.Render.LiveVirtualCamera);

        // Switching off and on again makes this shot the latest enabled, so it wins the tie at 20
        // although it was created before its rival.
        high.Enabled = false;
        high.Enabled = true;
        Assert.Same(high, s.Scene.Render.LiveVirtualCamera);

        // Deactivating the whole object takes the shot out of the contest just as disabling the
        // component does.
        high.GameObject.SetActive(false);
        Assert.Same(rival, s.Scene.Render.LiveVirtualCamera);

        // With high still inactive, 5 falls below low's 10. The live shot changes with no step in
        // between.
        rival.Priority = 5;
        Assert.Same(low, s.Scene.Render.LiveVirtualCamera);

        s.Step();
        Assert.Same(low, s.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_first_shot_is_a_cut_to_its_position_aimed_at_its_target()
    {
        using var s = new BrainScene();
        var patient = new GameObject("patient").Transform;
        patient.Position = new Vector3(2, 1, 6);
        var shot = s.Shot("shot", new Vector3(0, 1.5f, -4), 10, patient);
        // The aim point is the target plus this offset: (2, 1, 6) + (0, 0.5, 0) = (2, 1.5, 6),
        // level with the shot, so the expected direction has no vertical part.
        shot.LookAtOffset = new Vector3(0, 0.5f, 0);

        s.Step();

        PrimitivesTests.AssertNear(new Vector3(0, 1.5f, -4), s.Rig!.Position, 1e-5f);
        var aim = Vector3.Normalize(new Vector3(2, 1.5f, 6) - new Vector3(0, 1.5f, -4));
        PrimitivesTests.AssertNear(aim, s.Camera.Transform.Forward, 1e-5f);

        // The patient walks; the shot keeps aiming at it.
        patient.Position = new Vector3(-1, 1, 6);
        // One frame is enough, because a live shot that isn't blending takes up its new aim at
        // once, without smoothing.
        s.Step();
        PrimitivesTests.AssertNear(Vector3.Normalize(new Vector3(-1, 1.5f, 6) - new Vector3(0, 1.5f, -4)), s.Camera.Transform.Forward, 1e-5f);
    }

    [Fact]
    public void A_followed_object_carries_the_shot_with_its_offset()
    {
        using var s = new BrainScene();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(5, 0, 0);
        var shot = s.Shot("follow", Vector3.Zero, 10);
        shot.Follow = target;
        // The rig goes to target plus offset, whatever the shot's own starting position: (5, 0, 0)
        // + (0, 2, -6) = (5, 2, -6), and after the move (4, 0, 1) gives (4, 2, -5).
        shot.FollowOffset = new Vector3(0, 2, -6);

        s.Step();
        PrimitivesTests.AssertNear(new Vector3(5, 2, -6), s.Rig!.Position, 1e-5f);

        target.Position = new Vector3(4, 0, 1);
        s.Step();
        PrimitivesTests.AssertNear(new Vector3(4, 2, -5), s.Rig.Position, 1e-5f);
    }

    // Frames after the switch at 60 fps → share of the way to the new shot (smoothstep of elapsed / 0.5 s).
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.0029f)]
    [InlineData(15, 0.5f)]
    [InlineData(24, 0.896f)]
    [InlineData(30, 1f)]
    [InlineData(45, 1f)]
    public void A_change_of_live_shot_blends_with_an_ease_in_and_out(int frames, float share)
    {
        using var s = new BrainScene();
        var from = s.Shot("from", new Vector3(0, 0, 0), 10);
        // This step makes the first shot active by a cut, so the second has something to blend
        // from.
        s.Step();
        var to = s.Shot("to", new Vector3(10, 0, 0), 20);

        s.Step(frames);

        // The shots are 10 apart on X, so the rig's X is ten times the share. At 24 frames t = 24
        // / 30 = 0.8 and 3t² − 2t³ = 0.896, so X is about 9. The comparison is to one decimal.
        Assert.Equal(10f * share, s.Rig!.Position.X, 1);
        // With 0 frames the brain hasn't yet seen the new shot, and at frame 30 the half second is
        // used up, so neither end counts as blending.
        Assert.Equal(frames > 0 && frames < 30, s.Brain.IsBlending);
        // The brain names the new shot as active from the first frame of the blend, not from its
        // end.
        Assert.Same(frames == 0 ? from : to, s.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_midway_turns_halfway_between_the_two_aims()
    {
        using var s = new BrainScene();
        s.Shot("ahead", Vector3.Zero, 10);
        s.Step();
        var side = s.Shot("side", Vector3.Zero, 20);
        // Both shots stand at the origin, so rotation is the only thing that blends: from facing
        // +Z to facing +X.
        side.Transform.EulerAngles = new Vector3(0, 90, 0);

        // Fifteen of 30 frames is an eased share of exactly one half, so the turn is 45 of the 90
        // degrees and the forward direction lies between +Z and +X.
        s.Step(15);

        var forward = s.Camera.Transform.Forward;
        PrimitivesTests.AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), forward, 1e-3f);
    }

    [Fact]
    public void Shakes_on_the_camera_itself_are_never_overwritten()
    {
        using var s = new BrainScene();
        s.Shot("a", new Vector3(0, 1, -5), 10);
        s.Step();
        var b = s.Shot("b", new Vector3(3, 1, -5), 20);

        var shake = new Vector3(0.05f, -0.02f, 0f);
        var tilt = EulerMath.FromEuler(0, 0, 2);
        // Forty frames cover the 30-frame blend and some settled frames after it. The offset
        // changes from frame to frame, and the exact comparisons fail if the brain writes to the
        // camera's local pose at either stage.
        for (int i = 0; i < 40; i++)
        {
            s.Camera.Transform.LocalPosition = shake * (i % 3);
            s.Camera.Transform.LocalRotation = tilt;
            s.Step();
            Assert.Equal(shake * (i % 3), s.Camera.Transform.LocalPosition);
            Assert.Equal(tilt, s.Camera.Transform.LocalRotation);
        }

        // The rig got there and the shake rides on top of it.
        PrimitivesTests.AssertNear(b.Transform.Position, s.Rig!.Position, 1e-4f);
        PrimitivesTests.AssertNear(b.Transform.Position + (shake * (39 % 3)), s.Camera.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Without_a_rig_the_brain_warns_once_and_moves_the_camera()
    {
        using var s = new BrainScene(withRig: false);
        s.Shot("a", new Vector3(1, 2, 3), 10);

        s.Step(3);

        PrimitivesTests.AssertNear(new Vector3(1, 2, 3), s.Camera.Transform.Position, 1e-5f);
        // Three frames ran without a rig, so a warning given per frame would show up here as three
        // messages.
        Assert.Single(s.Scene.Host.Capture.Messages(LogType.Warning), m => m.Contains("has no rig parent", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_shot_at_all_the_rig_stays_where_it_is()
    {
        using var s = new BrainScene();
        s.Rig!.Position = new Vector3(4, 5, 6);
        var only = s.Shot("only", Vector3.Zero, 10);
        // Disabled before the first step, so the brain never gets a live shot and must leave the
        // rig's position exactly as set above.
        only.Enabled = false;

        s.Step(5);

        Assert.Equal(new Vector3(4, 5, 6), s.Rig.Position);
        Assert.Null(s.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Losing_the_live_shot_blends_back_to_the_next_one()
    {
        using var s = new BrainScene();
        s.Shot("base", new Vector3(0, 0, 0), 10);
        var close = s.Shot("close", new Vector3(8, 0, 0), 20);
        s.Step();
        // Both shots exist before the first step, so the brain cuts straight to the higher
        // priority one at X = 8.
        Assert.Equal(8f, s.Rig!.Position.X, 4);

        EngineObject.Destroy(close.GameObject);
        s.Step(16);

        // Rounded to whole units: 15 blended frames give 4 and 16 give about 3.6, so a frame's
        // difference in when the blend starts doesn't matter.
        Assert.Equal(4f, s.Rig.Position.X, 0);
        // This brings the total to 36 frames, past the 30 the blend needs.
        s.Step(20);
        Assert.Equal(0f, s.Rig.Position.X, 4);
    }
}
