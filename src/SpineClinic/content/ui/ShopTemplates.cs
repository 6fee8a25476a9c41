/*
 * Builds the shop pop-up once as a tree of UI objects and wires its buttons. Build gets the dimmed
 * frame from PopUpTemplates.Shell, then walks the sections from the top of the card down, sorting
 * the items into one row per group. Tile makes each button in a row and calls Swatch for its
 * picture. A null item stands for the group's own look all the way through, so Tile and Swatch
 * must both accept it. The finished tiles and the message label are handed to the ShopPopUp, and
 * AddOpenButton separately puts the shop's button on the ready screen.
 */
using System.Numerics;
using KelvoGames.Content.Economy;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Platform.UI;
using KelvoGames.Shop;
using KelvoGames.Texts;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;
using static KelvoGames.Content.UI.UiKit;
using static KelvoGames.Content.UI.UiPalette;
using static KelvoGames.Content.UI.UiSizes;

namespace KelvoGames.Content.UI;

/// <summary>The shop pop-up's template and the button that opens it. The card holds the coins, a row of tiles per
/// group (the group's own look first, then its items in shop.json's order; a long row narrows its tiles to fit) and
/// the message line; the cross or Esc/B closes it. The card is sized for the reference layout's 1080 × 1920, which
/// every window shape fits whole.</summary>
public static class ShopTemplates
{
    public const string POPUP_NAME = "ShopPopUp";
    public const string BUTTON_NAME = "ShopButton";
    public const string CLOSE_BUTTON_NAME = "CloseButton";
    public const string MESSAGE_NAME = "Message";

    public static readonly Vector2 CARD_SIZE = new(1000f, 1760f);

    /// <summary>
    /// Leaves 40 units free on either side of the 1000-wide card.
    /// </summary>
    private const float ROW_WIDTH = 920f;
    private const float TILE_GAP = 20f;
    private const float TILE_WIDTH = 220f;
    private const float TILE_HEIGHT = 340f;
    private const float FIRST_SECTION_Y = -230f;
    /// <summary>
    /// One section takes 70 units from its header's position to its tiles and 340 for the tiles,
    /// which leaves 60 before the next header. With three sections the headers stand at -230, -700
    /// and -1170 and the last tiles end at -1580, just 10 units above the message box. A fourth
    /// section needs a smaller step or a taller card.
    /// </summary>
    private const float SECTION_STEP = 470f;

    // Big enough to read on a phone: a name too long for one line takes two rather than a smaller size.
    private const float NAME_FONT = 40f;
    private const float SWATCH_HEIGHT = 140f;

    /// <summary>
    /// The order here is the order down the card. An item whose group isn't listed gets no tile,
    /// because Build only picks out items that match a section.
    /// </summary>
    private static readonly (ShopGroup Group, TextKey Title)[] sections =
    [
        (ShopGroup.THEME, TextKeys.SHOP_THEMES),
        (ShopGroup.OUTFIT, TextKeys.SHOP_OUTFITS),
        (ShopGroup.POINT_STYLE, TextKeys.SHOP_POINT_STYLES),
    ];

    /// <summary>The shop pop-up selling <paramref name="items"/>.</summary>
    public static ShopPopUp Build(IReadOnlyList<ShopItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var (popUp, card) = PopUpTemplates.Shell<ShopPopUp>(POPUP_NAME, CARD_SIZE);
        Text(card, "Title", TextKeys.SHOP_TITLE, TITLE_FONT, bold: true, TEXT, TOP, new Vector2(0f, -100f), new Vector2(420f, 130f));
        var close = IconButton(card, CLOSE_BUTTON_NAME, SpriteFactory.Cross(), TOP_RIGHT, new Vector2(-30f, -30f), 110f);
        // The cross goes through the same handler as a tap on the background, so both ways of
        // closing behave alike.
        ButtonBinding.Bind(close, popUp, static p => p.OnBackgroundTap(), nameof(ShopPopUp.OnBackgroundTap));
        KeyShortcut.Add(close, KelvoGames.Platform.Input.Key.Escape);

        // The coins on their own panel, enabled while the shop is open: it is what answers a purchase.
        CurrencyPanelTemplate.Build(card, TOP_LEFT, new Vector2(40f, -45f), pivot: TOP_LEFT);

        for (int s = 0; s < sections.Length; s++)
        {
            var (group, title) = sections[s];
            float y = FIRST_SECTION_Y - (SECTION_STEP * s);
            var header = Text(card, group + "Title", title, 54f, bold: true, MUTED, TOP, new Vector2(0f, y), new Vector2(ROW_WIDTH, 70f));
            header.Alignment = TextAlignment.Left;

            // The leading null becomes the group's own tile. It also keeps the row's count at one
            // or more, so a group with no items still shows a tile and the division below never
            // meets zero.
            var row = new List<ShopItem?> { null };
            foreach (var item in items)
            {
                if (item.Group == group)
                {
                    row.Add(item);
                }
            }

            // Tiles keep their full 220 while they fit, then share what the gaps leave. Three
            // tiles stay at 220; four get (920 - 60) / 4 = 215; five get (920 - 80) / 5 = 168.
            float width = MathF.Min(TILE_WIDTH, (ROW_WIDTH - (TILE_GAP * (row.Count - 1))) / row.Count);
            // Half the row's whole width to the left of the card's middle, which centres a short
            // row: three tiles and two gaps make 700, so the row starts at -350.
            float left = -((width * row.Count) + (TILE_GAP * (row.Count - 1))) * 0.5f;
            for (int i = 0; i < row.Count; i++)
            {
                // The position is the tile's middle, hence the half width: three full tiles land
                // at -240, 0 and 240.
                float x = left + (width * 0.5f) + ((width + TILE_GAP) * i);
                popUp.tiles.Add(Tile(card, group, row[i], new Vector2(x, y - 70f), width));
            }
        }

        var message = Text(card, MESSAGE_NAME, string.Empty, BODY_FONT, bold: true, TEXT, BOTTOM, new Vector2(0f, 50f), new Vector2(ROW_WIDTH, 120f), pivot: BOTTOM);
        message.Wrapping = true;
        popUp.messageLabel = message;
        return popUp;
    }

