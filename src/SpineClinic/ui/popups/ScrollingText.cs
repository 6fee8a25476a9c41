using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.PopUp;

/// <summary>A text longer than its box, shown a window of whole lines at a time: the wheel, a drag, the up and down
/// keys or the pad's up and down move the window a line at a time, so nothing is ever drawn past the box's edge. The
/// lines are broken by <see cref="source"/> (never drawn) at the box's width and the text size now, and shown by
/// <see cref="shown"/>; a change of either lays them out again.</summary>
public sealed class ScrollingText : Component, IBeginDragHandler, IDragHandler
{
    /// <summary>Lines a notch of the wheel moves.</summary>
    public const int LINES_PER_NOTCH = 3;

    public Label? source;
    public Label? shown;

    private readonly List<string> lines = [];
    private int first;
    private int visible = 1;
    private float dragged;
    private int laidOutForScale = -1;
    private Vector2 laidOutIn;
    private string? laidOutText;

    /// <summary>The first line shown, counted from 0.</summary>
    public int FirstLine => first;

    /// <summary>How many lines the box holds.</summary>
    public int VisibleLines => visible;

    /// <summary>Every line of the text as broken now.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Refresh();
            return lines;
        }
    }

    /// <summary>The line window can move further down.</summary>
    public bool CanScrollDown => first + visible < lines.Count;

    /// <summary>The text, broken into lines afresh.</summary>
    public string Text
    {
        get => source?.Text ?? string.Empty;
        set
        {
            if (source is not null)
            {
                source.Text = value;
                first = 0;
                Refresh();
            }
        }
    }

    /// <summary>The topmost open scrolling text a tap at its centre would reach, which the arrows and the pad's up
    /// and down scroll; null when none is on screen.</summary>
    public static ScrollingText? Reachable()
    {
        var ui = UiSystem.Current;
        if (ui is null)
        {
            return null;
        }

        foreach (var text in Engine.Current.FindObjectsOfType<ScrollingText>())
        {
            if (text.IsActiveAndEnabled && text.GetComponent<RectTransform>() is { } rect &&
                ui.Raycast(RectTransformUtility.GetScreenQuad(rect).Center)?.GetComponentInParent<ScrollingText>() == text)
            {
                return text;
            }
        }

        return null;
    }

    /// <summary>Moves the window <paramref name="by"/> lines (down positive), kept within the text; false when it
    /// couldn't move.</summary>
    public bool Scroll(int by)
    {
        Refresh();
        int to = Math.Clamp(first + by, 0, Math.Max(0, lines.Count - visible));
        if (to == first)
        {
            return false;
        }

        first = to;
        Show();
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData) => dragged = 0f;

    /// <summary>A drag up brings the later lines up, a line for each line's height of travel.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        float line = LinePixels();
        if (line <= 0f)
        {
            return;
        }

        dragged += eventData.Delta.Y;
        int steps = (int)(dragged / line);
        if (steps != 0)
        {
            dragged -= steps * line;
            Scroll(steps);
        }
    }

    protected override void Update()
    {
        Refresh();
        if (UiSystem.Current is { } ui && ui.Pointer.Wheel is var wheel && wheel != 0f && ReferenceEquals(Reachable(), this))
        {
            // A notch away from the player (positive) goes back up the text.
            Scroll(-(int)MathF.Round(wheel * LINES_PER_NOTCH));
        }
    }

    /// <summary>Breaks the lines again if the text, the text size or the box changed.</summary>
    public void Refresh()
    {
        if (source is null || shown is null)
        {
            return;
        }

        var ui = UiSystem.Current;
        var room = shown.RectTransform.Rect.Size;
        if (laidOutForScale == (ui?.TextScaleVersion ?? 0) && laidOutIn == room && ReferenceEquals(laidOutText, source.Text))
        {
            return;
        }

        laidOutForScale = ui?.TextScaleVersion ?? 0;
        laidOutIn = room;
        laidOutText = source.Text;

        // The source lies over the same box, laid out over its width only; its height plays no part.
        source.Wrapping = true;
        source.ShrinkToFit = false;
        lines.Clear();
        for (int i = 0; i < source.LineCount; i++)
        {
            lines.Add(source.GetLine(i));
        }

        float size = source.DrawnFontSize;
        float lineHeight = size * UiFont.LINE_HEIGHT * shown.LineSpacing;
        visible = lineHeight > 0f ? Math.Max(1, 1 + (int)MathF.Floor((room.Y - size) / lineHeight)) : 1;
        first = Math.Clamp(first, 0, Math.Max(0, lines.Count - visible));
        Show();
    }

    private void Show()
    {
        if (shown is null)
        {
            return;
        }

        shown.Wrapping = false;
        shown.Text = string.Join('\n', lines.Skip(first).Take(visible));
    }

    // A line's height in screen pixels, for the drag.
    private float LinePixels()
    {
        if (shown is null)
        {
            return 0f;
        }

        var quad = RectTransformUtility.GetScreenQuad(shown.RectTransform);
        float unitsToPixels = shown.RectTransform.Rect.Height > 0f ? quad.Height / shown.RectTransform.Rect.Height : 0f;
        return shown.DrawnFontSize * UiFont.LINE_HEIGHT * shown.LineSpacing * unitsToPixels;
    }
}
