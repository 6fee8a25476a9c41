/*
 * Compares two routes to the same font: one rasterised by FontAtlasPreparation, started before a
 * window exists, and one loaded by raylib once the window is open. Both get the same path, base
 * size and codepoints, so glyph metrics, atlas rectangles and pixels can be compared for equality.
 * The prepared font is taken after the window opens, and both fonts are unloaded before it closes.
 */
using KelvoGames.Platform.UI;
using Raylib_cs;

namespace KelvoGames.Platform.Tests.Window;

/// <summary>A font rasterised on a worker before the window opens comes out as raylib's own loader makes it.</summary>
[Collection("Window")]
public sealed unsafe class FontPreparationWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;

    public FontPreparationWindowTests(WindowDisplay display) => this.display = display;

    [Fact]
    public void A_prepared_font_has_the_glyphs_places_and_atlas_pixels_of_one_loaded_by_raylib()
    {
        display.SkipIfUnavailable();
        string? path = UiFont.Regular.Path;
        if (path is null)
        {
            Assert.Skip("no TrueType font found on this machine");
        }

        // One array serves both routes, because glyphs are compared index by index and so depend
        // on the order of the codepoints.
        int[] codepoints = [.. UiFont.Codepoints];
        FontAtlasPreparation.Start(path, RaylibCanvasRenderer.FONT_BASE_SIZE, codepoints);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(Platform.Hosting.RaylibWindow.TryOpen(320, 240, "font preparation test", out string? failure), "the window did not open: " + failure);
        try
        {
            Assert.True(FontAtlasPreparation.TryTake(path, out var prepared));
            Assert.False(FontAtlasPreparation.TryTake(path, out _)); // taken once
            var loaded = Raylib.LoadFontEx(path, RaylibCanvasRenderer.FONT_BASE_SIZE, codepoints, codepoints.Length);
            try
            {
                Assert.True(Raylib.IsFontValid(prepared));
                Assert.Equal((loaded.BaseSize, loaded.GlyphCount, loaded.GlyphPadding), (prepared.BaseSize, prepared.GlyphCount, prepared.GlyphPadding));
                for (int i = 0; i < loaded.GlyphCount; i++)
                {
                    // Glyphs and Recs are raw pointers without bounds checks; the equal GlyphCount
                    // asserted above keeps index i inside both.
                    GlyphInfo a = loaded.Glyphs[i], b = prepared.Glyphs[i];
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                    Assert.Equal(loaded.Recs[i], prepared.Recs[i]);
                }

                Assert.True(prepared.Texture.Mipmaps > 1, "the prepared atlas came without its mipmaps");
                // The atlases are textures by now, so their pixels are copied back into images,
                // which need their own unloading.
                var expected = Raylib.LoadImageFromTexture(loaded.Texture);
                var actual = Raylib.LoadImageFromTexture(prepared.Texture);
                try
                {
                    Assert.Equal((expected.Width, expected.Height, expected.Format), (actual.Width, actual.Height, actual.Format));
                    // The byte count follows from size and format, which were just found equal, so
                    // one length fits both images.
                    int size = Raylib.GetPixelDataSize(expected.Width, expected.Height, expected.Format);
                    Assert.True(new ReadOnlySpan<byte>(expected.Data, size).SequenceEqual(new ReadOnlySpan<byte>(actual.Data, size)), "the atlases' pixels differ");
                }
                finally
                {
                    Raylib.UnloadImage(expected);
                    Raylib.UnloadImage(actual);
                }
            }
            finally
            {
                // Textures belong to the window's graphics context, so both fonts go before the
                // outer block closes the window.
                Raylib.UnloadFont(loaded);
                Raylib.UnloadFont(prepared);
            }
        }
        finally
        {
            Platform.Hosting.RaylibWindow.Close();
        }
    }
}
