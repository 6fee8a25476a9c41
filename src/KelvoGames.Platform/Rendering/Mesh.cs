using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, optional vertex colours (multiplied with the material
/// colour) and 16-bit indices, counter-clockwise seen from the front. Backends upload a mesh once and again
/// whenever <see cref="Version"/> changes, so code that edits the arrays in place calls <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit, so a mesh holds at most this many vertices.</summary>
    public const int MAX_VERTICES = 65535;

    private readonly List<BlendShape> blendShapes = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector4[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MAX_VERTICES)
        {
            throw new ArgumentException("A mesh holds at most " + MAX_VERTICES + " vertices; split '" + name + "' (" + vertices.Length + ").", nameof(vertices));
        }

        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException("Mesh '" + name + "' needs one normal per vertex.", nameof(normals));
        }

        if (colors != null && colors.Length != vertices.Length)
        {
            throw new ArgumentException("Mesh '" + name + "' needs one colour per vertex.", nameof(colors));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Mesh '" + name + "' has an index count that is not a multiple of 3.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= vertices.Length)
            {
                throw new ArgumentException("Mesh '" + name + "' has index " + indices[i] + " past its " + vertices.Length + " vertices.", nameof(indices));
            }
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Bounds = Bounds.FromPoints(vertices);
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    /// <summary>Per-vertex RGBA multipliers, or null for plain white.</summary>
    public Vector4[]? Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes whenever the vertex data changes.</summary>
    public int Version { get; private set; }

    /// <summary>A hint for backends: the vertex data changes often (blend shapes, particles).</summary>
    public bool IsDynamic { get; set; }

    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Per-vertex bone weights for skinning, or null for a mesh that is drawn as it is.</summary>
    public BoneWeight[]? BoneWeights { get; private set; }

    /// <summary>Per bone, the matrix from this mesh's space to the bone's own space at the pose it was built in.</summary>
    public Matrix4x4[]? BindPoses { get; private set; }

    /// <summary>Skins the mesh to bones: a <see cref="SkinnedMeshRenderer"/> with as many bones as
    /// <paramref name="bindPoses"/> then moves each vertex with its bones.</summary>
    public void SetSkin(BoneWeight[] weights, Matrix4x4[] bindPoses)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(bindPoses);
        if (weights.Length != VertexCount)
        {
            throw new ArgumentException("Mesh '" + Name + "' needs one bone weight per vertex.", nameof(weights));
        }

        foreach (var w in weights)
        {
            if ((uint)w.Bone0 >= (uint)bindPoses.Length || (uint)w.Bone1 >= (uint)bindPoses.Length)
            {
                throw new ArgumentException("Mesh '" + Name + "' has a bone weight past its " + bindPoses.Length + " bones.", nameof(weights));
            }
        }

        BoneWeights = weights;
        BindPoses = bindPoses;
    }

    public BlendShape GetBlendShape(int index) => blendShapes[index];

    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>The index of the shape called <paramref name="name"/>, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
        {
            if (blendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Adds a target shape; the arrays hold one offset per vertex.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != VertexCount || (deltaNormals != null && deltaNormals.Length != VertexCount))
        {
            throw new ArgumentException("Blend shape '" + name + "' of mesh '" + Name + "' needs one offset per vertex.", nameof(deltaVertices));
        }

        blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        return blendShapes.Count - 1;
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds (unless told not to) and bumps the version.</summary>
    public void MarkModified(bool recalculateBounds = true)
    {
        if (recalculateBounds)
        {
            Bounds = Bounds.FromPoints(Vertices);
        }

        Version++;
    }

    /// <summary>For callers that track the extent of the vertices themselves.</summary>
    public void SetBounds(Bounds bounds) => Bounds = bounds;

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (int i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }

        for (int i = 0; i < Normals.Length; i++)
        {
            float len = Normals[i].Length();
            Normals[i] = len > 1e-12f ? Normals[i] / len : Vector3.UnitY;
        }

        Version++;
    }

    /// <summary>A deep copy of the geometry (blend shapes and the skin are shared: they never change once added).</summary>
    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(
            name ?? Name,
            (Vector3[])Vertices.Clone(),
            (Vector3[])Normals.Clone(),
            (ushort[])Indices.Clone(),
            (Vector4[]?)Colors?.Clone());
        copy.blendShapes.AddRange(blendShapes);
        copy.BoneWeights = BoneWeights;
        copy.BindPoses = BindPoses;
        copy.IsDynamic = IsDynamic;
        return copy;
    }

    public override string ToString() => "Mesh '" + Name + "' (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}
