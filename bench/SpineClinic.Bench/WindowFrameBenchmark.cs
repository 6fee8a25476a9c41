using System.Diagnostics;
using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using Camera = KelvoGames.Platform.Rendering.Camera;
using Material = KelvoGames.Platform.Rendering.Material;
using Mesh = KelvoGames.Platform.Rendering.Mesh;
using Rl = Raylib_cs;

namespace SpineClinic.Bench;

/// <summary>
/// A windowed frame of 300 primitives (boxes, spheres, cylinders) drawn by our renderers, against a bare Raylib-cs
/// loop issuing the same draw calls — same meshes, same shader, same window flags. The two alternate frame by
/// frame, so both see the same machine; after the warm-up each is timed from BeginDrawing to EndDrawing.
/// Run it under a display (xvfb-run -a) with nothing else running.
/// </summary>
public static class WindowFrameBenchmark
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int COLUMNS = 15;
    private const int ROWS = 20;

    /// <summary>Usage: window [--frames N] [--warmup N] (600 and 60 by default).</summary>
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0;
            if (ok && args[i] == "--frames")
            {
                frames = n;
            }
            else if (ok && args[i] == "--warmup")
            {
                warmup = n;
            }
            else
            {
                Console.Error.WriteLine("Usage: window [--frames N] [--warmup N]");
                return 2;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frames: no display found; run it with xvfb-run -a.");
            return 2;
        }

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);

        // The desktop host's flags; no frame cap and no vsync, so the frames run flat out.
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.Msaa4xHint);
        Rl.Raylib.InitWindow(WIDTH, HEIGHT, "Spine Clinic bench");
        Rl.Raylib.SetTargetFPS(0);
        try
        {
            var engine = Engine.MakeCurrent(new Engine());
            engine.Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            using var backend = RaylibRenderBackend.Install(engine);
            var scene = new PrimitiveScene();
            engine.Scenes.SetBuildList([new SceneDefinition("Scenes/Bench", _ => scene.Build())]);
            engine.Scenes.LoadScene("Scenes/Bench", LoadSceneMode.Single);
            using var bare = new BareLoop(scene);

            var ours = new double[frames];
            var theirs = new double[frames];
            long allocated = 0;
            var clock = new Stopwatch();
            for (int i = -warmup; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
                engine.Tick(1f / 60f);
                Rl.Raylib.EndDrawing();
                double oursMs = clock.Elapsed.TotalMilliseconds;
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;

                clock.Restart();
                bare.Frame();
                double bareMs = clock.Elapsed.TotalMilliseconds;
                if (i >= 0)
                {
                    ours[i] = oursMs;
                    theirs[i] = bareMs;
                    allocated += spent;
                }
            }

            Console.WriteLine("Windowed frame, " + scene.Count + " primitives, " + WIDTH + "x" + HEIGHT + ", 4x MSAA, " + frames + " frames each after " + warmup + " warm-up (alternating)");
            Console.WriteLine("draw calls per frame: ours " + engine.GetRequiredService<RenderSystem>().DrawCallsLastFrame + ", bare " + scene.Count + "; lit shader: " + backend.UsingLitShader);
            Print("ours", ours);
            Print("bare Raylib-cs", theirs);
            Console.WriteLine("ratio of medians (ours / bare): " + (Median(ours) / Median(theirs)).ToString("F3") + "  (goal <= 1.15)");
            Console.WriteLine("allocated per frame (ours): " + (allocated / frames) + " B");
            Engine.ClearCurrent();
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }

        return 0;
    }

    private static void Print(string name, double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        Console.WriteLine(name.PadRight(16) + " median " + At(sorted, 0.5).ToString("F2") + " ms, spread p10-p90 " + At(sorted, 0.1).ToString("F2") + "-" + At(sorted, 0.9).ToString("F2")
            + " ms, min " + sorted[0].ToString("F2") + ", max " + sorted[^1].ToString("F2"));
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return At(sorted, 0.5);
    }

    private static double At(double[] sorted, double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];

    /// <summary>The shared scene: 300 pieces on a grid facing the camera, each with its own colour.</summary>
    private sealed class PrimitiveScene
    {
        public Mesh[] Meshes { get; } = [Primitives.Box(0.5f), Primitives.Sphere(0.3f), Primitives.Cylinder(0.25f, 0.6f)];

        public List<(int Mesh, Matrix4x4 Placement, Vector4 Color)> Pieces { get; } = new();

        public Vector3 CameraPosition { get; } = new(0f, 0f, -14f);

        public int Count => Pieces.Count;

        public void Build()
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObject.Transform.Position = CameraPosition;
            cameraObject.AddComponent<Camera>();
            for (int row = 0; row < ROWS; row++)
            {
                for (int column = 0; column < COLUMNS; column++)
                {
                    int i = (row * COLUMNS) + column;
                    var go = new GameObject("piece " + i);
                    go.Transform.Position = new Vector3((column - ((COLUMNS - 1) / 2f)) * 0.55f, (row - ((ROWS - 1) / 2f)) * 0.75f, (i % 3) * 0.4f);
                    go.Transform.LocalEulerAngles = new Vector3(20f + i, 35f + (i * 7), 0f);
                    var color = new Vector4(0.3f + (0.7f * column / COLUMNS), 0.3f + (0.7f * row / ROWS), 0.6f, 1f);
                    var renderer = go.AddComponent<MeshRenderer>();
                    renderer.Mesh = Meshes[i % 3];
                    renderer.SharedMaterial = new Material("piece " + i, color);
                    Pieces.Add((i % 3, go.Transform.LocalToWorld, color));
                }
            }
        }
    }

    /// <summary>What a hand-written Raylib-cs program would do: upload once, then clear and draw every piece.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly PrimitiveScene scene;
        private readonly Rl.Mesh[] meshes;
        private readonly Rl.Material material;
        private readonly Matrix4x4[] placements;
        private readonly Rl.Color[] colors;
        private readonly Rl.Camera3D camera;

        public BareLoop(PrimitiveScene scene)
        {
            this.scene = scene;
            meshes = new Rl.Mesh[scene.Meshes.Length];
            for (int i = 0; i < meshes.Length; i++)
            {
                meshes[i] = Upload(scene.Meshes[i]);
            }

            material = Rl.Raylib.LoadMaterialDefault();
            material.Shader = Rl.Raylib.LoadShaderFromMemory(RaylibLitShader.VERTEX, RaylibLitShader.FRAGMENT);
            var light = SceneLighting.Default;
            SetVec3("lightDir", light.LightDirection);
            SetVec3("lightColor", new Vector3(light.LightColor.X, light.LightColor.Y, light.LightColor.Z));
            SetVec3("ambientColor", new Vector3(light.AmbientColor.X, light.AmbientColor.Y, light.AmbientColor.Z));
            SetVec3("viewPos", scene.CameraPosition);
            float one = 1f, two = 2f;
            Rl.Raylib.SetShaderValue(material.Shader, Rl.Raylib.GetShaderLocation(material.Shader, "lit"), &one, Rl.ShaderUniformDataType.Float);
            Rl.Raylib.SetShaderValue(material.Shader, Rl.Raylib.GetShaderLocation(material.Shader, "rimPower"), &two, Rl.ShaderUniformDataType.Float);

            placements = new Matrix4x4[scene.Count];
            colors = new Rl.Color[scene.Count];
            for (int i = 0; i < scene.Count; i++)
            {
                placements[i] = scene.Pieces[i].Placement;
                var c = scene.Pieces[i].Color;
                colors[i] = new Rl.Color((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)255);
            }

            camera = new Rl.Camera3D(scene.CameraPosition, scene.CameraPosition + Vector3.UnitZ, Vector3.UnitY, 60f, Rl.CameraProjection.Perspective);
        }

        public void Frame()
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 36, 255));
            Rl.Raylib.BeginMode3D(camera);
            for (int i = 0; i < placements.Length; i++)
            {
                material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = colors[i];
                Rl.Raylib.DrawMesh(meshes[scene.Pieces[i].Mesh], material, Matrix4x4.Transpose(placements[i]));
            }

            Rl.Raylib.EndMode3D();
            Rl.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in meshes)
            {
                Rl.Raylib.UnloadMesh(m);
            }

            Rl.Raylib.UnloadMaterial(material);
        }

        private static Rl.Mesh Upload(Mesh source)
        {
            var m = new Rl.Mesh(source.VertexCount, source.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocIndices();
            source.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
            source.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
            source.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
            Rl.Raylib.UploadMesh(ref m, false);
            return m;
        }

        private void SetVec3(string name, Vector3 value) =>
            Rl.Raylib.SetShaderValue(material.Shader, Rl.Raylib.GetShaderLocation(material.Shader, name), &value, Rl.ShaderUniformDataType.Vec3);
    }
}
