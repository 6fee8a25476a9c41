using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Draws a mesh whose blend shapes are mixed in by weight: a weight of w (0–100) moves every vertex by w/100
/// of that shape's offset. The mixed geometry is this renderer's own copy, rebuilt only after a weight changes;
/// with every weight at 0 the shared mesh is drawn as it is.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private float[] weights = [];
    private Mesh? blended;
    private long blendedFor;
    private bool blendDirty;
    private bool anyWeight;

    /// <summary>The mesh with the blend shapes; setting it puts every weight back to 0.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            weights = new float[value?.BlendShapeCount ?? 0];
            anyWeight = false;
            blendDirty = true;
        }
    }

    public int BlendShapeCount => sharedMesh?.BlendShapeCount ?? 0;

    /// <summary>The geometry drawn right now: the shared mesh, or this renderer's mixed copy of it.</summary>
    public Mesh? CurrentMesh
    {
        get
        {
            if (sharedMesh is null || !anyWeight)
            {
                return sharedMesh;
            }

            if (blendDirty || blendedFor != InstanceId || blended is null)
            {
                Blend();
            }

            return blended;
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
    }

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