    /// <summary>The bag in the ready screen's row of buttons that opens the shop.</summary>
    public static Button AddOpenButton(RectTransform row)
    {
        // The row places buttons by how many it already holds, so the moment of this call decides
        // the bag's place; the main canvas calls it after the map's button and before the daily
        // patient's.
        var button = ReadyButtonRowBuilder.Add(row, BUTTON_NAME, Bag());
        var opener = button.GameObject.AddComponent<ShopOpener>();
        ButtonBinding.Bind(button, opener, static o => o._OpenShop(), nameof(ShopOpener._OpenShop));
        return button;
    }

    /// <summary>A shopping bag: a rounded body and a handle over it.</summary>
    public static Sprite Bag(int size = 128)
    {
        var c = new Vector2(size * 0.5f);
        float s = size / 128f;
        // The shape is a signed distance, negative inside: the larger of two distances keeps their
        // overlap and the smaller joins them. All lengths are for a 128 sprite and scale with s.
        return SpriteFactory.Shape("Bag", size, size, p =>
        {
            float body = SpriteFactory.RoundBox(p, c + new Vector2(0f, -14f * s), new Vector2(44f, 38f) * s, 10f * s);
            // A ring 12 thick around a radius of 22, so it runs from 16 to 28 at full size.
            float handle = MathF.Abs(Vector2.Distance(p, c + new Vector2(0f, 26f * s)) - (22f * s)) - (6f * s);
            handle = MathF.Max(handle, (c.Y + (18f * s)) - p.Y); // only the arch above the body
            return MathF.Min(body, handle);
        });
    }

    private static ShopTile Tile(RectTransform card, ShopGroup group, ShopItem? item, Vector2 position, float width)
    {
        // The sum binds before the ??, so an item's tile is named by its id and the null one reads
        // like "Tile THEME own".
        var rect = Placed(card, "Tile " + (item?.Id ?? group + " own"), TOP, position, new Vector2(width, TILE_HEIGHT), pivot: TOP);
        var button = AddButton(rect, PILL, 32f);
        var tile = rect.GameObject.AddComponent<ShopTile>();
        tile.group = group;
        tile.item = item;
        ButtonBinding.Bind(button, tile, static t => t._Press(), nameof(ShopTile._Press));

        var swatch = Placed(rect, "Swatch", TOP, new Vector2(0f, -18f), new Vector2(width - 36f, SWATCH_HEIGHT), pivot: TOP);
        Swatch(swatch, group, item);

        // The second branch reads the item without a null check, so NameKeyOf must return a key
        // for a null item. The name box runs from 164 to 264 below the tile's top, between the
        // swatch's end at 158 and the price row's start at 266.
        var name = ShopTexts.NameKeyOf(item) is { } nameKey
            ? Text(rect, "Name", nameKey, NAME_FONT, bold: true, TEXT, TOP, new Vector2(0f, -164f), new Vector2(width - 16f, 100f), pivot: TOP)
            : Text(rect, "Name", item!.Name, NAME_FONT, bold: true, TEXT, TOP, new Vector2(0f, -164f), new Vector2(width - 16f, 100f), pivot: TOP);
        name.Wrapping = true;

        var priceRow = Placed(rect, "Price", BOTTOM, new Vector2(0f, 14f), new Vector2(width - 16f, 60f), pivot: BOTTOM);
        tile.priceCoin = Icon(priceRow, CoinIcon.Shared, LEFT, new Vector2(4f, 0f), new Vector2(46f), pivot: LEFT);
        tile.priceLabel = Text(priceRow, "Amount", string.Empty, 40f, bold: true, TEXT);
        Stretch(tile.priceLabel.RectTransform);
        tile.coinRoom = 40f;

        // A bar 10 units high along the tile's top edge, built switched off; the tile keeps its
        // object so it can be shown later.
        var worn = Placed(rect, "Worn", TOP, Vector2.Zero, new Vector2(width - 40f, 10f), pivot: TOP);
        Fill(worn, WELL, 5f);
        tile.wornRing = worn.GameObject;
        worn.GameObject.SetActive(false);

        tile.flash = Fill(Stretched(rect, "Flash"), CLEAR, 32f);
        return tile;
    }

