using System.Globalization;
using System.Numerics;
using System.Text;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.UI;

/// <summary>The game's icon: a stylised spine — five rounded vertebrae, the middle one out of line and warm — on the
/// game's deep blue-grey rounded tile. One list of shapes gives both the window's pixels and the desktop's SVG, so
/// the launcher and the window show the same picture.</summary>
public static class WindowIcon
{
    public const int SIZE = 64;

    /// <summary>The pixel sizes the desktop's icon theme gets (hicolor), beside the scalable SVG.</summary>
    public static IReadOnlyList<int> DesktopSizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    // A rounded box in icon units (0..1 from the bottom-left), painted in list order.
    private readonly record struct Box(Vector2 Center, Vector2 Half, float Radius, Vector4 Color);

    private static readonly Box[] Shapes = BuildShapes();

    public static SpriteTexture Build(int size = SIZE)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        float pixel = 1f / size;
        return SpriteFactory.Rasterize("WindowIcon", size, size, p => Shade(p / size, pixel));
    }

    /// <summary>The same picture as a scalable SVG document.</summary>
    public static string ToSvg()
    {
        const int VIEW = 512;
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{VIEW}\" height=\"{VIEW}\" viewBox=\"0 0 {VIEW} {VIEW}\">\n");
        foreach (var box in Shapes)
        {
            // SVG's y runs down from the top.
            float x = (box.Center.X - box.Half.X) * VIEW, y = (1f - box.Center.Y - box.Half.Y) * VIEW;
            svg.Append(CultureInfo.InvariantCulture, $"  <rect x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{box.Half.X * 2 * VIEW:0.##}\" height=\"{box.Half.Y * 2 * VIEW:0.##}\" rx=\"{box.Radius * VIEW:0.##}\" fill=\"{Hex(box.Color)}\"/>\n");
        }

        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static Box[] BuildShapes()
    {
        var shapes = new List<Box> { new(new Vector2(0.5f), new Vector2(0.46f), 0.16f, UiPalette.PANEL with { W = 1f }) };
        for (int i = 0; i < 5; i++)
        {
            bool displaced = i == 2;
            shapes.Add(new Box(new Vector2(displaced ? 0.60f : 0.5f, 0.20f + (i * 0.15f)), new Vector2(0.17f, 0.05f), 0.045f, displaced ? UiPalette.ACCENT : UiPalette.TEXT));
        }

        return [.. shapes];
    }

    /// <summary>The colour at <paramref name="uv"/> (0..1 from the bottom-left), anti-aliased over about a pixel.</summary>
    private static Vector4 Shade(Vector2 uv, float pixel)
    {
        var color = Vector4.Zero;
        foreach (var box in Shapes)
        {
            color = Over(color, box.Color, Coverage(RoundBox(uv, box.Center, box.Half, box.Radius), pixel));
        }

        return color;
    }

    private static string Hex(Vector4 c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Channel(c.X):x2}{Channel(c.Y):x2}{Channel(c.Z):x2}");

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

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
