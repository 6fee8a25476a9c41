using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Rasterises a TrueType font's glyphs into its atlas, with the atlas's mipmaps, on a worker thread, as raylib's
/// LoadFontEx does on the calling one; the first frame that draws text then only uploads the atlas. Only native CPU
/// work runs on the worker (reading the file, rasterising, packing, the mipmaps): no GL call, no engine code.
/// </summary>
internal static unsafe class FontAtlasPreparation
{
    // Raylib's padding around each glyph of a TrueType atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    private const int GLYPH_PADDING = 4;

    private static readonly Dictionary<string, Task<Prepared?>> started = new(StringComparer.Ordinal);

    /// <summary>Starts preparing the font at <paramref name="path"/>, once per path; fonts raylib doesn't read as
    /// TrueType are left to the renderer.</summary>
    public static void Start(string? path, int size, IReadOnlyList<int> codepoints)
    {
        if (path is null || started.ContainsKey(path) || !File.Exists(path) ||
            !(path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            return;
        }

        int[] points = [.. codepoints];
        started[path] = Task.Run(() => Rasterise(path, size, points));
    }

    /// <summary>The font at <paramref name="path"/>, prepared as <see cref="Start"/> does (waiting for it, or preparing
    /// it now when it wasn't started), its atlas uploaded; call on the window's thread. False for a font raylib
    /// doesn't read as TrueType, or when the preparation failed.</summary>
    public static bool TryLoad(string path, int size, IReadOnlyList<int> codepoints, out Font font)
    {
        Start(path, size, codepoints);
        return TryTake(path, out font);
    }

    /// <summary>The prepared font at <paramref name="path"/>, its atlas uploaded (call on the window's thread);
    /// false when it wasn't started or failed.</summary>
    public static bool TryTake(string path, out Font font)
    {
        font = default;
        if (!started.Remove(path, out var task) || task.Result is not { } prepared)
        {
            return false;
        }

        var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
        Raylib.UnloadImage(prepared.Atlas);
        font = new Font
        {
            BaseSize = prepared.Size,
            GlyphCount = prepared.Count,
            GlyphPadding = GLYPH_PADDING,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        return true;
    }

    private static Prepared? Rasterise(string path, int size, int[] codepoints)
    {
        int length = 0;
        byte* data = Raylib.LoadFileData(path, ref length);
        if (data == null)
        {
            return null;
        }

        try
        {
            GlyphInfo* glyphs;
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, length, size, points, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GLYPH_PADDING, 0);

            // Text is drawn from the atlas alone: the glyphs' own images (raylib keeps a copy of each, for drawing text
            // into images on the CPU, which the game never does) would hold a few megabytes for nothing.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            Raylib.ImageMipmaps(&atlas);
            return new Prepared(glyphs, recs, atlas, codepoints.Length, size);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    private sealed class Prepared(GlyphInfo* glyphs, Rectangle* recs, RlImage atlas, int count, int size)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public RlImage Atlas { get; } = atlas;

        public int Count { get; } = count;

        public int Size { get; } = size;
    }
}
