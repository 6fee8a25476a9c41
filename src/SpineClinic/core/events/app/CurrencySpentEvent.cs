namespace KelvoGames;

/// <summary>Currency was spent; the currency panel shows the change.</summary>
public class CurrencySpentEvent : CustomEvent
{
    public float Amount { get; set; }

    public static CurrencySpentEvent Create(float amount) => new() { Amount = amount };
}
