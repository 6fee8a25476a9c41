/*
 * Checks which control points the level randomizer shifts when a new spine is announced, and along
 * which axis. The tests put bones and points on a spine by hand and send SpineCreatedEvent, which
 * the randomizer handles before Send returns, so positions are compared without a game step.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

public class SpineLevelRandomizerTests
{
    [Fact]
    public void Every_third_point_moves_along_the_randomizer_s_right_axis_and_indices_past_the_point_list_are_skipped()
    {
        using var game = GameHost.Boot();
        var randomizer = new GameObject("Randomizer").AddComponent<SpineLevelRandomizer>();
        randomizer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // right is world +y
        var spine = new GameObject("Skeleton").AddComponent<Spine>();
        // Eight bones but only five points: every third index gives 0, 3 and 6, and 6 has no point
        // to move.
        spine.bones = [.. Enumerable.Range(0, 8).Select(i => BoneChain.Build([Vector3.Zero])[0])];
        spine.controlPoints = [.. Enumerable.Range(0, 5).Select(i => ControlPointTests.Point(i))];
        var before = spine.controlPoints.Select(p => p.Transform.Position).ToList();

        EventManager.Send(SpineCreatedEvent.Create(spine));

        for (int i = 0; i < 5; i++)
        {
            var moved = spine.controlPoints[i].Transform.Position - before[i];
            Assert.Equal(0f, moved.X, 5);
            Assert.Equal(0f, moved.Z, 5);
            // The size of the shift is not fixed, so it is held to a range of half a unit either
            // way; the sideways axes must stay at 0.
            Assert.InRange(moved.Y, -0.5f, 0.5f);
            if (i % 3 != 0)
            {
                Assert.Equal(0f, moved.Y);
            }
        }

        Assert.NotEqual(before[0], spine.controlPoints[0].Transform.Position);
        Assert.NotEqual(before[3], spine.controlPoints[3].Transform.Position);
    }

    [Fact]
    public void A_new_spine_without_points_is_left_alone_and_a_disabled_randomizer_hears_nothing()
    {
        using var game = GameHost.Boot();
        var randomizer = new GameObject("Randomizer").AddComponent<SpineLevelRandomizer>();
        var spine = new GameObject("Skeleton").AddComponent<Spine>();
        spine.bones = [BoneChain.Build([Vector3.Zero])[0]];

        // Nothing is asserted here: the step passes if the handler gets through a spine with a
        // bone but no points.
        EventManager.Send(SpineCreatedEvent.Create(spine));

        randomizer.Enabled = false;
        // Index 0 is one the randomizer would shift, so a point still at zero shows that the event
        // was not handled.
        spine.controlPoints = [ControlPointTests.Point(0f)];
        EventManager.Send(SpineCreatedEvent.Create(spine));
        Assert.Equal(Vector3.Zero, spine.controlPoints[0].Transform.Position);
    }
}
