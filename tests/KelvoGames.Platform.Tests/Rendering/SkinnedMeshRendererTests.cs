/*
 * Checks how a skinned renderer derives the mesh it draws from a shared mesh, its blend shape
 * weights and its bones. Face and Arm build tiny meshes whose results can be worked out by hand,
 * and Renderer puts a mesh on a new object. Most tests change a weight or a bone and read
 * CurrentMesh straight away, without stepping a frame; one goes through a camera and the backend
 * to check what is drawn. The shared mesh must stay as built, so expected positions are written as
 * offsets from its own vertices. Each test opens a RenderScene before it creates any object.
 */
using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class SkinnedMeshRendererTests
{
    // Shape 0 ("smile") lifts vertex 0 by 1 and vertex 2 by 0.5; shape 1 ("open") pushes vertex 1 along z and tilts its normal.
    private static Mesh Face()
    {
        // A single cell gives four vertices, and each shape array below holds one offset per
        // vertex in the same order. The plane is flat with normals along +y.
        var mesh = Primitives.Plane(1f, 1f, 1);
        mesh.Name = "Face";
        mesh.AddBlendShape("smile", [new(0, 1, 0), Vector3.Zero, new(0, 0.5f, 0), Vector3.Zero]);
        // The second array holds normal offsets; "smile" passes none and so leaves the normals
        // alone.
        mesh.AddBlendShape("open", [Vector3.Zero, new(0, 0, 2), Vector3.Zero, Vector3.Zero], [Vector3.Zero, new(0, 0, 1), Vector3.Zero, Vector3.Zero]);
        return mesh;
    }

    private static SkinnedMeshRenderer Renderer(Mesh mesh)
    {
        var r = new GameObject("face").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material("skin");
        return r;
    }

    /// <summary>
    /// Weights are percentages: 25 moves a vertex by a quarter of its offset, so vertex 0 rises by
    /// 0.25 and vertex 2, whose full offset is 0.5, by 0.125. Vertex 1 has no offset in this shape
    /// and must stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0.25f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    public void A_weight_moves_vertices_by_that_share_of_the_shape(float weight, float share)
    {
        using var scene = new RenderScene();
        var mesh = Face();
        var r = Renderer(mesh);

        r.SetBlendShapeWeight(0, weight);

        var current = r.CurrentMesh!;
        Assert.Equal(weight, r.GetBlendShapeWeight(0));
        PrimitivesTests.AssertNear(mesh.Vertices[0] + new Vector3(0, share, 0), current.Vertices[0], 1e-6f);
        PrimitivesTests.AssertNear(mesh.Vertices[2] + new Vector3(0, share * 0.5f, 0), current.Vertices[2], 1e-6f);
        PrimitivesTests.AssertNear(mesh.Vertices[1], current.Vertices[1], 1e-6f);
    }

    [Fact]
    public void Shapes_add_up_and_the_shared_mesh_is_never_changed()
    {
        using var scene = new RenderScene();
        var mesh = Face();
        // A clone, because comparing the mesh's own array with itself would pass even if it had
        // been changed in place.
        var before = (Vector3[])mesh.Vertices.Clone();
        var r = Renderer(mesh);

        r.SetBlendShapeWeight(0, 100f);
        r.SetBlendShapeWeight(1, 50f);
        var current = r.CurrentMesh!;

        Assert.NotSame(mesh, current);
        Assert.Equal(before, mesh.Vertices);
        PrimitivesTests.AssertNear(before[0] + Vector3.UnitY, current.Vertices[0], 1e-6f);
        PrimitivesTests.AssertNear(before[1] + new Vector3(0, 0, 1), current.Vertices[1], 1e-6f);
        // Half of the (0, 0, 1) tilt is added to the normal (0, 1, 0), and the sum is brought back
        // to unit length, about (0, 0.894, 0.447).
        PrimitivesTests.AssertNear(Vector3.Normalize(new Vector3(0, 1, 0.5f)), current.Normals[1], 1e-5f);
        // The plane is flat, so the lifted vertex 0 alone raises the top of the bounds by 1.
        Assert.Equal(mesh.Bounds.Max.Y + 1f, current.Bounds.Max.Y, 5);
    }

    /// <summary>
    /// Out-of-range weights are clamped when set, not rejected. NaN has a case of its own because
    /// it compares false with both limits and would pass through an ordinary clamp; it is stored as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(100f, 100f)]
    public void Weights_are_kept_between_0_and_100(float weight, float stored)
    {
        using var scene = new RenderScene();
        var mesh = Face();
        var r = Renderer(mesh);

        r.SetBlendShapeWeight(0, weight);

        Assert.Equal(stored, r.GetBlendShapeWeight(0));
        // The stored weight also drives the geometry: 150 lifts the vertex by 1, not by 1.5.
        Assert.Equal(mesh.Vertices[0].Y + (stored / 100f), r.CurrentMesh!.Vertices[0].Y, 5);
    }

    /// <summary>
    /// With all weights at zero and no bones the renderer hands out the shared mesh object itself,
    /// not an equal copy, hence the checks for identity.
    /// </summary>
    [Fact]
    public void Back_at_zero_the_shared_mesh_is_drawn_again()
    {
        using var scene = new RenderScene();
        var mesh = Face();
        var r = Renderer(mesh);
        Assert.Same(mesh, r.CurrentMesh);

        r.SetBlendShapeWeight(1, 40f);
        Assert.NotSame(mesh, r.CurrentMesh);

        r.SetBlendShapeWeight(1, 0f);
        Assert.Same(mesh, r.CurrentMesh);
    }

    /// <summary>
    /// Face has two shapes, so 0 and 1 are valid. A bad index is logged as an error and does not
    /// throw; reading one gives 0, and the shared mesh is still the one in use.
    /// </summary>
    [Fact]
    public void An_index_outside_the_shapes_is_an_error_that_changes_nothing()
    {
        using var scene = new RenderScene();
        var r = Renderer(Face());

        r.SetBlendShapeWeight(2, 50f);
        r.SetBlendShapeWeight(-1, 50f);

        Assert.Equal(0f, r.GetBlendShapeWeight(2));
        Assert.Equal(2, r.BlendShapeCount);
        Assert.Contains(scene.Host.Capture.Messages(LogType.Error), m => m.StartsWith("Blend shape index 2 is out of range", StringComparison.Ordinal));
        Assert.Same(r.SharedMesh, r.CurrentMesh);
    }

    [Fact]
    public void The_drawn_mesh_follows_the_weights_frame_by_frame()
    {
        using var scene = new RenderScene();
        // Looks straight down on the face, whose normals point up.
        scene.AddCamera(new Vector3(0, 3, 0), lookAt: Vector3.Zero);
        var mesh = Face();
        var r = Renderer(mesh);

        scene.Host.Step();
        Assert.Same(mesh, scene.Backend.Draws[0].Mesh);

        r.SetBlendShapeWeight(0, 50f);
        scene.Host.Step();
        var drawn = scene.Backend.Draws[0].Mesh;
        // The number is copied now, since a later rebuild may update this same mesh object in
        // place.
        int version = drawn.Version;
        Assert.Equal(mesh.Vertices[0].Y + 0.5f, drawn.Vertices[0].Y, 5);

        // Unchanged weights: the same geometry, not rebuilt.
        scene.Host.Step();
        Assert.Equal(version, scene.Backend.Draws[0].Mesh.Version);

        r.SetBlendShapeWeight(0, 90f);
        scene.Host.Step();
        Assert.Equal(mesh.Vertices[0].Y + 0.9f, scene.Backend.Draws[0].Mesh.Vertices[0].Y, 5);
        // A blended mesh is marked dynamic, as its vertices change from frame to frame.
        Assert.True(scene.Backend.Draws[0].Mesh.IsDynamic);
    }

    /// <summary>
    /// A copy starts with the original's weights but owns its blended mesh. Setting the copy to 20
    /// must leave the original at 100, with vertex 0 raised by 0.2 on one and by 1 on the other.
    /// </summary>
    [Fact]
    public void Copies_of_an_object_blend_on_their_own()
    {
        using var scene = new RenderScene();
        var mesh = Face();
        var original = Renderer(mesh);
        original.SetBlendShapeWeight(0, 100f);
        var originalMesh = original.CurrentMesh!;

        var copy = GameObject.Instantiate(original.GameObject).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(100f, copy.GetBlendShapeWeight(0));
        copy.SetBlendShapeWeight(0, 20f);

        Assert.NotSame(originalMesh, copy.CurrentMesh);
        Assert.Equal(mesh.Vertices[0].Y + 1f, original.CurrentMesh!.Vertices[0].Y, 5);
        Assert.Equal(100f, original.GetBlendShapeWeight(0));
        Assert.Equal(mesh.Vertices[0].Y + 0.2f, copy.CurrentMesh!.Vertices[0].Y, 5);
    }

    /// <summary>An arm of two bones: the root at the origin and a forearm bone at (0, 1, 0). Vertex 0 follows the root,
    /// 1 and 2 the forearm, 3 (the elbow) both halves; a "bulge" shape pushes vertex 2 along x.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Forearm, Mesh Mesh) Arm()
    {
        var mesh = new Mesh(
            "Arm",
            [new(0, 0, 0), new(0, 2, 0), new(1, 2, 0), new(0, 1, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [0, 1, 2, 0, 3, 1]);
        mesh.AddBlendShape("bulge", [Vector3.Zero, Vector3.Zero, new(1, 0, 0), Vector3.Zero]);
        // One weight per vertex, then one bind matrix per bone that takes mesh space into that
        // bone's space. For the forearm (0, 2, 0) becomes (0, 1, 0), measured from the elbow; the
        // bone's own placement adds the 1 back, so at rest the skinned mesh equals the mesh as
        // built.
        mesh.SetSkin(
            [BoneWeight.Rigid(0), BoneWeight.Rigid(1), BoneWeight.Rigid(1), new BoneWeight(0, 1, 0.5f)],
            [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)]);
        var r = Renderer(mesh);
        var forearm = new GameObject("forearm").Transform;
        // Parented without keeping the world placement, so the local position set next is the
        // whole offset from the root.
        forearm.SetParent(r.Transform, false);
        forearm.LocalPosition = new Vector3(0, 1, 0);
        // The order must match the bone indices in the weights: 0 is the root, 1 the forearm.
        r.Bones = [r.Transform, forearm];
        return (r, forearm, mesh);
    }

    [Fact]
    public void A_skinned_vertex_follows_its_bone_and_a_shared_one_goes_half_way()
    {
        using var scene = new RenderScene();
        var (r, forearm, mesh) = Arm();
        PrimitivesTests.AssertNear(mesh.Vertices[2], r.CurrentMesh!.Vertices[2], 1e-5f);

        // A quarter turn about z at the elbow swings the forearm's tip from straight up to pointing at −x.
        forearm.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn maps (x, y) to (-y, x) around the elbow at (0, 1). Vertex 2 is (1, 1)
        // from there, turns to (-1, 1) and lands at (-1, 2). Vertex 3 lies on the pivot, so both
        // of its bones leave it in place.
        var current = r.CurrentMesh!;
        PrimitivesTests.AssertNear(new Vector3(0, 0, 0), current.Vertices[0], 1e-5f);
        PrimitivesTests.AssertNear(new Vector3(-1, 1, 0), current.Vertices[1], 1e-5f);
        PrimitivesTests.AssertNear(new Vector3(-1, 2, 0), current.Vertices[2], 1e-5f);
        PrimitivesTests.AssertNear(new Vector3(0, 1, 0), current.Vertices[3], 1e-5f);
        Assert.Equal(new Vector3(0, 2, 0), mesh.Vertices[1]);

        // Shapes are mixed in before the bones move the vertices: the bulge along x turns with the forearm.
        r.SetBlendShapeWeight(0, 100f);
        // The bulge first makes vertex 2 (2, 2, 0), which is (2, 1) from the elbow; turned, that
        // is (-1, 2), so it lands at (-1, 3). Bending first and adding the bulge afterwards would
        // give (0, 2, 0).
        PrimitivesTests.AssertNear(new Vector3(-1, 3, 0), r.CurrentMesh!.Vertices[2], 1e-5f);
    }

    /// <summary>
    /// Skinning depends on the bones' placement relative to the renderer. Both bones move along
    /// with the object, so the same mesh and version remain; bending the forearm changes that
    /// relation and forces a rebuild.
    /// </summary>
    [Fact]
    public void Moving_the_whole_skinned_object_redoes_nothing_and_moving_a_bone_does()
    {
        using var scene = new RenderScene();
        var (r, forearm, _) = Arm();
        var drawn = r.CurrentMesh!;
        int version = drawn.Version;

        r.Transform.Position = new Vector3(5, 0, 3);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.Same(drawn, r.CurrentMesh);
        Assert.Equal(version, r.CurrentMesh!.Version);

        forearm.LocalEulerAngles = new Vector3(30, 0, 0);
        Assert.NotEqual(version, r.CurrentMesh!.Version);
        // At rest the arm is flat and its largest z is the object's own 3. Bent by 30 degrees, the
        // tip lies 0.5 along local z, and after the turn of one radian that adds 0.5 · cos 1 ≈
        // 0.27, giving about 3.27.
        Assert.True(r.Bounds.Max.Z > 3.1f, "the bounds follow the skinned vertices");
    }

    /// <summary>
    /// Instantiating must redirect the bone list to the copied children. If the copy kept the
    /// original's bones, turning its forearm would bend both arms.
    /// </summary>
    [Fact]
    public void A_copy_is_skinned_to_its_own_bones()
    {
        using var scene = new RenderScene();
        var (r, forearm, _) = Arm();
        var copy = GameObject.Instantiate(r.GameObject).GetComponent<SkinnedMeshRenderer>()!;
        Assert.NotSame(forearm, copy.Bones[1]);
        Assert.True(copy.Bones[1].IsChildOf(copy.Transform));

        copy.Bones[1].LocalEulerAngles = new Vector3(0, 0, 90);
        PrimitivesTests.AssertNear(new Vector3(-1, 2, 0), copy.CurrentMesh!.Vertices[2], 1e-5f);
        PrimitivesTests.AssertNear(new Vector3(1, 2, 0), r.CurrentMesh!.Vertices[2], 1e-5f);
    }

    [Fact]
    public void A_skin_with_a_bone_missing_draws_the_mesh_as_built()
    {
        using var scene = new RenderScene();
        var (r, forearm, mesh) = Arm();
        forearm.LocalEulerAngles = new Vector3(0, 0, 90);
        // One bone for a skin that needs two: skinning is off and the shared mesh is used,
        // although the forearm is still turned.
        r.Bones = [r.Transform];

        Assert.False(r.IsSkinning);
        Assert.Same(mesh, r.CurrentMesh);
        // Four weights match the four vertices, so the fault lies in the bone index: 2 with only
        // one bind matrix.
        Assert.Throws<ArgumentException>(() => mesh.SetSkin([BoneWeight.Rigid(0), BoneWeight.Rigid(2), BoneWeight.Rigid(0), BoneWeight.Rigid(0)], [Matrix4x4.Identity]));
    }
}
