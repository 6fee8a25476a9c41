using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Meshes of the usual primitive shapes, centred on the origin, faces wound counter-clockwise seen from outside.
/// Sizes default to the familiar ones: a unit box, a sphere of diameter 1, a capsule and a cylinder of radius 0.5
/// and height 2 along y, a 10 × 10 plane facing +y. Segment counts are modest on purpose: on a software renderer
/// every triangle costs.
/// </summary>
public static class Primitives
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        var half = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var indices = new ushort[36];

        // (normal, u, v) with u × v = normal, so the corners below run counter-clockwise around the normal.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            int b = f * 4;
            vertices[b] = (n - u - v) * half;
            vertices[b + 1] = (n + u - v) * half;
            vertices[b + 2] = (n + u + v) * half;
            vertices[b + 3] = (n - u + v) * half;
            for (int k = 0; k < 4; k++)
            {
                normals[b + k] = n;
            }

            int i = f * 6;
            indices[i] = (ushort)b;
            indices[i + 1] = (ushort)(b + 1);
            indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = (ushort)b;
            indices[i + 4] = (ushort)(b + 2);
            indices[i + 5] = (ushort)(b + 3);
        }

        return new Mesh("Box", vertices, normals, indices);
    }

    /// <summary>A latitude–longitude sphere: (rings + 1) × (segments + 1) vertices, 2 × segments × (rings − 1) triangles.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var grid = new LatitudeGrid(segments, rings + 1);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            grid.AddRing(r, MathF.Cos(phi), MathF.Sin(phi), radius, 0f);
        }

        return grid.Build("Sphere");
    }

    /// <summary>Two hemispheres joined by a tube; <paramref name="height"/> includes the caps (never less than the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int hemisphereRings = 4)
    {
        segments = Math.Max(3, segments);
        hemisphereRings = Math.Max(1, hemisphereRings);
        float halfTube = MathF.Max(0f, (height * 0.5f) - radius);

        // The equator ring appears twice (top and bottom of the tube), so the tube gets its own band.
        var grid = new LatitudeGrid(segments, (2 * hemisphereRings) + 2);
        int row = 0;
        for (int r = 0; r <= hemisphereRings; r++)
        {
            float phi = MathF.PI * 0.5f * r / hemisphereRings;
            grid.AddRing(row++, MathF.Cos(phi), MathF.Sin(phi), radius, halfTube);
        }

        for (int r = hemisphereRings; r <= 2 * hemisphereRings; r++)
        {
            float phi = MathF.PI * 0.5f * r / hemisphereRings;
            grid.AddRing(row++, MathF.Cos(phi), MathF.Sin(phi), radius, -halfTube);
        }

        return grid.Build("Capsule");
    }

    /// <summary>A tube with flat caps: smooth side normals, flat cap normals; 4 × segments triangles.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        int ring = segments + 1;
        int count = (2 * ring) + (2 * (ring + 1));
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var indices = new ushort[segments * 12];
        int ii = 0;

        for (int j = 0; j <= segments; j++)
        {
            float theta = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            vertices[j] = (dir * radius) + new Vector3(0, h, 0);
            vertices[ring + j] = (dir * radius) - new Vector3(0, h, 0);
            normals[j] = dir;
            normals[ring + j] = dir;
        }

        for (int j = 0; j < segments; j++)
        {
            int top = j, bottom = ring + j;
            ii = Quad(indices, ii, top, top + 1, bottom + 1, bottom);
        }

        int topCenter = 2 * ring;
        int bottomCenter = topCenter + ring + 1;
        vertices[topCenter] = new Vector3(0, h, 0);
        vertices[bottomCenter] = new Vector3(0, -h, 0);
        normals[topCenter] = Vector3.UnitY;
        normals[bottomCenter] = -Vector3.UnitY;
        for (int j = 0; j <= segments; j++)
        {
            vertices[topCenter + 1 + j] = vertices[j];
            vertices[bottomCenter + 1 + j] = vertices[ring + j];
            normals[topCenter + 1 + j] = Vector3.UnitY;
            normals[bottomCenter + 1 + j] = -Vector3.UnitY;
        }

        for (int j = 0; j < segments; j++)
        {
            indices[ii++] = (ushort)topCenter;
            indices[ii++] = (ushort)(topCenter + 2 + j);
            indices[ii++] = (ushort)(topCenter + 1 + j);
            indices[ii++] = (ushort)bottomCenter;
            indices[ii++] = (ushort)(bottomCenter + 1 + j);
            indices[ii++] = (ushort)(bottomCenter + 2 + j);
        }

        return new Mesh("Cylinder", vertices, normals, indices);
    }

    /// <summary>A flat grid in the xz plane facing +y: (subdivisions + 1)² vertices, 2 × subdivisions² triangles.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        int side = n + 1;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var indices = new ushort[n * n * 6];
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                vertices[(j * side) + i] = new Vector3(((float)i / n - 0.5f) * width, 0f, ((float)j / n - 0.5f) * depth);
                normals[(j * side) + i] = Vector3.UnitY;
            }
        }

        int ii = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int near = (j * side) + i, far = ((j + 1) * side) + i;

                // Larger z first: seen from above (+y) with x to the right, that runs counter-clockwise.
                ii = Quad(indices, ii, far, far + 1, near + 1, near);
            }
        }

        return new Mesh("Plane", vertices, normals, indices);
    }

    /// <summary>
    /// A smooth round body from its rings, top to bottom: each ring an ellipse of <paramref name="segments"/> vertices
    /// around the y axis, without a seam, so shading is smooth all the way round; a ring of radius 0 is a pole of one
    /// vertex. Two rings in a row at the same place make a crisp colour edge that stays smooth to the light.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<LatheRing> rings, int segments = 12)
    {
        ArgumentNullException.ThrowIfNull(rings);
        if (rings.Count < 2)
        {
            throw new ArgumentException("A lathe needs at least two rings.", nameof(rings));
        }

        segments = Math.Max(3, segments);
        var first = new int[rings.Count];
        var size = new int[rings.Count];
        int count = 0;
        for (int r = 0; r < rings.Count; r++)
        {
            first[r] = count;
            size[r] = rings[r].IsPole ? 1 : segments;
            count += size[r];
        }

        var vertices = new Vector3[count];
        var colors = new Vector4[count];
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (int j = 0; j < size[r]; j++)
            {
                float theta = 2f * MathF.PI * j / segments;
                vertices[first[r] + j] = new Vector3(MathF.Cos(theta) * ring.RadiusX, ring.Y, (MathF.Sin(theta) * ring.RadiusZ) + ring.OffsetZ);
                colors[first[r] + j] = ring.Color;
            }
        }

        var indices = new List<ushort>(count * 6);
        for (int r = 0; r < rings.Count - 1; r++)
        {
            if (rings[r].SamePlace(rings[r + 1]))
            {
                continue;
            }

            for (int j = 0; j < segments; j++)
            {
                int k = (j + 1) % segments;
                int a = first[r] + (size[r] == 1 ? 0 : j), b = first[r] + (size[r] == 1 ? 0 : k);
                int c = first[r + 1] + (size[r + 1] == 1 ? 0 : j), d = first[r + 1] + (size[r + 1] == 1 ? 0 : k);

                // The upper ring is a-b, the lower c-d, angles growing from +x towards +z: a-d-c and a-b-d face outwards.
                if (c != d)
                {
                    indices.Add((ushort)a);
                    indices.Add((ushort)d);
                    indices.Add((ushort)c);
                }

                if (a != b)
                {
                    indices.Add((ushort)a);
                    indices.Add((ushort)b);
                    indices.Add((ushort)d);
                }
            }
        }

        var mesh = new Mesh("Lathe", vertices, new Vector3[count], indices.ToArray(), colors);
        mesh.RecalculateNormals();

        // A doubled ring lights as one: both copies get the normals of the faces on either side.
        for (int r = 0; r < rings.Count - 1; r++)
        {
            if (size[r] == size[r + 1] && rings[r].SamePlace(rings[r + 1]))
            {
                for (int j = 0; j < size[r]; j++)
                {
                    var n = Vector3.Normalize(mesh.Normals[first[r] + j] + mesh.Normals[first[r + 1] + j]);
                    mesh.Normals[first[r] + j] = n;
                    mesh.Normals[first[r + 1] + j] = n;
                }
            }
        }

        return mesh;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    private static int Quad(ushort[] indices, int at, int a, int b, int c, int d)
    {
        indices[at++] = (ushort)a;
        indices[at++] = (ushort)b;
        indices[at++] = (ushort)c;
        indices[at++] = (ushort)a;
        indices[at++] = (ushort)c;
        indices[at++] = (ushort)d;
        return at;
    }

    /// <summary>Rings of a round shape from top to bottom, each (segments + 1) vertices with a seam duplicate;
    /// rings of radius 0 are poles, whose degenerate triangles are left out.</summary>
    private sealed class LatitudeGrid
    {
        private readonly int segments;
        private readonly int rows;
        private readonly Vector3[] vertices;
        private readonly Vector3[] normals;

        public LatitudeGrid(int segments, int rows)
        {
            this.segments = segments;
            this.rows = rows;
            vertices = new Vector3[rows * (segments + 1)];
            normals = new Vector3[vertices.Length];
        }

        public void AddRing(int row, float cosPhi, float sinPhi, float radius, float yOffset)
        {
            if (MathF.Abs(sinPhi) < 1e-6f)
            {
                sinPhi = 0f;
            }

            for (int j = 0; j <= segments; j++)
            {
                float theta = 2f * MathF.PI * j / segments;
                var n = new Vector3(sinPhi * MathF.Cos(theta), cosPhi, sinPhi * MathF.Sin(theta));
                int v = (row * (segments + 1)) + j;
                vertices[v] = (n * radius) + new Vector3(0, yOffset, 0);
                normals[v] = Vector3.Normalize(n);
            }
        }

        public Mesh Build(string name)
        {
            var indices = new List<ushort>((rows - 1) * segments * 6);
            int ring = segments + 1;
            for (int r = 0; r < rows - 1; r++)
            {
                bool topPole = r == 0;
                bool bottomPole = r == rows - 2;
                for (int j = 0; j < segments; j++)
                {
                    int a = (r * ring) + j, b = a + 1, c = a + ring, d = c + 1;

                    // a-d-c and a-b-d run counter-clockwise seen from outside; at a pole one of them has no area.
                    if (!bottomPole)
                    {
                        indices.Add((ushort)a);
                        indices.Add((ushort)d);
                        indices.Add((ushort)c);
                    }

                    if (!topPole)
                    {
                        indices.Add((ushort)a);
                        indices.Add((ushort)b);
                        indices.Add((ushort)d);
                    }
                }
            }

            return new Mesh(name, vertices, normals, indices.ToArray());
        }
    }
}

/// <summary>One ring of <see cref="Primitives.Lathe"/>: an ellipse at height <paramref name="Y"/>, its centre
/// <paramref name="OffsetZ"/> along z, its vertices coloured <paramref name="Color"/>.</summary>
public readonly record struct LatheRing(float Y, float RadiusX, float RadiusZ, Vector4 Color, float OffsetZ = 0f)
{
    public bool IsPole => RadiusX <= 0f && RadiusZ <= 0f;

    internal bool SamePlace(in LatheRing other) => Y == other.Y && RadiusX == other.RadiusX && RadiusZ == other.RadiusZ && OffsetZ == other.OffsetZ;
}
