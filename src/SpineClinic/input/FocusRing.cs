using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Inputs;

/// <summary>The frame drawn around the keyboard or pad focus: a white band between two dark ones, so it shows on
/// the light room as on a dark panel, with its widths kept in screen pixels so a small window draws it as clearly
/// as a large one. It catches no touch.</summary>
public sealed class FocusRing : Component
{
    /// <summary>Screen pixels of the white band, of each dark band beside it, and of the gap to the control.</summary>
    public const float BAND_PIXELS = 3f;
    public const float EDGE_PIXELS = 2f;
    public const float GAP_PIXELS = 4f;

    // The bands from the outside in: dark, white, dark.
    private static readonly float[] BandWidths = [EDGE_PIXELS, BAND_PIXELS, EDGE_PIXELS];

    /// <summary>The ring's own rectangle, anchored at its canvas's bottom-left corner.</summary>
    public RectTransform? frame;

    /// <summary>The canvas the ring draws on, whose scale turns screen pixels into its units.</summary>
    public Canvas? canvas;

    /// <summary>Four bars per band: dark outside, white, dark inside (top, bottom, left, right each).</summary>
    public RectTransform[] bars = [];

    /// <summary>The rectangle (screen pixels) the ring was last put round; empty while hidden.</summary>
    public Rect Around { get; private set; }

    public bool IsShown => frame.Alive() && frame!.GameObject.ActiveSelf;

    /// <summary>Draws the ring round <paramref name="target"/>, a rectangle in screen pixels.</summary>
    public void Surround(Rect target)
    {
        if (!frame.Alive())
        {
            return;
        }

        Around = target;
        float scale = canvas.Alive() && canvas!.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        float outside = GAP_PIXELS + BAND_PIXELS + (2f * EDGE_PIXELS);
        frame!.AnchoredPosition = new Vector2(target.X - outside, target.Y - outside) / scale;
        frame.SizeDelta = new Vector2(target.Width + (2f * outside), target.Height + (2f * outside)) / scale;

        float inset = 0f;
        for (int band = 0; band < 3 && (band * 4) + 3 < bars.Length; band++)
        {
            float w = BandWidths[band] / scale;
            float i = inset / scale;
            Edge(bars[band * 4], new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(i, -i - w), new Vector2(-i, -i));
            Edge(bars[(band * 4) + 1], Vector2.Zero, new Vector2(1f, 0f), new Vector2(i, i), new Vector2(-i, i + w));
            Edge(bars[(band * 4) + 2], Vector2.Zero, new Vector2(0f, 1f), new Vector2(i, i), new Vector2(i + w, -i));
            Edge(bars[(band * 4) + 3], new Vector2(1f, 0f), Vector2.One, new Vector2(-i - w, i), new Vector2(-i, -i));
            inset += BandWidths[band];
        }

        frame.GameObject.SetActive(true);
    }

    public void Hide()
    {
        Around = default;
        if (frame.Alive() && frame!.GameObject.ActiveSelf)
        {
            frame.GameObject.SetActive(false);
        }
    }

    private static void Edge(RectTransform bar, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        bar.AnchorMin = anchorMin;
        bar.AnchorMax = anchorMax;
        bar.OffsetMin = offsetMin;
        bar.OffsetMax = offsetMax;
    }
}
