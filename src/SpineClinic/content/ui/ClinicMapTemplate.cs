/*
 * Assembles the clinic map window once, as a template whose objects are wired together here and
 * whose changing texts are left for the window to fill. Build lays down the background, then the
 * scrolled list with its two prototypes, then the bars, and that order decides what covers what.
 * Tile, Header and TopBar each create their objects under the parent they are given; Tile and
 * Header return the component that Build stores on the window, while TopBar writes its labels
 * straight to it. Sizes shared with the map's layout come from ClinicMapLayout, so tile and header
 * dimensions are changed there.
 */
using System.Numerics;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Windows;
using KelvoGames.Windows.Map;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;
using static KelvoGames.Content.UI.UiSizes;

namespace KelvoGames.Content.UI;

/// <summary>The clinic map's template: an opaque screen with a top bar (title, total stars, lifetime score and the
/// cross) over the scrolled list of chapters, and a strip along the bottom. The bars are drawn after the list, so a
/// tile scrolled under them is hidden and can't be tapped there. The list holds one inactive tile and one header,
/// which the map copies as it needs them.</summary>
public static class ClinicMapTemplate
{
    public const string WINDOW_NAME = "ClinicMapWindow";
    public const string CLOSE_BUTTON_NAME = "MapCloseButton";
    public const string LIST_NAME = "MapList";
    public const string TOP_BAR_NAME = "MapTopBar";
    public const string BOTTOM_BAR_NAME = "MapBottomBar";
    public const string TILE_NAME = "MapTile";
    public const string HEADER_NAME = "MapChapter";

    /// <summary>
    /// Serves both as the bar's height and as the list's top inset, so the two can't drift apart.
    /// The lowest text, the lifetime score, starts 250 down and is 60 high, ending at 310 and
    /// leaving 20 units.
    /// </summary>
    public const float TOP_BAR_HEIGHT = 330f;
    public const float BOTTOM_BAR_HEIGHT = MARGIN;

    private const float TILE_CORNER = 28f;
    private const float TILE_STAR = 44f;

    public static ClinicMapWindow Build()
    {
        var window = WindowTemplate<ClinicMapWindow>(WINDOW_NAME, CanvasOrder.MAP);

        // Opaque and catching every touch, so nothing of the ready screen under it can be reached.
        Fill(Stretched(window.Transform, "Background"), BACKGROUND, raycastTarget: true);
        var area = SafeAreaPanel(window.Transform);

        var viewport = Stretched(area, LIST_NAME);
        // The viewport is stretched over the area, so these offsets move its edges: the top comes
        // down by the top bar's height and the bottom goes up by the bottom bar's.
        viewport.OffsetMax = new Vector2(0f, -TOP_BAR_HEIGHT);
        viewport.OffsetMin = new Vector2(0f, BOTTOM_BAR_HEIGHT);
        // Invisible, but a raycast target, so a touch in a gap between tiles still lands on the
        // list.
        Fill(viewport, CLEAR, raycastTarget: true);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = Rect(viewport, "Content");
        // Anchored across the viewport's top edge with a top pivot: the content keeps the
        // viewport's width, and any height it is given extends downwards. Its height is zero here.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        scroll.content = content;
        window.scroll = scroll;
        window.tilePrototype = Tile(content);
        window.headerPrototype = Header(content);
        window.colours = new MapTileColours(ACCENT, PILL, TRACK, STAR, new Vector4(0f, 0f, 0f, 0.35f));

        TopBar(window, area);
        var bottom = Rect(area, BOTTOM_BAR_NAME);
        bottom.AnchorMin = Vector2.Zero;
        bottom.AnchorMax = new Vector2(1f, 0f);
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.SizeDelta = new Vector2(0f, BOTTOM_BAR_HEIGHT);
        bottom.AnchoredPosition = Vector2.Zero;
        Fill(bottom, BACKGROUND, raycastTarget: true);
        return window;
    }

    private static void TopBar(ClinicMapWindow window, RectTransform area)
    {
        var bar = Rect(area, TOP_BAR_NAME);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, TOP_BAR_HEIGHT);
        bar.AnchoredPosition = Vector2.Zero;
        Fill(bar, BACKGROUND, raycastTarget: true);

        Text(bar, "Title", TextKeys.MAP_TITLE, 84f, bold: true, TEXT, TOP, new Vector2(0f, -MARGIN), new Vector2(640f, 110f), pivot: TOP);
        // The star is 64 wide and centred on -130, so it ends at -98; the total's label starts at
        // -90, leaving a gap of 8.
        Icon(bar, SpriteFactory.Star(), TOP, new Vector2(-130f, -170f), new Vector2(64f), pivot: TOP).Color = STAR;
        window.totalStarsLabel = Text(bar, "TotalStars", string.Empty, BODY_FONT + 4f, bold: true, TEXT, TOP, new Vector2(-90f, -170f), new Vector2(400f, 64f), pivot: TOP_LEFT);
        window.totalStarsLabel.Alignment = TextAlignment.Left;
        window.lifetimeLabel = Text(bar, "LifetimeScore", string.Empty, CAPTION_FONT, bold: false, MUTED, TOP, new Vector2(0f, -250f), new Vector2(900f, 60f), pivot: TOP);

