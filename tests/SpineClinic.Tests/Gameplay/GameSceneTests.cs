using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Gameplay;

public class GameSceneTests
{
    private static LevelData ThreePulls() => new()
    {
        BonesToMove = [4, 9, 14],
        BonePullStrengths = [60f, 120f, 40f],
        BonePullDirections = [PullDirection.RIGHT, PullDirection.LEFT, PullDirection.RIGHT],
    };

    /// <summary>A careful player's hold: press on <paramref name="point"/>, start the drag with a small upward wobble
    /// (which pulls nothing sideways), then move the finger a frame at a time towards the target line, never more
    /// than 15 px, watching the point, until it reports LOW; then let go. Returns how far, sideways, the point fell
    /// furthest behind the finger or ran ahead of it.</summary>
    private static float DragUntilLow(GameScene scene, SpineControlPoint point, int maxFrames = 200)
    {
        var pointer = scene.Game.Host.Pointer;
        var finger = scene.ScreenOfUi(point.Transform);
        pointer.Press(finger);
        scene.Game.Step();
        finger += new Vector2(0, UiSystem.DRAG_THRESHOLD);
        pointer.MoveTo(finger);
        scene.Game.Step();
        float worst = 0f;
        for (int frame = 0; frame < maxFrames && point.StressLevel != StressLevel.LOW; frame++)
        {
            float offset = scene.ScreenOfUi(point.ControlTarget!.Transform).X - scene.ScreenOfUi(point.Transform).X;
            float step = Math.Clamp(offset / 1.5f, -15f, 15f);
            finger += new Vector2(MathF.Abs(step) < 1f ? MathF.Sign(offset) : step, 0);
            pointer.MoveTo(finger);
            scene.Game.Step();
            worst = MathF.Max(worst, MathF.Abs(scene.ScreenOfUi(point.Transform).X - finger.X));
        }

        pointer.Release();
        scene.Game.Step(2);
        return worst;
    }

    [Fact]
    public void A_careful_player_drags_every_point_to_low_sees_the_done_button_and_finishes_the_level()
    {
        using var game = GameHost.Boot();
        var scene = GameScene.Load(game, ThreePulls());
        scene.EnablePlayControls();
        var doneButton = scene.Done!.doneButton!;
        Assert.False(doneButton.GameObject.ActiveSelf);

        scene.OpenXRay();
        var points = scene.Points!.spineControlPoints;
        Assert.Equal(3, points.Count);
        Assert.All(points, p => Assert.True(p.GameObject.ActiveInHierarchy));

        // The straightened spine stands on the screen's vertical centre line.
        var root = scene.ScreenOfBone(scene.Spine.bones[0]);
        var neck = scene.ScreenOfBone(scene.Spine.bones[^1]);
        Assert.InRange(root.X, 269f, 271f);
        Assert.InRange(neck.X, 269f, 271f);
        Assert.True(neck.Y - root.Y >= 960f / 4f, "the spine stands " + (neck.Y - root.Y) + " px tall");

        // The level's bend leaves every point off its target.
        Assert.All(points, p => Assert.True(p.CalculateDistanceToTarget() > SpineControlPoint.LOW_STRESS_LIMIT));
        var finished = 0;
        EventManager.RegisterHandler<LevelFinishedEvent>(_ => finished++);
        foreach (var point in points)
        {
            float gap = DragUntilLow(scene, point);
            Assert.Equal(StressLevel.LOW, point.StressLevel);
            Assert.True(gap < 12f, $"the point stood {gap} px from the finger");
            Assert.True(doneButton.GameObject.ActiveSelf);
        }

        Assert.All(scene.Spine.bones, b => Assert.False(b.IsBroken));

        game.Host.Tap(scene.ScreenOfUi(doneButton.Transform).X, scene.ScreenOfUi(doneButton.Transform).Y);

        Assert.Equal(1, finished);
        Assert.False(doneButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Breaking_the_bone_of_every_point_fails_the_game_once()
    {
        using var game = GameHost.Boot();
        var scene = GameScene.Load(game, ThreePulls());
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        states.StartGame();
        game.Host.StepSeconds(1f);
        scene.EnablePlayControls();
        scene.OpenXRay();
        int failedBefore = states.GamesFailed;
        int breaks = 0;
        EventManager.RegisterHandler<BreakBoneEvent>(e => breaks += e.bone is Spine ? 0 : 1);

        // A fling each: far more than the drag limit between two drag events.
        foreach (var point in scene.Points!.spineControlPoints.ToList())
        {
            var from = scene.ScreenOfUi(point.Transform);
            game.Host.Drag(from, from + new Vector2(-200, 0), 1);
        }

        game.Host.StepSeconds(2f);
        Assert.True(scene.Spine.IsBroken);
        Assert.Equal(1, game.Log.Count("Spine Broke!"));
        Assert.Equal(scene.Spine.bones.Count, breaks);
        Assert.Empty(scene.Points.spineControlPoints);
        Assert.Equal(failedBefore + 1, states.GamesFailed);
        Assert.True(states.IsGameFailed);
    }
}
