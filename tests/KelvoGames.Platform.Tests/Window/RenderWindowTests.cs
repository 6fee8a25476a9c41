/*
 * Renders small scenes through the engine into real windows and compares pixels read back with
 * colours worked out from the scene, and also checks that windows open, fail and reopen properly.
 * The drawing tests make an engine current, install the render backend, load a scene and tick
 * between BeginDrawing and EndDrawing, reading the image before the frame ends. Expected positions
 * come from the main camera's own projection, so the scene must still be loaded when pixels are
 * checked. The engine, the window and the DISPLAY variable are shared by the whole process, so
 * each test puts back what it changed.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace KelvoGames.Platform.Tests.Window;

/// <summary>Draws a small scene in a real Raylib window and checks the pixels read back from it.</summary>
[Collection("Window")]
public sealed class RenderWindowTests : IClassFixture<WindowDisplay>
{
    /// <summary>
    /// Reads back as (26, 51, 153), for example 0.2 × 255 = 51; the tests use that triple to
    /// recognise a pixel where nothing was drawn.
    /// </summary>
    private static readonly Vector4 Background = new(0.1f, 0.2f, 0.6f, 1f);
    private readonly WindowDisplay display;

    public RenderWindowTests(WindowDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void A_box_in_front_of_the_camera_shows_its_colour_over_the_clear_colour()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        var engine = Engine.MakeCurrent(new Engine());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        bool opened = Platform.Hosting.RaylibWindow.TryOpen(540, 960, "render window test", out string? failure);
        try
        {
            Assert.True(opened, "the window did not open: " + failure);
            engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var backend = RaylibRenderBackend.Install(engine);
            engine.Scenes.SetBuildList([new SceneDefinition("Scenes/Window", _ => BuildScene())]);
            engine.Scenes.LoadScene("Scenes/Window", LoadSceneMode.Single);

            ScreenImage? shot = null;
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                engine.Tick(1f / 60f);
                if (frame == 2)
                {
                    // Read before EndDrawing, which swaps the buffers and ends the frame.
                    shot = RaylibScreenCapture.Read();
                    Assert.True(RaylibScreenCapture.SavePng(Path.Combine(Path.GetTempPath(), "kelvo-render-window.png")));
                }

                Raylib.EndDrawing();
            }

            Assert.True(backend.UsingLitShader);
            // BuildScene makes four boxes of different sizes, so nothing is shared and each needs
            // its own upload.
            Assert.Equal(4, backend.UploadedMeshCount);
            Assert.Equal((540, 960), (shot!.Width, shot.Height));

            // The flat red box fills the centre; the clear colour fills the corners.
            AssertPixel(shot, 270, 480, (255, 0, 0), 6);
            AssertPixel(shot, 3, 3, (26, 51, 153), 3);
            AssertPixel(shot, 536, 956, (26, 51, 153), 3);

            // A marker at world −x shows on the right, where the camera's own conversion puts it.
            var marker = Camera.Main!.WorldToScreenPoint(new Vector3(-1.2f, 0.1f, -0.15f));
            // The centre column is 270, so a value above 400 puts the marker clearly in the right
            // half. Its test point lies on the box's front face: half of 0.3 in front of z = 0
            // gives −0.15.
            Assert.True(marker.X > 400f);
            AssertPixel(shot, (int)MathF.Round(marker.X), 960 - (int)MathF.Round(marker.Y), (0, 255, 0), 6);

            // The red box's front edges sit within a pixel or two of where the camera projects them.
            var edge = Camera.Main!.WorldToScreenPoint(new Vector3(-0.5f, -0.5f, -0.5f));
            // This is the front face's lower right corner on screen, since −x shows to the right.
            // The camera measures y from the bottom and the image from the top, hence 960 − y. Two
            // pixels left and up must be red; two pixels right, or two down, must already be
            // background.
            int ex = (int)MathF.Round(edge.X), ey = 960 - (int)MathF.Round(edge.Y);
            AssertPixel(shot, ex - 2, ey - 2, (255, 0, 0), 6);
            AssertPixel(shot, ex + 2, ey - 2, (26, 51, 153), 3);
            AssertPixel(shot, ex - 2, ey + 2, (26, 51, 153), 3);

            // Half-transparent blue over the red box.
            AssertPixel(shot, 270, 409, (128, 0, 128), 10);

            // The lit white box's front face: ambient plus the key light at about 57° off its normal.
            var light = SceneLighting.Default;
            // The cosine between the direction towards the light and the face's normal. The normal
            // is −z because the camera stands at z = −5 and sees that side.
            float facing = Vector3.Dot(-light.LightDirection, -Vector3.UnitZ);
            var lit = light.AmbientColor + (light.LightColor * facing);
            AssertPixel(shot, 270, 769, (To255(lit.X), To255(lit.Y), To255(lit.Z)), 10);

            // Disposed by hand while the window is open, so that the count can be checked; the
            // using disposes it a second time on leaving the block, which must do no harm.
            backend.Dispose();
            Assert.Equal(0, backend.UploadedMeshCount);
        }
        finally
        {
            Platform.Hosting.RaylibWindow.Close();
            Engine.ClearCurrent();
        }

        Assert.False(Raylib.IsWindowReady());
    }

    [Fact]
    public void Boxes_sharing_one_mesh_and_one_material_go_out_in_one_call_each_lit_at_its_own_place()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        // The places differ in x, y and depth, so a box drawn with another one's transform would
        // miss its expected pixel.
        var places = new[] { new Vector3(1.2f, 1.2f, 0f), new Vector3(-1.2f, 0f, 0f), new Vector3(0.6f, -1.5f, 0.5f) };
        InWindow(engine =>
        {
            var shot = DrawScene(engine, () =>
            {
                AddCamera();
                var mesh = Primitives.Box(0.5f);
                var white = new Material("white");
                foreach (var place in places)
                {
                    Shape(mesh, place, white);
                }

                // One of another material between them: it must not join the run, nor break it up.
                Shape(mesh, new Vector3(0f, 0.8f, 0f), new Material("green") { Color = new Vector4(0, 1, 0, 1), Lit = false });
            });

            // One call for the three white boxes and one for the green box, although the green one
            // was added last and is not part of their run.
            Assert.Equal(2, engine.GetRequiredService<RenderSystem>().DrawCallsLastFrame);
            var light = SceneLighting.Default;
            // The light is taken as directional, so the result depends on the normal alone and one
            // expected colour serves all three boxes.
            var lit = light.AmbientColor + (light.LightColor * Vector3.Dot(-light.LightDirection, -Vector3.UnitZ));
            foreach (var place in places)
            {
                // The centre of each box's front face, lit as a single draw of it would be.
                AssertPixel(shot, place - new Vector3(0f, 0f, 0.25f), (To255(lit.X), To255(lit.Y), To255(lit.Z)), 10);
            }

            AssertPixel(shot, new Vector3(0f, 0.8f, -0.25f), (0, 255, 0), 6);
        });
    }

    [Fact]
    public void A_rim_glows_at_the_silhouette_drawn_alone_or_shared_and_a_double_sided_surface_is_lit_from_behind()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        var spheres = new[] { new Vector3(0.9f, 1.1f, 0f), new Vector3(-0.9f, 1.1f, 0f), new Vector3(0f, 0f, 0f) };
        InWindow(engine =>
        {
            var shot = DrawScene(engine, () =>
            {
                AddCamera();

                // Black, so all that shows is the green rim: the first two share mesh and material, the third has its own.
                var ball = Primitives.Sphere(0.4f, 24, 16);
                var glow = new Material("glow") { Color = new Vector4(0, 0, 0, 1), Lit = false };
                glow.SetColor(Material.RIM_COLOR, new Vector4(0, 1, 0, 1));
                Shape(ball, spheres[0], glow);
                Shape(ball, spheres[1], glow);
                // A copy has the same settings but is another instance, which keeps this ball out
                // of the shared call and lets the same glow be checked on a ball drawn alone.
                Shape(ball, spheres[2], new Material(glow));

                // Two white squares whose fronts face away from the camera: the one-sided one is culled, the other lit.
                Card(new Vector3(0.5f, -1.3f, 0f), doubleSided: true);
                Card(new Vector3(-0.5f, -1.3f, 0f), doubleSided: false);
            });

            // One call for the two balls that share a material, one for the third, and one for
            // each card, as Card makes a new mesh and material every time. The culled card still
            // counts, though it leaves no pixels.
            Assert.Equal(4, engine.GetRequiredService<RenderSystem>().DrawCallsLastFrame);
            var camera = Camera.Main!;
            foreach (var centre in spheres)
            {
                // Facing the eye there is no glow; where the surface is 70° off the eye there is a clear one.
                var toEye = Vector3.Normalize(camera.Transform.Position - centre);
                // A unit vector at right angles to the line of sight, so mixing it with toEye
                // walks from the ball's middle towards its outline.
                var across = Vector3.Normalize(Vector3.Cross(toEye, Vector3.UnitY));
                var (r0, g0, b0) = PixelAt(shot, centre + (0.4f * toEye));
                // 0.34 and 0.94 are about the cosine and sine of 70°. Their squares add up to
                // about 1, so the point stays on the surface of the ball of radius 0.4.
                var (r1, g1, b1) = PixelAt(shot, centre + (0.4f * ((0.34f * toEye) + (0.94f * across))));
                Assert.True(g0 <= 12 && r0 <= 4 && b0 <= 4, "the middle of the ball at " + centre + " glows: " + (r0, g0, b0));
                Assert.True(g1 >= 60 && r1 <= 4 && b1 <= 4, "the edge of the ball at " + centre + " does not glow green: " + (r1, g1, b1));
            }

            // Seen from behind, the square is lit as if its normal pointed at the camera.
            var light = SceneLighting.Default;
            var lit = light.AmbientColor + (light.LightColor * Vector3.Dot(-light.LightDirection, -Vector3.UnitZ));
            AssertPixel(shot, new Vector3(0.5f, -1.3f, 0f), (To255(lit.X), To255(lit.Y), To255(lit.Z)), 10);
            AssertPixel(shot, new Vector3(-0.5f, -1.3f, 0f), (26, 51, 153), 3);
        });
    }

    [Fact]
    public void Blend_shapes_and_particles_move_on_screen_frame_by_frame()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        InWindow(engine =>
        {
            SkinnedMeshRenderer? slider = null;
            ParticleEffect? spark = null;
            // The builder runs during LoadScene and fills both variables there, so they, and
            // Camera.Main, may be used only after that call.
            engine.Scenes.SetBuildList([new SceneDefinition("Scenes/Window", _ => (slider, spark) = BuildMovingScene())]);
            engine.Scenes.LoadScene("Scenes/Window", LoadSceneMode.Single);
            var camera = Camera.Main!;
            (int X, int Y) At(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return ((int)MathF.Round(p.X), 960 - (int)MathF.Round(p.Y));
            }

            // Draws exactly one frame per call, so each image shows the effect of the change made
            // just before it, with no spare frame to catch up in.
            ScreenImage Frame()
            {
                Raylib.BeginDrawing();
                engine.Tick(1f / 60f);
                var image = RaylibScreenCapture.Read();
                Raylib.EndDrawing();
                return image;
            }

            // World +x shows on the left. The three points are the box's centre at weight 0 (x =
            // 1), at weight 50 (x = 0) and at weight 100 (x = −1). They lie slightly in front of
            // the box's face at z = −0.3, but still project inside it.
            var left = At(new Vector3(1, 0, -0.5f));
            var middle = At(new Vector3(0, 0, -0.5f));
            var right = At(new Vector3(-1, 0, -0.5f));
            var sparkAt = At(new Vector3(0, 1.5f, 0));
            (int, int, int) yellow = (255, 255, 0), cyan = (0, 255, 255), magenta = (255, 0, 255), clear = (26, 51, 153);

            var shot = Frame();
            AssertPixel(shot, left.X, left.Y, yellow, 6);
            AssertPixel(shot, right.X, right.Y, clear, 3);
            AssertPixel(shot, sparkAt.X, sparkAt.Y, cyan, 6);

            // The first weight gives the renderer its own mixed mesh; the next one rewrites that mesh's vertices.
            slider!.SetBlendShapeWeight(0, 100f);
            shot = Frame();
            AssertPixel(shot, left.X, left.Y, clear, 3);
            AssertPixel(shot, right.X, right.Y, yellow, 6);

            // Half of the two-unit slide: 1 + 0.5 × −2 = 0, so the box leaves the right-hand point
            // and covers the middle.
            slider.SetBlendShapeWeight(0, 50f);
            // The particle is already alive, so magenta in the next frame shows that its colour
            // follows the effect's current settings and was not fixed when it was emitted.
            spark!.StartColor = spark.EndColor = new Vector4(1, 0, 1, 1);
            shot = Frame();
            AssertPixel(shot, middle.X, middle.Y, yellow, 6);
            AssertPixel(shot, right.X, right.Y, clear, 3);
            AssertPixel(shot, sparkAt.X, sparkAt.Y, magenta, 6);
        });
    }

    [Fact]
    public void A_window_closed_under_the_renderer_is_followed_by_a_fresh_start_in_the_next_one()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        var engine = Engine.MakeCurrent(new Engine());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Installed once, before any window exists, and kept across both windows; it has to notice
        // each new window by itself.
        var backend = RaylibRenderBackend.Install(engine);
        try
        {
            engine.Scenes.SetBuildList([new SceneDefinition("Scenes/Window", _ => BuildScene())]);
            engine.Scenes.LoadScene("Scenes/Window", LoadSceneMode.Single);
            for (int window = 0; window < 2; window++)
            {
                // No dispose between the two: GL ids restart with the new window, so old handles must not be used.
                Assert.True(Platform.Hosting.RaylibWindow.TryOpen(540, 960, "render window test " + window, out string? failure), "the window did not open: " + failure);
                engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.BeginDrawing();
                engine.Tick(1f / 60f);
                var shot = RaylibScreenCapture.Read();
                Raylib.EndDrawing();
                // Closes the window behind the backend's back, which is the case under test. The
                // image is checked afterwards, so it must not depend on the window.
                Raylib.CloseWindow();

                AssertPixel(shot, 270, 480, (255, 0, 0), 6);
                // Four in the second window too, not eight: uploads from the closed window no
                // longer count.
                Assert.Equal(4, backend.UploadedMeshCount);
            }
        }
        finally
        {
            Platform.Hosting.RaylibWindow.Close();
            backend.Dispose();
            Engine.ClearCurrent();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_that_answers_the_window_fails_to_open_with_the_reason_and_the_next_one_opens(bool displaySet)
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        // Raylib itself would go on into OpenGL calls here and take the process down.
        string current = Environment.GetEnvironmentVariable("DISPLAY")!;
        // Takes the first display number from 5000 to 5999 with neither a socket nor a lock file,
        // so no server should be listening there. First throws if all of them are in use.
        string nowhere = ":" + Enumerable.Range(5000, 1000).First(n => !File.Exists("/tmp/.X11-unix/X" + n) && !File.Exists("/tmp/.X" + n + "-lock"));
        bool opened;
        string? failure;
        try
        {
            if (displaySet)
            {
                WindowDisplay.SetNativeVariable("DISPLAY", nowhere);
            }
            else
            {
                WindowDisplay.UnsetNativeVariable("DISPLAY");
            }

            // The 300 ms limit keeps the silent display from holding up the test.
            opened = Platform.Hosting.RaylibWindow.TryOpen(540, 960, "render window test", TimeSpan.FromMilliseconds(300), out failure);
        }
        finally
        {
            // Restored before the assertions, so a failing one cannot leave later tests without
            // their display.
            WindowDisplay.SetNativeVariable("DISPLAY", current);
        }

        Assert.False(opened);
        Assert.Equal(displaySet ? "the X display " + nowhere + " does not answer" : "there is no display: DISPLAY is not set", failure);
        Assert.False(Raylib.IsWindowReady());
        // Closing after a failed open must be harmless, and must not spoil the next attempt in the
        // same process.
        Platform.Hosting.RaylibWindow.Close();

        Assert.True(Platform.Hosting.RaylibWindow.TryOpen(540, 960, "render window test", out failure), "the window did not open: " + failure);
        Platform.Hosting.RaylibWindow.Close();
        Assert.False(Raylib.IsWindowReady());
    }

    [Fact]
    public void Windows_open_one_after_another_on_a_server_that_resets_whenever_its_last_client_leaves()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        // Uses a server of its own, because the one shared by the tests may have other clients or
        // may not reset when idle.
        var server = Platform.Hosting.VirtualDisplay.TryStart(out string? failure, 640, 480, resetsWhenIdle: true);
        if (server is null)
        {
            Assert.Skip("no server of our own: " + failure);
        }

        string current = Environment.GetEnvironmentVariable("DISPLAY")!;
        try
        {
            WindowDisplay.SetNativeVariable("DISPLAY", server.Display);

            // Each close leaves the server without clients, so it resets just as the next window connects.
            for (int window = 0; window < 10; window++)
            {
                Assert.True(Platform.Hosting.RaylibWindow.TryOpen(64, 64, "reset test " + window, out failure), "window " + window + " did not open: " + failure);
                Platform.Hosting.RaylibWindow.Close();
            }
        }
        finally
        {
            // DISPLAY goes back to the old server before this one is killed, so it does not name a
            // dead server.
            WindowDisplay.SetNativeVariable("DISPLAY", current);
            server.Server.Kill();
            server.Server.WaitForExit(5000);
            server.Server.Dispose();
        }
    }

    private static (SkinnedMeshRenderer Slider, ParticleEffect Spark) BuildMovingScene()
    {
        AddCamera();

        // A box whose only blend shape slides it two units along −x (to the right on screen).
        var mesh = Primitives.Box(0.6f);
        // Holds one offset per vertex, all equal, so the box moves as a whole and keeps its shape.
        mesh.AddBlendShape("slide", Enumerable.Repeat(new Vector3(-2, 0, 0), mesh.VertexCount).ToArray());
        var boxObject = new GameObject("slider");
        boxObject.Transform.Position = new Vector3(1, 0, 0);
        var slider = boxObject.AddComponent<SkinnedMeshRenderer>();
        slider.SharedMesh = mesh;
        slider.SharedMaterial = new Material("yellow") { Color = new Vector4(1, 1, 0, 1), Lit = false };

        // One big, still, long-lived particle.
        var sparkObject = new GameObject("spark");
        // Inactive while it is set up, so that the burst goes out with the values below and not
        // with the defaults.
        sparkObject.SetActive(false);
        sparkObject.Transform.Position = new Vector3(0, 1.5f, 0);
        var spark = sparkObject.AddComponent<ParticleEffect>();
        spark.BurstCount = 1;
        spark.MinSpeed = spark.MaxSpeed = 0f;
        spark.Gravity = Vector3.Zero;
        // Far longer than the three frames drawn, and with no speed or gravity the particle stays
        // on the point being sampled.
        spark.MinLifetime = spark.MaxLifetime = 100f;
        spark.MinSize = spark.MaxSize = 0.6f;
        spark.EndSizeFactor = 1f;
        spark.StartColor = spark.EndColor = new Vector4(0, 1, 1, 1);
        sparkObject.SetActive(true);
        return (slider, spark);
    }

    private static void BuildScene()
    {
        AddCamera();

        Shape(Primitives.Box(), Vector3.Zero, new Material("red") { Color = new Vector4(1, 0, 0, 1), Lit = false });
        // Stands in front of the red box and spans y 0.1 to 0.5, so it covers the upper part of
        // the red face and leaves the screen's centre plain red.
        Shape(Primitives.Box(new Vector3(0.4f, 0.4f, 0.05f)), new Vector3(0, 0.3f, -1.5f), new Material("glass") { Color = new Vector4(0, 0, 1, 0.5f), Lit = false, Transparent = true });
        Shape(Primitives.Box(0.8f), new Vector3(0, -1.6f, 0), new Material("white"));
        Shape(Primitives.Box(0.3f), new Vector3(-1.2f, 0f, 0f), new Material("green") { Color = new Vector4(0, 1, 0, 1), Lit = false });
    }

    /// <summary>Opens a 540 × 960 window with the renderer installed, runs <paramref name="test"/>, and closes it.</summary>
    private static void InWindow(Action<Engine> test)
    {
        var engine = Engine.MakeCurrent(new Engine());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(Platform.Hosting.RaylibWindow.TryOpen(540, 960, "render window test", out string? failure), "the window did not open: " + failure);
        try
        {
            engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The using ends with the try block, so the backend is disposed before the finally
            // closes the window its GPU resources belong to.
            using var backend = RaylibRenderBackend.Install(engine);
            test(engine);
        }
        finally
        {
            Platform.Hosting.RaylibWindow.Close();
            Engine.ClearCurrent();
        }
    }

    /// <summary>Loads a scene made by <paramref name="build"/>, draws three frames and returns the last one.</summary>
    private static ScreenImage DrawScene(Engine engine, Action build)
    {
        engine.Scenes.SetBuildList([new SceneDefinition("Scenes/Window", _ => build())]);
        engine.Scenes.LoadScene("Scenes/Window", LoadSceneMode.Single);
        ScreenImage? shot = null;
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            engine.Tick(1f / 60f);
            shot = frame == 2 ? RaylibScreenCapture.Read() : null;
            Raylib.EndDrawing();
        }

        // Not null, because the loop always reaches frame 2.
        return shot!;
    }

    /// <summary>The main camera, 5 units in front of the origin looking along +z.</summary>
    private static void AddCamera()
    {
        // Camera.Main finds the camera by this tag, and the pixel helpers below rely on
        // Camera.Main.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0, 0, -5);
        cameraObject.AddComponent<Camera>().BackgroundColor = Background;
    }

    private static void Card(Vector3 position, bool doubleSided)
    {
        var card = new GameObject("card");
        card.Transform.Position = position;
        // A quarter turn about x takes +y to +z, so a plane that faced up now faces away from the
        // camera at z = −5.
        card.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var r = card.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(0.8f, 0.8f);
        r.SharedMaterial = new Material("card") { DoubleSided = doubleSided };
    }

    /// <summary>
    /// Passes on the very mesh and material it was given, so a caller decides by reusing instances
    /// which shapes can share a draw call.
    /// </summary>
    private static void Shape(Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(material.Name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// Clamps first, as ambient plus light may exceed 1: 1.3 gives 255, and 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    private static int To255(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The pixel where the main camera sees <paramref name="world"/>.</summary>
    private static (byte R, byte G, byte B) PixelAt(ScreenImage image, Vector3 world)
    {
        // Screen points count y from the bottom and image rows from the top, so y is flipped with
        // the image's height.
        var p = Camera.Main!.WorldToScreenPoint(world);
        var (r, g, b, _) = image.GetPixel((int)MathF.Round(p.X), image.Height - (int)MathF.Round(p.Y));
        return (r, g, b);
    }

    private static void AssertPixel(ScreenImage image, Vector3 world, (int R, int G, int B) expected, int tolerance)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        AssertPixel(image, (int)MathF.Round(p.X), image.Height - (int)MathF.Round(p.Y), expected, tolerance);
    }

    private static void AssertPixel(ScreenImage image, int x, int yFromTop, (int R, int G, int B) expected, int tolerance)
    {
        // Each channel must be within the tolerance by itself, and alpha is ignored. The
        // differences are taken as ints, so they cannot wrap around as bytes would.
        var (r, g, b, _) = image.GetPixel(x, yFromTop);
        bool near = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
        Assert.True(near, "pixel (" + x + ", " + yFromTop + ") is (" + r + ", " + g + ", " + b + "), expected about " + expected);
    }
}
