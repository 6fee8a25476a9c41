/*
 * Checks what reaches the renderer after a frame: which graphics, in what order, and with what
 * colour, shape and bounds. The tests build a small hierarchy through UiWorld, step the host, then
 * read the items the renderer recorded, stepping again after a change before they look again. The
 * last test measures instead of looking: it counts the bytes allocated on the test thread over
 * idle and dragging frames, with QuietDrag as the drag target.
 */
using System.Numerics;
using KelvoGames.Platform.UI;
using static KelvoGames.Platform.Tests.UI.RectTransformTests;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class DrawingTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_and_children_after_parents()
    {
        using var world = new UiWorld();
        var high = UiWorld.Canvas("high", sortingOrder: 3);
        UiWorld.Box(high.Transform, "on top", 0, 0, 10, 10);
        var low = UiWorld.Canvas("low", sortingOrder: -1);
        var parent = UiWorld.Box(low.Transform, "parent", 0, 0, 10, 10);
        UiWorld.Box(parent.Transform, "child", 0, 0, 10, 10);
        UiWorld.Box(low.Transform, "sibling", 0, 0, 10, 10);
        var same = UiWorld.Canvas("same", sortingOrder: -1);
        UiWorld.Box(same.Transform, "later canvas", 0, 0, 10, 10);

        world.Host.Step();
        // The canvases "low" and "same" share order -1, so their place in the hierarchy decides
        // and "low" draws first. "high" was created first but has order 3, so its box comes last,
        // on top.
        Assert.Equal(["parent", "child", "sibling", "later canvas", "on top"], world.Renderer.Items.Select(i => i.Source.Name));

        // Moving a parent takes its subtree along, so "child" still follows "parent" directly.
        // Order -5 sends the "high" canvas from last to first.
        parent.Transform.SetAsLastSibling();
        high.SortingOrder = -5;
        world.Host.Step();
        Assert.Equal(["on top", "sibling", "parent", "child", "later canvas"], world.Renderer.Items.Select(i => i.Source.Name));
    }

    [Fact]
    public void Alpha_groups_multiply_and_a_transparent_graphic_is_not_drawn()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var outer = UiWorld.FillRect(canvas.Transform, "outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiWorld.FillRect(outer.Transform, "inner");
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = UiWorld.Box(inner.Transform, "image", 0, 0, 10, 10);
        image.Color = new Vector4(1, 0, 0, 0.8f);
        var hidden = UiWorld.Box(canvas.Transform, "hidden", 0, 0, 10, 10);
        hidden.Color = new Vector4(1, 1, 1, 0);

        world.Host.Step();
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, world.Renderer.Find(image)!.Value.Color.W, 5);
        Assert.Null(world.Renderer.Find(hidden));

        // The outer group drops out of the product while the inner one still counts: 0.5 * 0.8 =
        // 0.4.
        innerGroup.IgnoreParentGroups = true;
        world.Host.Step();
        Assert.Equal(0.4f, world.Renderer.Find(image)!.Value.Color.W, 5);
    }

    [Fact]
    public void Images_draw_as_rounded_rects_sprites_or_slices_at_the_canvas_scale()
    {
        using var world = new UiWorld();
        // With the scaler on, one canvas unit is half a screen pixel here, so the sizes set below
        // are in canvas units and the expected ones are halved.
        var canvas = UiWorld.Canvas(scaler: true);
        var square = new Sprite(new SpriteTexture("square", 8, 8));
        var panel = new Sprite(new SpriteTexture("panel", 16, 16), pixelsPerUnit: 50, border: new Vector4(4, 4, 4, 4));

        var plain = UiWorld.Box(canvas.Transform, "plain", 0, 0, 200, 100);
        plain.CornerRadius = 20;
        var kept = UiWorld.Box(canvas.Transform, "kept", 0, 0, 200, 100);
        kept.Sprite = square;
        kept.PreserveAspect = true;
        // Centring the pivot would shift the box, so the anchored position moves to its middle,
        // (100, 50), and it still covers 0..200 by 0..100.
        kept.RectTransform.Pivot = new Vector2(0.5f);
        kept.RectTransform.AnchoredPosition = new Vector2(100, 50);
        var sliced = UiWorld.Box(canvas.Transform, "sliced", 0, 0, 400, 200);
        sliced.Sprite = panel;
        sliced.Type = ImageType.Sliced;

        world.Host.Step();
        var rect = world.Renderer.Find(plain)!.Value;
        Assert.Equal(DrawnKind.Rect, rect.Kind);
        Assert.Equal(10f, rect.CornerRadius, 4);
        AssertRect(new Rect(0, 0, 100, 50), rect.Quad.Bounds);

        var sprite = world.Renderer.Find(kept)!.Value;
        Assert.Equal(DrawnKind.Sprite, sprite.Kind);
        // The square sprite fits the 200 by 100 box as 100 by 100, centred at x 50..150. Half
        // scale makes that x 25..75 and y 0..50.
        AssertRect(new Rect(25, 0, 50, 50), sprite.Quad.Bounds);

        // 4 sprite pixels at 50 per unit are 8 canvas units, 4 screen pixels at half scale.
        var slices = world.Renderer.Find(sliced)!.Value;
        Assert.Equal(DrawnKind.SlicedSprite, slices.Kind);
        Assert.Equal(new Vector4(4), slices.Border);
    }

    [Fact]
    public void Graphics_off_the_canvas_or_disabled_are_not_drawn()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var off = UiWorld.Box(canvas.Transform, "off", 0, 0, 10, 10);
        off.Enabled = false;
        UiWorld.Box(canvas.Transform, "inactive", 0, 0, 10, 10).GameObject.SetActive(false);
        // This image is active and enabled but has no canvas above it, which alone keeps it from
        // being drawn.
        var loose = new GameObject("no canvas").AddComponent<Image>();
        var drawn = UiWorld.Box(canvas.Transform, "drawn", 0, 0, 10, 10);

        world.Host.Step();
        Assert.Equal(["drawn"], world.Renderer.Items.Select(i => i.Source.Name));
        Assert.True(drawn.IsDrawn);
        Assert.False(off.IsDrawn);
        Assert.False(loose.IsDrawn);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_idle_or_dragging()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas(scaler: true);
        for (int i = 0; i < 40; i++)
        {
            var image = UiWorld.Box(canvas.Transform, "image " + i, i * 20, i * 40, 100, 60);
            // Alternating sprite and no sprite puts both ways of drawing an image into the
            // measured frames.
            image.Sprite = i % 2 == 0 ? SpriteFactory.Circle(16) : null;
            image.GameObject.AddComponent<Button>();
            var text = UiWorld.FillRect(image.Transform, "label").GameObject.AddComponent<Label>();
            text.Font = new UiFont("test", null);
            text.Text = "Level " + i;
            text.Alignment = TextAlignment.Center;
        }

        // Added last, so it lies over the buttons and takes the press. At half scale it covers 270
        // by 150 screen pixels, which holds the whole drag path (x 100..245, y 100).
        var dragged = UiWorld.Box(canvas.Transform, "dragged", 0, 0, 540, 300);
        dragged.GameObject.AddComponent<QuietDrag>();
        // These frames run before counting starts, so one-time work such as the first layout is
        // not charged to the steady frames.
        world.Host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Thirty points give thirty-one queued states, the release included. Three frames are used
        // up before counting and 25 during it, so the pointer is still held and moving when the
        // count ends.
        var path = new Vector2[30];
        for (int i = 0; i < path.Length; i++)
        {
            path[i] = new Vector2(100 + (i * 5), 100);
        }

        world.Host.Pointer.DragAlong(path);
        world.Host.Step(3);
        before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(25);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: had the drag never begun, the frames would also allocate
        // nothing. The 5-pixel move in each frame gives one drag call per frame.
        Assert.True(dragged.GetComponent<QuietDrag>()!.Drags >= 25);
    }

    /// <summary>
    /// Only counts its calls, so the handler adds no allocation of its own to the measurement.
    /// </summary>
    private sealed class QuietDrag : Component, IDragHandler
    {
        public int Drags { get; private set; }

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
