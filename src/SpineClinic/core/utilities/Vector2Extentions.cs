using System.Numerics;

namespace KelvoGames.Utilities;

public static class Vector2Extentions
{
    public static Vector3 GetVector3AsXY(this Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>Puts the 2D vector on the ground plane: (x, 0, y).</summary>
    public static Vector3 GetVector3AsXZ(this Vector2 v) => new(v.X, 0f, v.Y);

    public static float GetMin(this Vector2 v) => MathF.Min(v.X, v.Y);

    public static float GetMax(this Vector2 v) => MathF.Max(v.X, v.Y);

    /// <summary>True when <paramref name="value"/> lies between the two components, bounds included,
    /// whichever of them is the smaller.</summary>
    public static bool IsInBetween(this Vector2 v, float value) => v.GetMin() <= value && value <= v.GetMax();
}
