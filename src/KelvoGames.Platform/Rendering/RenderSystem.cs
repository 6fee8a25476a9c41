using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// The engine's 3D drawing module. At the camera-brain point of the frame it runs the camera brains; at the
/// draw point it draws, for every enabled scene camera in depth order, the renderers it can see: opaque ones
/// first (nearest first), then transparent ones farthest first. Only enabled renderers on active objects are
/// registered, so inactive objects cost nothing. Opaque renderers sharing one mesh and one material go out as one
/// instanced draw. The 2D UI is drawn by another module after this one.
/// </summary>
public sealed class RenderSystem
{
    private readonly Engine engine;
    // Room for a whole scene's renderers from the start, so one that comes into view mid-level (a burst, an effect)
    // never grows the list.
    private readonly List<Renderer> renderers = new(256);
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> drawOrder = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();
    private DrawItem[] items = new DrawItem[64];
    private int itemCount;
    private bool[] grouped = new bool[64];
    private Matrix4x4[] placements = new Matrix4x4[64];

    private RenderSystem(Engine engine, IRenderBackend backend)
    {
        this.engine = engine;
        Backend = backend;
    }

    public IRenderBackend Backend { get; }

    public SceneLighting Lighting { get; set; } = SceneLighting.Default;

    /// <summary>Drawn for renderers that have no material.</summary>
    public Material DefaultMaterial { get; } = new("Default", new Vector4(0.8f, 0.8f, 0.8f, 1f));

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>The enabled virtual camera with the highest priority, the most recently enabled on a tie.</summary>
    public VirtualCamera? LiveVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < virtualCameras.Count; i++)
            {
                var v = virtualCameras[i];
                if (best is null || v.OutranksOrTies(best))
                {
                    best = v;
                }
            }

            return best;
        }
    }

    /// <summary>Creates the module, registers it on <paramref name="engine"/> and plugs it into the frame.</summary>
    public static RenderSystem Install(Engine engine, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        var system = new RenderSystem(engine, backend);
        engine.SetService(system);
        engine.AddFrameHook(FramePhase.CameraBrain, system.UpdateBrains);
        engine.AddFrameHook(FramePhase.Draw, system.Draw);

        // Anything already running (installed late) joins now.
        foreach (var c in engine.FindObjectsOfType<Component>())
        {
            if (c.IsActiveAndEnabled)
            {
                switch (c)
                {
                    case Renderer r: system.Register(r); break;
                    case Camera cam: system.Register(cam); break;
                    case VirtualCamera v: system.Register(v); break;
                    case CameraBrain b: system.Register(b); break;
                }
            }
        }

        return system;
    }

    internal void Register(Renderer renderer)
    {
        if (!renderer.IsRegistered)
        {
            renderer.registeredFor = renderer.InstanceId;
            renderers.Add(renderer);
        }
    }

    internal void Unregister(Renderer renderer)
    {
        if (renderer.IsRegistered)
        {
            renderer.registeredFor = 0;
            renderers.Remove(renderer);
        }
    }

    internal void Register(Camera camera) => AddOnce(cameras, camera);

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(VirtualCamera camera) => AddOnce(virtualCameras, camera);

    internal void Unregister(VirtualCamera camera) => virtualCameras.Remove(camera);

    internal void Register(CameraBrain brain) => AddOnce(brains, brain);

    internal void Unregister(CameraBrain brain) => brains.Remove(brain);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private void UpdateBrains()
    {
        if (brains.Count == 0)
        {
            return;
        }

        var live = LiveVirtualCamera;
        for (int i = 0; i < brains.Count; i++)
        {
            var brain = brains[i];
            brain.Step(live, brain.IgnoreTimeScale ? engine.Clock.UnscaledDeltaTime : engine.Clock.DeltaTime);
        }
    }

    /// <summary>Has the backend ready what drawing the active renderers under <paramref name="root"/> will take (their
    /// meshes on the GPU, their shader variants compiled), so the first frame that shows them doesn't pay for it; a
    /// scene built in parts calls it between them. Renderers sharing a mesh and an opaque material are readied for
    /// the instanced draw they will get.</summary>
    public void PrepareToDraw(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // A scene still being built is asleep (nothing in it active in the hierarchy yet): what counts is whether
        // each object will be shown once it wakes.
        var found = root.GetComponentsInChildren<Renderer>(includeInactive: true);
        found.RemoveAll(r => !r.Enabled || !WillBeShown(r.GameObject, root));
        for (int i = 0; i < found.Count; i++)
        {
            var mesh = found[i].MeshToPrepare;
            var material = found[i].SharedMaterial ?? DefaultMaterial;
            bool instanced = false;
            for (int j = 0; j < found.Count && mesh is not null && !material.IsTransparentQueue && !instanced; j++)
            {
                instanced = j != i && ReferenceEquals(found[j].MeshToPrepare, mesh) && ReferenceEquals(found[j].SharedMaterial ?? DefaultMaterial, material);
            }

            Backend.PrepareToDraw(mesh, material, instanced);
        }
    }

    private static bool WillBeShown(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.IsTemplate)
            {
                return false;
            }

            if (ReferenceEquals(t.GameObject, root))
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Draws the frame; the engine calls this at the draw point.</summary>
    public void Draw()
    {
        Backend.BeginFrame(engine.Screen.Width, engine.Screen.Height);
        DrawCallsLastFrame = 0;
        SortCameras();
        bool first = true;
        for (int c = 0; c < drawOrder.Count; c++)
        {
            var camera = drawOrder[c];
            if (!camera.DrawsScene)
            {
                continue;
            }

            var view = camera.GetView(first || camera.ClearsScreen);
            first = false;
            Collect(camera, view);
            Backend.BeginCamera(view, Lighting);
            int opaque = 0;
            while (opaque < itemCount && !items[opaque].Transparent)
            {
                opaque++;
            }

            DrawCallsLastFrame += DrawOpaque(opaque);
            Backend.BeginTransparent();
            for (int i = opaque; i < itemCount; i++)
            {
                Backend.DrawMesh(items[i].Mesh, items[i].Material, items[i].LocalToWorld);
            }

            Backend.EndTransparent();
            Backend.EndCamera();
            DrawCallsLastFrame += itemCount - opaque;

            // Drop the references so nothing is kept alive by last frame's list.
            Array.Clear(items, 0, itemCount);
            itemCount = 0;
        }

        Backend.EndFrame();
    }

    /// <summary>Draws the first <paramref name="count"/> (opaque) items, every run of one mesh with one material in a
    /// single instanced call where the first of them stands (the depth test makes the order of opaque draws only a
    /// matter of speed); returns the calls made.</summary>
    private int DrawOpaque(int count)
    {
        if (grouped.Length < count)
        {
            grouped = new bool[items.Length];
            placements = new Matrix4x4[items.Length];
        }

        Array.Clear(grouped, 0, count);
        int calls = 0;
        for (int i = 0; i < count; i++)
        {
            if (grouped[i])
            {
                continue;
            }

            var first = items[i];
            int n = 0;
            placements[n++] = first.LocalToWorld;
            for (int j = i + 1; j < count; j++)
            {
                if (!grouped[j] && ReferenceEquals(items[j].Mesh, first.Mesh) && ReferenceEquals(items[j].Material, first.Material))
                {
                    grouped[j] = true;
                    placements[n++] = items[j].LocalToWorld;
                }
            }

            if (n == 1)
            {
                Backend.DrawMesh(first.Mesh, first.Material, first.LocalToWorld);
            }
            else
            {
                Backend.DrawMeshInstanced(first.Mesh, first.Material, placements.AsSpan(0, n));
            }

            calls++;
        }

        return calls;
    }

    // Ascending depth; cameras of equal depth keep the order they were enabled in.
    private void SortCameras()
    {
        drawOrder.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            int at = drawOrder.Count;
            while (at > 0 && drawOrder[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            drawOrder.Insert(at, camera);
        }
    }

    private void Collect(Camera camera, in CameraView view)
    {
        var frustum = new Frustum(view);
        itemCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!camera.SeesLayer(r.GameObject.Layer))
            {
                continue;
            }

            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds) || !r.PrepareDraw(view, out var mesh, out var localToWorld))
            {
                continue;
            }

            var material = r.SharedMaterial ?? DefaultMaterial;
            if (itemCount == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }

            items[itemCount++] = new DrawItem(mesh, material, localToWorld, view.Depth(bounds.Center), material.RenderQueue, material.IsTransparentQueue, i);
        }

        // A span sort with a cached delegate: Array.Sort with a comparer object makes a new delegate every call.
        items.AsSpan(0, itemCount).Sort(DrawItemOrder.Comparison);
    }

    private readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, float Depth, int Queue, bool Transparent, int Order);

    /// <summary>Queue first; opaque near to far (fewer overdrawn pixels), transparent far to near (correct blending).</summary>
    private static class DrawItemOrder
    {
        public static readonly Comparison<DrawItem> Comparison = Compare;

        private static int Compare(DrawItem a, DrawItem b)
        {
            if (a.Transparent != b.Transparent)
            {
                return a.Transparent ? 1 : -1;
            }

            int byQueue = a.Queue.CompareTo(b.Queue);
            if (byQueue != 0)
            {
                return byQueue;
            }

            int byDepth = a.Transparent ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
            return byDepth != 0 ? byDepth : a.Order.CompareTo(b.Order);
        }
    }
}
