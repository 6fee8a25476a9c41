using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>A named target shape of a mesh: per-vertex position (and optionally normal) offsets that a weight
/// of 100 applies in full.</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        Vertices = deltaVertices;
        Normals = deltaNormals;
    }

    public string Name { get; }

    public IReadOnlyList<Vector3> DeltaVertices => Vertices;

    /// <summary>Null when the shape leaves normals alone.</summary>
    public IReadOnlyList<Vector3>? DeltaNormals => Normals;

    internal Vector3[] Vertices { get; }

    internal Vector3[]? Normals { get; }
}
