using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

/// <summary>A headless host with helpers to build canvases and elements in a few lines.</summary>
internal sealed class UiWorld : IDisposable
{
    /// <summary>The portrait layout the scaled test canvases are designed for.</summary>
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080, 1920);

    public UiWorld(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
    }

    public HeadlessHost Host { get; }

    public UiSystem Ui => Host.Engine.GetRequiredService<UiSystem>();

    public HeadlessCanvasRenderer Renderer => (HeadlessCanvasRenderer)Ui.Renderer;

    /// <summary>An overlay canvas; without a scaler one canvas unit is one pixel, with one it is laid out for
    /// <see cref="REFERENCE_RESOLUTION"/>.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool scaler = false, float match = 0f)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaler)
        {
            var canvasScaler = go.AddComponent<CanvasScaler>();
            canvasScaler.ReferenceResolution = REFERENCE_RESOLUTION;
            canvasScaler.MatchWidthOrHeight = match;
        }

        return canvas;
    }

    /// <summary>A child rectangle anchored at one point (the parent's bottom-left by default), pivot at its own bottom-left.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height)
    {
        var rt = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var rt = Rect(parent, name, x, y, width, height);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform FillRect(Transform parent, string name)
    {
        var rt = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>An image filling its parent.</summary>
    public static Image Fill(Transform parent, string name) => FillRect(parent, name).GameObject.AddComponent<Image>();

    public void Dispose() => Host.Dispose();
}
