using System.Collections;
using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Utilities;
using KelvoGames.Utilities.Flows.Currency;

namespace KelvoGames.Currency;

/// <summary>Shows one currency's balance beside its icon. A change plays the currency's sound and counts the number
/// over <see cref="COUNT_DURATION"/>; coins granted from a point on screen fly into the icon first, and the number
/// counts only when they arrive. While enabled it also answers the affordability and spend events for its currency.</summary>
public sealed class CurrencyPanelHandler : Component
{
    public const float COUNT_DURATION = 1f;
    public const float FLOW_TIME = 0.7f;
    public const float FLOW_START_SCALE = 1.2f;
    public const float FLOW_SCATTER = 0.05f;
    public const int FLOW_COUNT = 10;

    public CurrencyData? currencyData;
    public Label? currencyText;
    public Image? currencyImage;

    private Sound? sound;
    private Routine? currentRoutine;
    private double shownCurrency;
    private double animatingCurrency;
    private bool isInitialized;

    // Flows this panel started; one stopped half-way leaves its coins under the panel, cleared when it comes back.
    private readonly List<CurrencyParticleFlow> flows = new();
    private bool warnedFormat;

    /// <summary>The settled value the panel stands on (the shown value when no count runs).</summary>
    public double ShownCurrency => shownCurrency;

    /// <summary>The change the running count is counting; 0 when none runs.</summary>
    public double AnimatingCurrency => animatingCurrency;

    public bool IsCounting => currentRoutine is not null;

    public bool IsInitialized => isInitialized;

    protected override void OnEnable()
    {
        isInitialized = true;
        ClearStoppedFlows();
        if (currencyData is null)
        {
            Log.Warning("Currency panel '" + Name + "' has no currency to show.");
            return;
        }

        var data = currencyData;
        shownCurrency = data.Currency;
        WriteText(shownCurrency);
        data.OnVisibleCurrencyUpdate += OnVisibleCurrencyUpdate;
        if (data.IconSprite is not null && currencyImage.Alive())
        {
            currencyImage!.Sprite = data.IconSprite;
        }

        if (data.WillTrackFlow)
        {
            data.OnCurrencyUpdateFlow = OnCurrencyUpdateFlow;
        }

        if (data.Sound is not null)
        {
            sound = data.Sound;
        }

        EventManager.RegisterHandler<CurrencySpentEvent>(OnCurrencySpent);
        EventManager.RegisterHandler<IsCurrencyEnoughEvent>(OnIsCurrencyEnough);
        EventManager.RegisterHandler<LanguageChangedEvent>(OnLanguageChanged);
    }

    protected override void OnDisable()
    {
        if (currencyData is { } data)
        {
            data.OnVisibleCurrencyUpdate -= OnVisibleCurrencyUpdate;

            // Several panels of one currency live at once (ready screen, play, won): a panel leaving must not take
            // the flow away from the one that claimed it after it. Delegates of one method on one object are equal.
            if (data.WillTrackFlow && data.OnCurrencyUpdateFlow == (Action<double, Vector2, Action?>)OnCurrencyUpdateFlow)
            {
                data.OnCurrencyUpdateFlow = null;
            }
        }

        if (currentRoutine is not null)
        {
            StopRoutine(currentRoutine);
            currentRoutine = null;
            shownCurrency += animatingCurrency;
            animatingCurrency = 0;
        }

        EventManager.UnregisterHandler<CurrencySpentEvent>(OnCurrencySpent);
        EventManager.UnregisterHandler<IsCurrencyEnoughEvent>(OnIsCurrencyEnough);
        EventManager.UnregisterHandler<LanguageChangedEvent>(OnLanguageChanged);
    }

    /// <summary>Counts <paramref name="change"/> onto the shown value, or writes it at once when
    /// <paramref name="isInstant"/> or while the panel is hidden.</summary>
    public void OnVisibleCurrencyUpdate(double change, bool isInstant)
    {
        bool active = IsActiveAndEnabled;
        if (currentRoutine is not null)
        {
            StopRoutine(currentRoutine);
            currentRoutine = null;
            shownCurrency += animatingCurrency;
        }

        if (sound is not null)
        {
            Kelvo.GetSystem<SoundSystem>()?.PlayUI(sound, null, SoundType.None);
        }

        // A spend larger than the balance is announced in full, but the balance stopped at 0: so does the number.
        change = Math.Max(shownCurrency + change, 0) - shownCurrency;
        animatingCurrency = change;
        if (active && !isInstant)
        {
            currentRoutine = StartRoutine(CountUp(change));
        }
        else
        {
            WriteText(shownCurrency + change);
            shownCurrency += change;
            animatingCurrency = 0;
        }
    }

