namespace KelvoGames.Currency;

/// <summary>Lists the game's currencies and finds one by its key.</summary>
public sealed class CurrencySystem : BaseSystem<CurrencySystem>
{
    public List<CurrencyData> currencyScriptables = new();

    /// <summary>The first currency whose key is exactly <paramref name="key"/>, or null.</summary>
    public CurrencyData? GetCurrency(string? key)
    {
        foreach (var currency in currencyScriptables)
        {
            if (currency is not null && string.Equals(currency.key, key, StringComparison.Ordinal))
            {
                return currency;
            }
        }

        return null;
    }
}
