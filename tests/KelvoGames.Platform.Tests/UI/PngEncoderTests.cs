using KelvoGames.Platform.UI;
using Raylib_cs;

namespace KelvoGames.Platform.Tests.UI;

public class PngEncoderTests
{
    [Fact]
    public unsafe void A_png_decodes_back_to_the_same_pixels_in_another_decoder_and_ends_with_the_standard_end_chunk()
    {
        // Three by two, every channel different, one pixel half transparent and one fully.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0,
            10, 20, 30, 40, 200, 150, 100, 255, 1, 2, 3, 4,
        ];
        var png = PngEncoder.Encode(new SpriteTexture("test", 3, 2, pixels));

        // Every PNG ends with the IEND chunk, whose CRC is fixed: a wrong checksum shows up here.
        Assert.Equal([0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82], png[^12..]);
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((3, 2, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            Assert.Equal(pixels, new ReadOnlySpan<byte>(image.Data, pixels.Length).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
