using System.Globalization;
using System.Numerics;
using System.Text;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Text in a TrueType font, laid out in its rectangle: sizes in canvas units, lines broken at new lines and,
/// with <see cref="Wrapping"/>, at spaces (or anywhere in a word too long for a line). The size is multiplied by the
/// UI's <see cref="UiSystem.TextScale"/> (unless <see cref="ScalesWithText"/> is off), and a text that would then run
/// out of its rectangle is drawn smaller until it fits (<see cref="ShrinkToFit"/>). The text is decoded to
/// code points once per change and its lines are cached, so drawing an unchanged label allocates nothing. Text set
/// from characters (<see cref="SetText(ReadOnlySpan{char})"/>, <see cref="SetText(int)"/>) is kept in a buffer of the
/// label's own, so a label that changes often, such as a count, allocates no string until <see cref="Text"/> is read.
/// </summary>
public sealed class Label : Graphic
{
    // Null while the text lives only in 'chars' (set from characters and not read as a string since).
    private string? text = string.Empty;
    private char[] chars = [];
    private int charCount;
    private int textVersion;
    private int[] codepoints = [];
    private int codepointCount;
    // Room for a few lines from the start, which copies keep: a copy's first layout then grows nothing.
    private readonly List<LineSpan> lines = new(4);
    private float fontSize = 36f;
    private float drawnSize = 36f;

    private int layoutVersion = -1;
    private UiFont? layoutFont;
    private int layoutMetrics;
    private float layoutSize;
    private float layoutSpacing;
    private float layoutWidth;
    private Vector2 layoutRoom;
    private float layoutTarget;
    private bool layoutShrink;
    private bool layoutWrap;
    private long layoutForId;

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= string.Empty;
            if (text is not null ? string.Equals(text, value, StringComparison.Ordinal) : CurrentChars.SequenceEqual(value))
            {
                return;
            }

