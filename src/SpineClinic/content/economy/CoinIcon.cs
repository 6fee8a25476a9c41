using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Content.Economy;

/// <summary>The coin, drawn by code: a gold disc with a darker rim, a face lit from above and a star pressed into it.
/// Drawn in its own colours, so images show it untinted (white).</summary>
public static class CoinIcon
{
    public const string NAME = "Coin";

    private static readonly Vector4 Edge = new(0.52f, 0.32f, 0.05f, 1f);
    private static readonly Vector4 Rim = new(0.86f, 0.58f, 0.12f, 1f);
    private static readonly Vector4 FaceLow = new(0.98f, 0.72f, 0.16f, 1f);
    private static readonly Vector4 FaceHigh = new(1f, 0.90f, 0.45f, 1f);
    private static readonly Vector4 Star = new(0.84f, 0.55f, 0.08f, 1f);
    private static readonly Vector4 Shine = new(1f, 0.98f, 0.85f, 1f);

    private static Sprite? shared;

    /// <summary>The coin of this process, drawn on first use: sprites are read-only content, so every boot shares it.</summary>
    public static Sprite Shared => shared ??= Make();

    /// <summary>A fresh coin of <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static Sprite Make(int size = 128)
    {
        float radius = (size * 0.5f) - 1f;
        var centre = new Vector2(size * 0.5f);
        float edge = MathF.Max(1.5f, size * 0.03f);
        var texture = SpriteFactory.Rasterize(NAME, size, size, p =>
        {
            var q = (p - centre) / radius; // the disc spans −1…1
            float r = q.Length();
            float outside = (r - 1f) * radius;

            var color = Mix(Edge, Rim, Inside(outside + edge));
            var face = Vector4.Lerp(FaceLow, FaceHigh, Math.Clamp((q.Y * 0.5f) + 0.5f, 0f, 1f));
            color = Mix(color, face, Inside((r - 0.78f) * radius));
            color = Mix(color, Star, Inside(Star5(q + new Vector2(0f, 0.04f), 0.5f, 0.45f) * radius));

            // A soft glint on the upper left of the face.
            float glint = Math.Clamp(1f - (Vector2.Distance(q, new Vector2(-0.38f, 0.42f)) / 0.22f), 0f, 1f);
            color = Vector4.Lerp(color, Shine, glint * glint * 0.8f);
            return color with { W = Inside(outside) };
        });
        return new Sprite(texture, name: NAME);
    }

    // Coverage of a shape at a signed distance in pixels, with a one-pixel soft edge.
    private static float Inside(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Vector4 Mix(Vector4 under, Vector4 over, float amount) => Vector4.Lerp(under, over, amount);

    /// <summary>Signed distance to a five-pointed star pointing up, of outer radius <paramref name="r"/>; the inner
    /// corners sit at <paramref name="innerFraction"/> of a straight edge's depth.</summary>
    private static float Star5(Vector2 p, float r, float innerFraction)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = (innerFraction * new Vector2(-k1.Y, k1.X)) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - (ba * h)).Length() * MathF.Sign((p.Y * ba.X) - (p.X * ba.Y));
    }
}
