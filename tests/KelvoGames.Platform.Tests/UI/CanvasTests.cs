/*
 * Checks how a canvas gets its size, scale and place in the world, for overlay, camera and nested
 * canvases. Most tests open a UiWorld, build a canvas and elements, then call Host.Step, which
 * fits the canvas to the screen or camera; positions and drawn quads are read after that step. A
 * change to the camera, the scaler or the window size therefore needs another step before it
 * shows. The expected numbers rest on a 540 × 960 screen and a 1080 × 1920 reference, so a scaled
 * canvas starts at 0.5 pixels per unit.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using static KelvoGames.Platform.Tests.UI.RectTransformTests;
using static KelvoGames.Platform.Tests.UI.Vec;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class CanvasTests
{
    /// <summary>
    /// The two ratios are blended as powers: (width / 1080)^(1 - match) × (height / 1920)^match. A
    /// 1080 × 1080 screen at 0.5 gives √(1 × 0.5625) = 0.75, where a plain average would give
    /// 0.78125. A 2160 × 1920 screen gives √2. A screen of zero size counts as one pixel, which
    /// keeps the logarithm finite.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0.7f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(1, 1, 0f, 1f / 1080f)]
    [InlineData(0, 0, 1f, 1f / 1920f)]
    [InlineData(540, 960, 7f, 0.5f)] // match weights beyond 0–1 are clamped
    public void Scale_with_screen_size_blends_width_and_height_in_log_space(int width, int height, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleWithScreenSize(new Vector2(width, height), new Vector2(1080, 1920), match), 5);
    }

    /// <summary>
    /// Expand picks the smaller of the two ratios. For 1280 × 720 they are 1.185 and 0.375, so
    /// height wins, with match 1 and factor 0.375. When both are equal, the match is 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)] // the reference shape: either side gives the same factor
    [InlineData(540, 1170, 0f, 0.5f)] // taller than the reference: width bounds it
    [InlineData(1280, 720, 1f, 0.375f)] // landscape: height bounds it, whatever the weight says
    [InlineData(720, 720, 1f, 0.375f)]
    public void Expand_follows_the_side_that_keeps_the_whole_reference_on_screen(int width, int height, float match, float factor)
    {
        using var world = new UiWorld();
        var scaler = new GameObject("scaler").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // A weight that fits none of the expected results, so a scaler that still used it with
        // Expand on would fail.
        scaler.MatchWidthOrHeight = 0.3f;
        scaler.Expand = true;

        Assert.Equal(match, scaler.MatchFor(width, height));
        Assert.Equal(factor, scaler.ComputeScaleFactor(width, height), 5);
        // The whole reference area, scaled by the factor, must fit inside the window; the 0.01
        // allows for rounding.
        Assert.True(1080f * factor <= width + 0.01f && 1920f * factor <= height + 0.01f);
    }

    [Fact]
    public void A_scaled_canvas_measures_the_screen_in_reference_units()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas(scaler: true);
        world.Host.Step();
        // The rect is measured in canvas units, 540 / 0.5 by 960 / 0.5, while the transform sits
        // at the middle of the screen in pixels.
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
        AssertNear(new Vector3(270, 480, 0), canvas.Transform.Position);
        Assert.Equal(0.5f, canvas.Transform.LossyScale.X, 5);

        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // At a constant factor of 2, the same screen holds half as many units as pixels: 270 ×
        // 480.
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        world.Host.Step();
        Assert.Equal(new Vector2(270, 480), canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void A_camera_canvas_stands_at_the_plane_distance_facing_its_orthographic_camera()
    {
        using var world = new UiWorld();

        // The UI camera of the game: at the origin, looking along −z so +x is the screen's right, half-height 5.
        var camera = UiCamera(Vector3.Zero);
        var canvas = UiWorld.Canvas(scaler: true);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 100;
        var corner = GameObject.Create("corner", canvas.Transform).AddComponent<RectTransform>();
        // Anchors and pivot all at (1, 1) put the element's position on the canvas's top right
        // corner, which makes the corner readable as one point.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = P(1, 1);
        var centre = GameObject.Create("centre", canvas.Transform).AddComponent<RectTransform>();
        world.Host.Step();

        AssertNear(new Vector3(0, 0, -100), canvas.Transform.Position);
        AssertNear(new Vector3(0, 0, 1), canvas.Transform.Forward, 1e-4f);
        // The view is 10 world units high and the canvas 1920 units, so one canvas unit is 10 /
        // 1920 of a world unit.
        Assert.Equal(10f / 1920f, canvas.Transform.LossyScale.Y, 6);

        AssertNear(new Vector3(0, 0, -100), centre.Transform.Position);
        // Half the view is 5 high and 5 × 540 / 960 = 2.8125 wide. Seen through the camera, that
        // corner is the screen's top right pixel, with the plane distance as its depth.
        AssertNear(new Vector3(5f * 540f / 960f, 5f, -100f), corner.Transform.Position, 1e-3f);
        AssertNear(new Vector3(540, 960, 100), camera.WorldToScreenPoint(corner.Transform.Position), 0.05f);

        // The canvas follows its camera.
        camera.Transform.Position = new Vector3(3, 1, 0);
        world.Host.Step();
        AssertNear(new Vector3(3, 1, -100), centre.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_of_a_perspective_camera()
    {
        using var world = new UiWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(1, 2, 3);
        // Turning and tilting the camera makes sure the canvas is placed along the camera's own
        // axes rather than the world's.
        camera.Transform.LocalEulerAngles = new Vector3(10, 30, 0);
        var canvas = UiWorld.Canvas(scaler: true);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        var full = UiWorld.Fill(canvas.Transform, "full").RectTransform;
        world.Host.Step();

        // Corner 0 is the bottom left, 1 the top left and 2 the top right, so the distance from 0
        // to 1 is the height of the canvas in the world.
        Span<Vector3> corners = stackalloc Vector3[4];
        full.GetWorldCorners(corners);
        AssertNear(new Vector3(0, 0, 10), camera.WorldToScreenPoint(corners[0]), 0.05f);
        AssertNear(new Vector3(540, 960, 10), camera.WorldToScreenPoint(corners[2]), 0.05f);
        // A 60° view seen from 10 units away is 2 × 10 × tan(30°) ≈ 11.55 units high.
        Assert.Equal(2f * 10f * MathF.Tan(MathF.PI / 6f), Vector3.Distance(corners[0], corners[1]), 3);
        AssertNear(-camera.Transform.Forward, canvas.Transform.Forward, 1e-4f);
    }

    /// <summary>
    /// With no camera set, the box is drawn at the same pixels as its canvas coordinates, as on an
    /// unscaled overlay.
    /// </summary>
    [Fact]
    public void A_camera_canvas_without_a_camera_draws_over_the_screen()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        var image = UiWorld.Box(canvas.Transform, "box", 10, 20, 30, 40);
        world.Host.Step();
        AssertRect(new Rect(10, 20, 30, 40), world.Renderer.Find(image)!.Value.Quad.Bounds);
    }

    /// <summary>
    /// The inner canvas sets no mode, camera or scale of its own, so what it reports must come from
    /// the root. Its box of 1080 × 960 units covers 540 × 480 pixels at the root's factor of 0.5.
    /// </summary>
    [Fact]
    public void A_nested_canvas_takes_mode_and_scale_from_its_root()
    {
        using var world = new UiWorld();
        var camera = UiCamera(Vector3.Zero);
        var root = UiWorld.Canvas(scaler: true);
        root.RenderMode = RenderMode.ScreenSpaceCamera;
        root.WorldCamera = camera;
        var inner = GameObject.Create("window", root.Transform).AddComponent<Canvas>();
        var rt = inner.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var image = UiWorld.Box(inner.Transform, "box", 0, 0, 1080, 960);
        world.Host.Step();

        Assert.False(inner.IsRootCanvas);
        Assert.Same(root, inner.RootCanvas);
        Assert.Equal(RenderMode.ScreenSpaceCamera, inner.RenderMode);
        Assert.Equal(0.5f, inner.ScaleFactor, 5);
        AssertRect(new Rect(0, 0, 540, 480), world.Renderer.Find(image)!.Value.Quad.Bounds, 0.05f);
    }

    [Fact]
    public void Resizing_the_window_refits_a_camera_canvas()
    {
        using var world = new UiWorld();
        var camera = UiCamera(Vector3.Zero);
        var canvas = UiWorld.Canvas(scaler: true);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var badge = UiWorld.Box(canvas.Transform, "badge", 100, 100, 200, 200);
        world.Host.Step();
        AssertRect(new Rect(50, 50, 100, 100), world.Renderer.Find(badge)!.Value.Quad.Bounds, 0.05f);

        world.Host.SetScreenSize(720, 720);
        world.Host.Step();
        // The new factor follows the width: 720 / 1080 = 0.667. The square window is then 1080
        // units on both sides, and the badge's 100 units become about 66.7 pixels.
        float s = 720f / 1080f;
        AssertRect(new Rect(100 * s, 100 * s, 200 * s, 200 * s), world.Renderer.Find(badge)!.Value.Quad.Bounds, 0.05f);
        Assert.Equal(new Vector2(1080, 1080), canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void An_element_placed_by_its_world_position_is_drawn_and_hit_there()
    {
        using var world = new UiWorld();
        var camera = UiCamera(new Vector3(0, 0, 10));
        var canvas = UiWorld.Canvas(scaler: true);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var point = GameObject.Create("point", canvas.Transform).AddComponent<RectTransform>();
        point.SizeDelta = new Vector2(80, 80);
        var image = point.GameObject.AddComponent<Image>();
        // This step fits the canvas to its camera, so that the world position set below converts
        // to the right place on the canvas.
        world.Host.Step();

        // As a control point follows its bone: a UI-world position from a screen point, then the depth zeroed.
        var target = new Vector2(400, 250);
        // The extra 0.5 lifts the point off the canvas plane along the view direction, which does
        // not move it on screen under an orthographic camera. Writing the anchored position back
        // with zero depth then returns it to the plane.
        point.Transform.Position = camera.ScreenToWorldPoint(new Vector3(target, 100f)) + new Vector3(0, 0, 0.5f);
        point.AnchoredPosition3D = new Vector3(point.AnchoredPosition, 0f);
        world.Host.Step();

        Assert.Equal(0f, point.Transform.LocalPosition.Z);
        AssertNear(target, world.Renderer.Find(image)!.Value.Quad.Center, 0.05f);
        // The element is 80 units wide, 40 pixels at a factor of 0.5, so it reaches 20 pixels from
        // its centre: an offset of 19 hits it and 21 misses.
        Assert.Same(image, world.Ui.Raycast(target + new Vector2(19, -19)));
        Assert.Null(world.Ui.Raycast(target + new Vector2(21, 0)));
    }

    /// <summary>
    /// An orthographic size of 5 is half the view's height. The half turn about Y makes the camera
    /// look along -z, so a canvas in front of it has a lower z than the camera.
    /// </summary>
    internal static Camera UiCamera(Vector3 position)
    {
        var camera = new GameObject("ui camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.Transform.Position = position;
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return camera;
    }
}
