using System.Numerics;

namespace KelvoGames.Platform;

/// <summary>Euler angles in degrees: rotate about z, then x, then y (each about the parent's axes).</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2f * ((y * z) - (w * x));
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: put the whole turn on y.
            ex = MathF.Asin(sinX);
            float r00 = 1f - (2f * ((y * y) + (z * z)));
            float r20 = 2f * ((x * z) - (w * y));
            ey = MathF.Atan2(-r20, r00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sinX);
            float r02 = 2f * ((x * z) + (w * y));
            float r22 = 1f - (2f * ((x * x) + (y * y)));
            float r10 = 2f * ((x * y) + (w * z));
            float r11 = 1f - (2f * ((x * x) + (z * z)));
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }

        return new Vector3(Wrap(ex * Rad2Deg), Wrap(ey * Rad2Deg), Wrap(ez * Rad2Deg));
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
