using System.Numerics;

namespace KelvoGames.Utilities;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    private readonly Vector3 origin;
    private readonly Vector3 direction;

    /// <summary>The direction is normalised; a zero direction stays zero instead of becoming NaN.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float length = direction.Length();
        this.direction = length > 0f ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin => origin;

    public Vector3 Direction => direction;

    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + (direction * distance);
}
