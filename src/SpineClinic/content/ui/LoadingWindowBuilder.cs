using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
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

        var card = Placed(rect, "Card", CENTRE, Vector2.Zero, new Vector2(760, 460));
        Fill(card, PANEL, 48f);

        // A faint full track with a bright arc running round it: a plain ring turning shows no motion.
        var track = Placed(card, "Ring", CENTRE, new Vector2(0, 110), new Vector2(120));
        Picture(track, SpriteFactory.Ring(128, 0.16f), ACCENT with { W = 0.25f });
        var arc = Placed(track, "Spinner", CENTRE, Vector2.Zero, new Vector2(120));
        Picture(arc, SpinnerArc(128, 0.16f), ACCENT);
        arc.GameObject.AddComponent<Spinner>();

        Text(card, "Title", TextKeys.LOADING_TITLE, 72f, bold: true, TEXT, CENTRE, new Vector2(0, -30), new Vector2(700, 100));
        // Room for a second line: some languages say it longer.
        Text(card, "Subtitle", TextKeys.LOADING_SUBTITLE, UiSizes.CAPTION_FONT, bold: false, MUTED, CENTRE, new Vector2(0, -145), new Vector2(700, 110)).Wrapping = true;
        return window;
    }

    /// <summary>Three quarters of a ring, fading from nothing at its tail to solid at its rounded head (at the top,
    /// leading clockwise).</summary>
    public static Sprite SpinnerArc(int diameter, float thickness)
    {
        float t = thickness * diameter;
        float mid = (diameter * 0.5f) - 1f - (t * 0.5f);
        var c = new Vector2(diameter * 0.5f);
        var head = c + new Vector2(0f, mid);
        var texture = SpriteFactory.Rasterize("SpinnerArc", diameter, diameter, p =>
        {
            var d = p - c;

            // Angle behind the head, clockwise seen on screen: 0 at the top, growing towards the left.
            float behind = MathF.Atan2(-d.X, d.Y);
            float share = (behind < 0f ? behind + (2f * MathF.PI) : behind) / (2f * MathF.PI);
            float band = MathF.Abs(d.Length() - mid) - (t * 0.5f);
            float tip = Vector2.Distance(p, head) - (t * 0.5f);
            float fade = share <= 0.75f ? 1f - (share / 0.75f) : 0f;
            float alpha = MathF.Max(Math.Clamp(0.5f - band, 0f, 1f) * fade, Math.Clamp(0.5f - tip, 0f, 1f));
            return new Vector4(1f, 1f, 1f, alpha);
        });
        return new Sprite(texture, name: "SpinnerArc");
    }
}
