/*
 * Checks how a label breaks, measures and places its text, and what the renderer then receives.
 * Line queries such as GetLineWidth answer without a frame, in canvas units, whereas the
 * renderer's text run needs a host step and is in screen pixels. Expected widths come from the
 * Width helper, which sums the advances of the same shared font that MakeLabel gives each label.
 */
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class LabelTests
{
    // A font never loaded by a window measures with the fixed average advances, whatever ran before.
    private static readonly UiFont Font = new("test", null);

    /// <summary>
    /// The two factors say how much of the free space lies left of and below the text. Y grows
    /// upwards, so Top is 1 and Bottom is 0.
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
        // The free space is the box width less the text width: none of it goes before the text for
        // Left, half for Center, all for Right.
        Assert.Equal(100 + ((300 - width) * horizontal), run.TopLeft.X, 3);

        // The glyph box (one font size tall) sits centred in its line box; the block of one line is placed by the alignment.
        float blockTop = 100 + lineHeight + ((200 - lineHeight) * vertical);
        Assert.Equal(blockTop - ((lineHeight - 20) / 2), run.TopLeft.Y, 3);
        Assert.Equal(20f, run.FontSize, 4);
    }

    /// <summary>
    /// The space at a break belongs to neither line, but a double space inside a line is kept. A
    /// word too long for the width is cut where it stops fitting, and empty text still counts as
    /// one empty line.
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

        // No frame has run yet: asking for the line count is enough to make the label lay itself
        // out.
        var lines = Enumerable.Range(0, label.LineCount).Select(label.GetLine).ToArray();
        Assert.Equal(expected, lines);
        for (int i = 0; i < lines.Length; i++)
        {
            // A single character may be wider than the box, since it cannot be broken further.
            Assert.True(label.GetLineWidth(i) <= width || lines[i].Length == 1, "line " + i + " overflows");
        }
    }

    [Fact]
    public void Character_spacing_and_the_canvas_scale_reach_the_renderer()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas(scaler: true);
        var label = MakeLabel(canvas.Transform, "Score", 0, 0, 600, 100, size: 40);
        label.CharacterSpacing = 6;
        world.Host.Step();

        // Spacing goes between characters and not after the last, so five letters get 4 * 6 = 24
        // extra units.
        Assert.Equal(Width("Score", 40) + (4 * 6), label.GetLineWidth(0), 3);
        Assert.Equal(Width("Score", 40) + (4 * 6), label.PreferredSize.X, 3);
        var run = world.Renderer.Find(label)!.Value.Text;
        // The canvas draws at half scale: size 40 becomes 20 and spacing 6 becomes 3.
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

        // The emoji takes two chars in a .NET string, so this also shows that the pair is not
        // split on its way to the renderer.
        label.Text = "×2 • ✓ 😀";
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

        // Text now comes from a span, then a string, then a number. Each must replace the layout
        // of the one before, whichever way it was set.
        label.SetText("12%".AsSpan());
        Assert.Equal("12%", label.GetLine(0));
        label.Text = "12%";
        label.SetText(7);
        Assert.Equal(Width("7", 20), label.GetLineWidth(0), 3);

        // The buffer has room now: counting up changes the text every step without a string per step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The largest value, 499 * 37 = 18463, has five characters, no more than the "-1250" set
        // earlier, so the buffer need not grow.
        for (int i = 0; i < 500; i++)
        {
            label.SetText(i * 37);
            // Asking for the width forces a layout in each pass, so layout is part of what is
            // measured.
            _ = label.GetLineWidth(0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reading Text back asks for a string, so it waits until the count is finished.
        Assert.Equal("18463", label.Text);
    }

    [Fact]
    public void Real_metrics_replace_the_fallback_once_loaded()
    {
        using var world = new UiWorld();
        // Uses a font of its own, because SetMetrics changes the font itself and would alter the
        // widths the other tests get from the shared one.
        var font = new UiFont("metrics", null);
        var canvas = UiWorld.Canvas();
        var label = MakeLabel(canvas.Transform, "aaa", 0, 0, 600, 100, size: 10);
        label.Font = font;
        float before = label.GetLineWidth(0);
        font.SetMetrics([('a', 1f)]);
        // Three letters with advance 1 at size 10 give 30. The label was already measured once, so
        // new metrics must also discard its finished layout.
        Assert.Equal(30f, label.GetLineWidth(0), 4);
        Assert.NotEqual(before, label.GetLineWidth(0));
    }

    private static Label MakeLabel(Transform parent, string text, float x, float y, float width, float height, float size)
    {
        var label = UiWorld.Rect(parent, "label", x, y, width, height).GameObject.AddComponent<Label>();
        label.Font = Font;
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Advances are per unit of font size. The sum leaves out character spacing, which callers add
    /// themselves.
    /// </summary>
    private static float Width(string text, float size) => text.Sum(c => Font.GetAdvance(c)) * size;
}