    /// <summary>A small picture of what the item changes: the room's wall over its floor with the light's colour, a
    /// shirt over trousers, or a point's disc in its rim.</summary>
    private static void Swatch(RectTransform swatch, ShopGroup group, ShopItem? item)
    {
        // The shapes below are fractions of this size, so they shrink with a narrowed tile. At
        // full width it is 184 × 140.
        var size = swatch.SizeDelta;
        switch (group)
        {
            case ShopGroup.THEME:
                {
                    // The wall's 0.62 and the floor's 0.38 add up to the full height, so the two
                    // meet without a gap.
                    var wall = Placed(swatch, "Walls", TOP, Vector2.Zero, new Vector2(size.X, size.Y * 0.62f), pivot: TOP);
                    Fill(wall, item?.Walls ?? TreatmentRoomBuilder.WallColour, 12f);
                    var floor = Placed(swatch, "Floor", BOTTOM, Vector2.Zero, new Vector2(size.X, size.Y * 0.38f), pivot: BOTTOM);
                    Fill(floor, item?.Floor ?? TreatmentRoomBuilder.FloorColour, 12f);
                    var light = Placed(swatch, "Light", TOP_RIGHT, new Vector2(-12f, -12f), new Vector2(36f), pivot: TOP_RIGHT);
                    Picture(light, SpriteFactory.Circle(64), item?.Light ?? Vector4.One);
                    break;
                }

            case ShopGroup.OUTFIT:
                {
                    var top = item?.Top ?? OwnTop;
                    var shirtSize = new Vector2(size.X * 0.5f, size.Y * 0.55f);
                    var sleeveSize = new Vector2(size.X * 0.14f, size.Y * 0.3f);
                    var sleeve = item is { Pattern: OutfitPattern.SLEEVES } ? item.Second : top;
                    // Half the shirt's width plus half the sleeve's puts the sleeve's inner edge
                    // right on the shirt's side: (92 + 25.76) / 2 = 58.88 at full width.
                    Fill(Placed(swatch, "SleeveLeft", TOP, new Vector2(-(shirtSize.X + sleeveSize.X) * 0.5f, -4f), sleeveSize, pivot: TOP), sleeve, 10f);
                    Fill(Placed(swatch, "SleeveRight", TOP, new Vector2((shirtSize.X + sleeveSize.X) * 0.5f, -4f), sleeveSize, pivot: TOP), sleeve, 10f);
                    var shirt = Placed(swatch, "Top", TOP, Vector2.Zero, shirtSize, pivot: TOP);
                    Fill(shirt, top, 14f);
                    if (item is { Pattern: OutfitPattern.BANDS })
                    {
                        Fill(Placed(shirt, "Band", TOP, new Vector2(0f, -shirtSize.Y * 0.3f), new Vector2(shirtSize.X, shirtSize.Y * 0.26f), pivot: TOP), item.Second);
                    }

                    var trousers = Placed(swatch, "Bottom", BOTTOM, Vector2.Zero, new Vector2(size.X * 0.5f, size.Y * 0.42f), pivot: BOTTOM);
                    Fill(trousers, item?.Bottom ?? OwnBottom, 10f);
                    break;
                }

            default:
                {
                    // The shorter side keeps the point round when the tile is narrow: a 168-wide
                    // tile has a 132-wide swatch, so 132 is used instead of 140.
                    float d = MathF.Min(size.X, size.Y);
                    var shape = item?.Shape ?? PointShape.DISC;
                    Picture(Placed(swatch, "Disc", CENTRE, Vector2.Zero, new Vector2(d * 0.86f)), PointStyleSprites.Disc(shape), SpineControlPoint.LOW_COLOR);
                    Picture(Placed(swatch, "Rim", CENTRE, Vector2.Zero, new Vector2(d)), PointStyleSprites.Rim(shape), item?.Rim ?? Vector4.One);
                    break;
                }
        }
    }

    // The first patient's own clothes stand for every patient's on the group's first tile.
    private static readonly Vector4 OwnTop = new(0.95f, 0.45f, 0.40f, 1f);
    private static readonly Vector4 OwnBottom = new(0.16f, 0.22f, 0.42f, 1f);
}
