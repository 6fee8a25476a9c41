using KelvoGames.Currency;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Content.Economy;

/// <summary>Gives the currency panel on its object the run's currency of <see cref="key"/>, as a window made in an
/// editor would have it wired. Added before the panel, so it runs first when the object wakes.</summary>
public sealed class CurrencyByKey : Component
{
    public string key = CurrencyContent.COIN;

    protected override void Awake()
    {
        var panel = GetComponent<CurrencyPanelHandler>();
        if (panel is null || panel.currencyData is not null)
        {
            return;
        }

        panel.currencyData = Kelvo.GetSystem<CurrencySystem>()?.GetCurrency(key);
        if (panel.currencyData is null)
        {
            Log.Warning("Currency panel '" + Name + "': there is no currency called '" + key + "'.");
        }
    }
}
