using System.Numerics;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

/// <summary>Work the game does every frame or every drag makes no garbage (events aside).</summary>
public class GarbageTests
{
    [Fact]
    public void Points_following_their_bones_and_the_all_broken_check_allocate_nothing()
    {
        using var game = GameHost.Boot();
        var scene = XRayScene.Build(game);
        scene.Open(game, 1, 2, 3);
        game.Step(3);
        var bone = scene.Skeleton.Bone(2);
        scene.Skeleton.Spine.CalculateStressLevel(); // the one change of level, and its event, happen here

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            bone.Transform.Position += new Vector3(i % 2 == 0 ? 0.001f : -0.001f, 0, 0);
            foreach (var point in scene.Points)
            {
                point.FollowBone();
            }

            scene.Controller.CheckIfControlPointsAreBroken();
            scene.Skeleton.Spine.CalculateStressLevel();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_pull_and_the_solving_it_sets_off_along_the_shipped_chain_allocate_nothing()
    {
        using var game = GameHost.Boot();
        var parts = SkeletonBuilder.Build(new GameObject("GameScene").Transform);
        new GameObject("SpineCreator").AddComponent<SpineCreator>();
        game.Step();
        var skeleton = parts.Skeleton;
        var bones = skeleton.Spine!.bones;
        ShippedSkeletonTests.Pull(skeleton, 8, new Vector3(-1f, 0f, 0f), 20f);

        void PullRound()
        {
            for (int i = 0; i < 20; i++)
            {
                var bone = bones[5 + (i % 10)];
                bone.PullTowards(new Vector3(i % 2 == 0 ? -1f : 1f, 0f, 0f), 15f);
                foreach (var connection in skeleton.Spine.connections)
                {
                    connection.SolveLength();
                }

                skeleton.StablizeRoot();
                skeleton.StablizeNeck();
            }
        }

        // One round first, so what runs once per process (type loading, lazily built caches) is not counted.
        PullRound();
        long before = GC.GetAllocatedBytesForCurrentThread();
        PullRound();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain(bones, b => b.IsBroken);
    }
}
