using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Sprites drawn by code into RGBA buffers on the CPU (no window needed): shapes from signed distance
/// functions with a one-pixel anti-aliased edge. Shapes are white so an image's colour tints them; the hand
/// keeps a dark outline. Each call makes a new sprite: build them once at start-up and share them.
/// </summary>
public static class SpriteFactory
{
    /// <summary>Where the hand's fingertip is, as a normalised point of the sprite (x right, y up).</summary>
    public static readonly Vector2 HAND_FINGERTIP = new(0.40f, 0.98f);

    private static readonly Vector4 White = Vector4.One;

    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int diameter = 128)
    {
        float r = (diameter * 0.5f) - 1f;
        var c = new Vector2(diameter * 0.5f);
        return Shape("Circle", diameter, diameter, p => Vector2.Distance(p, c) - r);
    }

    /// <summary>A ring whose band is <paramref name="thickness"/> of the diameter wide.</summary>
    public static Sprite Ring(int diameter = 128, float thickness = 0.12f)
    {
        float t = Math.Clamp(thickness, 0.01f, 0.5f) * diameter;
        float mid = (diameter * 0.5f) - 1f - (t * 0.5f);
        var c = new Vector2(diameter * 0.5f);
        return Shape("Ring", diameter, diameter, p => MathF.Abs(Vector2.Distance(p, c) - mid) - (t * 0.5f));
    }

    /// <summary>A rounded rectangle meant to be drawn sliced: its border is the corner radius, so it stretches
    /// to any size with round corners of <paramref name="radius"/> sprite pixels.</summary>
    public static Sprite RoundedPanel(int radius = 24)
    {
        radius = Math.Max(2, radius);
        int size = (radius * 2) + 4;
        var c = new Vector2(size * 0.5f);
        var half = new Vector2((size * 0.5f) - 1f);
        var texture = Rasterize("RoundedPanel", size, size, p => Coverage(RoundBox(p, c, half, radius), White));
        float border = radius + 1;
        return new Sprite(texture, border: new Vector4(border), name: "RoundedPanel");
    }

    /// <summary>A soft radial glow: opaque at the centre, fading to nothing at the edge.</summary>
    public static Sprite SoftGlow(int diameter = 128)
    {
        float r = diameter * 0.5f;
        var c = new Vector2(r);
        var texture = Rasterize("SoftGlow", diameter, diameter, p =>
        {
            float f = Math.Clamp(1f - (Vector2.Distance(p, c) / r), 0f, 1f);
            return new Vector4(1f, 1f, 1f, f * f);
        });
        return new Sprite(texture, name: "SoftGlow");
    }

    /// <summary>A white hand with a dark outline, index finger pointing up (its tip at <see cref="HAND_FINGERTIP"/>).</summary>
    public static Sprite Hand(int size = 256)
    {
        float u = size / 100f;
        float outline = 3f * u;
        var fill = Vector4.One;
        var edge = new Vector4(0.15f, 0.15f, 0.18f, 1f);
        float Sdf(Vector2 p)
        {
            var q = p / u;
            float d = Segment(q, new Vector2(40, 54), new Vector2(40, 89), 8.5f);
            d = SmoothMin(d, RoundBox(q, new Vector2(55, 34), new Vector2(18, 18), 10f), 3f);
            d = SmoothMin(d, Vector2.Distance(q, new Vector2(51, 49)) - 7.5f, 2f);
            d = SmoothMin(d, Vector2.Distance(q, new Vector2(62, 48)) - 7f, 2f);
            d = SmoothMin(d, Vector2.Distance(q, new Vector2(71, 44)) - 6.5f, 2f);
            d = SmoothMin(d, Segment(q, new Vector2(39, 31), new Vector2(27, 45), 7f), 3f);
            d = MathF.Min(d, RoundBox(q, new Vector2(56, 10), new Vector2(16, 8), 3f));
            return d * u;
        }

        var texture = Rasterize("Hand", size, size, p =>
        {
            float d = Sdf(p);
            float alpha = Math.Clamp(0.5f - d, 0f, 1f);
            float inner = Math.Clamp(0.5f - (d + outline), 0f, 1f);
            var color = Vector4.Lerp(edge, fill, inner);
            return color with { W = alpha };
        });
        return new Sprite(texture, name: "Hand");
    }

    /// <summary>A right-pointing triangle.</summary>
    public static Sprite Play(int size = 128)
    {
        float s = size;
        Vector2[] triangle = [new(0.30f * s, 0.18f * s), new(0.84f * s, 0.5f * s), new(0.30f * s, 0.82f * s)];
        return Shape("Play", size, size, p => Polygon(p, triangle));
    }

    /// <summary>A circular arrow turning clockwise.</summary>
    public static Sprite Restart(int size = 128)
    {
        float s = size;
        var c = new Vector2(s * 0.5f);
        float radius = s * 0.32f, half = s * 0.065f;
        float start = 70f * (MathF.PI / 180f), sweep = 285f * (MathF.PI / 180f);
        var startPoint = c + (new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius);
        var endPoint = c + (new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)) * radius);
        var radial = new Vector2(MathF.Cos(start), MathF.Sin(start));
        var tangent = new Vector2(MathF.Sin(start), -MathF.Cos(start));
        Vector2[] head =
        [
            startPoint + (radial * half * 2.6f),
            startPoint + (tangent * half * 3.2f),
            startPoint - (radial * half * 2.6f),
        ];
        return Shape("Restart", size, size, p =>
        {
            var d = p - c;
            float angle = MathF.Atan2(d.Y, d.X) - start;
            angle = angle < 0 ? angle + (2f * MathF.PI) : angle;
            float arc = angle <= sweep
                ? MathF.Abs(d.Length() - radius) - half
                : MathF.Min(Vector2.Distance(p, startPoint), Vector2.Distance(p, endPoint)) - half;
            return MathF.Min(arc, Polygon(p, head));
        });
    }

    /// <summary>A gear with eight teeth and a hole.</summary>
    public static Sprite Gear(int size = 128)
    {
        float s = size;
        var c = new Vector2(s * 0.5f);
        float body = s * 0.31f, hole = s * 0.13f;
        var toothHalf = new Vector2(s * 0.075f, s * 0.1f);
        return Shape("Gear", size, size, p =>
        {
            var d = p - c;
            float shape = d.Length() - body;
            for (int i = 0; i < 8; i++)
            {
                float a = i * (MathF.PI / 4f);
                float cos = MathF.Cos(a), sin = MathF.Sin(a);

                // Into the tooth's own frame: its length runs outwards along the local y axis.
                var local = new Vector2((d.X * sin) - (d.Y * cos), (d.X * cos) + (d.Y * sin));
                shape = MathF.Min(shape, RoundBox(local, new Vector2(0, body + (toothHalf.Y * 0.6f)), toothHalf, s * 0.02f));
            }

            return MathF.Max(shape, hole - d.Length());
        });
    }

    /// <summary>A tick mark.</summary>
    public static Sprite Check(int size = 128)
    {
        float s = size, r = s * 0.075f;
        var a = new Vector2(0.2f * s, 0.52f * s);
        var b = new Vector2(0.42f * s, 0.29f * s);
        var e = new Vector2(0.8f * s, 0.74f * s);
        return Shape("Check", size, size, p => MathF.Min(Segment(p, a, b, r), Segment(p, b, e, r)));
    }

    /// <summary>A thick horizontal bar with round ends, as a minus sign.</summary>
    public static Sprite Bar(int size = 128)
    {
        float s = size, r = s * 0.13f;
        return Shape("Bar", size, size, p => Segment(p, new Vector2(0.2f * s, 0.5f * s), new Vector2(0.8f * s, 0.5f * s), r));
    }

    /// <summary>An X.</summary>
    public static Sprite Cross(int size = 128)
    {
        float s = size, r = s * 0.075f, lo = 0.24f * s, hi = 0.76f * s;
        return Shape("Cross", size, size, p => MathF.Min(
            Segment(p, new Vector2(lo, lo), new Vector2(hi, hi), r),
            Segment(p, new Vector2(lo, hi), new Vector2(hi, lo), r)));
    }

    /// <summary>An exclamation mark: a bar above a dot.</summary>
    public static Sprite Exclamation(int size = 128)
    {
        float s = size, r = s * 0.085f;
        return Shape("Exclamation", size, size, p => MathF.Min(
            Segment(p, new Vector2(0.5f * s, 0.44f * s), new Vector2(0.5f * s, 0.8f * s), r),
            Vector2.Distance(p, new Vector2(0.5f * s, 0.22f * s)) - r));
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static Sprite Star(int size = 128)
    {
        float s = size;
        var c = new Vector2(s * 0.5f, s * 0.47f);
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (MathF.PI * 0.5f) + (i * MathF.PI / 5f);
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * s;
            v[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Shape("Star", size, size, p => Polygon(p, v));
    }

    /// <summary>A padlock: a rounded body under an arched shackle.</summary>
    public static Sprite Lock(int size = 128)
    {
        float s = size;
        var body = new Vector2(0.5f * s, 0.34f * s);
        var bodyHalf = new Vector2(0.3f * s, 0.22f * s);
        var arch = new Vector2(0.5f * s, 0.6f * s);
        float archRadius = 0.17f * s, band = 0.055f * s;
        return Shape("Lock", size, size, p =>
        {
            // The upper half of a ring, with straight legs down into the body.
            float ring = p.Y >= arch.Y ? MathF.Abs(Vector2.Distance(p, arch) - archRadius) - band
                : MathF.Abs(MathF.Abs(p.X - arch.X) - archRadius) - band;
            return MathF.Min(RoundBox(p, body, bodyHalf, 0.06f * s), p.Y < body.Y ? float.MaxValue : ring);
        });
    }

    /// <summary>A folded map: three panels side by side, the middle one dropped a little, with a path of dots over them.</summary>
    public static Sprite Map(int size = 128)
    {
        float s = size;
        var half = new Vector2(0.12f * s, 0.3f * s);
        float r = 0.03f * s;
        return Shape("Map", size, size, p =>
        {
            float panels = MathF.Min(
                RoundBox(p, new Vector2(0.22f * s, 0.52f * s), half, r),
                MathF.Min(RoundBox(p, new Vector2(0.5f * s, 0.48f * s), half, r), RoundBox(p, new Vector2(0.78f * s, 0.52f * s), half, r)));

            // The path is cut out of the panels, so it shows in the button's colour.
            float path = MathF.Min(
                Vector2.Distance(p, new Vector2(0.22f * s, 0.36f * s)) - (0.045f * s),
                MathF.Min(Vector2.Distance(p, new Vector2(0.5f * s, 0.6f * s)) - (0.045f * s), Vector2.Distance(p, new Vector2(0.78f * s, 0.7f * s)) - (0.06f * s)));
            return MathF.Max(panels, -path);
        });
    }

    /// <summary>A jagged crack running from top to bottom, its stroke <paramref name="width"/> of the size thick (a
    /// hairline at about 0.015).</summary>
    public static Sprite Crack(int size = 128, float width = 0.1f)
    {
        float s = size, r = s * width * 0.5f;
        var a = new Vector2(0.56f * s, 0.86f * s);
        var b = new Vector2(0.40f * s, 0.62f * s);
        var c = new Vector2(0.60f * s, 0.46f * s);
        var d = new Vector2(0.42f * s, 0.14f * s);
        var branch = new Vector2(0.74f * s, 0.36f * s);
        return Shape("Crack", size, size, p => MathF.Min(
            MathF.Min(Segment(p, a, b, r), Segment(p, b, c, r)),
            MathF.Min(Segment(p, c, d, r), Segment(p, c, branch, r * 0.7f))));
    }

    /// <summary>A width × height texture whose pixels <paramref name="shade"/> gives, called with each pixel's centre
    /// in pixels from the bottom-left (y up) for its straight RGBA colour. The pixels are filled the first time they
    /// are read (drawn, tested, saved), not here: start-up builds many pictures the first screen never shows.</summary>
    public static SpriteTexture Rasterize(string name, int width, int height, Func<Vector2, Vector4> shade)
    {
        ArgumentNullException.ThrowIfNull(shade);
        return new SpriteTexture(name, width, height, pixels =>
        {
            for (int row = 0; row < height; row++)
            {
                float y = height - row - 0.5f;
                for (int x = 0; x < width; x++)
                {
                    var color = Vector4.Clamp(shade(new Vector2(x + 0.5f, y)), Vector4.Zero, Vector4.One);
                    int i = ((row * width) + x) * 4;
                    pixels[i] = (byte)MathF.Round(color.X * 255f);
                    pixels[i + 1] = (byte)MathF.Round(color.Y * 255f);
                    pixels[i + 2] = (byte)MathF.Round(color.Z * 255f);
                    pixels[i + 3] = (byte)MathF.Round(color.W * 255f);
                }
            }
        });
    }

    /// <summary>A white shape from its signed distance in pixels (negative inside), with a one-pixel soft edge.</summary>
    public static Sprite Shape(string name, int width, int height, Func<Vector2, float> distance) =>
        new(Rasterize(name, width, height, p => Coverage(distance(p), White)), name: name);

    private static Vector4 Coverage(float distance, Vector4 color) => color with { W = color.W * Math.Clamp(0.5f - distance, 0f, 1f) };

    /// <summary>Signed distance to a rounded box (negative inside).</summary>
    public static float RoundBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a capsule round the segment a–b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>Exact signed distance to a simple polygon (negative inside).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>A union of two distances with a rounded seam <paramref name="k"/> wide.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1f - h)) + (a * h) - (k * h * (1f - h));
    }
}
