/*
 * Draws a canvas in a real window and compares pixels of the screenshot with the places its layout
 * should give, first at 540 × 960 and again after a resize to 720 × 720. The engine is made
 * current and the window opened before the UI system is installed and BuildScene adds the
 * elements. Frames then runs the engine and returns a picture, which AssertPixel and BrightPixels
 * read with y counted from the bottom. Each picture belongs to the caller, who must unload it.
 */
using System.Numerics;
using KelvoGames.Platform.UI;
using Raylib_cs;
using UiImage = KelvoGames.Platform.UI.Image;

namespace KelvoGames.Platform.Tests.Window;

[Collection("Window")]
public sealed class CanvasWindowTests : IClassFixture<WindowDisplay>
{
    /// <summary>
    /// The colour each frame is cleared to; finding it at a pixel means no element covers that
    /// place.
    /// </summary>
    private static readonly Color Background = new(24, 28, 36, 255);
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public CanvasWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void A_canvas_draws_where_its_layout_says_and_refits_when_the_window_is_resized()
    {
        // Comes before any engine or window is made, so a skipped run has nothing to clean up.
        display.SkipIfUnavailable();
        var engine = Engine.MakeCurrent(new Engine());
        engine.App.IsHeadless = false;
        var renderer = new RaylibCanvasRenderer();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they have to be set before
        // TryOpen.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        bool opened = Platform.Hosting.RaylibWindow.TryOpen(540, 960, "canvas window test", out string? failure);
        try
        {
            // Asserted inside the try, so the engine and renderer are released even when the
            // window did not open.
            Assert.True(opened, "the window did not open: " + failure);
            engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var pointer = new RaylibPointerInput();
            UiSystem.Install(engine, renderer, pointer);
            var label = BuildScene();

            var shot = Frames(engine, 3);
            try
            {
                string path = Path.Combine(Path.GetTempPath(), "kelvo-canvas-window.png");
                Raylib.ExportImage(shot, path);
                output.WriteLine("screenshot: " + path);

                // Half a pixel per canvas unit at 540 px wide: the red square covers pixels 50…150 from the bottom-left.
                AssertPixel(shot, 100, 100, new Color(230, 40, 40, 255));
                AssertPixel(shot, 40, 40, Background);
                AssertPixel(shot, 160, 100, Background);
                AssertPixel(shot, 270, 960 - 20, new Color(40, 200, 90, 255)); // the bar along the top
                // At half a pixel per unit the offsets 40 and 300 become 20 and 150 pixels, and
                // the 300 unit circle has a radius of 75. Its centre is therefore at (445, 735).
                AssertPixel(shot, 540 - 20 - 75, 960 - 150 - 75, new Color(60, 120, 255, 255)); // the circle's centre
                Assert.True(BrightPixels(shot, label) > 150, "the label left too few light pixels");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }

            // The pointer reads the mouse in pixels from the bottom-left.
            Raylib.SetMousePosition(100, 200);
            // The position changes only when polled. The mouse was set 200 pixels from the top,
            // which is 760 from the bottom.
            pointer.Poll();
            Assert.Equal(new Vector2(100, 960 - 200), pointer.Position);

            Raylib.SetWindowSize(720, 720);
            // The window system may apply the new size some frames later, and ending a frame is
            // what takes in its events. The loop gives up after 120 frames, and the assertion
            // below then reports the size.
            for (int i = 0; i < 120 && Raylib.GetScreenWidth() != 720; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                Raylib.EndDrawing();
            }

            Assert.Equal(720, Raylib.GetScreenWidth());
            shot = Frames(engine, 3);
            try
            {
                Raylib.ExportImage(shot, Path.Combine(Path.GetTempPath(), "kelvo-canvas-window-resized.png"));
                Assert.Equal(720, engine.Screen.Width);
                // The width decides the scale, now 2/3. The red square's 100 to 300 units become
                // about 67 to 200 pixels, so 190 is inside while 60 and 215 are outside.
                float s = 720f / 1080f;
                AssertPixel(shot, 190, 190, new Color(230, 40, 40, 255), height: 720);
                AssertPixel(shot, 60, 60, Background, height: 720);
                AssertPixel(shot, 215, 230, Background, height: 720);
                AssertPixel(shot, 10, 720 - (int)(190 * s), new Color(40, 200, 90, 255), height: 720); // 200 units of bar, 133 px now
                AssertPixel(shot, 10, 720 - (int)(215 * s), Background, height: 720);
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            // The renderer is disposed while the window and its graphics context still exist; the
            // window is closed after it, and the current engine cleared last.
            renderer.Dispose();
            Platform.Hosting.RaylibWindow.Close();
            Engine.ClearCurrent();
        }
    }

    /// <summary>
    /// Builds the scene for a 1080 × 1920 layout and returns the title label, whose light pixels
    /// the test counts. The positions and colours of the red square, the bar and the circle are
    /// repeated in the test's pixel checks, so change both together.
    /// </summary>
    private static Label BuildScene()
    {
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = Tests.UI.UiWorld.REFERENCE_RESOLUTION;
        var canvas = canvasObject.Transform;

        // Anchors and pivot are all at the bottom-left, so the square covers 100 to 300 units both
        // ways.
        var red = Element(canvas, "red", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200)).AddComponent<UiImage>();
        red.Color = new Vector4(230, 40, 40, 255) / 255f;
        // The anchors span the full width at the top edge, so a width of 0 here means as wide as
        // the canvas. The pivot at the top makes the 200 units hang down.
        var bar = Element(canvas, "bar", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200)).AddComponent<UiImage>();
        bar.Color = new Vector4(40, 200, 90, 255) / 255f;
        var circle = Element(canvas, "circle", Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -300), new Vector2(300, 300)).AddComponent<UiImage>();
        circle.Sprite = SpriteFactory.Circle(128);
        circle.Color = new Vector4(60, 120, 255, 255) / 255f;

        var label = Element(canvas, "title", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 300), new Vector2(1000, 160)).AddComponent<Label>();
        label.Text = "Spine Clinic 100% ×2 •";
        label.FontSize = 90;
        label.Alignment = TextAlignment.Center;
        label.Font = UiFont.Bold;

        // A row of the drawn sprites, for the eye (the screenshot is kept in the temporary folder).
        var sprites = new[] { SpriteFactory.Hand(), SpriteFactory.Gear(), SpriteFactory.Play(), SpriteFactory.Restart(), SpriteFactory.Check(), SpriteFactory.Cross(), SpriteFactory.Ring(), SpriteFactory.SoftGlow() };
        // Icons start every 130 units and are 120 wide: the eighth ends at 20 + 910 + 120 = 1050,
        // still within 1080.
        for (int i = 0; i < sprites.Length; i++)
        {
            var icon = Element(canvas, "icon " + i, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20 + (i * 130), -100), new Vector2(120, 120)).AddComponent<UiImage>();
            icon.Sprite = sprites[i];
            icon.Color = i == 0 ? Vector4.One : new Vector4(1f, 0.85f, 0.3f, 1f);
        }

        var panel = Element(canvas, "panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -400), new Vector2(700, 220)).AddComponent<UiImage>();
        panel.Sprite = SpriteFactory.RoundedPanel(32);
        panel.Type = ImageType.Sliced;
        panel.Color = new Vector4(0.95f, 0.95f, 1f, 1f);
        // Fills the panel but is 60 units narrower, which leaves a margin of 30 on each side for
        // the wrapped text.
        var caption = Element(panel.Transform, "caption", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-60, 0)).AddComponent<Label>();
        caption.Text = "A rounded panel with wrapped text inside it";
        caption.Wrapping = true;
        caption.FontSize = 56;
        caption.Alignment = TextAlignment.Center;
        caption.Color = new Vector4(0.1f, 0.1f, 0.15f, 1f);
        return label;
    }

    /// <summary>
    /// The size is added to the span between the anchors: it is the whole size when they coincide,
    /// and a difference from the parent when they are stretched.
    /// </summary>
    private static GameObject Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt.GameObject;
    }

    /// <summary>Runs frames the way the desktop host does and returns the last one's picture.</summary>
    private static Raylib_cs.Image Frames(Engine engine, int count)
    {
        Raylib_cs.Image shot = default;
        for (int i = 0; i < count; i++)
        {
            // The engine's screen takes the window's size before the tick, so the same frame is
            // laid out for the new size.
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != engine.Screen.Width || Raylib.GetScreenHeight() != engine.Screen.Height)
            {
                engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            engine.Tick(1f / 60f);
            if (i == count - 1)
            {
                // Raylib collects draw calls in a batch. Without this flush the last ones could be
                // missing from the picture, which has to be read before EndDrawing swaps the
                // buffers.
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
            }

            Raylib.EndDrawing();
        }

        return shot;
    }

    /// <summary>
    /// Image rows run from the top, so y is turned over: 40 from the bottom of 960 is row 919. The
    /// height must be that of the picture. Each colour channel may be off by 40, and alpha is not
    /// compared.
    /// </summary>
    private static void AssertPixel(Raylib_cs.Image shot, int x, int yFromBottom, Color expected, int height = 960)
    {
        var c = Raylib.GetImageColor(shot, x, height - 1 - yFromBottom);
        bool near = Math.Abs(c.R - expected.R) <= 40 && Math.Abs(c.G - expected.G) <= 40 && Math.Abs(c.B - expected.B) <= 40;
        Assert.True(near, $"pixel ({x}, {yFromBottom}) is ({c.R}, {c.G}, {c.B}), expected about ({expected.R}, {expected.G}, {expected.B})");
    }

    /// <summary>
    /// Counts nearly white pixels within the label's screen bounds, looking at every second column,
    /// so the result is about half the real number. The bounds keep the light panel further down
    /// out of the count.
    /// </summary>
    private static int BrightPixels(Raylib_cs.Image shot, Label label)
    {
        var quad = RectTransformUtility.GetScreenQuad(label.RectTransform).Bounds;
        int count = 0;
        for (int y = (int)quad.Y; y < (int)quad.YMax; y++)
        {
            for (int x = (int)quad.X; x < (int)quad.XMax; x += 2)
            {
                var c = Raylib.GetImageColor(shot, x, shot.Height - 1 - y);
                count += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }

        return count;
    }
}
