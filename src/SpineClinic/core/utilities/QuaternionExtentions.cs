using System.Numerics;

namespace KelvoGames.Utilities;

public static class QuaternionExtentions
{
    /// <summary>Clamps each axis angle of a rotation to the bounds (degrees, per axis). Each axis is
    /// treated on its own, as the angle 2·atan(q.a / q.w); the result has w = 1 and is not normalised,
    /// so normalise it before comparing it with unit rotations.</summary>
    public static Quaternion ClampRotation(this Quaternion q, Vector3 boundsMin, Vector3 boundsMax) =>
        new(
            ClampAxis(q.X, q.W, boundsMin.X, boundsMax.X),
            ClampAxis(q.Y, q.W, boundsMin.Y, boundsMax.Y),
            ClampAxis(q.Z, q.W, boundsMin.Z, boundsMax.Z),
            1f);

    private static float ClampAxis(float component, float w, float min, float max)
    {
        float angle = 2f * float.RadiansToDegrees(MathF.Atan(component / w));
        // Checked in this order rather than with Math.Clamp, which throws on reversed bounds.
        if (angle < min)
        {
            angle = min;
        }
        else if (angle > max)
        {
            angle = max;
        }

        return MathF.Tan(float.DegreesToRadians(angle) * 0.5f);
    }
}
