namespace KelvoGames.Platform.UI;

/// <summary>An RGBA image made on the CPU (four bytes a pixel, rows from the top). The window backend uploads
/// it to the GPU the first time it is drawn, and again after <see cref="MarkChanged"/>.</summary>
public sealed class SpriteTexture
{
    public SpriteTexture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Expected " + (width * height * 4) + " bytes for a " + width + "×" + height + " RGBA image.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows with every <see cref="MarkChanged"/>, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The colour at (x, y), y counted from the top, as (r, g, b, a) bytes.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => Name;
}
