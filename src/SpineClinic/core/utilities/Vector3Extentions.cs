/*
 * Drops or zeroes one vector component, returning a new value and leaving the caller's vector
 * unchanged.
 */
using System.Numerics;

namespace KelvoGames.Utilities;

public static class Vector3Extentions
{
    public static Vector2 GetVector2AsXY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Z lands in Y: (1, 2, 3) gives (1, 3).
    /// </summary>
    public static Vector2 GetVector2AsXZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 ZeroX(this Vector3 v) => v with { X = 0f };

    public static Vector3 ZeroY(this Vector3 v) => v with { Y = 0f };

    public static Vector3 ZeroZ(this Vector3 v) => v with { Z = 0f };
}