        var close = IconButton(bar, CLOSE_BUTTON_NAME, SpriteFactory.Cross(), TOP_RIGHT, new Vector2(-MARGIN, -MARGIN), 130f);
        // Receives the window so that tapping the daily entry closes the map.
        DailyEntryBuilder.Build(bar, TOP_LEFT, new Vector2(MARGIN, -MARGIN), 130f, closes: window);
        ButtonBinding.Bind(close, window, static w => w._Close(), nameof(ClinicMapWindow._Close));

        // Esc and a pad's B close the map the way the cross does.
        KeyShortcut.Add(close, Key.Escape).goesBack = true;
    }

    private static MapTile Tile(RectTransform content)
    {
        var rect = Placed(content, TILE_NAME, TOP_LEFT, Vector2.Zero, new Vector2(ClinicMapLayout.TILE_WIDTH, ClinicMapLayout.TILE_HEIGHT), pivot: TOP_LEFT);
        var button = AddButton(rect, PILL, TILE_CORNER);
        var tile = rect.GameObject.AddComponent<MapTile>();
        tile.button = button;
        // AddButton has to run first, as this picks up the Image on the button's object.
        tile.fill = button.GameObject.GetComponent<Image>();
        ButtonBinding.Bind(button, tile, static t => t._Tap(), nameof(MapTile._Tap));

        tile.number = Text(rect, "Number", "0", 72f, bold: true, TEXT, TOP, new Vector2(0f, -14f), new Vector2(ClinicMapLayout.TILE_WIDTH, 96f), pivot: TOP);
        var star = SpriteFactory.Star();
        for (int i = 0; i < 3; i++)
        {
            // The middle star sits at 0 and its neighbours at -52 and 52: a 44 wide star plus a
            // gap of 8.
            tile.stars.Add(Picture(Placed(rect, "Star" + i, TOP, new Vector2((i - 1) * (TILE_STAR + 8f), -136f), new Vector2(TILE_STAR)), star, STAR, preserveAspect: true));
        }

        tile.score = Text(rect, "Score", "0", CAPTION_FONT, bold: false, MUTED, BOTTOM, new Vector2(0f, 18f), new Vector2(ClinicMapLayout.TILE_WIDTH - 16f, 50f), pivot: BOTTOM);
        tile.lockIcon = Picture(Placed(rect, "Lock", CENTRE, new Vector2(0f, -40f), new Vector2(76f)), SpriteFactory.Lock(), MUTED, preserveAspect: true);

        // Shares the tile's bottom with the score: the tag spans 14 to 74 and the score 18 to 68,
        // so the tag, added later, covers it. A corner of 30 is half its height, which rounds the
        // ends fully.
        var next = Placed(rect, "Next", BOTTOM, new Vector2(0f, 14f), new Vector2(156f, 60f), pivot: BOTTOM);
        Fill(next, PANEL, 30f);
        Stretch(Text(next, "Caption", TextKeys.MAP_NEXT, CAPTION_FONT, bold: true, TEXT).RectTransform);
        tile.nextTag = next.GameObject;

        rect.GameObject.SetActive(false);
        return tile;
    }

    private static MapChapterHeader Header(RectTransform content)
    {
        var rect = Placed(content, HEADER_NAME, TOP_LEFT, Vector2.Zero, new Vector2(ClinicMapLayout.TILE_WIDTH * 5f, ClinicMapLayout.HEADER_HEIGHT), pivot: TOP_LEFT);
        var header = rect.GameObject.AddComponent<MapChapterHeader>();
        header.title = Text(rect, "Title", string.Empty, 56f, bold: true, TEXT, LEFT, new Vector2(8f, 0f), new Vector2(500f, 80f), pivot: LEFT);
        header.title.Alignment = TextAlignment.Left;
        // Right-aligned in a 200 wide box ending 8 from the edge, so its left side is at -208. The
        // star's right edge at -216 depends on that width.
        header.stars = Text(rect, "Stars", string.Empty, BODY_FONT, bold: true, TEXT, RIGHT, new Vector2(-8f, 0f), new Vector2(200f, 70f), pivot: RIGHT);
        header.stars.Alignment = TextAlignment.Right;
        Icon(rect, SpriteFactory.Star(), RIGHT, new Vector2(-216f, 0f), new Vector2(56f), pivot: RIGHT).Color = STAR;
        rect.GameObject.SetActive(false);
        return header;
    }
}
