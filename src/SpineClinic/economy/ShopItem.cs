using System.Numerics;

namespace KelvoGames.Shop;

/// <summary>The three kinds of look the shop sells; one item of each can be worn at a time.</summary>
public enum ShopGroup
{
    THEME,
    OUTFIT,
    POINT_STYLE,
}

/// <summary>How an outfit's colours are laid on the clothes: one colour a garment, sleeves in the second colour, or
/// a wide band of the second colour across the chest.</summary>
public enum OutfitPattern
{
    PLAIN,
    SLEEVES,
    BANDS,
}

/// <summary>The outline of a control point's disc and rim. The stress colours and marks stay whatever the shape.</summary>
public enum PointShape
{
    DISC,
    TILE,
    GEM,
    FLOWER,
}

/// <summary>One cosmetic unlock, as shop.json describes it. Only the fields of its own group mean anything: a theme's
/// wall, floor and light colours; an outfit's top, bottom, second colour and pattern; a point style's shape and rim.</summary>
public sealed record ShopItem(string Id, ShopGroup Group, string Name, int Price)
{
    public Vector4 Walls { get; init; } = Vector4.One;

    public Vector4 Floor { get; init; } = Vector4.One;

    /// <summary>The colour of the room's key light; the ambient light takes a softer share of it.</summary>
    public Vector4 Light { get; init; } = Vector4.One;

    public Vector4 Top { get; init; } = Vector4.One;

    public Vector4 Bottom { get; init; } = Vector4.One;

    public Vector4 Second { get; init; } = Vector4.One;

    public OutfitPattern Pattern { get; init; } = OutfitPattern.PLAIN;

    public PointShape Shape { get; init; } = PointShape.DISC;

    public Vector4 Rim { get; init; } = Vector4.One;
}
