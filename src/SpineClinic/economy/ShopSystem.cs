using System.Globalization;
using KelvoGames.Currency;
using KelvoGames.Levels;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace KelvoGames.Shop;

/// <summary>How a purchase ended.</summary>
public enum PurchaseOutcome
{
    BOUGHT,
    TOO_FEW_COINS,

    /// <summary>No currency panel answered the affordability question (or the spend): nothing was spent.</summary>
    NO_ANSWER,
    ALREADY_OWNED,
    UNKNOWN_ITEM,
}

/// <summary>A purchase's outcome, and the coins still missing when there were too few.</summary>
public readonly record struct Purchase(PurchaseOutcome Outcome, int Missing = 0);

/// <summary>
/// The shop's items (content) and what the player owns and wears of them, saved under "Kelvo.Shop.…": the owned ids as
/// one comma-separated list, and per group the id worn, empty for the game's own look. A purchase asks the currency
/// panels whether the price is affordable and spends it only when they say so; an item that costs nothing is owned
/// from the start. An id saved that the shop doesn't sell (or a list that is damaged) reads as not owned.
/// </summary>
public sealed class ShopSystem : BaseSystem<ShopSystem>
{
    public const string KEY_PREFIX = "Kelvo.Shop.";
    public const string OWNED_KEY = "Kelvo.Shop.Owned";
    public const string THEME_KEY = "Kelvo.Shop.Theme";
    public const string OUTFIT_KEY = "Kelvo.Shop.Outfit";
    public const string POINT_STYLE_KEY = "Kelvo.Shop.PointStyle";

    /// <summary>The items on sale, from shop.json.</summary>
    public List<ShopItem> items = new();

    /// <summary>The currency every price is in.</summary>
    public string currencyKey = Content.Economy.CurrencyContent.COIN;

    [SavedAs(OWNED_KEY)]
    private string owned = string.Empty;

    [SavedAs(THEME_KEY)]
    private string theme = string.Empty;

    [SavedAs(OUTFIT_KEY)]
    private string outfit = string.Empty;

    [SavedAs(POINT_STYLE_KEY)]
    private string pointStyle = string.Empty;

    private readonly HashSet<string> ownedIds = new(StringComparer.Ordinal);

    /// <summary>Where purchases are recorded; the data folder's play record unless a test points it elsewhere.</summary>
    public PlayRecordFile? Record { get; set; }

    /// <summary>The point style worn now; null for the game's own discs or where the system is not up yet.</summary>
    public static ShopItem? WornPointStyle => Kelvo.HasSystem<ShopSystem>() ? Kelvo.GetSystem<ShopSystem>()!.Worn(ShopGroup.POINT_STYLE) : null;

    public override void PostLoad() => ReadOwned();

    public override void Initialize()
    {
        base.Initialize();
        ReadOwned();
    }

    /// <summary>The item called <paramref name="id"/>, or none. Asked on every rating of a point, so it makes no closure.</summary>
    public ShopItem? Find(string? id)
    {
        foreach (var item in items)
        {
            if (item.Id == id)
            {
                return item;
            }
        }

        return null;
    }

    public bool IsOwned(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.Price == 0 || ownedIds.Contains(item.Id);
    }

    /// <summary>The item worn in <paramref name="group"/>: one the shop sells, of that group, and owned; otherwise none.</summary>
    public ShopItem? Worn(ShopGroup group)
    {
        var item = Find(WornId(group));
        return item is not null && item.Group == group && IsOwned(item) ? item : null;
    }

    /// <summary>Wears <paramref name="item"/> in <paramref name="group"/> (null: the game's own look) and saves it;
    /// false when the item isn't owned or belongs to another group.</summary>
    public bool Wear(ShopGroup group, ShopItem? item)
    {
        if (item is not null && (item.Group != group || !IsOwned(item)))
        {
            return false;
        }

        SetWornId(group, item?.Id ?? string.Empty);
        Store();
        EventManager.Send(ShopLookChangedEvent.Create(group));
        return true;
    }

    /// <summary>Buys <paramref name="item"/>: asks the currency panels whether its price is affordable, spends it
    /// only then, owns the item and wears it. Too few coins, or no answer, changes nothing.</summary>
    public Purchase Buy(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!items.Contains(item))
        {
            return new Purchase(PurchaseOutcome.UNKNOWN_ITEM);
        }

