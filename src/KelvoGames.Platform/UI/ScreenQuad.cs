using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>A UI element's rectangle as it lands on the screen: four corners in pixels from the bottom-left,
/// y up. Rotated or scaled elements give a rotated or scaled quad; most are axis-aligned.</summary>
public readonly record struct ScreenQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    public static ScreenQuad FromRect(Rect rect) => new(rect.Min, new Vector2(rect.X, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.Y));

    /// <summary>Length of the bottom edge in pixels.</summary>
    public float Width => Vector2.Distance(BottomLeft, BottomRight);

    /// <summary>Length of the left edge in pixels.</summary>
    public float Height => Vector2.Distance(BottomLeft, TopLeft);

    public Vector2 Center => (BottomLeft + TopRight) * 0.5f;

    /// <summary>Counter-clockwise angle of the bottom edge against the screen's x axis, in degrees.</summary>
    public float RotationDegrees
    {
        get
        {
            var edge = BottomRight - BottomLeft;
            if (edge.LengthSquared() < 1e-12f)
            {
                var up = TopLeft - BottomLeft;
                return up.LengthSquared() < 1e-12f ? 0f : (MathF.Atan2(up.Y, up.X) * (180f / MathF.PI)) - 90f;
            }

            return MathF.Atan2(edge.Y, edge.X) * (180f / MathF.PI);
        }
    }

    public bool IsAxisAligned =>
        MathF.Abs(BottomLeft.Y - BottomRight.Y) < 1e-3f && MathF.Abs(BottomLeft.X - TopLeft.X) < 1e-3f &&
        BottomRight.X >= BottomLeft.X && TopLeft.Y >= BottomLeft.Y;

    /// <summary>The smallest axis-aligned rectangle around the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether <paramref name="p"/> lies inside the quad or on its edges (the quad is a parallelogram).</summary>
    public bool Contains(Vector2 p)
    {
        if (IsAxisAligned)
        {
            return p.X >= BottomLeft.X && p.X <= BottomRight.X && p.Y >= BottomLeft.Y && p.Y <= TopLeft.Y;
        }

        return TryGetNormalized(p, out var uv) && uv.X >= -1e-5f && uv.X <= 1f + 1e-5f && uv.Y >= -1e-5f && uv.Y <= 1f + 1e-5f;
    }

    /// <summary>Where <paramref name="p"/> lies in the quad's own axes: (0, 0) bottom-left, (1, 1) top-right.
    /// False when the quad has no area.</summary>
    public bool TryGetNormalized(Vector2 p, out Vector2 uv)
    {
        var ex = BottomRight - BottomLeft;
        var ey = TopLeft - BottomLeft;
        float det = (ex.X * ey.Y) - (ex.Y * ey.X);
        if (MathF.Abs(det) < 1e-9f)
        {
            uv = default;
            return false;
        }

        var d = p - BottomLeft;
        uv = new Vector2(((d.X * ey.Y) - (d.Y * ey.X)) / det, ((ex.X * d.Y) - (ex.Y * d.X)) / det);
        return true;
    }

    /// <summary>The screen point at normalised quad coordinates (0, 0) bottom-left … (1, 1) top-right.</summary>
    public Vector2 PointAt(Vector2 uv) => BottomLeft + ((BottomRight - BottomLeft) * uv.X) + ((TopLeft - BottomLeft) * uv.Y);
}