    /// <summary>Flies <paramref name="change"/> as coins from <paramref name="from"/> (main camera world) into the icon;
    /// when they arrive, <paramref name="onComplete"/> runs and every panel of the currency counts the change up.</summary>
    public void OnCurrencyUpdateFlow(double change, Vector2 from, Action? onComplete)
    {
        if (!currencyImage.Alive())
        {
            Log.Warning("Currency panel '" + Name + "' has no icon for the coins to fly to; the change is shown at once.");
            onComplete?.Invoke();
            OnReach(change);
            return;
        }

        var flow = new CurrencyParticleFlow(FLOW_TIME, FLOW_START_SCALE, FLOW_SCATTER, FLOW_COUNT, change);
        flows.Add(flow);
        flow.MoveFromTo(currencyData?.IconSprite, new Vector3(from, 0f), currencyImage!.RectTransform, Transform, amount =>
        {
            flows.Remove(flow);
            onComplete?.Invoke();
            OnReach(amount);
        });
    }

    /// <summary>Every enabled panel of the currency counts <paramref name="amount"/> up.</summary>
    public void OnReach(double? amount)
    {
        if (amount is { } value && currencyData?.OnVisibleCurrencyUpdate is { } listeners)
        {
            listeners(value, false);
        }
    }

    /// <summary>The text of <paramref name="value"/> as <paramref name="currency"/> shows it: abbreviated, grouped or
    /// plain digits, "0" rather than nothing, inside the currency's special format when it has one.</summary>
    public static string Format(CurrencyData currency, double value)
    {
        Span<char> room = stackalloc char[DoubleExtentions.TEXT_ROOM];
        return Write(currency, value, room, out _).ToString();
    }

    /// <summary>The text of <see cref="Format(CurrencyData, double)"/>, written into <paramref name="room"/> so a count
    /// that changes it every frame makes no string. Only a currency's special format is composed as a string (the
    /// shipped currencies have none).</summary>
    private static ReadOnlySpan<char> Write(CurrencyData currency, double value, Span<char> room, out bool badFormat)
    {
        ArgumentNullException.ThrowIfNull(currency);
        badFormat = false;
        // In the player's language: "1.23k" in English, "1,23k" where the decimal mark is a comma.
        var culture = GameText.Culture;
        int written;
        bool fits = currency.WillAbbrivate
            ? value.TryAbbrivateNum(room, out written, culture)
            : value.TryFormat(room, out written, currency.WillFormat ? "N0" : "#", culture);
        ReadOnlySpan<char> text = fits ? room[..written] : value.ToString(currency.WillFormat ? "N0" : "#", culture);
        if (text.IsWhiteSpace())
        {
            text = "0";
        }

        if (!string.IsNullOrWhiteSpace(currency.SpecialFormat))
        {
            try
            {
                text = string.Format(culture, currency.SpecialFormat, text.ToString());
            }
            catch (FormatException)
            {
                // A broken format is content's mistake: the number alone still tells the player their balance.
                badFormat = true;
            }
        }

        return text;
    }

    private IEnumerator CountUp(double change)
    {
        double from = shownCurrency;
        double to = shownCurrency + change;
        float timer = 0f;
        while (true)
        {
            timer += Time.DeltaTime;
            WriteText((timer / COUNT_DURATION).Lerp(from, to));
            yield return null;
            if (timer >= COUNT_DURATION)
            {
                shownCurrency += animatingCurrency;
                WriteText(shownCurrency);
                currentRoutine = null;
                animatingCurrency = 0;
                yield break;
            }
        }
    }

    private void WriteText(double value)
    {
        if (currencyData is null || !currencyText.Alive())
        {
            return;
        }

        Span<char> room = stackalloc char[DoubleExtentions.TEXT_ROOM];
        currencyText!.SetText(Write(currencyData, value, room, out bool badFormat));
        if (badFormat && !warnedFormat)
        {
            warnedFormat = true;
            Log.Warning("Currency '" + currencyData + "': its special format '" + currencyData.SpecialFormat + "' is not a valid format; showing the number alone.");
        }
    }

    // The count is written again in the new language's decimal mark.
    private void OnLanguageChanged(LanguageChangedEvent e) => WriteText(shownCurrency);

    private void OnIsCurrencyEnough(IsCurrencyEnoughEvent e)
    {
        if (!Answers(e))
        {
            return;
        }

        // A NaN on either side compares false, so it is never enough.
        if (currencyData!.Currency >= (double)e.Price)
        {
            e.HaveEnoughCallback?.Invoke();
        }
        else
        {
            e.NotHaveEnoughCallback?.Invoke();
        }
    }

    private void OnCurrencySpent(CurrencySpentEvent e)
    {
        if (Answers(e))
        {
            currencyData!.SetCurrency(currencyData.Currency - e.Amount, false);
        }
    }

    // One answer per event and currency, however many of its panels are enabled: a price paid once, a callback
    // called once.
    private bool Answers(CustomEvent e)
    {
        if (currencyData is null || ReferenceEquals(currencyData.lastAnsweredEvent, e))
        {
            return false;
        }

        currencyData.lastAnsweredEvent = e;
        return true;
    }

    private void ClearStoppedFlows()
    {
        for (int i = flows.Count - 1; i >= 0; i--)
        {
            if (flows[i].WasStopped)
            {
                flows[i].DestroyCoins();
                flows.RemoveAt(i);
            }
        }
    }
}
