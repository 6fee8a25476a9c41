using KelvoGames.Platform;
using KelvoGames.Windows;

namespace KelvoGames.Content.UI;

/// <summary>The main scene's static canvas window: in front of the UI camera, scaled from the reference layout by
/// the screen's width, with a panel over the screen's safe area for hands, bubbles and pop-ups. It has no
/// graphics of its own, so it catches no touch.</summary>
public static class MainCanvasBuilder
{
    public const string CANVAS_NAME = "StaticMainCanvas";
    public const string SAFE_AREA_NAME = "SafeArea";

    public static StaticMainCanvas Build()
    {
        var go = new GameObject(CANVAS_NAME);
        var window = UiKit.AddWindow<StaticMainCanvas>(go, CanvasOrder.STATIC_MAIN_CANVAS);
        go.AddComponent<UiCameraLink>();
        UiKit.SafeAreaPanel(go.Transform, SAFE_AREA_NAME);
        return window;
    }
}
