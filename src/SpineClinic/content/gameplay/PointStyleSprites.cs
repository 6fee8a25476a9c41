using System.Numerics;
using KelvoGames.Platform.UI;
using KelvoGames.Shop;

namespace KelvoGames.Content.Gameplay;

/// <summary>The discs and rims of the control-point styles, drawn by code. A rim is the band just inside its shape's
/// edge, as thick as the round rim's, so every style keeps the same room for the mark inside.</summary>
public static class PointStyleSprites
{
    public const int SIZE = 128;

    /// <summary>The rim's band, as a share of the sprite's width (the round rim's).</summary>
    public const float RIM_THICKNESS = 0.14f;

    // Sprites are read-only content: every boot shares them.
    private static readonly Dictionary<PointShape, Sprite> discs = new();
    private static readonly Dictionary<PointShape, Sprite> rims = new();

    public static Sprite Disc(PointShape shape)
    {
        if (!discs.TryGetValue(shape, out var sprite))
        {
            float radius = (SIZE * 0.5f) - 1f;
            var centre = new Vector2(SIZE * 0.5f);
            sprite = discs[shape] = SpriteFactory.Shape("PointDisc" + shape, SIZE, SIZE, p => Distance(shape, (p - centre) / radius) * radius);
        }

        return sprite;
    }

    public static Sprite Rim(PointShape shape)
    {
        if (!rims.TryGetValue(shape, out var sprite))
        {
            float radius = (SIZE * 0.5f) - 1f;
            float band = RIM_THICKNESS * SIZE;
            var centre = new Vector2(SIZE * 0.5f);
            sprite = rims[shape] = SpriteFactory.Shape("PointRim" + shape, SIZE, SIZE, p =>
            {
                float d = Distance(shape, (p - centre) / radius) * radius;
                return MathF.Abs(d + (band * 0.5f)) - (band * 0.5f);
            });
        }

        return sprite;
    }

    /// <summary>Signed distance to the shape in units of its radius: the shape fills the square from −1 to 1.</summary>
    public static float Distance(PointShape shape, Vector2 q)
    {
        switch (shape)
        {
            case PointShape.TILE:
                return SpriteFactory.RoundBox(q, Vector2.Zero, new Vector2(0.92f), 0.34f);
            case PointShape.GEM:
                {
                    // An octagon standing on a flat side.
                    float d = float.MinValue;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = (k + 0.5f) * MathF.PI / 4f;
                        d = MathF.Max(d, (q.X * MathF.Cos(a)) + (q.Y * MathF.Sin(a)) - 0.96f);
                    }

                    return d;
                }

            case PointShape.FLOWER:
                {
                    // Six round petals: the edge swings in and out with the angle.
                    float r = q.Length();
                    float edge = 0.9f + (0.1f * MathF.Cos(6f * MathF.Atan2(q.Y, q.X)));
                    return r - edge;
                }

            default:
                return q.Length() - 1f;
        }
    }
}
