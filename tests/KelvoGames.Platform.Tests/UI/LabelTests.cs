/*
 * Checks how a Label breaks, measures, aligns, scales and shrinks its text, and what reaches the
 * renderer. Each test opens a UiWorld and builds a label with MakeLabel. It then either reads the
 * label's own measurements, or steps the host and looks up what the headless renderer holds for
 * that label. Expected widths come from Width, which sums the advances of the same Font that
 * MakeLabel assigns, so both sides of a comparison share one set of metrics.
 */
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class LabelTests
{
    // A font never loaded by a window measures with the fixed average advances, whatever ran before.
    private static readonly UiFont Font = new("test", null);

    /// <summary>
    /// The two fractions say how much of the free room lies left of the text and below it. Y grows
    /// upward, so 1 is the top: for TopLeft the block's top is 100 + 200 = 300, the rectangle's
    /// upper edge.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 1f)]
    [InlineData(TextAlignment.Top, 0.5f, 1f)]
    [InlineData(TextAlignment.TopRight, 1f, 1f)]
    [InlineData(TextAlignment.Left, 0f, 0.5f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 0f)]
    public void Alignment_places_the_text_block_in_the_rectangle(TextAlignment alignment, float horizontal, float vertical)
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var label = MakeLabel(canvas.Transform, "Hi there", 100, 100, 300, 200, size: 20);
        label.Alignment = alignment;
        world.Host.Step();

        float width = Width("Hi there", 20);
        float lineHeight = 20 * UiFont.LINE_HEIGHT;
        var run = world.Renderer.Find(label)!.Value.Text;
        // Only the room left over is shared out: 0 puts the text at x 100, 1 ends it at x 400.
        Assert.Equal(100 + ((300 - width) * horizontal), run.TopLeft.X, 3);

        // The glyph box (one font size tall) sits centred in its line box; the block of one line is placed by the alignment.
        float blockTop = 100 + lineHeight + ((200 - lineHeight) * vertical);
        Assert.Equal(blockTop - ((lineHeight - 20) / 2), run.TopLeft.Y, 3);
        Assert.Equal(20f, run.FontSize, 4);
    }

    /// <summary>
    /// At size 14, seven of the ten letters fit in 60, so the unbroken word is cut after "abcdefg".
    /// A double space inside a line is kept, and empty text still counts as one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("first\nsecond line", 1000f, new[] { "first", "second line" })]
    [InlineData("abcdefghij", 60f, new[] { "abcdefg", "hij" })]
    [InlineData("a  b", 1000f, new[] { "a  b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Wrapping_breaks_at_spaces_new_lines_and_inside_over_long_words(string text, float width, string[] expected)
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var label = MakeLabel(canvas.Transform, text, 0, 0, width, 500, size: 14);
        label.Wrapping = true;

        // No host step comes first: the line count and the lines are right as soon as they are
        // asked for.
        var lines = Enumerable.Range(0, label.LineCount).Select(label.GetLine).ToArray();
        Assert.Equal(expected, lines);
        for (int i = 0; i < lines.Length; i++)
        {
            // A line of one character may be wider than the room, because it can't be broken any
            // further.
            Assert.True(label.GetLineWidth(i) <= width || lines[i].Length == 1, "line " + i + " overflows");
        }
    }

    [Fact]
    public void Character_spacing_and_the_canvas_scale_reach_the_renderer()
    {
        using var world = new UiWorld();
        // The window is 540 wide and the reference 1080, with the width deciding, so one canvas
        // unit is half a pixel.
        var canvas = UiWorld.Canvas(scaler: true);
        var label = MakeLabel(canvas.Transform, "Score", 0, 0, 600, 100, size: 40);
        label.CharacterSpacing = 6;
        world.Host.Step();

        // Spacing goes between characters only: five letters have four gaps, 4 × 6 = 24 units. The
        // label answers in canvas units, before the canvas scale.
        Assert.Equal(Width("Score", 40) + (4 * 6), label.GetLineWidth(0), 3);
        Assert.Equal(Width("Score", 40) + (4 * 6), label.PreferredSize.X, 3);
        var run = world.Renderer.Find(label)!.Value.Text;
        // The renderer gets pixels: size 40 becomes 20, spacing 6 becomes 3, and the quad's width
        // is halved too.
        Assert.Equal(20f, run.FontSize, 4);
        Assert.Equal(3f, run.Spacing, 4);
        Assert.Equal("Score", world.Renderer.Find(label)!.Value.TextLine);
        Assert.Equal((Width("Score", 40) + 24) * 0.5f, world.Renderer.Find(label)!.Value.Quad.Width, 3);
    }

    [Fact]
    public void Changing_the_text_relays_it_out_and_symbols_beyond_ascii_survive()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var label = MakeLabel(canvas.Transform, "12%", 0, 0, 600, 100, size: 20);
        world.Host.Step();
        Assert.Equal("12%", world.Renderer.Find(label)!.Value.TextLine);

        label.Text = "×2 • ✓ 😀";
        // The renderer shows the new text only after another step, so each change needs one before
        // it is looked up.
        world.Host.Step();
        Assert.Equal("×2 • ✓ 😀", world.Renderer.Find(label)!.Value.TextLine);
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void Text_set_from_characters_is_drawn_and_read_back_and_a_changing_count_makes_no_string()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var label = MakeLabel(canvas.Transform, "Score", 0, 0, 600, 100, size: 20);
        label.SetText(-1250);
        world.Host.Step();
        Assert.Equal("-1250", world.Renderer.Find(label)!.Value.TextLine);
        Assert.Equal("-1250", label.Text);

        // The same text arrives first as characters and then as a string. The number after that
        // must still count as a change, which the width of "7" shows.
        label.SetText("12%".AsSpan());
        Assert.Equal("12%", label.GetLine(0));
        label.Text = "12%";
        label.SetText(7);
        Assert.Equal(Width("7", 20), label.GetLineWidth(0), 3);

        // The buffer has room now: counting up changes the text every step without a string per step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The largest value is 499 × 37 = 18463, five characters, no more than the "-1250" set
        // earlier. Asking for the width each time brings the measuring under the allocation check
        // as well.
        for (int i = 0; i < 500; i++)
        {
            label.SetText(i * 37);
            _ = label.GetLineWidth(0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read only after the allocations are compared, since reading it back may make a
        // string.
        Assert.Equal("18463", label.Text);
    }

    [Fact]
    public void Real_metrics_replace_the_fallback_once_loaded()
    {
        using var world = new UiWorld();
        // SetMetrics changes the font itself, so this test uses its own and leaves the shared Font
        // with its fallback advances.
        var font = new UiFont("metrics", null);
        var canvas = UiWorld.Canvas();
        var label = MakeLabel(canvas.Transform, "aaa", 0, 0, 600, 100, size: 10);
        label.Font = font;
        float before = label.GetLineWidth(0);
        font.SetMetrics([('a', 1f)]);
        // An advance of 1 is one font size: three letters at size 10 give 30. The label is not
        // touched after SetMetrics, so it has to notice the font's change by itself.
        Assert.Equal(30f, label.GetLineWidth(0), 4);
        Assert.NotEqual(before, label.GetLineWidth(0));
    }

    // Text "Hello there" at 20 is about 11 average advances wide; the rooms are chosen round that.
    [Theory]
    [InlineData(1.5f, 1000f, 200f, false, true, true, 30f)]
    [InlineData(1f, 1000f, 200f, false, true, true, 20f)]
    [InlineData(1.5f, 1000f, 200f, false, false, true, 20f)]
    [InlineData(1.5f, 0.5f, 0f, false, true, true, 30f)]
    [InlineData(1.5f, 1000f, 200f, true, true, true, 30f)]
    public void The_text_scale_multiplies_a_label_that_scales_with_text_and_has_room(float scale, float width, float height, bool wrapping, bool scales, bool shrinks, float expected)
    {
        using var world = new UiWorld();
        // The width is given as a multiple of the text's width at size 20, while the height is in
        // plain units. The row with width 0.5 and height 0 still expects 30: a room without height
        // does not shrink the text.
        var label = MakeLabel(UiWorld.Canvas().Transform, "Hello there", 0, 0, width * Width("Hello there", 20), height, size: 20);
        label.Wrapping = wrapping;
        label.ScalesWithText = scales;
        label.ShrinkToFit = shrinks;
        world.Ui.TextScale = scale;
        world.Host.Step();

        Assert.Equal(expected, label.DrawnFontSize, 3);
        Assert.Equal(expected, world.Renderer.Find(label)!.Value.Text.FontSize, 3);
        // Scaling changes only the drawn size; FontSize keeps the designed 20.
        Assert.Equal(20f, label.FontSize);
    }

    /// <summary>
    /// Each row is a text, a width, a height and whether it wraps. Every one would be drawn at 1.5
    /// × 20 = 30 if it had room; "Hello" for instance needs 30 units of height and gets 24.
    /// </summary>
    public static TheoryData<string, float, float, bool> TightRooms => new()
    {
        // Too narrow for one line at 1.5 × 20, tall enough.
        { "Hello there", 140f, 100f, false },
        // Too low for the glyph box.
        { "Hello", 1000f, 24f, false },
        // Wrapped into lines that no longer fit the height.
        { "one two three four five six", 150f, 60f, true },
        // A new line makes a second line that must fit too.
        { "first\nsecond", 1000f, 40f, false },
    };

    [Theory]
    [MemberData(nameof(TightRooms))]
    public void A_text_too_big_for_its_room_shrinks_to_the_largest_size_whose_glyphs_stay_inside(string text, float width, float height, bool wrapping)
    {
        using var world = new UiWorld();
        var label = MakeLabel(UiWorld.Canvas().Transform, text, 0, 0, width, height, size: 20);
        label.Wrapping = wrapping;
        label.Alignment = TextAlignment.Center;
        world.Ui.TextScale = 1.5f;
        world.Host.Step();

        var bounds = label.TextBounds;
        var rect = label.RectTransform.Rect;
        Assert.True(label.DrawnFontSize < 30f, "kept its full size " + label.DrawnFontSize);
        // Half a unit of slack on each side allows for rounding in the size that was found.
        Assert.True(bounds.X >= rect.X - 0.5f && bounds.XMax <= rect.XMax + 0.5f && bounds.Y >= rect.Y - 0.5f && bounds.YMax <= rect.YMax + 0.5f,
            $"glyphs {bounds} outside {rect}");

        // The largest: a size a hundredth bigger no longer fits.
        bool wider = Width(text.Split('\n').MaxBy(l => l.Length)!, label.DrawnFontSize * 1.01f) > width;
        bool taller = bounds.Height * 1.01f > height;
        // Wrapped text is let through here, because a slightly larger size can move its line
        // breaks, and then scaling the present bounds no longer tells whether it would fit. It
        // gets the height check below instead.
        Assert.True(wider || taller || wrapping, $"shrank further than needed to {label.DrawnFontSize}");
        if (wrapping)
        {
            // More lines than the room holds at the designed size, fewer glyph heights than the room at the drawn one.
            Assert.True(label.LineCount * label.DrawnFontSize <= height + 0.5f);
        }
    }

    [Fact]
    public void Without_shrinking_the_scaled_text_runs_past_its_room_and_the_bounds_show_it()
    {
        using var world = new UiWorld();
        var label = MakeLabel(UiWorld.Canvas().Transform, "Hello there", 0, 0, 140, 100, size: 20);
        label.ShrinkToFit = false;
        world.Ui.TextScale = 1.5f;
        world.Host.Step();

        // With shrinking off the full 1.5 × 20 is kept, and TextBounds follows the glyphs rather
        // than being cut to the 140 wide rectangle.
        Assert.Equal(30f, label.DrawnFontSize, 3);
        Assert.Equal(Width("Hello there", 30), label.TextBounds.Width, 2);
        Assert.True(label.TextBounds.Width > 140);
    }

    [Fact]
    public void A_new_text_scale_reaches_a_label_already_drawn_at_the_next_frame_and_back()
    {
        using var world = new UiWorld();
        var label = MakeLabel(UiWorld.Canvas().Transform, "Hello", 0, 0, 600, 200, size: 20);
        // Drawing once at scale 1 first means the later sizes prove that a label already laid out
        // is laid out again.
        world.Host.Step();
        int version = world.Ui.TextScaleVersion;

        var drawn = new List<float>();
        foreach (float scale in new[] { 1.25f, 1.5f, 1f })
        {
            world.Ui.TextScale = scale;
            world.Host.Step();
            drawn.Add(world.Renderer.Find(label)!.Value.Text.FontSize);
        }

        Assert.Equal([25f, 30f, 20f], drawn);
        // Each of the three assignments differs from the scale before it and raises the version by
        // one.
        Assert.Equal(version + 3, world.Ui.TextScaleVersion);
        // The scale is cleaned when set: NaN reads back as 1, and 10 is held at 3.
        world.Ui.TextScale = float.NaN;
        Assert.Equal(1f, world.Ui.TextScale);
        world.Ui.TextScale = 10f;
        Assert.Equal(3f, world.Ui.TextScale);
    }

    /// <summary>
    /// Position and size are in canvas units from the parent's bottom-left corner. The label gets
    /// the shared Font so that its measurements can be compared with Width.
    /// </summary>
    private static Label MakeLabel(Transform parent, string text, float x, float y, float width, float height, float size)
    {
        var label = UiWorld.Rect(parent, "label", x, y, width, height).GameObject.AddComponent<Label>();
        label.Font = Font;
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Adds up one advance per UTF-16 unit, in font sizes, and multiplies by the size. Character
    /// spacing is not included, so callers add it themselves.
    /// </summary>
    private static float Width(string text, float size) => text.Sum(c => Font.GetAdvance(c)) * size;
}
