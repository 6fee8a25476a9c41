using System.Numerics;
using KelvoGames.Content.UI;
using KelvoGames.Currency;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Economy;

/// <summary>The currency panel of the windows: a pill with the coin on its left and the balance beside it. Its
/// currency is found by key when the window is made, since the currency assets belong to the run.</summary>
public static class CurrencyPanelTemplate
{
    public const string NAME = "CurrencyPanel";
    public const string AMOUNT_NAME = "Amount";

    public static readonly Vector2 SIZE = new(260f, 100f);

    private const float ICON_SIZE = 76f;
    private const float ICON_GAP = 14f;
    private const float FONT = 54f;

    /// <summary>A panel of the currency called <paramref name="currencyKey"/> placed in <paramref name="parent"/>.</summary>
    public static CurrencyPanelHandler Build(RectTransform parent, Vector2 anchor, Vector2 position, Vector2? pivot = null, string currencyKey = CurrencyContent.COIN)
    {
        var pill = UiKit.Pill(parent, NAME, anchor, position, SIZE, pivot);
        var icon = UiKit.Icon(pill, CoinIcon.Shared, UiKit.LEFT, new Vector2(ICON_GAP, 0f), new Vector2(ICON_SIZE), pivot: UiKit.LEFT);
        var amount = UiKit.Text(pill, AMOUNT_NAME, "0", FONT, bold: true, UiPalette.TEXT);
        UiKit.Stretch(amount.RectTransform);
        amount.RectTransform.OffsetMin = new Vector2(ICON_GAP + ICON_SIZE, 0f);
        amount.RectTransform.OffsetMax = new Vector2(-ICON_GAP, 0f);

        // Found before the panel wakes: components of one object wake in the order they were added.
        pill.GameObject.AddComponent<CurrencyByKey>().key = currencyKey;
        var panel = pill.GameObject.AddComponent<CurrencyPanelHandler>();
        panel.currencyImage = icon;
        panel.currencyText = amount;
        return panel;
    }

    /// <summary>The won card's panel, which pays the won level's coins from <paramref name="score"/> each time the
    /// card is shown for a new win; the share comes from currency.json.</summary>
    public static CurrencyPanelHandler BuildWonReward(RectTransform card, RectTransform score, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var (currency, share) = CurrencyContent.LoadWinReward();
        var panel = Build(card, anchor, position, pivot, currency);

        // After the panel on its object: the panel shows the old balance and claims the flow before the payment.
        var reward = panel.GameObject.AddComponent<WinCoinReward>();
        reward.currencyKey = currency;
        reward.share = share;
        reward.from = score;
        return panel;
    }
}
