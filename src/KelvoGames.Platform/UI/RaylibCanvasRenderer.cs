using System.Numerics;
using KelvoGames.Platform.Diagnostics;
using Raylib_cs;

namespace KelvoGames.Platform.UI;

/// <summary>
/// Draws canvases into the Raylib window after the 3D pass, on the window's thread. Sprite textures and fonts
/// are uploaded the first time they are drawn (a texture again when its pixels change) and belong to the open
/// window: make a new renderer for a new window. Text goes through the labels' cached code points, so no string
/// is marshalled per frame.
/// </summary>
public sealed unsafe class RaylibCanvasRenderer : ICanvasRenderer, IDisposable
{
    /// <summary>Pixel height glyphs are rasterised at; drawn text is scaled from it with filtering.</summary>
    public const int FONT_BASE_SIZE = 64;

    private readonly Dictionary<SpriteTexture, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiFont, (Font Font, bool Owned)> fonts = new(ReferenceEqualityComparer.Instance);
    private int screenHeight;
    private bool warnedTexture;

    public int TextureCount => textures.Count;

    public void BeginFrame(int screenWidth, int screenHeight) => this.screenHeight = screenHeight;

    public void DrawRect(in ScreenQuad quad, Vector4 color, float cornerRadius, Graphic source)
    {
        var c = ToColor(color);
        if (quad.IsAxisAligned)
        {
            var r = ToWindow(quad.Bounds);
            float shortSide = MathF.Min(r.Width, r.Height);
            if (cornerRadius >= 0.5f && shortSide > 0)
            {
                Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * cornerRadius / shortSide), 8, c);
            }
            else
            {
                Raylib.DrawRectangleRec(r, c);
            }

