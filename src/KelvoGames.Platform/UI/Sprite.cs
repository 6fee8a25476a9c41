using System.Numerics;

namespace KelvoGames.Platform.UI;

/// <summary>A region of a <see cref="SpriteTexture"/> with its pixel density and, for sliced drawing, a border.</summary>
public sealed class Sprite
{
    public Sprite(SpriteTexture texture, Rect? region = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public SpriteTexture Texture { get; }

    /// <summary>The sprite's pixels in the texture, x right and y down from the texture's top-left corner.</summary>
    public Rect Region { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border in sprite pixels; the parts a sliced image keeps unstretched.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in sprite pixels.</summary>
    public Vector2 Size => Region.Size;

    public override string ToString() => Name;
}
