/*
 * Checks the skeleton that SkeletonBuilder makes for the game: its structure, its two places
 * relative to the camera, its break shape, how it bends and how it reports touches. Each test
 * boots a game and calls Scene, which builds the skeleton and a spine creator and steps one frame
 * so that the spine exists. Bending is tested without the controller's events: Pull moves the
 * bones and solves their connections directly. Results that matter to the player are measured in
 * screen pixels through the main camera.
 */
using System.Numerics;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

public class ShippedSkeletonTests
{
    /// <summary>The shipped skeleton at (0, 1, 0) with its spine made, a main camera 1.5 m in front of it looking along +z.</summary>
    private static (SkeletonParts Parts, Spine Spine, Camera Main) Scene(GameHost game)
    {
        var place = new GameObject("GameScene");
        place.Transform.Position = new Vector3(0f, 1f, 0f);
        var parts = SkeletonBuilder.Build(place.Transform);
        new GameObject("SpineCreator").AddComponent<SpineCreator>();
        // The camera is level with the middle of the chain: the root stands at y = 1 and the
        // vertebrae span (count − 1) spacings above it.
        float middle = 1f + ((SkeletonBuilder.VERTEBRA_COUNT - 1) * SkeletonBuilder.VERTEBRA_SPACING * 0.5f);
        var main = XRayScene.MainCamera(new Vector3(0f, middle, -1.5f));
        // The spine is made during this frame, so parts.Skeleton.Spine can only be read after it.
        game.Step();
        return (parts, parts.Skeleton.Spine!, main);
    }

    /// <summary>A pull on bone <paramref name="k"/> and the chain's reaction, in the order the spine controller runs
    /// them: the bone, then down to the root and up to the neck, each solving its connections; then the pinned ends.</summary>
    internal static void Pull(Skeleton skeleton, int k, Vector3 displacement, float strength)
    {
        var bones = skeleton.Spine!.bones;
        bones[k].PullTowards(displacement, strength);
        // Bones are visited outwards from the pulled one, so each solves against a neighbour that
        // has already moved. With k = 3 and six bones the order is 2, 1, 0, 4, 5.
        var order = Enumerable.Range(0, k).Reverse().Concat(Enumerable.Range(k + 1, bones.Count - k - 1));
        foreach (int i in order)
        {
            var b = bones[i];
            // The lowest bone has nothing beneath it and solves only upwards. The top bone has no
            // top connection, hence the null check further down.
            if (b.bottomConnection is null)
            {
                b.topConnection!.SolveLength();
                continue;
            }

            b.bottomConnection.SolveLength();
            b.topConnection?.SolveLength();
        }

        // These come last because the solving above may have shifted the end bones, and this puts
        // them back at their rest places.
        skeleton.StablizeRoot();
        skeleton.StablizeNeck();
    }

    /// <summary>
    /// Drops the depth in Z, which would otherwise distort lengths and directions measured in
    /// pixels.
    /// </summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_skeleton_is_a_flat_tagged_chain_closer_than_a_connection_s_limit_with_the_head_above_the_neck()
    {
        using var game = GameHost.Boot();
        var (parts, spine, _) = Scene(game);
        var skeleton = parts.Skeleton;

        Assert.Equal("Skeleton", skeleton.GameObject.Tag);
        Assert.True(skeleton.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(SkeletonBuilder.VERTEBRA_COUNT, skeleton.spinePositions.Count);
        Assert.Same(skeleton.spinePositions[0], skeleton.firstBone);
        Assert.Same(skeleton.spinePositions[^1], skeleton.neck);
        Assert.True(skeleton.head!.Transform.Position.Y > skeleton.neck!.Transform.Position.Y);
        for (int i = 0; i < skeleton.spinePositions.Count; i++)
        {
            var vertebra = skeleton.spinePositions[i];
            Assert.Same(skeleton.Transform, vertebra.Transform.Parent);
            Assert.Equal(0f, vertebra.Transform.LocalPosition.X);
            // Positions and meshes share one index, so vertebra i must find its own renderer at i
            // in the mesh list.
            Assert.Same(vertebra.GetComponent<SkinnedMeshRenderer>(), skeleton.spineMeshes[i]);
            Assert.True(vertebra.GetComponent<BoxCollider>()!.IsTrigger);
        }

        // No connection of the untouched chain may report itself overstretched, and none may be so
        // short that vertebrae coincide.
        Assert.All(spine.connections, c => Assert.False(c.CheckConnectionLength()));
        Assert.All(spine.connections, c => Assert.True(c.Distance > 0.02f));
    }

    [Fact]
    public void The_hidden_place_differs_only_in_z_and_is_out_of_the_main_camera_s_view()
    {
        using var game = GameHost.Boot();
        var (parts, _, main) = Scene(game);
        var visible = parts.VisiblePlace.Position;
        var hidden = parts.HiddenPlace.Position;

        Assert.Equal(parts.Skeleton.Transform.Position, visible);
        // X and Y are compared exactly, so moving between the two places is a shift in depth only.
        Assert.Equal((visible.X, visible.Y), (hidden.X, hidden.Y));
        Assert.NotEqual(visible.Z, hidden.Z);
        Assert.True(main.WorldToScreenPoint(visible).Z > 0f);
        Assert.True(main.WorldToScreenPoint(hidden).Z < 0f); // behind the camera
        Assert.Same(parts.Skeleton, parts.Controller.skeleton);
    }

    [Fact]
    public void A_vertebra_s_break_shape_splits_it_into_halves_that_part_across_the_screen()
    {
        using var game = GameHost.Boot();
        var (parts, spine, main) = Scene(game);
        var renderer = parts.Skeleton.spineMeshes[10];
        var mesh = renderer.SharedMesh!;
        Assert.True(renderer.BlendShapeCount >= 1);
        Assert.Equal(SkeletonBuilder.BREAK_SHAPE, mesh.GetBlendShapeName(0));

        spine.bones[10].Break();
        // The crack grows by 10 a frame up to 90, so nine frames are enough and twelve leave some
        // to spare.
        game.Step(12);

        Assert.Equal(90f, renderer.GetBlendShapeWeight(0), 3);
        var broken = renderer.CurrentMesh!;
        // Rest and broken vertices go through the same matrix, so any difference in width comes
        // from the blend shape and not from the vertebra moving.
        var toWorld = renderer.Transform.LocalToWorld;
        float leftMost = float.MaxValue, rightMost = float.MinValue, restLeft = float.MaxValue, restRight = float.MinValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float before = Screen(main, Vector3.Transform(mesh.Vertices[i], toWorld)).X;
            float after = Screen(main, Vector3.Transform(broken.Vertices[i], toWorld)).X;
            (restLeft, restRight) = (MathF.Min(restLeft, before), MathF.Max(restRight, before));
            (leftMost, rightMost) = (MathF.Min(leftMost, after), MathF.Max(rightMost, after));
        }

        // At least two pixels wider on each side at 540 × 960: the halves have visibly moved apart.
        Assert.True(restLeft - leftMost > 2f && rightMost - restRight > 2f);
    }

