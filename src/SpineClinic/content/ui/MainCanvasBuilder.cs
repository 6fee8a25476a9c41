using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.SafeAreaContents;
using KelvoGames.Windows;

namespace KelvoGames.Content.UI;

/// <summary>The main scene's static canvas window: in front of the UI camera, scaled from a 1080 × 1920 layout by
/// the screen's width, with a panel over the screen's safe area for hands, bubbles and pop-ups. It has no
/// graphics of its own, so it catches no touch.</summary>
public static class MainCanvasBuilder
{
    public const string CANVAS_NAME = "StaticMainCanvas";
    public const string SAFE_AREA_NAME = "SafeArea";

    public static StaticMainCanvas Build()
    {
        var go = new GameObject(CANVAS_NAME);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = WindowSystem.PLANE_DISTANCE;
        canvas.SortingOrder = CanvasOrder.STATIC_MAIN_CANVAS;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0f;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<UiCameraLink>();
        var window = go.AddComponent<StaticMainCanvas>();
        window.cameraRenderMode = RenderMode.ScreenSpaceCamera;

        var panel = GameObject.Create(SAFE_AREA_NAME, go.Transform).AddComponent<RectTransform>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;
        panel.GameObject.AddComponent<SafeArea>();
        return window;
    }
}
