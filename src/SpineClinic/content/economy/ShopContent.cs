using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Shop;

namespace KelvoGames.Content.Economy;

/// <summary>shop.json: the cosmetic unlocks, read one item at a time so a faulty item costs only itself.</summary>
public sealed class ShopFile
{
    /// <summary>The currency the prices are in.</summary>
    public string? currency { get; set; } = CurrencyContent.COIN;

    public List<JsonElement> items { get; set; } = new();
}

/// <summary>One item as written. Colours are "#RRGGBB".</summary>
public sealed class ShopItemEntry
{
    public string? id { get; set; }

    public ShopGroup? group { get; set; }

    public string? name { get; set; }

    public int? price { get; set; }

    public string? walls { get; set; }

    public string? floor { get; set; }

    public string? light { get; set; }

    public string? top { get; set; }

    public string? bottom { get; set; }

    public string? second { get; set; }

    public OutfitPattern? pattern { get; set; }

    public PointShape? shape { get; set; }

    public string? rim { get; set; }
}

/// <summary>What shop.json gave: the items that stand, the currency, and one line for every item left out.</summary>
public sealed record ShopReading(IReadOnlyList<ShopItem> Items, string Currency, IReadOnlyList<string> Problems);

/// <summary>Reads shop.json. A missing or broken file gives an empty shop (reported); a faulty item is reported by its
/// id (or its place when it has none) and skipped, and the rest stand.</summary>
public static class ShopContent
{
    public const string FILE_NAME = "shop.json";

    /// <summary>The most an item may cost: a float price (the affordability event's) is exact up to here.</summary>
    public const int MAX_PRICE = 1_000_000;

    public const int MAX_ID_LENGTH = 40;

    /// <summary>Reads <paramref name="fileName"/> from the content folder and logs every problem.</summary>
    public static ShopReading Load(string fileName = FILE_NAME)
    {
        string? text = ContentFiles.ReadText(fileName);
        var reading = text is null ? new ShopReading([], CurrencyContent.COIN, []) : Read(fileName, text);
        foreach (string problem in reading.Problems)
        {
            Log.Warning(problem);
        }

        return reading;
    }

    /// <summary>Gives <paramref name="system"/> the items of <paramref name="fileName"/> and their currency.</summary>
    public static void ApplyTo(ShopSystem system, string fileName = FILE_NAME)
    {
        ArgumentNullException.ThrowIfNull(system);
        var reading = Load(fileName);
        system.items = [.. reading.Items];
        system.currencyKey = reading.Currency;
    }

    /// <summary>Reads shop items from <paramref name="text"/>; <paramref name="name"/> names the file in problems.</summary>
    public static ShopReading Read(string name, string text)
    {
        var problems = new List<string>();
        ShopFile? file;
        try
        {
            file = JsonSerializer.Deserialize(text, ContentJsonContext.Default.ShopFile);
        }
        catch (JsonException e)
        {
            return new ShopReading([], CurrencyContent.COIN, ["Content file '" + name + "' is not valid: " + e.Message + " The shop is empty."]);
        }

        var items = new List<ShopItem>();
        var list = file?.items ?? [];
        for (int i = 0; i < list.Count; i++)
        {
            string label = "item " + (i + 1).ToString(CultureInfo.InvariantCulture);
            try
            {
                var entry = list[i].Deserialize(ContentJsonContext.Default.ShopItemEntry);
                if (!string.IsNullOrWhiteSpace(entry?.id))
                {
                    label = "item '" + entry.id + "'";
                }

                string? fault = entry is null ? "it is empty" : Check(entry, items);
                if (fault is null)
                {
                    items.Add(ItemOf(entry!));
                    continue;
                }

                problems.Add("Content file '" + name + "': " + label + " was skipped: " + fault + ".");
            }
            catch (JsonException e)
            {
                // The id may still be readable when another field is what broke.
                if (list[i].ValueKind == JsonValueKind.Object && list[i].TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                {
                    label = "item '" + id.GetString() + "'";
                }

                problems.Add("Content file '" + name + "': " + label + " was skipped: " + e.Message);
            }
        }

        string currency = string.IsNullOrWhiteSpace(file?.currency) ? CurrencyContent.COIN : file.currency;
        return new ShopReading(items, currency, problems);
    }

    /// <summary>Whether <paramref name="id"/> can name an item: lower-case letters, digits and hyphens, so a saved
    /// list of ids needs no escaping.</summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MAX_ID_LENGTH)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            {
                return false;
            }
        }

        return true;
    }

    private static string? Check(ShopItemEntry entry, List<ShopItem> earlier)
    {
        if (!IsValidId(entry.id))
        {
            return "its id must be 1 to " + MAX_ID_LENGTH + " lower-case letters, digits or hyphens";
        }

        if (earlier.Exists(item => item.Id == entry.id))
        {
            return "its id is used by an earlier item";
        }

        if (entry.group is null)
        {
            return "it names no group (THEME, OUTFIT or POINT_STYLE)";
        }

        if (string.IsNullOrWhiteSpace(entry.name))
        {
            return "it has no name";
        }

        if (entry.price is not { } price || price < 0 || price > MAX_PRICE)
        {
            return "its price must be a whole number from 0 to " + MAX_PRICE;
        }

        string[] needed = entry.group switch
        {
            ShopGroup.THEME => [nameof(entry.walls), entry.walls ?? string.Empty, nameof(entry.floor), entry.floor ?? string.Empty, nameof(entry.light), entry.light ?? string.Empty],
            ShopGroup.OUTFIT => [nameof(entry.top), entry.top ?? string.Empty, nameof(entry.bottom), entry.bottom ?? string.Empty],
            _ => [nameof(entry.rim), entry.rim ?? string.Empty],
        };
        for (int i = 0; i < needed.Length; i += 2)
        {
            if (Colour(needed[i + 1]) is null)
            {
                return "its " + needed[i] + " must be a colour written \"#RRGGBB\"";
            }
        }

        if (entry.second is not null && Colour(entry.second) is null)
        {
            return "its second must be a colour written \"#RRGGBB\"";
        }

        if (entry.group == ShopGroup.POINT_STYLE && entry.shape is null)
        {
            return "it names no shape (DISC, TILE, GEM or FLOWER)";
        }

        return null;
    }

    private static ShopItem ItemOf(ShopItemEntry e)
    {
        var top = Colour(e.top) ?? Vector4.One;
        return new ShopItem(e.id!, e.group!.Value, e.name!.Trim(), e.price!.Value)
        {
            Walls = Colour(e.walls) ?? Vector4.One,
            Floor = Colour(e.floor) ?? Vector4.One,
            Light = Colour(e.light) ?? Vector4.One,
            Top = top,
            Bottom = Colour(e.bottom) ?? Vector4.One,
            Second = Colour(e.second) ?? top,
            Pattern = e.pattern ?? OutfitPattern.PLAIN,
            Shape = e.shape ?? PointShape.DISC,
            Rim = Colour(e.rim) ?? Vector4.One,
        };
    }

    /// <summary>"#RRGGBB" as an opaque colour; null when it isn't written so.</summary>
    public static Vector4? Colour(string? text)
    {
        if (text is not { Length: 7 } || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
        {
            return null;
        }

        return new Vector4(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }
}
