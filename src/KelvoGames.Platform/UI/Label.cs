using System.Globalization;
using System.Numerics;
using System.Text;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Text in a TrueType font, laid out in its rectangle: sizes in canvas units, lines broken at new lines and,
/// with <see cref="Wrapping"/>, at spaces (or anywhere in a word too long for a line). The text is decoded to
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

    private int layoutVersion = -1;
    private UiFont? layoutFont;
    private int layoutMetrics;
    private float layoutSize;
    private float layoutSpacing;
    private float layoutWidth;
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

    /// <summary>Height of a glyph box in canvas units.</summary>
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

    /// <summary>Lines after layout in the current rectangle.</summary>
    public int LineCount
    {
        get
        {
            Layout();
            return lines.Count;
        }
    }

    /// <summary>Width of the widest unwrapped line and height of all lines, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var font = EffectiveFont;
            float widest = 0;
            int lineCount = 1, start = 0;
            for (int i = 0; i <= codepointCount; i++)
            {
                if (i == codepointCount || codepoints[i] == '\n')
                {
                    widest = MathF.Max(widest, Measure(font, start, TrimEnd(start, i)));
                    if (i < codepointCount)
                    {
                        lineCount++;
                    }

                    start = i + 1;
                }
            }

            return new Vector2(widest, lineCount * LineHeight);
        }
    }

    internal ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, codepointCount);

    private float LineHeight => fontSize * UiFont.LINE_HEIGHT * LineSpacing;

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
        var r = info.LocalRect;
        float lineHeight = LineHeight;
        float block = lines.Count * lineHeight;
        float top = Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => r.YMax,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => r.Y + block,
            _ => r.Center.Y + (block * 0.5f),
        };
        float pixelsX = info.AxisX.Length(), pixelsY = info.AxisY.Length();
        float rotation = info.RotationDegrees;
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            if (line.Length == 0)
            {
                continue;
            }

            float x = Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => r.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => r.XMax - line.Width,
                _ => r.Center.X - (line.Width * 0.5f),
            };

            // The glyph box is one font size tall, centred in its taller line box.
            float glyphTop = top - (k * lineHeight) - ((lineHeight - fontSize) * 0.5f);
            var topLeft = info.LocalToScreen(new Vector2(x, glyphTop));
            renderer.DrawText(new TextRun(font, line.Start, line.Length, topLeft, line.Width * pixelsX, fontSize * pixelsY, CharacterSpacing * pixelsX, rotation, info.Color), this);
        }
    }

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
        float width = Wrapping ? RectTransform.Rect.Width : float.PositiveInfinity;
        if (layoutVersion == textVersion && ReferenceEquals(layoutFont, font) && layoutMetrics == font.MetricsVersion &&
            layoutSize == fontSize && layoutSpacing == CharacterSpacing && layoutWrap == Wrapping && layoutForId == InstanceId &&
            (!Wrapping || layoutWidth == width))
        {
            return;
        }

        // An object copy is laid out afresh (layoutForId): copying gave it a line list of its own already.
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

        layoutVersion = textVersion;
        layoutFont = font;
        layoutMetrics = font.MetricsVersion;
        layoutSize = fontSize;
        layoutSpacing = CharacterSpacing;
        layoutWrap = Wrapping;
        layoutWidth = width;
        layoutForId = InstanceId;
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
            float advance = font.GetAdvance(cp) * fontSize;
            float next = (i > lineStart ? width + CharacterSpacing : width) + advance;
            if (next > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    AddLine(font, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    width = Measure(font, lineStart, i);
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
        lines.Add(new LineSpan(start, trimmed - start, Measure(font, start, trimmed)));
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && (codepoints[end - 1] == ' ' || codepoints[end - 1] == '\r'))
        {
            end--;
        }

        return end;
    }

    private float Measure(UiFont font, int start, int end)
    {
        float width = 0;
        for (int i = start; i < end; i++)
        {
            width += font.GetAdvance(codepoints[i]) * fontSize;
        }

        return end > start ? width + (CharacterSpacing * (end - start - 1)) : 0f;
    }

    private readonly record struct LineSpan(int Start, int Length, float Width);
}
