using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Bakes many placed, coloured meshes into as few meshes as the 16-bit index limit allows, so static scenery
/// costs a handful of draw calls instead of one per piece. Each part's colour goes into the vertex colours,
/// so one white material draws them all.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Part> parts = new();

    public int PartCount => parts.Count;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="transform"/> (row-vector convention) and tinted by <paramref name="color"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        parts.Add(new Part(mesh, transform, color));
    }

    public void Clear() => parts.Clear();

    /// <summary>The combined meshes, a new one started whenever the next part would pass the vertex limit.</summary>
    public List<Mesh> Build(string name)
    {
        var result = new List<Mesh>();
        int start = 0;
        while (start < parts.Count)
        {
            int end = start, vertices = 0, indices = 0;
            while (end < parts.Count && (end == start || vertices + parts[end].Mesh.VertexCount <= Mesh.MAX_VERTICES))
            {
                vertices += parts[end].Mesh.VertexCount;
                indices += parts[end].Mesh.Indices.Length;
                end++;
            }

            string chunkName = result.Count == 0 && end == parts.Count ? name : name + " " + result.Count;
            result.Add(BuildChunk(chunkName, start, end, vertices, indices));
            start = end;
        }

        return result;
    }

    /// <summary>
    /// Replaces the opaque mesh renderers under <paramref name="root"/> by combined ones, one per kind of material
    /// (lighting, sides, rim, queue), placed as children of the root. The originals stay but are disabled, so later
    /// changes to their transforms or materials no longer show.
    /// </summary>
    public static List<MeshRenderer> CombineStatic(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var groups = new Dictionary<MaterialKind, (MeshCombiner Combiner, Material Look, List<MeshRenderer> Sources)>();
        var toRoot = root.Transform.WorldToLocal;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var material = r.SharedMaterial;
            if (!r.Enabled || r.Mesh is null || material is null || material.IsTransparentQueue)
            {
                continue;
            }

            var kind = new MaterialKind(material.Lit, material.DoubleSided, material.RimColor, material.RimPower, material.RenderQueue);
            if (!groups.TryGetValue(kind, out var group))
            {
                group = (new MeshCombiner(), material, new List<MeshRenderer>());
                groups[kind] = group;
            }

            group.Combiner.Add(r.Mesh, r.Transform.LocalToWorld * toRoot, material.Color);
            group.Sources.Add(r);
        }

        var created = new List<MeshRenderer>();
        foreach (var (_, (combiner, look, sources)) in groups)
        {
            var shared = new Material(look) { Name = root.Name + " combined" };
            shared.Color = Vector4.One;
            foreach (var mesh in combiner.Build(root.Name + " combined"))
            {
                var holder = GameObject.Create(mesh.Name, root.Transform);
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = shared;
                created.Add(renderer);
            }

            foreach (var source in sources)
            {
                source.Enabled = false;
            }
        }

        return created;
    }

    private Mesh BuildChunk(string name, int start, int end, int vertexCount, int indexCount)
    {
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Vector4[vertexCount];
        var indices = new ushort[indexCount];
        int v = 0, ii = 0;
        for (int p = start; p < end; p++)
        {
            var (mesh, m, tint) = parts[p];
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], m);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[v + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : mesh.Normals[i];
                colors[v + i] = (mesh.Colors?[i] ?? Vector4.One) * tint;
            }

            // A mirroring placement turns the faces inside out; swapping two corners turns them back.
            bool mirrored = m.GetDeterminant() < 0f;
            var source = mesh.Indices;
            for (int i = 0; i < source.Length; i += 3)
            {
                indices[ii++] = (ushort)(v + source[i]);
                indices[ii++] = (ushort)(v + source[mirrored ? i + 2 : i + 1]);
                indices[ii++] = (ushort)(v + source[mirrored ? i + 1 : i + 2]);
            }

            v += mesh.VertexCount;
        }

        return new Mesh(name, vertices, normals, indices, colors);
    }

    private readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Vector4 Color);

    private readonly record struct MaterialKind(bool Lit, bool DoubleSided, Vector4 Rim, float RimPower, int Queue);
}