        if (IsOwned(item))
        {
            return new Purchase(PurchaseOutcome.ALREADY_OWNED);
        }

        var currency = Kelvo.GetSystem<CurrencySystem>()?.GetCurrency(currencyKey);
        if (currency is null)
        {
            Log.Warning("Shop: there is no currency called '" + currencyKey + "'; '" + item.Id + "' can't be bought.");
            return new Purchase(PurchaseOutcome.NO_ANSWER);
        }

        bool? enough = null;
        EventManager.Send(IsCurrencyEnoughEvent.Create(item.Price, () => enough = true, () => enough = false));
        if (enough is null)
        {
            Log.Warning("Shop: no coin panel answered whether " + item.Price + " is affordable; '" + item.Id + "' was not bought.");
            return new Purchase(PurchaseOutcome.NO_ANSWER);
        }

        double before = currency.Currency;
        if (enough == false)
        {
            return new Purchase(PurchaseOutcome.TOO_FEW_COINS, (int)Math.Ceiling(Math.Max(1, item.Price - before)));
        }

        EventManager.Send(CurrencySpentEvent.Create(item.Price));
        double after = currency.Currency;
        if (after >= before)
        {
            Log.Warning("Shop: the spend of " + item.Price + " for '" + item.Id + "' was not answered; nothing was bought.");
            return new Purchase(PurchaseOutcome.NO_ANSWER);
        }

        ownedIds.Add(item.Id);
        owned = string.Join(',', ownedIds.Order(StringComparer.Ordinal));
        SetWornId(item.Group, item.Id);
        Store();
        int level = Kelvo.HasSystem<LevelSystem>() ? Kelvo.GetSystem<LevelSystem>()!.CurrentLevelNumber : 0;
        (Record ??= new PlayRecordFile(PlayRecordFile.DefaultPath)).Append(PlayRecord.Of(PlayRecordKind.Purchase, item.Id, level, DateTime.UtcNow) with { Score = item.Price });
        Log.Info("Shop: bought '" + item.Id + "' for " + item.Price.ToString(CultureInfo.InvariantCulture) + "; " + after.ToString(CultureInfo.InvariantCulture) + " left.");
        EventManager.Send(ShopLookChangedEvent.Create(item.Group));
        return new Purchase(PurchaseOutcome.BOUGHT);
    }

    /// <summary>What a saved shop value must be: ids of lower-case letters, digits and hyphens, comma-separated (one id
    /// at most for a worn look), or nothing.</summary>
    internal static string? CheckValue(string key, object? value)
    {
        if (value is not string text)
        {
            return null; // the kind check names a value of another kind
        }

        if (text.Length == 0)
        {
            return null;
        }

        var ids = text.Split(',');
        if (key != OWNED_KEY && ids.Length > 1)
        {
            return "the value under '" + key + "' names more than one item.";
        }

        foreach (string id in ids)
        {
            if (!Content.Economy.ShopContent.IsValidId(id))
            {
                return "the value under '" + key + "' is not a list of item ids.";
            }
        }

        return null;
    }

    private void ReadOwned()
    {
        ownedIds.Clear();
        if (CheckValue(OWNED_KEY, owned) is not null)
        {
            Log.Warning("Shop: the saved list of owned items is damaged; it reads as nothing owned.");
            owned = string.Empty;
            return;
        }

        foreach (string id in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            ownedIds.Add(id);
        }
    }

    private string WornId(ShopGroup group) => group switch
    {
        ShopGroup.THEME => theme,
        ShopGroup.OUTFIT => outfit,
        _ => pointStyle,
    };

    private void SetWornId(ShopGroup group, string id)
    {
        switch (group)
        {
            case ShopGroup.THEME:
                theme = id;
                break;
            case ShopGroup.OUTFIT:
                outfit = id;
                break;
            default:
                pointStyle = id;
                break;
        }
    }

    // Written at once, with the coins spent: a crash right after a purchase must not take it back or lose the coins.
    private void Store()
    {
        Save();
        Kelvo.GetSystem<SaveSystem>()?.Write();
    }
}
