using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.UI;

/// <summary>Finds text a player can't read whole on the screen as it is drawn now: a label whose glyphs run out of its
/// box, off the screen or off the panel or button it sits on, one that overlaps another label of its canvas, or one
/// drawn smaller than a share of its designed size times the text scale. Made for any text and layout (a larger text
/// size, a longer language); a problem comes back as one line naming the label, its text and the boxes.</summary>
public static class TextFit
{
    // Rounding in the glyph boxes and the projection, in screen pixels.
    private const float SLACK = 1f;

    /// <summary>The problems of every label drawn now with some text. <paramref name="smallestShare"/> is the least a
    /// label may be drawn at, as a share of its designed size times the text scale (1: no shrinking allowed; 0: any).</summary>
    public static List<string> Problems(float smallestShare = 0f)
    {
        var ui = UiSystem.Current!;
        ui.Refresh();
        var screen = new Vector2(Screen.Width, Screen.Height);
        var drawn = Engine.Current.FindObjectsOfType<Label>()
            .Where(l => l.IsDrawn && l.Text.Trim().Length > 0 && Alpha(l) > 0.01f && l.DrawnFontSize > 0f)
            .Select(l => (Label: l, Box: ScreenBox(l)))
            .Where(d => !ScrolledAway(d.Label, d.Box))
            .ToList();
        var problems = new List<string>();
        foreach (var (label, box) in drawn)
        {
            var rect = label.RectTransform.Rect;
            var text = label.TextBounds;
            string name = $"{Path(label)} \"{Short(label.Text)}\"";
            if (text.X < rect.X - 0.5f || text.XMax > rect.XMax + 0.5f || text.Y < rect.Y - 0.5f || text.YMax > rect.YMax + 0.5f)
            {
                problems.Add($"{name}: its glyphs {text} run out of its box {rect}");
            }

            if (box.Min.X < -SLACK || box.Min.Y < -SLACK || box.Max.X > screen.X + SLACK || box.Max.Y > screen.Y + SLACK)
            {
                problems.Add($"{name}: drawn at {box}, off the {screen.X}×{screen.Y} screen");
            }

            if (Panel(label) is { } panel && !Inside(box, panel.Box))
            {
                problems.Add($"{name}: drawn at {box}, out of {panel.Name} at {panel.Box}");
            }

            float wanted = label.FontSize * (label.ScalesWithText ? ui.TextScale : 1f) * smallestShare;
            if (label.DrawnFontSize < wanted - 0.01f)
            {
                problems.Add($"{name}: drawn at size {label.DrawnFontSize:0.#}, under {wanted:0.#}");
            }
        }

        for (int i = 0; i < drawn.Count; i++)
        {
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var (a, b) = (drawn[i], drawn[j]);
                if (ReferenceEquals(Window(a.Label), Window(b.Label)) && Overlap(a.Box, b.Box))
                {
                    problems.Add($"{Path(a.Label)} \"{Short(a.Label.Text)}\" at {a.Box} overlaps {Path(b.Label)} \"{Short(b.Label.Text)}\" at {b.Box}");
                }
            }
        }

        return problems;
    }

    /// <summary>The screen box of the label's glyphs as laid out.</summary>
    public static Rect ScreenBox(Label label)
    {
        var rect = label.RectTransform.Rect;
        var text = label.TextBounds;
        var quad = RectTransformUtility.GetScreenQuad(label.RectTransform);
        Vector2 At(float x, float y)
        {
            float u = rect.Width > 0 ? (x - rect.X) / rect.Width : 0.5f;
            float v = rect.Height > 0 ? (y - rect.Y) / rect.Height : 0.5f;
            return quad.BottomLeft + (u * (quad.BottomRight - quad.BottomLeft)) + (v * (quad.TopLeft - quad.BottomLeft));
        }

        var a = At(text.X, text.Y);
        var b = At(text.XMax, text.YMax);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // The nearest drawn picture above the label: the pill, card or button the text is written on.
    private static (string Name, Rect Box)? Panel(Label label)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { IsDrawn: true } image && image.Color.W > 0.01f)
            {
                return (t.GameObject.Name, BoxOf(image.RectTransform));
            }
        }

        return null;
    }

    // A scrolled list keeps the rows just past its viewport ready and draws what covers its edges over them: a label
    // there is scrolled out of sight, not cut.
    private static bool ScrolledAway(Label label, Rect box) =>
        label.GetComponentInParent<ScrollView>()?.GetComponent<RectTransform>() is { } viewport && !Inside(box, BoxOf(viewport));

    private static Rect BoxOf(RectTransform rect)
    {
        var quad = RectTransformUtility.GetScreenQuad(rect);
        var min = Vector2.Min(Vector2.Min(quad.BottomLeft, quad.TopRight), Vector2.Min(quad.TopLeft, quad.BottomRight));
        var max = Vector2.Max(Vector2.Max(quad.BottomLeft, quad.TopRight), Vector2.Max(quad.TopLeft, quad.BottomRight));
        return Rect.FromMinMax(min, max);
    }

    // What a player sees of it: its own alpha times every alpha group above it.
    private static float Alpha(Graphic graphic)
    {
        float alpha = graphic.Color.W;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }

        return alpha;
    }

    // Texts of one window or pop-up are read together; another window's text lies under its backdrop or beside it.
    private static Component? Window(Label label) => label.GetComponentInParent<KelvoGames.Windows.BaseWindow>();

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - SLACK && inner.Y >= outer.Y - SLACK && inner.XMax <= outer.XMax + SLACK && inner.YMax <= outer.YMax + SLACK;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > SLACK && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > SLACK;

    private static string Path(Component c) => c.Transform.Parent is { } parent ? parent.GameObject.Name + "/" + c.GameObject.Name : c.GameObject.Name;

    private static string Short(string text) => text.Length > 30 ? text[..30] + "…" : text.Replace('\n', ' ');
}
