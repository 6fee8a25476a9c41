using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>One draw the headless backend was asked for.</summary>
public readonly record struct HeadlessDrawCall(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, bool InTransparentPass, int CameraIndex);

/// <summary>Draws nothing; remembers what it was asked to draw in the last frame so tests can check it.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly List<HeadlessDrawCall> draws = new();
    private readonly List<CameraView> cameras = new();
    private bool inTransparent;

    /// <summary>Draws of the last frame, in the order they were issued.</summary>
    public IReadOnlyList<HeadlessDrawCall> Draws => draws;

    /// <summary>Cameras of the last frame, in drawing order.</summary>
    public IReadOnlyList<CameraView> Cameras => cameras;

    public int DrawCallsLastFrame => draws.Count;

    /// <summary>What it was asked to get ready to draw, in order: mesh (or null), material, instanced.</summary>
    public List<(Mesh? Mesh, Material Material, bool Instanced)> Prepared { get; } = new();

    public void PrepareToDraw(Mesh? mesh, Material material, bool instanced) => Prepared.Add((mesh, material, instanced));

    public long TotalDrawCalls { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Clears in the last frame.</summary>
    public int Clears { get; private set; }

    public Vector4 LastClearColor { get; private set; }

    public SceneLighting LastLighting { get; private set; }

    public void BeginFrame(int pixelWidth, int pixelHeight)
    {
        draws.Clear();
        cameras.Clear();
        Clears = 0;
        FramesDrawn++;
    }

    public void BeginCamera(in CameraView view, in SceneLighting lighting)
    {
        cameras.Add(view);
        LastLighting = lighting;
        if (view.Clear)
        {
            Clears++;
            LastClearColor = view.BackgroundColor;
        }
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        draws.Add(new HeadlessDrawCall(mesh, material, localToWorld, inTransparent, cameras.Count - 1));
        TotalDrawCalls++;
    }

    public void BeginTransparent() => inTransparent = true;

    public void EndTransparent() => inTransparent = false;

    public void EndCamera()
    {
    }

    public void EndFrame()
    {
    }
}