    [Fact]
    public void After_a_pull_a_middle_vertebra_s_up_axis_on_screen_points_from_its_lower_neighbour_to_its_upper_one()
    {
        using var game = GameHost.Boot();
        var (parts, spine, main) = Scene(game);

        // A set-up pull: strength 60 to the right, as a level bends the spine.
        Pull(parts.Skeleton, 10, new Vector3(-1f, 0f, 0f), 60f);

        // Counts the vertebrae that lean, so the direction check inside the loop can't pass merely
        // because nothing tilted.
        int tilted = 0;
        // Both ends are left out because the line needs a neighbour on either side.
        for (int i = 1; i < spine.bones.Count - 1; i++)
        {
            var t = spine.bones[i].Transform;
            // The up axis is projected as the difference between two nearby points, since a
            // direction alone has no screen position.
            var up = Screen(main, t.Position + (t.Up * 0.01f)) - Screen(main, t.Position);
            var line = Screen(main, spine.bones[i + 1].Transform.Position) - Screen(main, spine.bones[i - 1].Transform.Position);
            // Rotations follow the neighbours as the pull spreads, so they are near, not exact, once it settles.
            Assert.True(Vector2.Dot(Vector2.Normalize(up), Vector2.Normalize(line)) > 0.9f, "vertebra " + i + ": up " + up + ", neighbours " + line);
            // A line leans if its sideways part is over a fifth of its length, about 11.5° from
            // vertical. For (3, 10) the length is 10.4 and the limit 2.1, so it counts.
            if (MathF.Abs(line.X) > 0.2f * line.Length())
            {
                tilted++;
                Assert.True(MathF.Sign(line.X) == MathF.Sign(up.X) && MathF.Abs(up.X) > 0.2f * up.Length(), "vertebra " + i + " leans the wrong way");
            }
        }

        Assert.True(tilted >= 2, "the pull should tilt some vertebrae visibly");
        Assert.True(spine.bones[10].Transform.Position.X < -0.02f); // pulled right on screen is world −x
    }

    [Fact]
    public void Obstacles_touch_the_vertebrae_through_the_skeleton_s_body()
    {
        using var game = GameHost.Boot();
        var (parts, spine, _) = Scene(game);
        var probe = new GameObject("Obstacle");
        var volume = probe.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.005f;
        var touched = probe.AddComponent<TouchRecorder>();
        // The probe has no rigidbody of its own, only a trigger collider, so the contact relies on
        // the skeleton's kinematic one. It is placed before the first step, and its 5 mm radius
        // should reach no neighbouring vertebra.
        probe.Transform.Position = spine.bones[7].Transform.Position;

        game.Step(2);

        Assert.Equal(["Vertebra 7"], touched.Names);
        Assert.Equal("Bone", spine.bones[7].GameObject.Tag);
    }
}

/// <summary>Names every object whose collider starts touching this trigger.</summary>
internal sealed class TouchRecorder : Component, ITriggerEnterHandler
{
    /// <summary>
    /// Repeats are kept, so a second enter from the same vertebra would make the exact comparison
    /// in the test fail.
    /// </summary>
    public List<string> Names { get; } = new();

    public void OnTriggerEnter(Collider other) => Names.Add(other.GameObject.Name);
}
