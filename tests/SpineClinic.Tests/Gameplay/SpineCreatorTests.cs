/*
 * Checks how a skeleton's vertebrae are turned into a spine of bones and connections. The fixture
 * builds the skeleton, a game step creates the spine, and the result is announced by
 * SpineCreatedEvent. Each pair of neighbours gets two connections, one held by each bone, so tests
 * check both the ends a connection names and the object it sits on.
 */
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

public class SpineCreatorTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(20)]
    public void Every_vertebra_becomes_a_tagged_bone_with_its_own_crack_and_neighbours_are_joined_twice(int count)
    {
        using var game = GameHost.Boot();
        var announced = new List<Spine>();
        // Registered before the fixture is created, because the announcement is sent during that
        // call.
        EventManager.RegisterHandler<SpineCreatedEvent>(e => announced.Add(e.spine!));

        var fixture = SkeletonFixture.Created(game, count);

        var spine = fixture.Spine;
        Assert.Equal([spine], announced);
        Assert.Same(fixture.Skeleton.GameObject, spine.GameObject);
        Assert.Null(spine.topConnection);
        Assert.Null(spine.bottomConnection);
        Assert.Equal(count, spine.bones.Count);
        // A spine of n bones has n − 1 pairs with two connections each: 3 give 4 and 20 give 38.
        // The Max covers a count of 0, where the formula alone would give −2.
        Assert.Equal(Math.Max(0, 2 * (count - 1)), spine.connections.Count);
        for (int i = 0; i < count; i++)
        {
            var bone = spine.bones[i];
            Assert.Same(fixture.Vertebra(i), bone.GameObject);
            Assert.Equal("Bone", bone.GameObject.Tag);
            Assert.Equal(400f, bone.Strength);
            Assert.False(bone.IsBroken);
            var crack = bone.GetComponent<BoneBreakAnimationController>()!;
            Assert.Same(bone, crack.Bone);
            Assert.Same(fixture.Skeleton.spineMeshes[i], crack.skinnedMeshRenderer);
            // The topmost bone has no top connection and bone 0 no bottom one; a single bone has
            // neither.
            Assert.Equal(i < count - 1, bone.topConnection != null);
            Assert.Equal(i > 0, bone.bottomConnection != null);
        }
    }

    [Fact]
    public void Three_vertebrae_give_four_connections_in_creation_order_and_each_pair_shares_its_ends()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 3);
        var (b0, b1, b2) = (fixture.Bone(0), fixture.Bone(1), fixture.Bone(2));

        // The list runs bone by bone from the root, with each bone's top connection before its
        // bottom one.
        Assert.Equal([b0.topConnection!, b1.topConnection!, b1.bottomConnection!, b2.bottomConnection!], fixture.Spine.connections);
        // Both connections of a pair name the same top and bottom bone and differ only in their
        // holder, the lower bone or the upper.
        foreach (var (connection, top, bottom, holder) in new[]
        {
            (b0.topConnection!, b1, b0, b0),
            (b1.bottomConnection!, b1, b0, b1),
            (b1.topConnection!, b2, b1, b1),
            (b2.bottomConnection!, b2, b1, b2),
        })
        {
            Assert.Same(top, connection.TopBone);
            Assert.Same(bottom, connection.BottomBone);
            Assert.Same(holder.GameObject, connection.GameObject);
        }

        Assert.NotSame(b0.topConnection, b1.bottomConnection);
    }

    [Fact]
    public void The_skeleton_keeps_the_announced_spine_and_where_its_ends_stood()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Build(4);
        // Moved before the step that creates the spine, so the stored root position must be read
        // from the vertebra and cannot be a default.
        fixture.Vertebra(0).Transform.LocalPosition = new(0.001f, 0.002f, 0.003f);
        game.Step();

        Assert.Same(fixture.Spine, fixture.Skeleton.Spine);
        Assert.Equal(new(0.001f, 0.002f, 0.003f), fixture.Skeleton.stableRootPosition);
        Assert.Equal(fixture.Vertebra(3).Transform.LocalPosition, fixture.Skeleton.stableNeckPosition);
    }

    [Fact]
    public void A_scene_without_a_skeleton_gets_no_spine()
    {
        using var game = GameHost.Boot();
        var announced = 0;
        EventManager.RegisterHandler<SpineCreatedEvent>(_ => announced++);
        var creator = new GameObject("SpineCreator").AddComponent<SpineCreator>();

        game.Step();

        Assert.Equal(0, announced);
        Assert.Null(creator.skeleton);
        Assert.Empty(Engine.Current.FindObjectsOfType<Spine>());
    }
}
