/*
 * Checks the geometry that Primitives builds and the rules Mesh applies to vertex data. One table
 * of named shapes feeds three theories, for counts and bounds, normals, and triangle winding, and
 * Make turns each name into its mesh. The separate tests cover a capsule too short for its radius,
 * and meshes built by hand that are either refused or given computed normals.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class PrimitivesTests
{
    // Name → (mesh, vertices, triangles, bounds size).
    public static TheoryData<string, int, int, Vector3> Shapes => new()
    {
        { "box", 24, 12, new Vector3(1f) },
        { "box 2x3x4", 24, 12, new Vector3(2f, 3f, 4f) },
        { "sphere", 9 * 13, 2 * 12 * 7, new Vector3(1f, 1f, 1f) },
        // Coarse rings miss the equator: the widest ring is at 60° (x reaches sin 60°, z sin 60° · sin 60°).
        { "sphere 6x3", 4 * 7, 2 * 6 * 2, new Vector3(2f * MathF.Sin(MathF.PI / 3f), 2f, 1.5f) },
        { "capsule", 10 * 13, 4 * 4 * 12, new Vector3(1f, 2f, 1f) },
        { "cylinder", (2 * 13) + (2 * 14), 4 * 12, new Vector3(1f, 2f, 1f) },
        { "plane", 4, 2, new Vector3(10f, 0f, 10f) },
        { "plane 4 subdivisions", 25, 32, new Vector3(2f, 0f, 3f) },
        // Two poles, three rings of 8 (the middle two at one place): the doubled ring adds no triangles.
        { "lathe", 2 + (3 * 8), (2 * 8) + (2 * 8), new Vector3(1f, 2f, 1f) },
    };

    /// <summary>
    /// Counts follow from segments and rings. The 6 by 3 sphere has 4 rows of 7 vertices, one more
    /// than its segments because the closing column is doubled, which gives 28. Its two polar bands
    /// hold 6 triangles each and the middle band 12, which gives 24.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Counts_and_bounds_match_the_shape(string shape, int vertices, int triangles, Vector3 size)
    {
        var mesh = Make(shape);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        AssertNear(Vector3.Zero, mesh.Bounds.Center, 1e-4f);
        AssertNear(size, mesh.Bounds.Size, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_point_outwards(string shape, int vertices, int triangles, Vector3 size)
    {
        // The shared table passes four values to every theory, so they must be accepted here
        // although only the name is used.
        _ = (vertices, triangles, size);
        var mesh = Make(shape);

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            // A plane lies at y = 0 with its normals straight up, so the product with a position
            // is 0 and would fail the test below.
            if (!shape.StartsWith("plane", StringComparison.Ordinal))
            {
                // Every shape here is convex and centred, so outwards means away from the origin.
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, shape + ": normal " + i + " points inwards");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_counter_clockwise_seen_from_outside(string shape, int vertices, int triangles, Vector3 size)
    {
        _ = (vertices, triangles, size);
        var mesh = Make(shape);

        // Back-face culling drops triangles wound the other way, so a wrong one would leave a hole in the shape.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[t * 3]];
            var b = mesh.Vertices[mesh.Indices[(t * 3) + 1]];
            var c = mesh.Vertices[mesh.Indices[(t * 3) + 2]];
            // The cross product points towards the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives +Z. Its length is twice the triangle's area, so the
            // next line also catches collapsed triangles.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, shape + ": triangle " + t + " has no area");
            // For a convex shape around the origin the triangle's centre shows the way out. A flat
            // plane has no such inside, so up is used.
            var outwards = shape.StartsWith("plane", StringComparison.Ordinal) ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outwards) > 0f, shape + ": triangle " + t + " faces inwards");
        }
    }

    [Fact]
    public void A_capsule_shorter_than_its_diameter_is_a_sphere_and_never_inside_out()
    {
        // The diameter is 1 and the height 0.2, so the straight part would come out as -0.8. It
        // has to stop at 0, which leaves a sphere 1 across.
        var mesh = Primitives.Capsule(radius: 0.5f, height: 0.2f);

        AssertNear(new Vector3(1f), mesh.Bounds.Size, 1e-3f);
    }

    [Fact]
    public void Code_built_meshes_are_checked_and_get_smooth_normals()
    {
        // Index 3 is one past the last of three vertices. The next line gives two normals for
        // three vertices, and the third is a single vertex over the limit with the arrays
        // otherwise matching.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[2], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[Mesh.MAX_VERTICES + 1], new Vector3[Mesh.MAX_VERTICES + 1], []));

        // Two triangles folded along the x axis: the shared edge averages the faces weighted by area (1 and √2).
        var mesh = new Mesh(
            "fold",
            [new(0, 0, 0), new(1, 0, 0), new(0, 0, -1), new(0, 1, 1)],
            new Vector3[4],
            [0, 1, 2, 0, 3, 1]);
        // Starts from zero normals. The faces give (0, 1, 0) and (0, 1, -1), unnormalised so that
        // length carries the area.
        mesh.RecalculateNormals();

        // Vertices 2 and 3 belong to one face each and take its direction. Vertex 0 is on the fold
        // and takes the sum, (0, 2, -1), scaled to unit length.
        AssertNear(Vector3.UnitY, mesh.Normals[2], 1e-5f);
        AssertNear(Vector3.Normalize(new Vector3(0, 1, -1)), mesh.Normals[3], 1e-5f);
        AssertNear(Vector3.Normalize(new Vector3(0, 2, -1)), mesh.Normals[0], 1e-5f);
    }

    /// <summary>
    /// The names must match the rows of the table, and an unknown one throws. In the lathe, two
    /// neighbouring points share a place and differ only in their last value, which gives the
    /// doubled ring.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(),
        "box 2x3x4" => Primitives.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => Primitives.Sphere(),
        "sphere 6x3" => Primitives.Sphere(radius: 1f, segments: 6, rings: 3),
        "capsule" => Primitives.Capsule(),
        "cylinder" => Primitives.Cylinder(),
        "plane" => Primitives.Plane(),
        "plane 4 subdivisions" => Primitives.Plane(2f, 3f, 4),
        "lathe" => Primitives.Lathe(
            [new(1f, 0f, 0f, Vector4.One), new(0.4f, 0.5f, 0.5f, Vector4.One), new(-0.4f, 0.5f, 0.5f, Vector4.One), new(-0.4f, 0.5f, 0.5f, Vector4.UnitX), new(-1f, 0f, 0f, Vector4.UnitX)],
            segments: 8),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Compares the straight distance between the points, not each coordinate. A NaN in either
    /// vector fails too, because no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " but got " + actual);
}
