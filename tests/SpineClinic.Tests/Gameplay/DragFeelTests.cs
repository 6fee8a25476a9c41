using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Gameplay;

/// <summary>How a drag feels in the shipped game: the point stays under the finger at every window size, and a bone
/// snaps at the same hand speed whatever the frame rate.</summary>
public class DragFeelTests
{
    /// <summary>The shipped level bent hardest (its strongest pull), up under the X-ray at <paramref name="width"/> ×
    /// <paramref name="height"/>.</summary>
    private static List<SpineControlPoint> HardestLevelUnderTheXRay(GameHost game, int width, int height)
    {
        game.Host.SetScreenSize(width, height);
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady(), "the game never became ready");
        var all = levels.AllLevels!.Levels;
        int hardest = all.IndexOf(all.OfType<LevelData>().MaxBy(l => l.BonePullStrengths.Max())!);
        levels.SetLevelIndex(hardest);
        levels.ConfigureAndLoadLevel();
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        return Engine.Current.FindObjectOfType<ControlPointsController>()!.spineControlPoints;
    }

    private static Vector2 OnScreen(Transform t)
    {
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_steady_sideways_drag_keeps_every_point_under_the_finger_until_it_reaches_the_line(int width, int height)
    {
        using var game = GameHost.BootGame();
        var points = HardestLevelUnderTheXRay(game, width, height);

        // A steady hand: the same share of the screen each frame at every size, 6 px a frame at 540 × 960.
        float step = 6f * height / 960f;
        foreach (var point in points)
        {
            float line = OnScreen(point.ControlTarget!.Transform).X;
            var finger = OnScreen(point.Transform);
            float side = MathF.Sign(line - finger.X);
            float worst = 0f;
            game.Host.Pointer.Press(finger);
            game.Step();
            int frames = 0;
            for (; frames < 200 && (line - OnScreen(point.Transform).X) * side > 0f; frames++)
            {
                finger.X += side * step;
                game.Host.Pointer.MoveTo(finger);
                game.Step();
                worst = MathF.Max(worst, Vector2.Distance(finger, OnScreen(point.Transform)));
            }

            game.Host.Pointer.Release();
            game.Step(2);
            Assert.True(frames < 200, $"at {width} × {height} a point never reached its line");
            Assert.False(point.MainAttachedBone!.IsBroken);
            Assert.True(worst <= 12f, $"at {width} × {height} a point fell {worst:0.0} px behind the finger");
        }
    }

    /// <summary>A sideways fling at <paramref name="speed"/> pixels a second, from rest: easing in over 40 ms, then steady
    /// for 60 ms, sampled at <paramref name="hertz"/> frames a second. Whether the dragged bone broke, and why.</summary>
    private static (bool Broke, BreakCause Cause) Fling(int hertz, float speed, float verticalSpeed)
    {
        using var game = GameHost.Boot();
        game.Host.FixedStep = 1.0 / hertz;
        var scene = GameScene.Load(game, new LevelData { BonesToMove = [9], BonePullStrengths = [60f], BonePullDirections = [PullDirection.RIGHT] });
        scene.EnablePlayControls();
        scene.OpenXRay();
        var point = scene.Points!.spineControlPoints[0];
        var start = scene.ScreenOfUi(point.Transform);
        float side = MathF.Sign(270f - start.X);
        const float ease = 0.04f, steady = 0.06f;
        static float Along(float t, float v) => t < ease ? v * t * t / (2f * ease) : v * (t - (ease / 2f));
        game.Host.Pointer.Press(start);
        game.Step(3);
        for (int frame = 1; frame / (float)hertz <= ease + steady; frame++)
        {
            float t = frame / (float)hertz;
            game.Host.Pointer.MoveTo(start + new Vector2(side * Along(t, speed), Along(t, verticalSpeed)));
            game.Step();
        }

        game.Host.Pointer.Release();
        game.Step();
        var bone = point.MainAttachedBone!;
        return (bone.IsBroken, bone.BrokenBy);
    }

    // 60 reference pixels per 1/60 s is 3600 px/s at 540 × 960.
    [Theory]
    [InlineData(3300f, 0f, false)]
    [InlineData(3300f, 6000f, false)] // the vertical share breaks nothing
    [InlineData(3900f, 0f, true)]
    public void The_same_fling_breaks_or_spares_the_bone_alike_at_30_60_and_144_frames_a_second(float speed, float verticalSpeed, bool breaks)
    {
        foreach (int hertz in new[] { 30, 60, 144 })
        {
            var (broke, cause) = Fling(hertz, speed, verticalSpeed);
            Assert.True(broke == breaks, $"at {hertz} Hz a fling at {speed} px/s {(broke ? "broke" : "spared")} the bone");
            if (broke)
            {
                Assert.Equal(BreakCause.TooFast, cause);
            }
        }
    }
}
