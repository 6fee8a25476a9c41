/*
 * Checks how anchors, pivot, anchored position and size delta become a rectangle in canvas units
 * and a position in the world. Each test first creates a UiWorld, because the objects built
 * afterwards belong to the engine it starts, and disposes it at the end. Most then build a canvas
 * with one or two elements, change a layout property, the transform or the screen size, and
 * compare the result with figures worked out by hand. Where the screen size changes, the host is
 * stepped before anything is read. The comparison helpers at the end allow a small rounding error.
 */
using System.Numerics;
using KelvoGames.Platform.UI;
using static KelvoGames.Platform.Tests.UI.Vec;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent size plus sizeDelta, and the pivot stands at
    /// its own fraction of the span plus the anchored position. In the sixth row the span is 0.5 ×
    /// 540 = 270, so the width is 280; with pivot 0 the left edge is 135 + 5 = 140. In the last row
    /// pivot 1 stands at the right anchor, 405, so the left edge is 405 - 280 = 125.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle on a 540 × 960 canvas
        { P(0.5f, 0.5f), P(0.5f, 0.5f), P(0.5f, 0.5f), P(0, 0), P(100, 50), new Rect(220, 455, 100, 50) },
        { P(0, 0), P(0, 0), P(0, 0), P(10, 20), P(100, 50), new Rect(10, 20, 100, 50) },
        { P(1, 1), P(1, 1), P(1, 1), P(-10, -20), P(100, 50), new Rect(430, 890, 100, 50) },
        { P(0, 0), P(1, 1), P(0.5f, 0.5f), P(0, 0), P(-20, -40), new Rect(10, 20, 520, 920) },
        { P(0, 1), P(1, 1), P(0.5f, 1), P(0, -10), P(0, 100), new Rect(0, 850, 540, 100) },
        { P(0.25f, 0.5f), P(0.75f, 0.5f), P(0, 0), P(5, 5), P(10, 40), new Rect(140, 485, 280, 40) },
        { P(0.25f, 0.5f), P(0.75f, 0.5f), P(1, 1), P(0, 0), P(10, 40), new Rect(125, 440, 280, 40) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var rt = GameObject.Create("e", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;

        AssertRect(expected, rt.CanvasRect);
        Assert.Equal(expected.Size, rt.Rect.Size);

        // The pivot is where the transform stands; on an overlay canvas the UI world is the screen in pixels.
        var pivotPoint = expected.Min + (pivot * expected.Size);
        AssertNear(new Vector3(pivotPoint, 0), rt.Transform.Position);
    }

    [Fact]
    public void A_nested_rectangle_is_laid_out_in_its_parent()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var panel = UiWorld.Rect(canvas.Transform, "panel", 100, 100, 200, 200);
        var inner = GameObject.Create("inner", panel.Transform).AddComponent<RectTransform>();
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        // With stretched anchors a negative size delta is an inset: 200 - 20 = 180, and the
        // centred pivot shares it out as 10 units on each side.
        inner.SizeDelta = P(-20, -20);

        AssertRect(new Rect(110, 110, 180, 180), inner.CanvasRect);

        // The inner rectangle isn't touched, yet it must follow: its width becomes 400 - 20 = 380
        // and its centre moves to 110 + 190 = 300. No step is run in between, so reading the
        // layout has to be enough to bring it up to date.
        panel.SizeDelta = P(400, 200);
        AssertRect(new Rect(110, 110, 380, 180), inner.CanvasRect);
        AssertNear(new Vector3(300, 200, 0), inner.Transform.Position);
    }

    [Fact]
    public void Writing_the_transform_moves_the_anchored_position_and_survives_a_refit()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var rt = GameObject.Create("e", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = P(1, 1);
        rt.SizeDelta = P(40, 40);

        // The anchor is the screen's top-right corner, (540, 960), so standing at (500, 900) means
        // an offset of (-40, -60).
        rt.Transform.Position = new Vector3(500, 900, 0);
        AssertNear(P(-40, -60), rt.AnchoredPosition);

        // Writes the same offset back through the 3D property; the refit must then keep the offset
        // and not the old world position. On a 1000 × 1000 screen that gives (1000 - 40, 1000 -
        // 60).
        rt.AnchoredPosition3D = new Vector3(rt.AnchoredPosition, 0);
        world.Host.SetScreenSize(1000, 1000);
        world.Host.Step();
        AssertNear(new Vector3(960, 940, 0), rt.Transform.Position);
    }

    [Fact]
    public void A_resized_screen_refits_the_canvas_and_what_hangs_from_its_corners()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas(scaler: true);
        var rt = GameObject.Create("badge", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = P(1, 1);
        rt.SizeDelta = P(200, 100);
        rt.AnchoredPosition = P(-20, -20);

        // 540 px wide against a 1080 reference: half a pixel per canvas unit.
        world.Host.Step();
        // The canvas is 1080 × 1920 units here, so the badge's pivot is at (1060, 1900) and its
        // lower-left corner at (860, 1800). Halving the pivot gives the world position in pixels,
        // (530, 950).
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        AssertRect(new Rect(860, 1800, 200, 100), rt.CanvasRect);
        AssertNear(new Vector3(530, 950, 0), rt.Transform.Position);

        // Only the width decides the scale, as match is left at 0. At 1080 pixels the factor is 1
        // and the canvas is 1080 units high, so the badge's bottom edge drops to 1080 - 20 - 100 =
        // 960.
        world.Host.SetScreenSize(1080, 1080);
        world.Host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        AssertRect(new Rect(860, 960, 200, 100), rt.CanvasRect);
        AssertNear(new Vector3(1060, 1060, 0), rt.Transform.Position);
    }

    [Fact]
    public void A_one_pixel_window_leaves_no_NaN_anywhere()
    {
        using var world = new UiWorld(1, 1);
        var camera = new GameObject("ui camera").AddComponent<KelvoGames.Platform.Rendering.Camera>();
        camera.Orthographic = true;
        var canvas = UiWorld.Canvas(scaler: true, match: 0.5f);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var stretched = UiWorld.Fill(canvas.Transform, "stretched");
        // The inset is far larger than the one-pixel window, which puts strain on the divisions
        // and on the wrapping label inside.
        stretched.RectTransform.SizeDelta = P(-300, -300);
        var label = UiWorld.Fill(stretched.Transform, "label").GameObject.AddComponent<Label>();
        label.Text = "A few words that wrap";
        label.Wrapping = true;
        var slider = UiWorld.Fill(canvas.Transform, "slider").GameObject.AddComponent<Slider>();
        slider.FillRect = UiWorld.Fill(slider.Transform, "fill").RectTransform;

        world.Host.Step(2);
        // Asks for an empty screen after the one-pixel one; the width check below shows that the
        // engine still reports 1, so layout has no zero to divide by.
        world.Host.SetScreenSize(0, 0);
        world.Host.Step(2);

        Assert.Equal(1, world.Host.Engine.Screen.Width);
        foreach (var rt in new[] { canvas.RectTransform, stretched.RectTransform, label.RectTransform, slider.FillRect })
        {
            AssertFinite(rt.Rect);
            AssertFinite(rt.CanvasRect);
            Assert.True(float.IsFinite(rt.Transform.Position.X) && float.IsFinite(rt.Transform.Position.Y) && float.IsFinite(rt.Transform.Position.Z), rt.Name);
        }

        // The drawn quads are checked as well as the rectangles, since a bad number could also
        // arise while text and images are turned into geometry.
        foreach (var item in world.Renderer.Items)
        {
            AssertFinite(item.Quad.Bounds);
        }
    }

    [Fact]
    public void Size_with_current_anchors_and_offsets()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var rt = GameObject.Create("e", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = P(0, 0);
        rt.AnchorMax = P(0.5f, 1);

        // The anchors already span half of 540, which is 270, so reaching a width of 300 leaves 30
        // for the size delta.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(30f, rt.SizeDelta.X, 3);
        Assert.Equal(300f, rt.Rect.Width, 3);

        rt.AnchorMax = P(1, 1);
        // Offsets run from each anchor corner to the matching corner of the rectangle: x goes from
        // 10 to 540 - 30 = 510 and y from 20 to 960 - 40 = 920, giving 500 × 900.
        rt.OffsetMin = P(10, 20);
        rt.OffsetMax = P(-30, -40);
        AssertRect(new Rect(10, 20, 500, 900), rt.CanvasRect);
        AssertNear(P(10, 20), rt.OffsetMin);
        AssertNear(P(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void A_copy_of_a_template_is_laid_out_in_its_new_parent()
    {
        using var world = new UiWorld();
        var template = GameObject.CreateTemplate("point");
        var rt = template.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = P(1, 0);
        rt.SizeDelta = P(50, 50);
        rt.AnchoredPosition = P(-25, 25);
        template.AddComponent<Image>();

        var canvas = UiWorld.Canvas();
        var panel = UiWorld.Rect(canvas.Transform, "panel", 100, 100, 200, 100);
        var copy = GameObject.Instantiate(template, panel.Transform).GetComponent<RectTransform>()!;
        // The panel's bottom-right corner is (300, 100). The offset puts the copy's centre at
        // (275, 125), and half of 50 on each side gives a corner at (250, 100).
        AssertRect(new Rect(250, 100, 50, 50), copy.CanvasRect);

        // Moving the copy must leave the template's own value alone, or later copies would start
        // from the wrong place.
        copy.AnchoredPosition = P(-100, 50);
        Assert.Equal(P(-25, 25), rt.AnchoredPosition);
        AssertNear(new Vector3(200, 150, 0), copy.Transform.Position);
    }

    [Fact]
    public void The_z_of_the_anchored_position_is_the_local_depth()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var rt = UiWorld.Rect(canvas.Transform, "e", 10, 10, 10, 10);
        rt.AnchoredPosition3D = new Vector3(10, 10, -5);
        Assert.Equal(-5f, rt.Transform.LocalPosition.Z);

        // Anchor and pivot are both at the bottom-left of an unscaled canvas, so world and
        // anchored coordinates are equal and all three components can be compared exactly.
        rt.Transform.Position = new Vector3(50, 60, 7);
        Assert.Equal(new Vector3(50, 60, 7), rt.AnchoredPosition3D);
    }

    /// <summary>
    /// The tolerance applies to each component and includes its limit. A NaN fails too, because
    /// comparing it with anything is false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            "expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// Measures the straight-line distance, so errors on several axes add up against one tolerance.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    private static void AssertFinite(Rect r) =>
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height), r.ToString());
}
