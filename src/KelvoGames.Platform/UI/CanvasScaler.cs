using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>Sets the scale factor of the canvas on its object: a fixed factor, or one that scales the canvas
/// with the screen against a reference resolution.</summary>
[DisallowMultiple]
public sealed class CanvasScaler : Component
{
    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
    }

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout is designed for; a game sets the one its layouts use.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 follows the screen's width, 1 its height, values between blend the two in log space.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Instead of <see cref="MatchWidthOrHeight"/>, follow whichever side is shorter against the
    /// reference, so the whole reference layout stays on screen whatever the window's shape.</summary>
    public bool Expand { get; set; }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ComputeScaleFactor(int width, int height) => UiScaleMode == ScaleMode.ConstantPixelSize
        ? (float.IsFinite(ScaleFactor) && ScaleFactor > 0 ? ScaleFactor : 1f)
        : ScaleWithScreenSize(new Vector2(width, height), ReferenceResolution, MatchFor(width, height));

    /// <summary>The width-or-height weight in use for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public float MatchFor(float width, float height)
    {
        if (!Expand)
        {
            return MatchWidthOrHeight;
        }

        float w = Sanitize(width), h = Sanitize(height);
        return w / Sanitize(ReferenceResolution.X) <= h / Sanitize(ReferenceResolution.Y) ? 0f : 1f;
    }

    /// <summary>2^lerp(log2(W / refW), log2(H / refH), match); sizes below one pixel count as one.</summary>
    public static float ScaleWithScreenSize(Vector2 screen, Vector2 reference, float match)
    {
        float w = Sanitize(screen.X), h = Sanitize(screen.Y);
        float rw = Sanitize(reference.X), rh = Sanitize(reference.Y);
        float m = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0f;
        float logW = MathF.Log2(w / rw), logH = MathF.Log2(h / rh);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    private static float Sanitize(float v) => float.IsFinite(v) && v >= 1f ? v : 1f;
}
