/*
 * Checks that a ScrollView keeps its offset between 0 and the content's height less the
 * viewport's, here 1000 - 400 = 600. Build makes the viewport, the list and one row that journals
 * its presses. One test moves the headless pointer and lets the host deliver the events; the other
 * calls Reveal, ContentHeight and ScrollTo directly. The offset counts units down from the list's
 * top.
 */
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

/// <summary>A list scrolled by the wheel and by dragging, kept between its top and its end.</summary>
[Collection("UI")]
public class ScrollViewTests
{
    /// <summary>A 200 × 400 viewport at (100, 100) over a list 1000 tall, one unit a pixel; a pressable row sits
    /// 100 units down the list, at screen y 300 to 400 while unscrolled.</summary>
    private static (ScrollView Scroll, List<string> Journal) Build()
    {
        var canvas = UiWorld.Canvas();
        var viewport = UiWorld.Box(canvas.Transform, "Viewport", 100, 100, 200, 400);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = GameObject.Create("Content", viewport.Transform).AddComponent<RectTransform>();
        // The content hangs from the viewport's top edge by its own top, so its anchored Y is 0
        // when unscrolled and equals the offset after scrolling.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        scroll.ContentHeight = 1000f;
        var row = UiWorld.Box(content.Transform, "Row", 0, 0, 200, 100).RectTransform;
        // Box anchors to the bottom-left, so the row is re-anchored to the list's top-left, where
        // -100 means 100 units down.
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0f, 1f);
        row.AnchoredPosition = new Vector2(0f, -100f);
        var journal = new List<string>();
        row.GameObject.AddComponent<PressProbe>().Journal = journal;
        return (scroll, journal);
    }

    /// <summary>
    /// Each row has a story, a pointer action, the expected offset and the expected clicks. Two
    /// wheel steps give 320, so one is 160 units; ten would be 1600 and stop at 600. The drag from
    /// y 350 to 450 gives 100.
    /// </summary>
    public static TheoryData<string, Action<HeadlessPointer>, float, int> Moves => new()
    {
        { "the wheel toward the user moves down the list", p => { p.MoveTo(new(200, 300)); p.Turn(-2f); }, 320f, 0 },
        { "the wheel stops at the list's end", p => { p.MoveTo(new(200, 300)); p.Turn(-10f); }, 600f, 0 },
        { "the wheel away from the user stops at its top", p => { p.MoveTo(new(200, 300)); p.Turn(3f); }, 0f, 0 },
        { "the wheel outside the viewport does nothing", p => { p.MoveTo(new(450, 300)); p.Turn(-2f); }, 0f, 0 },
        { "a drag up moves down the list by the pixels moved, and the row pressed does not click", p => p.DragAlong([new(200, 350), new(200, 410), new(200, 450)]), 100f, 0 },
        { "a drag down at the top stays", p => p.DragAlong([new(200, 350), new(200, 250)]), 0f, 0 },
        { "a tap on the row clicks it and scrolls nothing", p => p.Tap(new(200, 350)), 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_wheel_and_drags_scroll_within_the_list(string story, Action<HeadlessPointer> move, float offset, int clicks)
    {
        using var world = new UiWorld();
        var (scroll, journal) = Build();
        // The list is laid out before the pointer moves, so the presses find the viewport and the
        // row in place.
        world.Host.Step();
        move(world.Host.Pointer);
        world.Host.StepPointerEvents();
        world.Host.Step();
        // The story goes into the message so that a failure names its case.
        Assert.True(offset == scroll.Offset, story + ": offset " + scroll.Offset);
        Assert.Equal(clicks, journal.Count(e => e.Contains("click", StringComparison.Ordinal)));
        Assert.Equal(offset, scroll.content!.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Reveal_scrolls_the_least_that_shows_a_band_and_a_shorter_list_pulls_the_offset_back()
    {
        using var world = new UiWorld();
        var (scroll, _) = Build();
        world.Host.Step();
        int version = scroll.Version;

        // The band's end must reach the viewport's end: 800 - 400 = 400. The next band, 500 to
        // 600, already lies within 400 to 800, so neither offset nor version changes.
        scroll.Reveal(700f, 800f);
        Assert.Equal(400f, scroll.Offset);
        scroll.Reveal(500f, 600f);
        Assert.Equal(400f, scroll.Offset);
        Assert.Equal(version + 1, scroll.Version);
        // This band lies above the visible part, so its start becomes the offset.
        scroll.Reveal(100f, 150f);
        Assert.Equal(100f, scroll.Offset);

        // A band taller than the viewport shows its top.
        scroll.Reveal(300f, 900f);
        Assert.Equal(300f, scroll.Offset);

        // The furthest offset is now 500 - 400 = 100, which pulls 300 back at once. A list shorter
        // than the viewport leaves 0.
        scroll.ContentHeight = 500f;
        Assert.Equal(100f, scroll.Offset);
        scroll.ContentHeight = 100f;
        Assert.Equal((0f, 0f), (scroll.Offset, scroll.MaxOffset));
        scroll.ScrollTo(float.NaN);
        Assert.Equal(0f, scroll.Offset);
    }
}
