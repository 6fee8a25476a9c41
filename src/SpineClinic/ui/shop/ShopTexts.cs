using KelvoGames.Shop;
using KelvoGames.Texts;

namespace KelvoGames.Windows.PopUp;

/// <summary>What the shop says to the player, from the text table.</summary>
public static class ShopTexts
{
    public const string ITEM_KEY_PREFIX = "shop.item.";

    /// <summary>The table's key for <paramref name="item"/>'s name, or none when the table has no name for it (an item a
    /// designer added since, shown by the name shop.json gives it).</summary>
    public static TextKey? NameKeyOf(ShopItem? item)
    {
        if (item is null)
        {
            return TextKeys.SHOP_ORIGINAL;
        }

        var key = new TextKey(ITEM_KEY_PREFIX + item.Id);
        return GameText.Table(Language.English).ContainsKey(key.Id) ? key : null;
    }

    /// <summary>The item's name in the player's language; null stands for the group's own look.</summary>
    public static string NameOf(ShopItem? item) => NameKeyOf(item) is { } key ? GameText.Get(key) : item!.Name;

    public static string Bought(ShopItem item) => GameText.Get(TextKeys.SHOP_UNLOCKED).Replace("{0}", NameOf(item), StringComparison.Ordinal);

    public static string Wearing(ShopItem? item) => GameText.Get(TextKeys.SHOP_NOW_WEARING).Replace("{0}", NameOf(item), StringComparison.Ordinal);

    /// <summary>"12 more coins needed" (one coin: "1 more coin needed"), in the player's language.</summary>
    public static string MoreCoinsNeeded(int missing) => GameText.Count(TextKeys.SHOP_MORE_COINS, missing);

    public static string Owned => GameText.Get(TextKeys.SHOP_OWNED);

    public static string Worn => GameText.Get(TextKeys.SHOP_WEARING);

    public static string NoAnswer => GameText.Get(TextKeys.SHOP_NO_ANSWER);

    public static string Empty => GameText.Get(TextKeys.SHOP_EMPTY);
}
