/*
 * Draws the window icon by computing a colour for each point. Build passes Shade to the rasteriser
 * with positions divided by the size, and Shade lays the tile, then five bars, over a transparent
 * start. For each shape RoundBox gives a distance, Coverage turns it into opacity and Over blends
 * it in, so later shapes cover earlier ones.
 */
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.UI;

/// <summary>The window's icon: a stylised spine — five rounded vertebrae, the middle one out of line and warm —
/// on the game's deep blue-grey rounded tile.</summary>
public static class WindowIcon
{
    public const int SIZE = 64;

    private static readonly Vector4 TILE = UiPalette.PANEL with { W = 1f };
    private static readonly Vector4 BONE = UiPalette.TEXT;
    private static readonly Vector4 ACCENT = UiPalette.ACCENT;

    public static SpriteTexture Build(int size = SIZE) => SpriteFactory.Rasterize("WindowIcon", size, size, p => Shade(p / size));

    /// <summary>The colour at <paramref name="uv"/> (0..1 from the bottom-left), anti-aliased over about a pixel.</summary>
    private static Vector4 Shade(Vector2 uv)
    {
        float pixel = 1f / SIZE;
        var color = Over(Vector4.Zero, TILE, Coverage(RoundBox(uv, new Vector2(0.5f), new Vector2(0.46f), 0.16f), pixel));
        for (int i = 0; i < 5; i++)
        {
            // Centres run from 0.20 to 0.80; bars 0.10 high at steps of 0.15 leave gaps of 0.05.
            float y = 0.20f + (i * 0.15f);
            bool displaced = i == 2;
            var center = new Vector2(displaced ? 0.60f : 0.5f, y);
            float d = RoundBox(uv, center, new Vector2(0.17f, 0.05f), 0.045f);
            color = Over(color, displaced ? ACCENT : BONE, Coverage(d, pixel));
        }

        return color;
    }

    /// <summary>
    /// Distance 0 gives 0.5; half a pixel inside gives 1, half a pixel outside gives 0.
    /// </summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static Vector4 Over(Vector4 under, Vector4 over, float coverage)
    {
        float a = over.W * coverage;
        float outA = a + (under.W * (1f - a));
        // Avoids dividing by zero when both layers are fully transparent.
        if (outA <= 0f)
        {
            return Vector4.Zero;
        }

        var rgb = ((new Vector3(over.X, over.Y, over.Z) * a) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a))) / outA;
        return new Vector4(rgb, outA);
    }

    private static float RoundBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        // The returned distance is negative inside the box, zero on its edge and positive outside.
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
