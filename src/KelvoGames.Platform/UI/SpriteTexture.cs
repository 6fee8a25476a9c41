using System.Runtime.CompilerServices;

namespace KelvoGames.Platform.UI;

/// <summary>An RGBA image made on the CPU (four bytes a pixel, rows from the top). The window backend uploads
/// it to the GPU the first time it is drawn, and again after <see cref="MarkChanged"/>. A texture made with a
/// painter fills its pixels the first time they are read, so pictures built at start-up but shown later cost
/// nothing until then.</summary>
public sealed class SpriteTexture
{
    // Textures whose painter has not run yet, so they can be painted ahead of their first draw; held weakly, so a
    // picture nobody keeps is not kept alive by this.
    private static readonly ConditionalWeakTable<SpriteTexture, object> unpainted = new();
    private static readonly object listed = new();

    private readonly byte[] pixels;
    private Action<byte[]>? paint;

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
        this.pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>A texture whose pixels <paramref name="paint"/> fills, once, when they are first read.</summary>
    public SpriteTexture(string name, int width, int height, Action<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        this.paint = paint;
        unpainted.AddOrUpdate(this, listed);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref paint) is not null)
            {
                Paint();
            }

            return pixels;
        }
    }

    /// <summary>Whether the pixels have been filled (always true for a texture made without a painter).</summary>
    public bool IsPainted => Volatile.Read(ref paint) is null;

    /// <summary>Grows with every <see cref="MarkChanged"/>, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The colour at (x, y), y counted from the top, as (r, g, b, a) bytes.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    // Textures built once per process are shared across threads (tests run in parallel): one painter runs, the
    // others wait for it. A painter that throws stays, so the next read tries again rather than showing blanks.
    // True when this call ran the painter.
    private bool Paint()
    {
        lock (pixels)
        {
            if (paint is not { } painter)
            {
                return false;
            }

            painter(pixels);
            Volatile.Write(ref paint, null);
            unpainted.Remove(this);
            return true;
        }
    }

    /// <summary>Runs the painter of every texture in the process that has not been read yet, so a picture shown
    /// later is ready before its first draw; returns how many it painted. Any thread may call it (a texture read
    /// meanwhile waits for its painter). A painter that throws is left for the texture's first read.</summary>
    public static int PaintPending()
    {
        int painted = 0;
        foreach (var (texture, _) in unpainted)
        {
            try
            {
                if (texture.Paint())
                {
                    painted++;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Its first read tries again and reports it there.
            }
        }

        return painted;
    }

    public override string ToString() => Name;
}
