using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Renderer
{
    private Mesh? mesh;
    private int boundsVersion = int.MinValue;
    private int boundsMeshVersion = int.MinValue;
    private Mesh? boundsMesh;
    private long boundsFor;
    private Bounds worldBounds;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    public override Bounds Bounds
    {
        get
        {
            if (mesh is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            // Cached until the transform or the mesh changes.
            int version = Transform.Version;
            if (version != boundsVersion || boundsFor != InstanceId || !ReferenceEquals(boundsMesh, mesh) || mesh.Version != boundsMeshVersion)
            {
                boundsFor = InstanceId;
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsVersion = version;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
            }

            return worldBounds;
        }
    }

    internal override bool PrepareDraw(in CameraView view, out Mesh drawMesh, out Matrix4x4 localToWorld)
    {
        drawMesh = mesh!;
        localToWorld = Transform.LocalToWorld;
        return mesh is not null;
    }
}
