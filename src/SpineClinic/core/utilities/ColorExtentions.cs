using System.Numerics;

namespace KelvoGames.Utilities;

/// <summary>Colours are (r, g, b, a), each 0–1.</summary>
public static class ColorExtentions
{
    /// <summary>The colour with its alpha replaced; red, green and blue stay as they are.</summary>
    public static Vector4 SetAlpha(this Vector4 color, float alpha) => color with { W = alpha };
}
