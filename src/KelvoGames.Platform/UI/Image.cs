using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>A sprite, or a plain (optionally rounded) rectangle when it has none, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite pixel are <c>REFERENCE_PIXELS_PER_UNIT / sprite.PixelsPerUnit</c>.</summary>
    public const float REFERENCE_PIXELS_PER_UNIT = 100f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Shrink the sprite inside the rectangle to keep its proportions (placed by the pivot).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a sprite-less image, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Scales a sliced sprite's border.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Sprite.Region.Width * UnitsPerSpritePixel(Sprite));
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Sprite.Region.Height * UnitsPerSpritePixel(Sprite));
    }

    protected internal override void Draw(ICanvasRenderer renderer, in GraphicDrawInfo info)
    {
        var sprite = Sprite;
        if (sprite is null)
        {
            renderer.DrawRect(info.Quad, info.Color, MathF.Max(0, CornerRadius) * info.PixelsPerUnit, this);
            return;
        }

        if (Type == ImageType.Sliced && sprite.HasBorder)
        {
            float scale = UnitsPerSpritePixel(sprite) * info.PixelsPerUnit;
            renderer.DrawSlicedSprite(info.Quad, sprite, sprite.Border * scale, info.Color, this);
            return;
        }

        var quad = PreserveAspect ? info.QuadFor(FitAspect(info.LocalRect, sprite.Region.Width, sprite.Region.Height, RectTransform.Pivot)) : info.Quad;
        renderer.DrawSprite(quad, sprite, info.Color, this);
    }

    private float UnitsPerSpritePixel(Sprite sprite)
    {
        float ppu = sprite.PixelsPerUnit * (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f);
        return ppu > 0 ? REFERENCE_PIXELS_PER_UNIT / ppu : 1f;
    }

    /// <summary>The largest rectangle of the sprite's proportions inside <paramref name="r"/>, placed by the pivot.</summary>
    internal static Rect FitAspect(Rect r, float spriteWidth, float spriteHeight, Vector2 pivot)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        float spriteAspect = spriteWidth / spriteHeight;
        float w = r.Width, h = r.Height;
        if (w / h > spriteAspect)
        {
            w = h * spriteAspect;
        }
        else
        {
            h = w / spriteAspect;
        }

        float x = r.X + ((r.Width - w) * pivot.X);
        float y = r.Y + ((r.Height - h) * pivot.Y);
        return new Rect(x, y, w, h);
    }
}
