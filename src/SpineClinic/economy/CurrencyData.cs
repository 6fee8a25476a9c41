using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform.UI;
using KelvoGames.Save;

namespace KelvoGames.Currency;

/// <summary>Content: one soft currency. Its balance lives in the save data under <see cref="saveKey"/>; changing it
/// here stores the new balance first and then tells the panels how much it changed.</summary>
public sealed class CurrencyData
{
    public const string SAVE_KEY_PREFIX = "Kelvo.Currency.";

    public string? key;
    public Sprite? icon;
    public Sound? sound;
    public bool willAbbrivate = true;
    public bool willFormat = true;
    public string? specialFormat;
    public bool willTrackFlow = true;
    public double currenyPerPoint = 10;
    public uint maxAmount = 50;

    /// <summary>Every enabled panel adds itself: (change, instant). True makes a panel jump to the new value,
    /// false makes it count.</summary>
    public Action<double, bool>? OnVisibleCurrencyUpdate;

    /// <summary>The one panel that flies coins in: (change, start point in the main camera's world, completion).</summary>
    public Action<double, Vector2, Action?>? OnCurrencyUpdateFlow;

    // The last affordability or spend event a panel answered: every enabled panel of this currency hears each
    // event, and the first to answer it does so for all of them.
    internal object? lastAnsweredEvent;

    public string? Key => key;

    public Sprite? IconSprite => icon;

    public Sound? Sound => sound;

    public bool WillAbbrivate => willAbbrivate;

    public bool WillFormat => willFormat;

    public string? SpecialFormat => specialFormat;

    public bool WillTrackFlow => willTrackFlow;

    public double CurrencyPerPoint => currenyPerPoint;

    public uint MaxAmount => maxAmount;

    public string saveKey => SAVE_KEY_PREFIX + key;

    /// <summary>The stored balance, 0 when nothing is stored. A write of 0 or less (or of no number at all)
    /// stores 0, so the balance is never negative.</summary>
    public double Currency
    {
        get
        {
            double value = Kelvo.GetSystem<SaveSystem>()!.Get(saveKey, 0d);
            return double.IsNaN(value) || value < 0 ? 0 : value;
        }

        set => Kelvo.GetSystem<SaveSystem>()!.Set(saveKey, double.IsNaN(value) || value <= 0 ? 0d : value);
    }

    /// <summary>Stores <paramref name="amount"/> and tells the panels the requested change (not the clamped one);
    /// returns the balance stored.</summary>
    public double SetCurrency(double amount, bool isAnimated)
    {
        double old = Currency;
        Currency = amount;
        OnVisibleCurrencyUpdate?.Invoke(amount - old, isAnimated);
        return Currency;
    }

    /// <summary>Stores <paramref name="amount"/> and flies the change in from <paramref name="senderPos"/> (main
    /// camera world, z 0) to the tracking panel, which counts up when the coins arrive; with no tracking panel the
    /// balance changes without any animation. Returns the balance stored.</summary>
    public double SetCurrency(double amount, Vector2 senderPos, Action? onComplete)
    {
        double old = Currency;
        Currency = amount;
        OnCurrencyUpdateFlow?.Invoke(amount - old, senderPos, onComplete);
        return Currency;
    }

    public double AddCurrency(double amount, bool isAnimated) => SetCurrency(Currency + amount, isAnimated);

    public double AddCurrency(double amount, Vector2 senderPos, Action? onComplete) => SetCurrency(Currency + amount, senderPos, onComplete);

    public override string ToString() => key ?? "(no key)";
}
