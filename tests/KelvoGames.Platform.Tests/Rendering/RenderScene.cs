using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

/// <summary>A headless host with an empty scene loaded and helpers to put cameras and shapes in it.</summary>
internal sealed class RenderScene : IDisposable
{
    public RenderScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        Host.Boot([new SceneDefinition("Scenes/Render", _ => { })], "Scenes/Render");
    }

    public HeadlessHost Host { get; }

    public RenderSystem Render => Host.Engine.GetRequiredService<RenderSystem>();

    public HeadlessRenderBackend Backend => (HeadlessRenderBackend)Render.Backend;

    /// <summary>A perspective camera at <paramref name="position"/> looking along +z (or at <paramref name="lookAt"/>).</summary>
    public Camera AddCamera(Vector3 position, Vector3? lookAt = null, string name = "Camera")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (lookAt is { } target)
        {
            go.Transform.LookAt(target);
        }

        return go.AddComponent<Camera>();
    }

    public MeshRenderer AddShape(string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material ?? new Material(name);
        return r;
    }

    /// <summary>Steps one frame and returns the names of the materials drawn (each shape's own, by default), in order.</summary>
    public List<string> DrawnNames()
    {
        Host.Step();
        var names = new List<string>();
        foreach (var d in Backend.Draws)
        {
            names.Add(d.Material.Name);
        }

        return names;
    }

    public void Dispose() => Host.Dispose();
}
