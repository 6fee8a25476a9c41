/*
 * Tests MeshCombiner, which gathers meshes, each with a placement matrix and a tint, and builds
 * them into as few meshes as the vertex limit allows. Pieces are appended in the order they were
 * added, so a later piece's vertices and indices start after those of the earlier ones. The tests
 * compare against the source shapes transformed by hand, then check facing under uneven and
 * mirrored scales, and the split into several meshes.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class MeshCombinerTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 0.5f);

    [Fact]
    public void Pieces_are_placed_tinted_and_indexed_into_one_mesh()
    {
        var combiner = new MeshCombiner();
        var box = Primitives.Box();
        var sphere = Primitives.Sphere();
        // The left matrix applies first: the box is doubled about its own centre and then moved,
        // so its X runs from 9 to 11.
        var boxPlace = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var spherePlace = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 5, 0);
        combiner.Add(box, boxPlace, Red);
        combiner.Add(sphere, spherePlace, Blue);

        var mesh = Assert.Single(combiner.Build("scenery"));

        Assert.Equal("scenery", mesh.Name);
        Assert.Equal(box.VertexCount + sphere.VertexCount, mesh.VertexCount);
        Assert.Equal(box.TriangleCount + sphere.TriangleCount, mesh.TriangleCount);
        PrimitivesTests.AssertNear(Vector3.Transform(box.Vertices[5], boxPlace), mesh.Vertices[5], 1e-5f);
        PrimitivesTests.AssertNear(Vector3.Transform(sphere.Vertices[7], spherePlace), mesh.Vertices[box.VertexCount + 7], 1e-5f);
        PrimitivesTests.AssertNear(Vector3.TransformNormal(sphere.Normals[7], spherePlace), mesh.Normals[box.VertexCount + 7], 1e-5f);
        Assert.Equal(Red, mesh.Colors![0]);
        Assert.Equal(Blue, mesh.Colors[box.VertexCount]);
        // The sphere's indices must be shifted by the box's vertex count, or its triangles would
        // be drawn with box corners.
        Assert.Equal(box.VertexCount + sphere.Indices[0], mesh.Indices[box.Indices.Length]);
        // X and Z come from the doubled box, 10 + 1 and 1, and Y from the top of the sphere, 5 +
        // 0.5.
        Assert.Equal(new Vector3(11, 5.5f, 1), mesh.Bounds.Max);
    }

    [Fact]
    public void Squashed_and_mirrored_pieces_keep_outward_normals_and_faces()
    {
        var combiner = new MeshCombiner();
        // Uneven scale bends normals if they are transformed like positions, and the mirror below
        // reverses the winding of triangles, so the combiner has to correct for both.
        var squash = Matrix4x4.CreateScale(4f, 1f, 1f);
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        combiner.Add(Primitives.Sphere(), squash, Vector4.One);
        combiner.Add(Primitives.Box(), mirror, Vector4.One);

        var mesh = combiner.Build("odd")[0];

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[t * 3]];
            var b = mesh.Vertices[mesh.Indices[(t * 3) + 1]];
            var c = mesh.Vertices[mesh.Indices[(t * 3) + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable direction, so they are passed over.
            if (face.LengthSquared() > 1e-12f)
            {
                // Both pieces are convex and centred on the origin, so the sum of the corners
                // points outwards and an outward face has a positive dot product with it.
                Assert.True(Vector3.Dot(face, a + b + c) > 0f, "triangle " + t + " faces inwards");
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t * 3]]) > 0f, "normal of triangle " + t + " disagrees with its face");
            }
        }
    }

    [Fact]
    public void More_vertices_than_16_bit_indices_reach_are_split_into_several_meshes()
    {
        var combiner = new MeshCombiner();
        var sphere = Primitives.Sphere(segments: 64, rings: 32);
        // Three more spheres than fit in one mesh, which forces a second mesh but not a third.
        int count = (Mesh.MAX_VERTICES / sphere.VertexCount) + 3;
        for (int i = 0; i < count; i++)
        {
            combiner.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), Vector4.One);
        }

        var meshes = combiner.Build("crowd");

        Assert.Equal(2, meshes.Count);
        Assert.All(meshes, m => Assert.True(m.VertexCount <= Mesh.MAX_VERTICES));
        // No vertex may be lost or repeated at the split.
        Assert.Equal(count * sphere.VertexCount, meshes.Sum(m => m.VertexCount));
        // Names get a number when there are several meshes; a single mesh keeps the plain name, as
        // in the first test.
        Assert.Equal(["crowd 0", "crowd 1"], meshes.Select(m => m.Name));
    }
}
