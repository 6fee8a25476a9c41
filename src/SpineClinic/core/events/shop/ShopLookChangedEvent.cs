using KelvoGames.Shop;

namespace KelvoGames;

/// <summary>The look worn in <see cref="Group"/> changed (a purchase or a choice): whatever shows it dresses again.</summary>
public class ShopLookChangedEvent : CustomEvent
{
    public ShopGroup Group { get; set; }

    public static ShopLookChangedEvent Create(ShopGroup group) => new() { Group = group };
}
