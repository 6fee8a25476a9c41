using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.Loading;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;

namespace KelvoGames.Content.UI;

/// <summary>The loading window's template: an opaque full-screen cover above the toast, with a small card that
/// says a new patient is on the way. Its background is a raycast target, so while the window is visible or
/// fading nothing below it takes a touch.</summary>
public static class LoadingWindowBuilder
{
    public const string TEMPLATE_NAME = "LoadingWindow";

    public static LoadingWindow BuildTemplate()
    {
        var window = WindowTemplate<LoadingWindow>(TEMPLATE_NAME, Windows.CanvasOrder.LOADING_WINDOW);
        var rect = window.RectTransform;

        Fill(Stretched(rect, "Background"), BACKGROUND, raycastTarget: true);

        var card = Placed(rect, "Card", CENTRE, Vector2.Zero, new Vector2(760, 420));
        Fill(card, PANEL, 48f);

        var ring = Placed(card, "Ring", CENTRE, new Vector2(0, 110), new Vector2(120));
        Picture(ring, SpriteFactory.Ring(128, 0.16f), ACCENT);

        Text(card, "Title", "Loading…", 72f, bold: true, TEXT, CENTRE, new Vector2(0, -30), new Vector2(700, 100));
        Text(card, "Subtitle", "Your next patient is on the way", 40f, bold: false, MUTED, CENTRE, new Vector2(0, -120), new Vector2(700, 60));
        return window;
    }
}