            text = value;
            Decode(value);
        }
    }

    /// <summary>Sets the text from <paramref name="value"/>'s characters, copied into the label's own buffer; an
    /// equal text changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (CurrentChars.SequenceEqual(value))
        {
            return;
        }

        if (chars.Length < value.Length)
        {
            chars = new char[Math.Max(value.Length, 16)];
        }

        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        Decode(value);
    }

    /// <summary>Sets the text to <paramref name="value"/> in invariant digits, without making a string.</summary>
    public void SetText(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        SetText(digits[..written]);
    }

    private ReadOnlySpan<char> CurrentChars => text is not null ? text.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>The font; <see cref="UiFont.Regular"/> when none is set.</summary>
    public UiFont? Font { get; set; }

    public UiFont EffectiveFont => Font ?? UiFont.Regular;

    /// <summary>Height of a glyph box in canvas units, as designed: before the text scale and any shrinking.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Extra space between characters, in canvas units.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool Wrapping { get; set; }

    /// <summary>Whether the UI's text scale applies to this label (on by default).</summary>
    public bool ScalesWithText { get; set; } = true;

    /// <summary>Draw the text smaller when, at its scaled size, it would run past its rectangle's width or height (on
    /// by default). A rectangle with no width or height has no room to fit, and the text keeps its size.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The glyph box's height as laid out now: the font size times the text scale, or less where that didn't
    /// fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            Layout();
            return drawnSize;
        }
    }

    /// <summary>Where the glyph boxes of the laid-out lines lie, in the rectangle's local units (as
    /// <see cref="RectTransform.Rect"/>); an empty text gives an empty box at the rectangle's centre.</summary>
    public Rect TextBounds
    {
        get
        {
            Layout();
            var r = RectTransform.Rect;
            if (codepointCount == 0 || lines.Count == 0)
            {
                return new Rect(r.Center.X, r.Center.Y, 0f, 0f);
            }

            float lineHeight = LineHeight;
            float top = BlockTop(r, lines.Count * lineHeight) - ((lineHeight - drawnSize) * 0.5f);
            float height = ((lines.Count - 1) * lineHeight) + drawnSize;
            float left = float.MaxValue, right = float.MinValue;
            foreach (var line in lines)
            {
                float x = LineLeft(r, line.Width);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + line.Width);
            }

            return new Rect(left, top - height, right - left, height);
        }
    }

    /// <summary>Lines after layout in the current rectangle.</summary>
    public int LineCount
    {
        get
        {
            Layout();
            return lines.Count;
        }
    }

    /// <summary>Width of the widest unwrapped line and height of all lines at the scaled size (before any shrinking),
    /// in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var font = EffectiveFont;
            float size = TargetSize;
            float widest = 0;
            int lineCount = 1, start = 0;
            for (int i = 0; i <= codepointCount; i++)
            {
                if (i == codepointCount || codepoints[i] == '\n')
                {
                    widest = MathF.Max(widest, Measure(font, size, start, TrimEnd(start, i)));
                    if (i < codepointCount)
                    {
                        lineCount++;
                    }

                    start = i + 1;
                }
            }

            return new Vector2(widest, lineCount * size * UiFont.LINE_HEIGHT * LineSpacing);
        }
    }

    /// <summary>The height the glyphs would take at the scaled size with lines broken to <paramref name="width"/>, for
    /// a layout that makes room for the text rather than shrinking it.</summary>
    public float HeightFor(float width)
    {
        LayoutAt(EffectiveFont, TargetSize, width);
        float height = lines.Count == 0 ? 0f : ((lines.Count - 1) * LineHeight) + drawnSize;

        // The lines were broken for the question, not for the rectangle: the next use lays out again.
        layoutVersion = -1;
        return height;
    }

    internal ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, codepointCount);

    private float LineHeight => drawnSize * UiFont.LINE_HEIGHT * LineSpacing;

    private float TargetSize => ScalesWithText && UiSystem.Current is { } ui ? fontSize * ui.TextScale : fontSize;

    /// <summary>The text of line <paramref name="index"/> after layout (trailing spaces dropped).</summary>
    public string GetLine(int index)
    {
        Layout();
        var line = lines[index];
        return CodepointsToString(Codepoints.Slice(line.Start, line.Length));
    }

    /// <summary>Width of line <paramref name="index"/> in canvas units.</summary>
    public float GetLineWidth(int index)
    {
        Layout();
        return lines[index].Width;
    }

    internal static string CodepointsToString(ReadOnlySpan<int> span)
    {
        var sb = new StringBuilder(span.Length);
        foreach (int cp in span)
        {
            sb.Append(Rune.IsValid(cp) ? new Rune(cp).ToString() : "\uFFFD");
        }

        return sb.ToString();
    }

    protected internal override void Draw(ICanvasRenderer renderer, in GraphicDrawInfo info)
    {
        if (codepointCount == 0 || fontSize <= 0)
        {
            return;
        }

        var font = EffectiveFont;
        renderer.PrepareFont(font);
        Layout();
        if (drawnSize <= 0)
        {
            return;
        }

        var r = info.LocalRect;
        float lineHeight = LineHeight;
        float top = BlockTop(r, lines.Count * lineHeight);
        float pixelsX = info.AxisX.Length(), pixelsY = info.AxisY.Length();
        float rotation = info.RotationDegrees;
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            if (line.Length == 0)
            {
                continue;
            }

            float x = LineLeft(r, line.Width);

            // The glyph box is one font size tall, centred in its taller line box.
            float glyphTop = top - (k * lineHeight) - ((lineHeight - drawnSize) * 0.5f);
            var topLeft = info.LocalToScreen(new Vector2(x, glyphTop));
            renderer.DrawText(new TextRun(font, line.Start, line.Length, topLeft, line.Width * pixelsX, drawnSize * pixelsY, CharacterSpacing * pixelsX, rotation, info.Color), this);
        }
    }

    /// <summary>The top of the block of line boxes, <paramref name="block"/> tall, as aligned in <paramref name="r"/>.</summary>
    private float BlockTop(Rect r, float block) => Alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => r.YMax,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => r.Y + block,
        _ => r.Center.Y + (block * 0.5f),
    };

    private float LineLeft(Rect r, float width) => Alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => r.X,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => r.XMax - width,
        _ => r.Center.X - (width * 0.5f),
    };

    private void Decode(ReadOnlySpan<char> value)
    {
        int count = 0;
        foreach (var _ in value.EnumerateRunes())
        {
            count++;
        }

        if (codepoints.Length < count)
        {
            codepoints = new int[Math.Max(count, 8)];
        }

        int i = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            codepoints[i++] = rune.Value;
        }

        codepointCount = count;
        textVersion++;
    }

    private void Layout()
    {
        var font = EffectiveFont;
        var room = RectTransform.Rect.Size;
        float width = Wrapping ? room.X : float.PositiveInfinity;
        float target = TargetSize;
        bool shrink = ShrinkToFit && room.X > 0 && room.Y > 0;
        if (layoutVersion == textVersion && ReferenceEquals(layoutFont, font) && layoutMetrics == font.MetricsVersion &&
            layoutSize == fontSize && layoutTarget == target && layoutSpacing == CharacterSpacing && layoutWrap == Wrapping &&
            layoutShrink == shrink && layoutForId == InstanceId && (!Wrapping || layoutWidth == width) && (!shrink || layoutRoom == room))
        {
            return;
        }

        // An object copy is laid out afresh (layoutForId): copying gave it a line list of its own already.
        LayoutAt(font, target, width);
        if (shrink && !Fits(room))
        {
            // The largest size that fits, to a few thousandths of the target; layout runs only when something
            // changed, so the search costs nothing on an unchanged label.
            float fits = 0f, fails = target;
            for (int step = 0; step < 12; step++)
            {
                float size = (fits + fails) * 0.5f;
                LayoutAt(font, size, width);
                if (Fits(room))
                {
                    fits = size;
                }
                else
                {
                    fails = size;
                }
            }

            LayoutAt(font, fits, width);
        }

        layoutVersion = textVersion;
        layoutFont = font;
        layoutMetrics = font.MetricsVersion;
        layoutSize = fontSize;
        layoutTarget = target;
        layoutSpacing = CharacterSpacing;
        layoutWrap = Wrapping;
        layoutShrink = shrink;
        layoutWidth = width;
        layoutRoom = room;
        layoutForId = InstanceId;
    }

    private void LayoutAt(UiFont font, float size, float width)
    {
        drawnSize = size;
        lines.Clear();
        int start = 0;
        for (int i = 0; i <= codepointCount; i++)
        {
            if (i == codepointCount || codepoints[i] == '\n')
            {
                LayoutParagraph(font, start, i, width);
                start = i + 1;
            }
        }
    }

    /// <summary>Whether the laid-out glyphs stay inside <paramref name="room"/>, half a unit given for rounding.</summary>
    private bool Fits(Vector2 room)
    {
        const float SLACK = 0.5f;
        float widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        float height = lines.Count == 0 ? 0f : ((lines.Count - 1) * LineHeight) + drawnSize;
        return widest <= room.X + SLACK && height <= room.Y + SLACK;
    }

    private void LayoutParagraph(UiFont font, int start, int end, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth))
        {
            AddLine(font, start, end);
            return;
        }

        int lineStart = start, lastSpace = -1;
        float width = 0;
        for (int i = start; i < end; i++)
        {
            int cp = codepoints[i];
            float advance = font.GetAdvance(cp) * drawnSize;
            float next = (i > lineStart ? width + CharacterSpacing : width) + advance;
            if (next > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    AddLine(font, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    width = Measure(font, drawnSize, lineStart, i);
                    next = (i > lineStart ? width + CharacterSpacing : width) + advance;
                }

                if (next > maxWidth && i > lineStart)
                {
                    AddLine(font, lineStart, i);
                    lineStart = i;
                    next = advance;
                }

                lastSpace = -1;
            }

            width = next;
            if (cp == ' ')
            {
                lastSpace = i;
            }
        }

        AddLine(font, lineStart, end);
    }

    private void AddLine(UiFont font, int start, int end)
    {
        int trimmed = TrimEnd(start, end);
        lines.Add(new LineSpan(start, trimmed - start, Measure(font, drawnSize, start, trimmed)));
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && (codepoints[end - 1] == ' ' || codepoints[end - 1] == '\r'))
        {
            end--;
        }

        return end;
    }

    private float Measure(UiFont font, float size, int start, int end)
    {
        float width = 0;
        for (int i = start; i < end; i++)
        {
            width += font.GetAdvance(codepoints[i]) * size;
        }

        return end > start ? width + (CharacterSpacing * (end - start - 1)) : 0f;
    }

    private readonly record struct LineSpan(int Start, int Length, float Width);
}
