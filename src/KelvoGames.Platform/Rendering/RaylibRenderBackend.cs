using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// Draws into the Raylib window. Everything GPU-side is made lazily on the window's thread: each mesh is uploaded
/// on its first draw and updated in place when its version changes (dynamic meshes keep their buffers and only
/// send new vertices). The lit shader's variants are kept by <see cref="RaylibShaderVariants"/>; a surface whose
/// variant is missing is drawn with raylib's flat default shader, an instanced one one by one. Meshes not drawn for
/// a while are unloaded. Dispose before the window closes; if a window closes first, or another one replaces it, the old handles are dropped (never reused in the new GL
/// context) and everything is made again for the new window.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    // Unload a mesh that has not been drawn for this many frames (about ten seconds at 60 fps).
    private const int EVICT_AFTER_FRAMES = 600;
    private const int SWEEP_EVERY_FRAMES = 120;

    // A window opened again soon after the last one closed can get the same handle back; its clock, which starts
    // at zero when it opens, tells the two apart. Seconds of disagreement allowed between the two clocks.
    private const double WINDOW_CLOCK_SLACK = 0.002;

    // Raylib's vertex buffer slots.
    private const int POSITIONS_BUFFER = 0;
    private const int NORMALS_BUFFER = 2;
    private const int COLORS_BUFFER = 3;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly List<Mesh> stale = new();
    private readonly RaylibShaderVariants variants = new();

    // One raylib material draws everything: each draw puts its variant's shader in it.
    private RlMaterial material;
    private Shader flatShader;
    private Matrix4x4[] transposed = new Matrix4x4[32];
    private bool ready;
    private bool warnedNoWindow;
    private bool disposed;
    private nint windowHandle;
    private double windowOpenedAt;
    private int windowThread = -1;
    private bool warnedThread;
    private long frame;
    private bool cullingOff;

    /// <summary>Installs the render system on <paramref name="engine"/> drawing into the open window; dispose the
    /// returned backend before the window closes.</summary>
    public static RaylibRenderBackend Install(Engine engine)
    {
        var backend = new RaylibRenderBackend();
        RenderSystem.Install(engine, backend);
        return backend;
    }

    /// <summary>Whether our lit shader compiled (false: raylib's flat default shader is used).</summary>
    public bool UsingLitShader => variants.UsingLitShader;

    /// <summary>Meshes currently on the GPU.</summary>
    public int UploadedMeshCount => meshes.Count;

    public void BeginFrame(int pixelWidth, int pixelHeight)
    {
        if (!EnsureReady() || !CanDraw())
        {
            return;
        }

        frame++;
        if (frame % SWEEP_EVERY_FRAMES == 0)
        {
            EvictUnused();
        }
    }

    public void BeginCamera(in CameraView view, in SceneLighting lighting)
    {
        if (!CanDraw())
        {
            return;
        }

        if (view.Clear)
        {
            Raylib.ClearBackground(ToColor(view.BackgroundColor));
        }

        // As BeginMode3D, but with the camera's own near and far planes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double top = view.Orthographic ? view.OrthographicSize : view.Near * Math.Tan(view.FieldOfView * 0.5 * EulerMath.Deg2Rad);
        double right = top * view.Aspect;
        if (view.Orthographic)
        {
            Rlgl.Ortho(-right, right, -top, top, view.Near, view.Far);
        }
        else
        {
            Rlgl.Frustum(-right, right, -top, top, view.Near, view.Far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(view.Position, view.Position + view.Forward, view.Up));
        Rlgl.EnableDepthTest();
        variants.BeginCamera(view, lighting);
    }

    public void DrawMesh(Mesh mesh, Material surface, in Matrix4x4 localToWorld)
    {
        if (!CanDraw() || mesh.TriangleCount == 0)
        {
            return;
        }

        var gpu = Upload(mesh);
        gpu.LastUsedFrame = frame;
        SetCulling(surface.DoubleSided);
        Prepare(variants.For(RaylibLitShader.For(surface, instanced: false)), surface);

        // System.Numerics matrices are row-vector; raylib's are column-vector: same product, transposed.
        Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(localToWorld));
    }

    public void DrawMeshInstanced(Mesh mesh, Material surface, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        var program = CanDraw() ? variants.For(RaylibLitShader.For(surface, instanced: true)) : null;
        if (program is null)
        {
            for (int i = 0; i < localToWorld.Length; i++)
            {
                DrawMesh(mesh, surface, localToWorld[i]);
            }

            return;
        }

        if (mesh.TriangleCount == 0 || localToWorld.Length == 0)
        {
            return;
        }

        var gpu = Upload(mesh);
        gpu.LastUsedFrame = frame;
        SetCulling(surface.DoubleSided);
        Prepare(program, surface);
        if (transposed.Length < localToWorld.Length)
        {
            transposed = new Matrix4x4[localToWorld.Length * 2];
        }

        for (int i = 0; i < localToWorld.Length; i++)
        {
            transposed[i] = Matrix4x4.Transpose(localToWorld[i]);
        }

        fixed (Matrix4x4* placements = transposed)
        {
            Raylib.DrawMeshInstanced(gpu.Mesh, material, placements, localToWorld.Length);
        }
    }

    public void PrepareToDraw(Mesh? mesh, Material material, bool instanced)
    {
        if (!CanDraw())
        {
            return;
        }

        var program = variants.For(RaylibLitShader.For(material, instanced));
        if (mesh is not { TriangleCount: > 0 })
        {
            return;
        }

        var gpu = Upload(mesh);
        gpu.LastUsedFrame = frame;
        if (program is null)
        {
            return;
        }

        // The driver finishes a shader only when something is drawn with it: one draw shrunk to nothing does that
        // here, under the depth and culling state the real draws will have.
        Rlgl.DrawRenderBatchActive();
        SetCulling(material.DoubleSided);
        Rlgl.EnableDepthTest();
        if (material.IsTransparentQueue)
        {
            Rlgl.DisableDepthMask();
        }

        Prepare(program, material);
        var nothing = default(Matrix4x4);
        if (instanced)
        {
            Raylib.DrawMeshInstanced(gpu.Mesh, this.material, &nothing, 1);
        }
        else
        {
            Raylib.DrawMesh(gpu.Mesh, this.material, nothing);
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        SetCulling(false);
    }

    /// <summary>Puts the variant (or the flat shader for null) in the drawing material with this surface's values.</summary>
    private void Prepare(RaylibShaderVariants.Program? program, Material surface)
    {
        material.Shader = program is null ? flatShader : variants.Bind(program, surface);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(surface.Color);
    }

    private void SetCulling(bool doubleSided)
    {
        if (doubleSided == cullingOff)
        {
            return;
        }

        // Culling is raw GL state: anything batched so far must go out under the old setting.
        Rlgl.DrawRenderBatchActive();
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }

        cullingOff = doubleSided;
    }

    public void BeginTransparent()
    {
        if (!CanDraw())
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    public void EndTransparent()
    {
        if (!CanDraw())
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void EndCamera()
    {
        if (!CanDraw())
        {
            return;
        }

        if (cullingOff)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            cullingOff = false;
        }

        Raylib.EndMode3D();
    }

    public void EndFrame()
    {
    }

    /// <summary>Frees every GPU resource (on the window's thread, while the window is open) and stops drawing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Drop(gpuAlive: ready && Raylib.IsWindowReady() && Environment.CurrentManagedThreadId == windowThread && (nint)Raylib.GetWindowHandle() == windowHandle);
    }

    private bool EnsureReady()
    {
        if (disposed)
        {
            return false;
        }

        if (!Raylib.IsWindowReady())
        {
            // The window is gone (or not open yet): its GL objects went with it.
            if (ready)
            {
                Drop(gpuAlive: false);
            }

            if (!warnedNoWindow)
            {
                warnedNoWindow = true;
                Log.Error("The 3D renderer needs an open window; nothing will be drawn.");
            }

            return false;
        }

        if (ready && ((nint)Raylib.GetWindowHandle() != windowHandle || Math.Abs(WindowOpenedAt() - windowOpenedAt) > WINDOW_CLOCK_SLACK))
        {
            Drop(gpuAlive: false);
        }

        if (ready)
        {
            return true;
        }

        windowThread = Environment.CurrentManagedThreadId;
        windowHandle = (nint)Raylib.GetWindowHandle();
        windowOpenedAt = WindowOpenedAt();
        warnedThread = false;
        cullingOff = false;
        material = Raylib.LoadMaterialDefault();
        flatShader = material.Shader;
        variants.Open();

        ready = true;
        return true;
    }

    /// <summary>When the open window was opened, on the process's monotonic clock, in seconds.</summary>
    private static double WindowOpenedAt() => (System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency) - Raylib.GetTime();

    /// <summary>Forgets every GPU object; <paramref name="gpuAlive"/> false when their GL context is already gone.</summary>
    private void Drop(bool gpuAlive)
    {
        foreach (var gpu in meshes.Values)
        {
            Release(gpu, gpuAlive);
        }

        meshes.Clear();
        variants.Release(gpuAlive);

        if (ready)
        {
            if (gpuAlive)
            {
                // With raylib's own shader in it, this frees the maps and leaves that shader alone.
                material.Shader = flatShader;
                Raylib.UnloadMaterial(material);
            }
            else
            {
                Raylib.MemFree(material.Maps);
            }
        }

        material = default;
        flatShader = default;
        ready = false;
    }

    private bool CanDraw()
    {
        if (!ready || disposed)
        {
            return false;
        }

        if (Environment.CurrentManagedThreadId != windowThread)
        {
            // Raylib silently ignores calls from other threads: say so once instead.
            if (!warnedThread)
            {
                warnedThread = true;
                Log.Error("The 3D renderer was called from a thread that does not own the window; those draws are skipped.");
            }

            return false;
        }

        return true;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                return gpu;
            }

            bool sameShape = gpu.Mesh.VertexCount == mesh.VertexCount && gpu.Mesh.TriangleCount == mesh.TriangleCount && gpu.HasColors == (mesh.Colors != null);
            if (sameShape && gpu.Dynamic)
            {
                CopyVertices(mesh, ref gpu.Mesh);
                int n = mesh.VertexCount;
                Raylib.UpdateMeshBuffer(gpu.Mesh, POSITIONS_BUFFER, gpu.Mesh.Vertices, n * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(gpu.Mesh, NORMALS_BUFFER, gpu.Mesh.Normals, n * 3 * sizeof(float), 0);
                if (gpu.HasColors)
                {
                    Raylib.UpdateMeshBuffer(gpu.Mesh, COLORS_BUFFER, gpu.Mesh.Colors, n * 4, 0);
                }

                gpu.Version = mesh.Version;
                return gpu;
            }

            Release(gpu, gpuAlive: true);
            meshes.Remove(mesh);
        }

        var rl = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        rl.AllocVertices();
        rl.AllocNormals();
        if (mesh.Colors != null)
        {
            rl.AllocColors();
        }

        rl.AllocIndices();
        CopyVertices(mesh, ref rl);
        mesh.Indices.AsSpan().CopyTo(rl.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rl, mesh.IsDynamic);
        gpu = new GpuMesh { Mesh = rl, Version = mesh.Version, Dynamic = mesh.IsDynamic, HasColors = mesh.Colors != null };
        meshes[mesh] = gpu;
        return gpu;
    }

    private static void CopyVertices(Mesh mesh, ref RlMesh rl)
    {
        mesh.Vertices.AsSpan().CopyTo(rl.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(rl.NormalsAs<Vector3>());
        if (mesh.Colors is { } colors)
        {
            var bytes = rl.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                bytes[i * 4] = ToByte(c.X);
                bytes[(i * 4) + 1] = ToByte(c.Y);
                bytes[(i * 4) + 2] = ToByte(c.Z);
                bytes[(i * 4) + 3] = ToByte(c.W);
            }
        }
    }

    private void EvictUnused()
    {
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > EVICT_AFTER_FRAMES)
            {
                stale.Add(mesh);
            }
        }

        for (int i = 0; i < stale.Count; i++)
        {
            Release(meshes[stale[i]], gpuAlive: true);
            meshes.Remove(stale[i]);
        }

        stale.Clear();
    }

    private static void Release(GpuMesh gpu, bool gpuAlive)
    {
        if (gpuAlive)
        {
            Raylib.UnloadMesh(gpu.Mesh);
            return;
        }

        // The window (and its GL context) is gone: only the CPU copies are left to free.
        var m = gpu.Mesh;
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.Indices);
        Raylib.MemFree(m.VboId);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public long LastUsedFrame;
        public bool Dynamic;
        public bool HasColors;
    }


}
