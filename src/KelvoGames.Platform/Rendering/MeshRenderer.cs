/*
 * Supplies one optional mesh, held by reference, to the base renderer's bounds, preparation and
 * draw steps.
 */
using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Renderer
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    public override Bounds Bounds => MeshWorldBounds(mesh);

    internal override Mesh? MeshToPrepare => mesh;

    internal override bool PrepareDraw(in CameraView view, out Mesh drawMesh, out Matrix4x4 localToWorld)
    {
        // May still be null despite the non-null type, so callers use it only when this returns
        // true.
        drawMesh = mesh!;
        localToWorld = Transform.LocalToWorld;
        return mesh is not null;
    }
}
