using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Draws a mesh whose blend shapes are mixed in by weight: a weight of w (0–100) moves every vertex by w/100
/// of that shape's offset. The mixed geometry is this renderer's own copy, rebuilt only after a weight changes;
/// with every weight at 0 the shared mesh is drawn as it is. A mesh with a skin (<see cref="Mesh.SetSkin"/>) also
/// follows <see cref="Bones"/>: after the shapes are mixed in, each vertex moves with its bones from where they stood
/// when the mesh was built, into this renderer's space — again into a copy of its own, redone only when a bone
/// moved against the renderer or a weight changed.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private float[] weights = [];
    private Mesh? blended;
    private long blendedFor;
    private bool blendDirty;
    private bool anyWeight;
    private Transform[] bones = [];
    private Matrix4x4[] skinMatrices = [];
    private Mesh? skinned;
    private long skinnedFor;
    private bool skinDirty = true;

    /// <summary>The mesh with the blend shapes; setting it puts every weight back to 0, and the next draw copies the new
    /// mesh whole (its colours too, which a skinning pass never copies).</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (!ReferenceEquals(sharedMesh, value))
            {
                skinned = null;
                blended = null;
            }

            sharedMesh = value;
            weights = new float[value?.BlendShapeCount ?? 0];
            anyWeight = false;
            blendDirty = true;
            skinDirty = true;
        }
    }

    public int BlendShapeCount => sharedMesh?.BlendShapeCount ?? 0;

    /// <summary>The transforms a skinned mesh follows, in the order of its bind poses.</summary>
    public Transform[] Bones
    {
        get => bones;
        set
        {
            bones = value ?? [];
            skinDirty = true;
        }
    }

    /// <summary>Whether the mesh has a skin and a bone for each of its bind poses.</summary>
    public bool IsSkinning
    {
        get
        {
            var poses = sharedMesh?.BindPoses;
            if (poses is null || bones.Length < poses.Length)
            {
                return false;
            }

            for (int i = 0; i < poses.Length; i++)
            {
                if (bones[i] is null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The geometry drawn right now: the shared mesh, or this renderer's mixed copy of it.</summary>
    public Mesh? CurrentMesh
    {
        get
        {
            if (sharedMesh is null)
            {
                return null;
            }

            var shaped = sharedMesh;
            if (anyWeight)
            {
                if (blendDirty || blendedFor != InstanceId || blended is null)
                {
                    Blend();
                    skinDirty = true;
                }

                shaped = blended!;
            }

            return IsSkinning ? Skin(shaped) : shaped;
        }
    }

    public override Bounds Bounds => MeshWorldBounds(CurrentMesh);

    public float GetBlendShapeWeight(int index)
    {
        if (!CheckIndex(index))
        {
            return 0f;
        }

        EnsureWeights();
        return weights[index];
    }

    /// <summary>Sets the weight of shape <paramref name="index"/>, clamped to 0–100.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!CheckIndex(index))
        {
            return;
        }

        EnsureWeights();
        weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 100f);
        if (weights[index] == weight)
        {
            return;
        }

        weights[index] = weight;
        blendDirty = true;
        anyWeight = false;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] != 0f)
            {
                anyWeight = true;
                break;
            }
        }
    }

    /// <summary>Makes this renderer's own copy for blending as it comes into play, so the first weight set while
    /// playing (a face changing, a bone cracking) allocates nothing.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (sharedMesh is { BlendShapeCount: > 0 })
        {
            EnsureBlendTarget(sharedMesh);
        }

        if (IsSkinning)
        {
            EnsureSkinTarget(sharedMesh!);
        }
    }

    // Unskinned and unshaped it draws the shared mesh itself; otherwise a copy of its own, made as it comes into play.
    internal override Mesh? MeshToPrepare => IsSkinning || anyWeight ? null : sharedMesh;

    internal override bool PrepareDraw(in CameraView view, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        mesh = CurrentMesh!;
        localToWorld = Transform.LocalToWorld;
        return mesh is not null;
    }

    private bool CheckIndex(int index)
    {
        if (index >= 0 && index < BlendShapeCount)
        {
            return true;
        }

        Log.Error("Blend shape index " + index + " is out of range for '" + Name + "' (" + BlendShapeCount + " blend shapes).");
        return false;
    }

    // Shapes may be added to the mesh after it was assigned.
    private void EnsureWeights()
    {
        if (weights.Length != BlendShapeCount)
        {
            Array.Resize(ref weights, BlendShapeCount);
        }
    }

    private void Blend()
    {
        var source = sharedMesh!;
        EnsureBlendTarget(source);
        var vertices = blended!.Vertices;
        var normals = blended.Normals;
        Array.Copy(source.Vertices, vertices, vertices.Length);
        Array.Copy(source.Normals, normals, normals.Length);
        bool normalsMoved = false;
        for (int s = 0; s < weights.Length; s++)
        {
            float w = weights[s] * 0.01f;
            if (w == 0f)
            {
                continue;
            }

            var shape = source.GetBlendShape(s);
            var dv = shape.Vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                vertices[i] += dv[i] * w;
            }

            if (shape.Normals is { } dn)
            {
                normalsMoved = true;
                for (int i = 0; i < normals.Length; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }

        if (normalsMoved)
        {
            for (int i = 0; i < normals.Length; i++)
            {
                float len = normals[i].Length();
                normals[i] = len > 1e-12f ? normals[i] / len : source.Normals[i];
            }
        }

        blended.MarkModified();
        blendDirty = false;
    }

    private Mesh Skin(Mesh source)
    {
        var poses = source.BindPoses ?? sharedMesh!.BindPoses!;
        if (EnsureSkinTarget(source))
        {
            skinDirty = true;
        }

        // Bone placements in this renderer's space: the whole object moving moves none of them (up to the rounding of
        // going through world space, which the tolerance absorbs).
        var toLocal = Transform.WorldToLocal;
        for (int b = 0; b < poses.Length; b++)
        {
            var m = poses[b] * bones[b].LocalToWorld * toLocal;
            if (!Near(m, skinMatrices[b]))
            {
                skinMatrices[b] = m;
                skinDirty = true;
            }
        }

        if (!skinDirty)
        {
            return skinned!;
        }

        var weights = sharedMesh!.BoneWeights!;
        var from = source.Vertices;
        var fromNormals = source.Normals;
        var to = skinned!.Vertices;
        var toNormals = skinned.Normals;
        for (int i = 0; i < to.Length; i++)
        {
            var w = weights[i];
            ref readonly var m0 = ref skinMatrices[w.Bone0];
            if (w.Weight1 == 0f)
            {
                to[i] = Vector3.Transform(from[i], m0);
                toNormals[i] = Vector3.TransformNormal(fromNormals[i], m0);
                continue;
            }

            ref readonly var m1 = ref skinMatrices[w.Bone1];
            float w1 = w.Weight1, w0 = 1f - w1;
            to[i] = (Vector3.Transform(from[i], m0) * w0) + (Vector3.Transform(from[i], m1) * w1);
            var n = (Vector3.TransformNormal(fromNormals[i], m0) * w0) + (Vector3.TransformNormal(fromNormals[i], m1) * w1);
            float len = n.Length();
            toNormals[i] = len > 1e-12f ? n / len : fromNormals[i];
        }

        skinned.MarkModified();
        skinDirty = false;
        return skinned;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float TOLERANCE = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < TOLERANCE && MathF.Abs(a.M12 - b.M12) < TOLERANCE && MathF.Abs(a.M13 - b.M13) < TOLERANCE
            && MathF.Abs(a.M21 - b.M21) < TOLERANCE && MathF.Abs(a.M22 - b.M22) < TOLERANCE && MathF.Abs(a.M23 - b.M23) < TOLERANCE
            && MathF.Abs(a.M31 - b.M31) < TOLERANCE && MathF.Abs(a.M32 - b.M32) < TOLERANCE && MathF.Abs(a.M33 - b.M33) < TOLERANCE
            && MathF.Abs(a.M41 - b.M41) < TOLERANCE && MathF.Abs(a.M42 - b.M42) < TOLERANCE && MathF.Abs(a.M43 - b.M43) < TOLERANCE;
    }

    /// <summary>Makes the skinned copy if this renderer has none that fits; true when it made one.</summary>
    private bool EnsureSkinTarget(Mesh source)
    {
        int boneCount = sharedMesh!.BindPoses!.Length;
        if (skinMatrices.Length != boneCount)
        {
            skinMatrices = new Matrix4x4[boneCount];
        }

        if (skinned is not null && skinnedFor == InstanceId && skinned.VertexCount == source.VertexCount)
        {
            return false;
        }

        skinned = source.Copy(source.Name + " (Skinned)");
        skinned.IsDynamic = true;
        skinnedFor = InstanceId;

        // The copy's matrices came from the template: they say nothing about this renderer's bones.
        skinMatrices = new Matrix4x4[boneCount];
        return true;
    }

    // A copy made from a template keeps the template's mixed mesh: it needs one of its own.
    private void EnsureBlendTarget(Mesh source)
    {
        if (blended is null || blendedFor != InstanceId || blended.VertexCount != source.VertexCount)
        {
            blended = source.Copy(source.Name + " (Blended)");
            blended.IsDynamic = true;
            blendedFor = InstanceId;
        }
    }
}
