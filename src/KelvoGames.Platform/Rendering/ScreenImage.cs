namespace KelvoGames.Platform.Rendering;

/// <summary>RGBA pixels read back from the screen, first row at the top (as the window shows them).</summary>
public sealed class ScreenImage
{
    public ScreenImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("Not enough pixel data for " + width + " × " + height + ".", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="yFromTop"/> counted from the top edge.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int yFromTop)
    {
        x = Math.Clamp(x, 0, Width - 1);
        yFromTop = Math.Clamp(yFromTop, 0, Height - 1);
        int i = ((yFromTop * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
