namespace KelvoGames.Levels;

/// <summary>One purchase as the play record keeps it: the item, what it cost, the balance left, and when (UTC).</summary>
public sealed record PurchaseRecord(string Item, int Price, double Balance, DateTime Time);
