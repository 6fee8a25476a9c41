using System.Numerics;
using KelvoGames.Inputs;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;

namespace KelvoGames.Content.UI;

/// <summary>The focus ring's own canvas, above the windows and pop-ups and below the toast and loading screens
/// (which cover whatever the focus could reach), and the ring's three bands of bars.</summary>
public static class FocusRingBuilder
{
    public const string CANVAS_NAME = "FocusCanvas";
    public const string RING_NAME = "FocusRing";

    private static readonly Vector4 DARK = new(0.05f, 0.07f, 0.10f, 1f);

    public static FocusRing Build()
    {
        var go = new GameObject(CANVAS_NAME);
        var canvas = UiKit.AddCanvas(go, CanvasOrder.FOCUS);
        go.AddComponent<UiCameraLink>();
        var frame = UiKit.Place(UiKit.Rect(go.Transform, RING_NAME), Vector2.Zero, Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
        var ring = go.AddComponent<FocusRing>();
        ring.canvas = canvas;
        ring.frame = frame;
        var bars = new RectTransform[12];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = UiKit.Rect(frame, "Band" + (i / 4) + "Edge" + (i % 4));
            UiKit.Fill(bars[i], i / 4 == 1 ? UiPalette.TEXT : DARK);
        }

        ring.bars = bars;
        frame.GameObject.SetActive(false);
        return ring;
    }
}
