using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.Loading;
using static KelvoGames.Content.UI.LoadingScreenStyle;

namespace KelvoGames.Content.UI;

/// <summary>The loading window's template: an opaque full-screen cover above the toast, with a small card that
/// says a new patient is on the way. Its background is a raycast target, so while the window is visible or
/// fading nothing below it takes a touch.</summary>
public static class LoadingWindowBuilder
{
    public const string TEMPLATE_NAME = "LoadingWindow";

    public static LoadingWindow BuildTemplate()
    {
        var root = GameObject.CreateTemplate(TEMPLATE_NAME);
        AddCanvas(root, CanvasOrder.LOADING_WINDOW);
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<LoadingWindow>();
        window.cameraRenderMode = RenderMode.ScreenSpaceCamera;

        Fill(Stretched(root, "Background"), BACKGROUND, 0f, raycastTarget: true);

        var card = Centred(root, "Card", new Vector2(760, 420), Vector2.Zero);
        Fill(card, PANEL, 48f, raycastTarget: false);

        var ring = Centred(card.GameObject, "Ring", new Vector2(120), new Vector2(0, 110));
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = SpriteFactory.Ring(128, 0.16f);
        ringImage.Color = ACCENT;
        ringImage.RaycastTarget = false;

        Text(Centred(card.GameObject, "Title", new Vector2(700, 100), new Vector2(0, -30)), "Loading…", 72f, TEXT, bold: true);
        Text(Centred(card.GameObject, "Subtitle", new Vector2(700, 60), new Vector2(0, -120)), "Your next patient is on the way", 40f, MUTED_TEXT, bold: false);
        return window;
    }
}
