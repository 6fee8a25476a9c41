using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Shop;

namespace KelvoGames.Windows.PopUp;

/// <summary>One tile of the shop: an item (or, with none, the game's own look of its group) with its picture, its name
/// and a line that says its price, that it is owned, or that it is worn; a ring marks the one worn. A press goes to
/// the shop pop-up the tile is in.</summary>
public sealed class ShopTile : Component
{
    public ShopGroup group;

    /// <summary>The item sold here; null for the group's own look, which is always owned.</summary>
    public ShopItem? item;

    public ShopPopUp? shop;
    public Label? priceLabel;
    public Image? priceCoin;
    public GameObject? wornRing;

    /// <summary>How much of the price line the coin takes, left of a price.</summary>
    public float coinRoom;

    /// <summary>Flashes when a purchase is refused while motion is kept calm, in place of the shake.</summary>
    public Image? flash;

    public string ShownPrice => priceLabel?.Text ?? string.Empty;

    public bool IsShownWorn => wornRing.Alive() && wornRing!.ActiveSelf;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Methods bound to buttons in content begin with an underscore.")]
    public void _Press()
    {
        if (shop.Alive())
        {
            shop!.Press(this);
        }
    }

    /// <summary>Shows what the tile's item is to the player now: worn, owned, or its price.</summary>
    public void Refresh(ShopSystem? system)
    {
        bool owned = item is null || (system?.IsOwned(item) ?? false);
        bool worn = system is not null && ReferenceEquals(system.Worn(group), item);
        if (wornRing.Alive())
        {
            wornRing!.SetActive(worn);
        }

        if (priceCoin.Alive())
        {
            priceCoin!.GameObject.SetActive(!owned);
        }

        if (priceLabel.Alive())
        {
            // The coin stands left of a price only; a word takes the whole line.
            priceLabel!.RectTransform.OffsetMin = priceLabel.RectTransform.OffsetMin with { X = owned ? 0f : coinRoom };
            priceLabel!.Text = worn ? ShopTexts.Worn : owned ? ShopTexts.Owned : item!.Price.ToString(Texts.GameText.Culture);
            priceLabel!.Color = worn ? Content.UI.UiPalette.WELL : Content.UI.UiPalette.TEXT;
        }
    }
}
