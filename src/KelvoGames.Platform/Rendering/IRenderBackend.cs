using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Where the render system sends its draws. Per frame: <see cref="BeginFrame"/>, then for every scene camera
/// <see cref="BeginCamera"/>, the opaque draws, <see cref="BeginTransparent"/>, the transparent draws (back to
/// front), <see cref="EndTransparent"/>, <see cref="EndCamera"/>; finally <see cref="EndFrame"/>.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(int pixelWidth, int pixelHeight);

    /// <summary>Sets up the camera's projection and view; clears first when <see cref="CameraView.Clear"/> says so.</summary>
    void BeginCamera(in CameraView view, in SceneLighting lighting);

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="localToWorld"/> (row-vector convention).</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);

    /// <summary>Draws <paramref name="mesh"/> once per placement, all with <paramref name="material"/>; a backend that
    /// cannot instance draws them one by one.</summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        for (int i = 0; i < localToWorld.Length; i++)
        {
            DrawMesh(mesh, material, localToWorld[i]);
        }
    }

    /// <summary>Gets ready, ahead of the first frame that draws it, to draw <paramref name="mesh"/> (null: only the
    /// material is known yet) with <paramref name="material"/>, alone or instanced: a backend does now what that
    /// frame would otherwise do first (uploading the mesh, compiling the shader).</summary>
    void PrepareToDraw(Mesh? mesh, Material material, bool instanced)
    {
    }

    void BeginTransparent();

    void EndTransparent();

    void EndCamera();

    void EndFrame();
}
