/*
 * Checks how the spine controller turns the current level's list of bones to move into control
 * points with targets, when it shows, hides and discards them, and when broken points fail the
 * level. Each test boots its own game and builds an X-ray scene. The order matters: the level has
 * to be in use before the controller is enabled, because enabling is what reads it and makes the
 * points. Later steps reach the controller through events, or through frames stepped by the host.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Gameplay;

public class ControlPointsControllerTests
{
    private const string NO_BONE = "Bone could not be found for given bone index on level load";

    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    [Fact]
    public void Enabling_makes_one_hidden_point_and_target_per_moved_bone_in_the_level_s_order()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        // Bone 3 is named twice on purpose: the level's entries are neither merged nor sorted, so
        // bones 3, 1, 3 must give three points in that order, two of them on the same bone.
        XRayScene.UseLevel(XRayScene.Level(3, 1, 3));

        scene.Controller.Enabled = true;

        var points = scene.Points;
        Assert.Equal([scene.Skeleton.Bone(3), scene.Skeleton.Bone(1), scene.Skeleton.Bone(3)], points.Select(p => p.MainAttachedBone));
        Assert.Equal(points.Select(p => p.ControlTarget), scene.Controller.spineControlTargets);
        // The spine holds the very same list as the controller, not a copy, so a change made
        // through one is seen through the other.
        Assert.Same(points, scene.Skeleton.Spine.controlPoints);
        // Comparing the two sequences above would still pass if both points on bone 3 shared a
        // target; counting distinct targets rules that out.
        Assert.Equal(3, points.Select(p => p.ControlTarget).Distinct().Count());
        Assert.All(points, p => Assert.Same(scene.Controller.Transform, p.Transform.Parent));
        Assert.All(points, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(scene.Controller.spineControlTargets, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.True(game.Log.Has("LevelStartSetup"));
    }

    [Fact]
    public void An_entry_naming_no_bone_is_skipped_with_a_warning_and_entries_beyond_the_shortest_list_are_not_played()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        // Entries 9 and -1 name no bone, which gives the two warnings. Removing strength 4 leaves
        // four strengths for five bones, so the last entry, bone 3, is dropped without a warning
        // and only bones 1 and 2 get points.
        var level = XRayScene.Level(1, 9, -1, 2, 3);
        level.BonePullStrengths.RemoveAt(4);
        XRayScene.UseLevel(level);

        scene.Controller.Enabled = true;

        Assert.Equal([scene.Skeleton.Bone(1), scene.Skeleton.Bone(2)], scene.Points.Select(p => p.MainAttachedBone));
        Assert.Equal(2, game.Log.Count(NO_BONE));
    }

    [Fact]
    public void Without_a_current_level_no_point_is_made()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);

        scene.Controller.Enabled = true;

        Assert.Empty(scene.Points);
        // The spelling belongs to the logged message and has to match it exactly.
        Assert.Contains("Level could not be loaded propperly", game.Host.Capture.Messages(LogType.Error));
    }

    [Fact]
    public void The_x_ray_shows_and_hides_the_points_but_not_the_targets_and_the_end_of_the_level_hides_them()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        XRayScene.UseLevel(XRayScene.Level(1, 2));
        scene.Controller.Enabled = true;

        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        Assert.All(scene.Points, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.All(scene.Controller.spineControlTargets, t => Assert.False(t.GameObject.ActiveSelf));

        EventManager.Send(SpineVisibilityChangedEvent.Create(false));
        Assert.All(scene.Points, p => Assert.False(p.GameObject.ActiveSelf));

        // The points are shown once more first; otherwise they would already be hidden and the end
        // of the level would prove nothing.
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        EventManager.Send(LevelFinishedEvent.Create());
        Assert.All(scene.Points, p => Assert.False(p.GameObject.ActiveSelf));

        // Disabled, it hears nothing and keeps its points as they are.
        scene.Controller.Enabled = false;
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        Assert.Equal(2, scene.Points.Count);
        Assert.All(scene.Points, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_spine_reset_empties_the_controller_s_list_and_the_next_set_up_still_removes_those_points()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        scene.Open(game, 1, 2);
        // Copies are taken because the reset empties the live list, and the old points must still
        // be at hand for the checks at the end.
        var first = scene.Points.ToList();
        var firstTargets = scene.Controller.spineControlTargets.ToList();

        scene.Skeleton.Skeleton.ResetSpine();
        Assert.Empty(scene.Controller.spineControlPoints);

        // Set-up runs on enabling, so the controller is switched off and on around the change of
        // level. The old points are no longer in its list by then, yet they must still be
        // destroyed.
        scene.Controller.Enabled = false;
        XRayScene.UseLevel(XRayScene.Level(3));
        scene.Controller.Enabled = true;
        game.Step();

        Assert.Equal([scene.Skeleton.Bone(3)], scene.Points.Select(p => p.MainAttachedBone));
        Assert.All(first, p => Assert.False(p.IsAlive));
        Assert.All(firstTargets, t => Assert.False(t.IsAlive));
    }

    [Fact]
    public void When_the_only_point_s_bone_breaks_and_it_is_dragged_the_level_fails_once()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        scene.Open(game, 2);
        // The point, its bone's screen position and the material are all read before the break,
        // since afterwards the list is empty and the skeleton wears another material.
        var point = scene.Points[0];
        var from = scene.ScreenOf(scene.Skeleton.Bone(2));
        var boneMaterial = scene.Skeleton.Material;
        // A few frames with the bone whole show that the failure below comes from the break and
        // the drag, not from merely opening the level.
        game.Step(3);
        Assert.False(States.IsGameFailed);

        scene.Skeleton.Bone(2).Break();
        game.Host.Drag(from, from + new Vector2(30, 0), 3);
        // Many more frames than the failure needs, so that a check firing again on a later frame
        // would push the counts below past one.
        game.Step(30);

        Assert.True(States.IsGameFailed);
        Assert.Equal(1, States.GamesFailed);
        Assert.Equal(1, game.Log.Count("Spine Broke!"));
        Assert.True(scene.Skeleton.Spine.IsBroken);
        Assert.All(scene.Skeleton.Spine.bones, b => Assert.True(b.IsBroken));
        Assert.NotSame(boneMaterial, scene.Skeleton.Material); // flashing on a copy
        Assert.Empty(scene.Points);
        Assert.False(point.IsAlive);
    }

    [Fact]
    public void With_no_bones_to_move_there_are_no_points_and_nothing_ever_fails()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);

        scene.Open(game);
        // With an empty list, "every point is broken" is trivially true, so these frames would
        // fail the level if the controller did not treat no points as a case of its own.
        game.Step(10);

        Assert.Empty(scene.Points);
        Assert.False(scene.Skeleton.Spine.IsBroken);
        Assert.Equal(0, States.GamesFailed);
    }

    [Fact]
    public void A_point_that_is_not_yet_broken_keeps_the_level_going_while_another_is()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        scene.Open(game, 1, 3);
        // The level is set on the point directly and no bone is broken, so only the rule that all
        // points must be broken is tested: one of two is not enough.
        scene.Points[0].stressLevel = StressLevel.BROKEN;

        game.Step(5);

        Assert.False(scene.Skeleton.Spine.IsBroken);
        Assert.Equal(2, scene.Points.Count);
        Assert.Equal(0, States.GamesFailed);
    }
}