            return;
        }

        var (dest, origin, rotation) = Rotated(quad);
        Raylib.DrawRectanglePro(dest, origin, rotation, c);
    }

    public void DrawSprite(in ScreenQuad quad, Sprite sprite, Vector4 color, Graphic source)
    {
        var texture = Texture(sprite.Texture);
        if (texture.Id == 0)
        {
            return;
        }

        var region = sprite.Region;
        var src = new Rectangle(region.X, region.Y, region.Width, region.Height);
        if (quad.IsAxisAligned)
        {
            Raylib.DrawTexturePro(texture, src, ToWindow(quad.Bounds), Vector2.Zero, 0f, ToColor(color));
            return;
        }

        var (dest, origin, rotation) = Rotated(quad);
        Raylib.DrawTexturePro(texture, src, dest, origin, rotation, ToColor(color));
    }

    public void DrawSlicedSprite(in ScreenQuad quad, Sprite sprite, Vector4 borderPixels, Vector4 color, Graphic source)
    {
        var texture = Texture(sprite.Texture);
        if (texture.Id == 0)
        {
            return;
        }

        if (!quad.IsAxisAligned)
        {
            DrawSprite(quad, sprite, color, source);
            return;
        }

        // Nine pieces, corners at the border's screen size; borders shrink together when the quad is smaller than them.
        var dest = ToWindow(quad.Bounds);
        var region = sprite.Region;
        var b = sprite.Border;
        float left = borderPixels.X, bottom = borderPixels.Y, right = borderPixels.Z, top = borderPixels.W;
        float fitX = left + right > dest.Width && left + right > 0 ? dest.Width / (left + right) : 1f;
        float fitY = top + bottom > dest.Height && top + bottom > 0 ? dest.Height / (top + bottom) : 1f;
        left *= fitX;
        right *= fitX;
        top *= fitY;
        bottom *= fitY;
        Span<float> sx = [region.X, region.X + b.X, region.XMax - b.Z, region.XMax];
        Span<float> sy = [region.Y, region.Y + b.W, region.YMax - b.Y, region.YMax];
        Span<float> dx = [dest.X, dest.X + left, dest.X + dest.Width - right, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + top, dest.Y + dest.Height - bottom, dest.Y + dest.Height];
        var c = ToColor(color);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }

                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(texture, src, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, c);
            }
        }
    }

    public void DrawText(in TextRun run, Label source)
    {
        var font = Font(run.Font);
        var codepoints = source.Codepoints.Slice(run.Start, run.Length);
        var position = new Vector2(run.TopLeft.X, screenHeight - run.TopLeft.Y);
        var color = ToColor(run.Color);
        fixed (int* p = codepoints)
        {
            if (MathF.Abs(run.RotationDegrees) < 0.01f)
            {
                Raylib.DrawTextCodepoints(font, p, codepoints.Length, position, run.FontSize, run.Spacing, color);
                return;
            }

            Rlgl.PushMatrix();
            Rlgl.Translatef(position.X, position.Y, 0f);
            Rlgl.Rotatef(-run.RotationDegrees, 0f, 0f, 1f);
            Raylib.DrawTextCodepoints(font, p, codepoints.Length, Vector2.Zero, run.FontSize, run.Spacing, color);
            Rlgl.PopMatrix();
        }
    }

    public void PrepareFont(UiFont font) => Font(font);

    public void EndFrame()
    {
    }

    /// <summary>Frees the textures and fonts; call on the window's thread before the window closes.</summary>
    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        foreach (var (font, owned) in fonts.Values)
        {
            if (owned)
            {
                Raylib.UnloadFont(font);
            }
        }

        textures.Clear();
        fonts.Clear();
    }

    private Texture2D Texture(SpriteTexture sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version && entry.Texture.Id != 0)
            {
                Raylib.UpdateTexture(entry.Texture, sprite.Pixels);
                textures[sprite] = (entry.Texture, sprite.Version);
            }

            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            if (!warnedTexture)
            {
                warnedTexture = true;
                Log.Warning("The texture of sprite " + sprite.Name + " could not be uploaded; it is not drawn.");
            }
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    /// <summary>Starts rasterising the UI's fonts on a worker thread (call before the window opens, so it overlaps
    /// that); the renderer's first text then only uploads their atlases.</summary>
    public static void StartPreparingFonts()
    {
        FontAtlasPreparation.Start(UiFont.Regular.Path, FONT_BASE_SIZE, UiFont.Codepoints);
        FontAtlasPreparation.Start(UiFont.Bold.Path, FONT_BASE_SIZE, UiFont.Codepoints);
    }

    private Font Font(UiFont uiFont)
    {
        if (fonts.TryGetValue(uiFont, out var entry))
        {
            return entry.Font;
        }

        Font font = default;
        bool owned = false;
        if (uiFont.Path is not null && FontAtlasPreparation.TryLoad(uiFont.Path, FONT_BASE_SIZE, UiFont.Codepoints, out font))
        {
            // Rasterised and mipmapped on the CPU (while the window opened, if started then): the driver's own
            // mipmap pass costs a software renderer some 50 ms on first use, right in the first frame.
            owned = font.Texture.Id != 0 && font.GlyphCount > 0 && Raylib.IsFontValid(font);
            if (!owned)
            {
                Raylib.UnloadFont(font);
            }
        }
        else if (uiFont.Path is not null && File.Exists(uiFont.Path))
        {
            // Not a TrueType file, or its preparation failed: raylib's own loader, and the driver's mipmaps.
            int[] codepoints = [.. UiFont.Codepoints];
            font = Raylib.LoadFontEx(uiFont.Path, FONT_BASE_SIZE, codepoints, codepoints.Length);
            owned = font.Texture.Id != 0 && font.GlyphCount > 0 && Raylib.IsFontValid(font);
            if (owned)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
            }
        }

        if (owned)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            if (uiFont.Path is not null)
            {
                Log.Warning("The font " + uiFont.Path + " could not be loaded; text uses raylib's built-in font.");
            }

            font = Raylib.GetFontDefault();
        }

        var metrics = new List<(int, float)>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            metrics.Add((glyph.Value, advance / Math.Max(1, font.BaseSize)));
        }

        uiFont.SetMetrics(metrics);
        fonts[uiFont] = (font, owned);
        return font;
    }

    private Rectangle ToWindow(Rect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>A rotated quad as raylib draws it: a rectangle centred on its origin, turned clockwise in window space.</summary>
    private (Rectangle Dest, Vector2 Origin, float Rotation) Rotated(in ScreenQuad quad)
    {
        float w = quad.Width, h = quad.Height;
        var center = quad.Center;
        return (new Rectangle(center.X, screenHeight - center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -quad.RotationDegrees);
    }

    private static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
