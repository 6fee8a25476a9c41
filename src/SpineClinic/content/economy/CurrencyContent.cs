using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Currency;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Economy;

/// <summary>currency.json: the currencies and the coins a won level pays.</summary>
public sealed class CurrencyFile
{
    public List<CurrencyEntry> currencies { get; set; } = new();

    public WinRewardEntry winReward { get; set; } = new();
}

public sealed class CurrencyEntry
{
    public string? key { get; set; }

    /// <summary>The name of an icon drawn by the game (<see cref="CoinIcon.NAME"/>), or none.</summary>
    public string? icon { get; set; }

    /// <summary>The name of an interface sound of sounds.json, or none.</summary>
    public string? sound { get; set; }

    public bool willAbbrivate { get; set; } = true;

    public bool willFormat { get; set; } = true;

    public string? specialFormat { get; set; }

    public bool willTrackFlow { get; set; } = true;

    public double currenyPerPoint { get; set; } = 10;

    public uint maxAmount { get; set; } = 50;
}

public sealed class WinRewardEntry
{
    public string? currency { get; set; } = CurrencyContent.COIN;

    /// <summary>Coins per point of the won level's score; 0 pays nothing.</summary>
    public double share { get; set; } = CurrencyContent.DEFAULT_SHARE;
}

/// <summary>Reads currency.json into the currency assets of one run. A missing or broken file is reported and the
/// built-in coin used; a faulty entry is reported and left out or mended.</summary>
public static class CurrencyContent
{
    public const string FILE_NAME = "currency.json";
    public const string COIN = "Coin";
    public const double DEFAULT_SHARE = 0.1;

    private static readonly Dictionary<string, Func<Sprite>> icons = new(StringComparer.Ordinal)
    {
        [CoinIcon.NAME] = static () => CoinIcon.Shared,
    };

    /// <summary>The currencies of <paramref name="fileName"/>, their sounds taken from <paramref name="sounds"/> by name.</summary>
    public static List<CurrencyData> LoadCurrencies(IReadOnlyList<Sound>? sounds, string fileName = FILE_NAME)
    {
        var file = Read(fileName);
        var result = new List<CurrencyData>();
        foreach (var entry in file.currencies ?? [])
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.key))
            {
                Log.Warning("Content file '" + fileName + "': a currency without a key was skipped.");
                continue;
            }

            if (result.Exists(c => c.key == entry.key))
            {
                Log.Warning("Content file '" + fileName + "': currency '" + entry.key + "' is listed twice; the first entry is used.");
                continue;
            }

            result.Add(new CurrencyData
            {
                key = entry.key,
                icon = Icon(fileName, entry),
                sound = SoundOf(fileName, entry, sounds),
                willAbbrivate = entry.willAbbrivate,
                willFormat = entry.willFormat,
                specialFormat = entry.specialFormat,
                willTrackFlow = entry.willTrackFlow,
                currenyPerPoint = entry.currenyPerPoint,
                maxAmount = entry.maxAmount,
            });
        }

        return result;
    }

    /// <summary>The reward a won level pays: the currency's key and the share of the score, never negative or NaN.</summary>
    public static (string Currency, double Share) LoadWinReward(string fileName = FILE_NAME)
    {
        var reward = Read(fileName).winReward ?? new WinRewardEntry();
        double share = reward.share;
        if (!double.IsFinite(share) || share < 0)
        {
            Log.Warning("Content file '" + fileName + "': the win reward's share must be 0 or more; the reward is off.");
            share = 0;
        }

        return (string.IsNullOrWhiteSpace(reward.currency) ? COIN : reward.currency, share);
    }

    /// <summary>Gives <paramref name="system"/> the currencies of <paramref name="fileName"/>.</summary>
    public static void ApplyTo(CurrencySystem system, IReadOnlyList<Sound>? sounds, string fileName = FILE_NAME)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.currencyScriptables = LoadCurrencies(sounds, fileName);
    }

    /// <summary>What the game ships, for when the file can't be used.</summary>
    internal static CurrencyFile Defaults() => new()
    {
        currencies = [new CurrencyEntry { key = COIN, icon = CoinIcon.NAME, sound = SoundLibrary.CURRENCY_UPDATE }],
        winReward = new WinRewardEntry(),
    };

    private static CurrencyFile Read(string fileName) =>
        ContentFiles.Read(fileName, ContentJsonContext.Default.CurrencyFile) ?? Defaults();

    private static Sprite? Icon(string fileName, CurrencyEntry entry)
    {
        if (entry.icon is null)
        {
            return null;
        }

        if (icons.TryGetValue(entry.icon, out var make))
        {
            return make();
        }

        Log.Warning("Content file '" + fileName + "': there is no icon called '" + entry.icon + "' for currency '" + entry.key + "'.");
        return null;
    }

    private static Sound? SoundOf(string fileName, CurrencyEntry entry, IReadOnlyList<Sound>? sounds)
    {
        if (entry.sound is null)
        {
            return null;
        }

        foreach (var sound in sounds ?? [])
        {
            if (sound is not null && sound.name == entry.sound)
            {
                return sound;
            }
        }

        Log.Warning("Content file '" + fileName + "': there is no sound called '" + entry.sound + "' for currency '" + entry.key + "'.");
        return null;
    }
}
