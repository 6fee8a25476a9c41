using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.UI;

/// <summary>The calm clinic look both loading screens share, and the few layout steps their builders repeat.
/// Sizes are canvas units of the 1080 × 1920 reference layout.</summary>
internal static class LoadingScreenStyle
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080, 1920);

    public static readonly Vector4 BACKGROUND = new(0.12f, 0.16f, 0.21f, 1f);
    public static readonly Vector4 PANEL = new(0.18f, 0.23f, 0.30f, 1f);
    public static readonly Vector4 TRACK = new(0.08f, 0.11f, 0.15f, 1f);
    public static readonly Vector4 TEXT = Vector4.One;
    public static readonly Vector4 MUTED_TEXT = new(0.72f, 0.78f, 0.85f, 1f);
    public static readonly Vector4 ACCENT = new(0.98f, 0.62f, 0.30f, 1f);

    /// <summary>A root canvas before the UI camera at <paramref name="sortingOrder"/>, scaled by the screen's width.</summary>
    public static Canvas AddCanvas(GameObject root, int sortingOrder)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = Windows.WindowSystem.PLANE_DISTANCE;
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = REFERENCE_RESOLUTION;
        scaler.MatchWidthOrHeight = 0f;
        return canvas;
    }

    /// <summary>A child stretched over its parent.</summary>
    public static RectTransform Stretched(GameObject parent, string name)
    {
        var rt = GameObject.Create(name, parent.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A child of <paramref name="size"/> centred on its parent, moved by <paramref name="offset"/>.</summary>
    public static RectTransform Centred(GameObject parent, string name, Vector2 size, Vector2 offset)
    {
        var rt = GameObject.Create(name, parent.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    public static Image Fill(RectTransform rt, Vector4 color, float cornerRadius, bool raycastTarget)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Label Text(RectTransform rt, string text, float fontSize, Vector4 color, bool bold)
    {
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.Font = bold ? UiFont.Bold : UiFont.Regular;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }
}
