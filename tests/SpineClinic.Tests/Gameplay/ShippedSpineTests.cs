/*
 * Exercises the spine controller on the game scene's skeleton in two ways: a fixed pull whose
 * effect on the vertebrae's direction is measured on screen, and long seeded runs of random drags
 * that must neither break a bone nor push one out of the boundary. Both attach a bare control
 * point to a bone and hold the spine from it before moving it.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The spine controller on the game scene's own skeleton and boundary.</summary>
public class ShippedSpineTests
{
    /// <summary>
    /// A level that names no bones to move, so the spine starts without a bend.
    /// </summary>
    private static LevelData Straight() => new();

    [Fact]
    public void After_a_pull_a_middle_vertebra_points_up_the_chain_on_screen()
    {
        using var game = GameHost.Boot();
        var scene = GameScene.Load(game, Straight());
        var bones = scene.Spine.bones;
        var point = new GameObject("Point").AddComponent<SpineControlPoint>();
        point.MainAttachedBone = bones[10];
        scene.Controller.HoldSpineFromControlPoint(point);
        for (int i = 0; i < 4; i++)
        {
            scene.Controller.PullSpine(point, new Vector2(40, 0));
        }

        // The pulled bone itself is not turned after its neighbours' last solve; the ones they solve are.
        foreach (int k in new[] { 7, 8, 12, 13 })
        {
            var p = bones[k].Transform.Position;
            // The bone's up axis as seen on screen, taken from its position and a point 1 cm along
            // it. It is compared with the line between its two neighbours, and a cosine above 0.98
            // allows about 11 degrees between them.
            var axis = scene.ScreenOfPoint(p + (bones[k].Transform.Up * 0.01f)) - scene.ScreenOfPoint(p);
            var chain = scene.ScreenOfBone(bones[k + 1]) - scene.ScreenOfBone(bones[k - 1]);
            Assert.True(MathF.Abs(chain.X) > 2f, "the chain must lean for the check to mean something");
            float cos = Vector2.Dot(Vector2.Normalize(axis), Vector2.Normalize(chain));
            Assert.True(cos > 0.98f, "vertebra " + k + ": " + axis + " against " + chain);
        }
    }

    /// <summary>Seeded random play: every sequence starts from a random level bend and then holds random points and
    /// drags them by random steps no longer than the drag limit, any direction.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Drags_within_the_limit_never_break_a_bone_of_the_shipped_spine(int seed)
    {
        using var game = GameHost.Boot();
        var scene = GameScene.Load(game, Straight());
        var bones = scene.Spine.bones;
        var rect = scene.Boundary.SpineBoundaryRect;
        var point = new GameObject("Point").AddComponent<SpineControlPoint>();
        // The seed fixes the whole sequence, so a failure can be replayed from the seed, sequence
        // and drag in its message.
        var random = new Random(seed);
        for (int sequence = 0; sequence < 40; sequence++)
        {
            var level = new LevelData();
            for (int i = random.Next(0, 4); i > 0; i--)
            {
                // Next excludes its upper bound, so the first and last bones are never chosen and
                // strengths run from 10 to 120. The three lists are filled together because
                // entries at the same index describe one pull.
                level.BonesToMove.Add(random.Next(1, bones.Count - 1));
                level.BonePullStrengths.Add(random.Next(10, 121));
                level.BonePullDirections.Add(random.Next(2) == 0 ? PullDirection.RIGHT : PullDirection.LEFT);
            }

            EventManager.Send(LevelLoadedEvent.Create(level, null));
            Assert.All(bones, b => Assert.False(b.IsBroken));
            for (int drag = 0; drag < 60; drag++)
            {
                // A new bone is held at drags 0, 8, 16 and so on, eight holds in 60 drags, so
                // bends from earlier holds pile up.
                if (drag % 8 == 0)
                {
                    point.MainAttachedBone = bones[random.Next(1, bones.Count - 1)];
                    scene.Controller.HoldSpineFromControlPoint(point);
                }

                float angle = (float)(random.NextDouble() * Math.Tau);
                float length = (float)(random.NextDouble() * SpineController.MAX_DRAG);
                // Built from an angle and a length to stay under MAX_DRAG in every direction;
                // drawing x and y separately could reach 1.41 times the limit on a diagonal.
                var delta = new Vector3(MathF.Cos(angle) * length, MathF.Sin(angle) * length, 0f);
                EventManager.Send(DragControlPointEvent.Create(point, delta));

                for (int b = 0; b < bones.Count; b++)
                {
                    var p = bones[b].Transform.Position;
                    Assert.False(bones[b].IsBroken, $"seed {seed}, sequence {sequence}, drag {drag}: bone {b} broke");
                    Assert.True(SpineBoundary.IsInside(rect, p.X, p.Y), $"bone {b} left the boundary at {p}");
                }
            }
        }
    }
}
