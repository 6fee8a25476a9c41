namespace KelvoGames;

/// <summary>Asks whether the balance covers <see cref="Price"/>; the handler answers by calling one of
/// the two callbacks.</summary>
public class IsCurrencyEnoughEvent : CustomEvent
{
    public float Price { get; set; }

    public Action? HaveEnoughCallback { get; set; }

    public Action? NotHaveEnoughCallback { get; set; }

    public static IsCurrencyEnoughEvent Create(float price, Action? haveEnoughCallback, Action? notHaveEnoughCallback) =>
        new() { Price = price, HaveEnoughCallback = haveEnoughCallback, NotHaveEnoughCallback = notHaveEnoughCallback };
}
