using System.Numerics;

namespace KelvoGames.Platform;

/// <summary>Euler angles in degrees: rotate about z, then x, then y (each about the parent's axes).</summary>
public static class EulerMath
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named as engine maths libraries usually name these factors; DEG_2_RAD would read worse.")]
    public const float Deg2Rad = MathF.PI / 180f;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Named as engine maths libraries usually name these factors; DEG_2_RAD would read worse.")]
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // In double: near x = ±90° the terms that give y and z are tiny, and float rounding would swamp them.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double length = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        if (length < 1e-12)
        {
            return Vector3.Zero;
        }

        x /= length;
        y /= length;
        z /= length;
        w /= length;
        double sinX = -2.0 * ((y * z) - (w * x));
        double r10 = 2.0 * ((x * y) + (w * z));
        double r11 = 1.0 - (2.0 * ((x * x) + (z * z)));

        // cos x from the same row as sin x: atan2 keeps x exact near ±90°, where asin loses half its digits.
        double cosX = Math.Sqrt((r10 * r10) + (r11 * r11));
        double ex = Math.Atan2(sinX, cosX);
        double ey, ez;
        if (cosX < 1e-9)
        {
            // Gimbal lock: z and y turn about the same axis; put the whole turn on y.
            double r00 = 1.0 - (2.0 * ((y * y) + (z * z)));
            double r20 = 2.0 * ((x * z) - (w * y));
            ey = Math.Atan2(-r20, r00);
            ez = 0.0;
        }
        else
        {
            double r02 = 2.0 * ((x * z) + (w * y));
            double r22 = 1.0 - (2.0 * ((x * x) + (y * y)));
            ey = Math.Atan2(r02, r22);
            ez = Math.Atan2(r10, r11);
        }

        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(Wrap((float)(ex * toDegrees)), Wrap((float)(ey * toDegrees)), Wrap((float)(ez * toDegrees)));
    }

    /// <summary>Rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: pick any perpendicular.
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, forward);
        }

        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        // Values a hair below 360 read as 0, as an inspector would show them.
        return d >= 359.9995f ? 0f : d;
    }
}
