/*
 * Tests the skeleton's own operations on the small fixture: resetting, pinning the ends, the
 * failure flash and the crack of a broken bone. Each test boots a game and takes a fixture whose
 * spine already exists, then acts on it and steps frames where the effect takes time. The flash
 * and the crack advance with the frames, so their tests sample a value after each step. All
 * vertebrae start with one shared material and one shared mesh, while each renderer keeps its own
 * blend shape weight.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

public class SkeletonTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    [Fact]
    public void Resetting_straightens_every_vertebra_mends_every_bone_closes_every_crack_and_tells_once()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 5);
        // Only the sideways offset should be undone: the reset must take X from 0.03 to 0 and
        // leave Y and Z as set here.
        fixture.Vertebra(2).Transform.LocalPosition = new Vector3(0.03f, 0.05f, 0.002f);
        fixture.Vertebra(2).Transform.LocalEulerAngles = new Vector3(15, 270, 0);
        fixture.Bone(1).Break();
        fixture.Bone(3).Break();
        fixture.Spine.IsBroken = true;
        // Bone 4 is not broken, so this shows that the reset clears a crack by its mesh weight and
        // not by the state of the bone.
        fixture.Skeleton.spineMeshes[4].SetBlendShapeWeight(0, 60);
        int resets = 0;
        EventManager.RegisterHandler<SpineResetEvent>(_ => resets++);

        fixture.Skeleton.ResetSpine();

        Assert.Equal(1, resets);
        Assert.Equal(new Vector3(0f, 0.05f, 0.002f), fixture.Vertebra(2).Transform.LocalPosition);
        for (int i = 0; i < 5; i++)
        {
            var euler = fixture.Vertebra(i).Transform.LocalEulerAngles;
            Assert.Equal(0f, fixture.Vertebra(i).Transform.LocalPosition.X);
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(270f, euler.Y, 3);
            Assert.False(fixture.Bone(i).IsBroken);
            Assert.Equal(0f, fixture.Skeleton.spineMeshes[i].GetBlendShapeWeight(0));
        }

        Assert.False(fixture.Spine.IsBroken);
    }

    [Fact]
    public void Stabilising_puts_the_ends_back_where_they_stood_when_the_spine_was_made()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 4);
        // Read before the pulls, while the ends still stand where they were when the spine was
        // made.
        var root = fixture.Vertebra(0).Transform.LocalPosition;
        var neck = fixture.Vertebra(3).Transform.LocalPosition;
        fixture.Bone(0).PullTowards(new Vector3(0.1f, 0f, 0f), 400f);
        fixture.Bone(3).PullTowards(new Vector3(-0.1f, 0f, 0.02f), 200f);

        fixture.Skeleton.StablizeRoot();
        fixture.Skeleton.StablizeNeck();

        Assert.Equal(root, fixture.Vertebra(0).Transform.LocalPosition);
        Assert.Equal(neck, fixture.Vertebra(3).Transform.LocalPosition);
    }

    [Fact]
    public void The_failure_flash_shares_one_new_material_goes_to_red_and_back_and_stops_one_step_short()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 3);
        var original = fixture.Material;
        var start = original.Color;
        // Each frame now lasts 0.01 s, so the 60 frames below cover 0.6 s, longer than the flash
        // runs.
        game.Host.FixedStep = 0.01;

        fixture.Skeleton.FlashSkeleton();

        // The swap happens within the call itself, before any frame. Colouring a new material
        // leaves the original's colour alone for whatever else uses it.
        var flash = fixture.Material;
        Assert.NotSame(original, flash);
        Assert.All(fixture.Skeleton.spineMeshes, m => Assert.Same(flash, m.SharedMaterial));
        Assert.Equal(start, original.Color);
        var seen = new List<Vector4>();
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            seen.Add(flash.Color);
        }

        Assert.Contains(Red with { W = start.W }, seen);
        // The way back stops a tenth of the way towards red. From the fixture's (0.9, 0.9, 1) that
        // is (0.91, 0.81, 0.9), with alpha unchanged throughout.
        var end = start + (0.1f * (Red - start));
        VectorAssert.Near(end with { W = start.W }, flash.Color, 1e-5f);
        Assert.Equal(flash.Color, seen[^20]); // done after 0.4 s
    }

    [Fact]
    public void A_skeleton_without_meshes_does_not_flash()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 2);
        var original = fixture.Material;
        var color = original.Color;
        // Material on the fixture reads the first entry of this list, so it can't be used from
        // here on. That is why the original is fetched earlier and the renderer is later taken
        // from the vertebra.
        fixture.Skeleton.spineMeshes.Clear();

        fixture.Skeleton.FlashSkeleton();
        game.Step(30);

        var renderer = fixture.Vertebra(0).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(original, renderer.SharedMaterial);
        Assert.Equal(color, original.Color);
    }

    [Fact]
    public void A_broken_bone_cracks_its_own_vertebra_over_ten_frames_and_the_crack_stays()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 3);
        var mesh = fixture.Skeleton.spineMeshes[1];

        fixture.Bone(1).Break();
        // The first sample is taken before any frame and must be 0: breaking starts the crack but
        // doesn't open it at once. Twelve more samples give the 13 expected values.
        var weights = new List<float> { mesh.GetBlendShapeWeight(0) };
        for (int i = 0; i < 12; i++)
        {
            game.Step();
            weights.Add(mesh.GetBlendShapeWeight(0));
        }

        float[] expected = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 90, 90, 90];
        Assert.Equal(expected.Length, weights.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], weights[i], 3);
        }

        Assert.Equal(0f, fixture.Skeleton.spineMeshes[0].GetBlendShapeWeight(0));
        Assert.Equal(0f, fixture.Skeleton.spineMeshes[2].GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_reset_closes_a_crack_that_is_still_growing_for_good()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 3);
        var mesh = fixture.Skeleton.spineMeshes[2];
        fixture.Bone(2).Break();
        // After three frames the weight is at 30, so the reset arrives in the middle of the
        // growth.
        game.Step(3);

        fixture.Skeleton.ResetSpine();
        // Ten more frames would show the weight rising again if the growth had outlived the reset.
        game.Step(10);

        Assert.Equal(0f, mesh.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_vertebra_whose_mesh_has_no_break_shape_just_breaks()
    {
        using var game = GameHost.Boot();
        var fixture = SkeletonFixture.Created(game, 2);
        // A plain box without a blend shape replaces the mesh before the break, so there is no
        // shape 0 to drive. The frames that follow give an error time to be logged.
        fixture.Skeleton.spineMeshes[0].SharedMesh = Primitives.Box(0.01f);

        fixture.Bone(0).Break();
        game.Step(3);

        Assert.True(fixture.Bone(0).IsBroken);
        Assert.Empty(game.Host.Capture.Messages(LogType.Error));
    }
}
