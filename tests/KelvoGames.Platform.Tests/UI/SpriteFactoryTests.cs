/*
 * Samples generated sprites to check their outlines, colours, borders and the way their pixels are
 * painted on demand. The shape tests look up a factory by name and read one pixel at a position
 * given as fractions of the picture, while the others build a sprite of known size and scan or
 * count its pixels. The last tests count calls to a paint callback, to show that painting waits
 * for the first read, happens once even with several threads, and can be repeated after an
 * exception.
 */
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

public class SpriteFactoryTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the cases carry a key and the sprite is made
    /// through this table. Holding functions instead of sprites means that a factory which throws
    /// fails its own cases and not the whole class.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Shapes = new()
    {
        ["circle"] = () => SpriteFactory.Circle(),
        ["ring"] = () => SpriteFactory.Ring(),
        ["panel"] = () => SpriteFactory.RoundedPanel(24),
        ["glow"] = () => SpriteFactory.SoftGlow(),
        ["hand"] = () => SpriteFactory.Hand(),
        ["play"] = () => SpriteFactory.Play(),
        ["restart"] = () => SpriteFactory.Restart(),
        ["gear"] = () => SpriteFactory.Gear(),
        ["check"] = () => SpriteFactory.Check(),
        ["cross"] = () => SpriteFactory.Cross(),
    };

    [Theory]
    [InlineData("circle", 0.5f, 0.5f, true)]
    [InlineData("circle", 0.02f, 0.02f, false)]
    [InlineData("ring", 0.5f, 0.5f, false)]
    [InlineData("ring", 0.05f, 0.5f, true)]
    [InlineData("panel", 0.5f, 0.5f, true)]
    [InlineData("panel", 0.01f, 0.99f, false)]
    [InlineData("panel", 0.5f, 0.02f, true)]
    [InlineData("glow", 0.5f, 0.5f, true)]
    [InlineData("glow", 0.01f, 0.5f, false)]
    [InlineData("hand", 0.40f, 0.93f, true)] // the fingertip
    [InlineData("hand", 0.55f, 0.35f, true)] // the palm
    [InlineData("hand", 0.9f, 0.9f, false)]
    [InlineData("hand", 0.1f, 0.1f, false)]
    [InlineData("play", 0.45f, 0.5f, true)]
    [InlineData("play", 0.2f, 0.5f, false)]
    [InlineData("play", 0.9f, 0.5f, false)]
    [InlineData("restart", 0.18f, 0.5f, true)]
    [InlineData("restart", 0.5f, 0.5f, false)]
    [InlineData("gear", 0.5f, 0.5f, false)] // the hole
    [InlineData("gear", 0.5f, 0.28f, true)] // the body
    [InlineData("gear", 0.91f, 0.5f, true)] // a tooth
    [InlineData("gear", 0.88f, 0.66f, false)] // between teeth
    [InlineData("check", 0.42f, 0.32f, true)]
    [InlineData("check", 0.8f, 0.2f, false)]
    [InlineData("cross", 0.5f, 0.5f, true)]
    [InlineData("cross", 0.5f, 0.25f, false)]
    public void Shapes_cover_what_they_should(string shape, float x, float y, bool opaque)
    {
        var texture = Shapes[shape]().Texture;
        var (r, g, b, a) = Pixel(texture, x, y);
        // The gap between 20 and 200 belongs to neither answer: a sample that lands on a soft edge
        // fails whichever way it was expected, so sample points must stay clear of edges.
        if (opaque)
        {
            Assert.True(a > 200, shape + " should cover (" + x + ", " + y + "), alpha " + a);
        }
        else
        {
            Assert.True(a < 20, shape + " should leave (" + x + ", " + y + ") clear, alpha " + a);
        }

        // The hand is left out because it has a dark outline as well as white, so a covered pixel
        // there need not be white.
        if (opaque && shape != "hand")
        {
            Assert.Equal((255, 255, 255), (r, g, b)); // white, so an image's colour tints it
        }
    }

    [Fact]
    public void Edges_are_anti_aliased_and_sizes_follow_the_arguments()
    {
        var circle = SpriteFactory.Circle(64);
        Assert.Equal(new Vector2(64, 64), circle.Size);
        int partial = 0;
        // Pixels are four bytes each with alpha last, so starting at 3 and stepping by 4 visits
        // only alpha. A disc 64 wide has a rim of about 201 pixels: fewer than 64 partial ones
        // would mean a hard edge, and more than 1000 of the 4096 a blurred one.
        for (int i = 3; i < circle.Texture.Pixels.Length; i += 4)
        {
            partial += circle.Texture.Pixels[i] is > 10 and < 245 ? 1 : 0;
        }

        Assert.InRange(partial, 64, 1000); // a one-pixel soft rim around the disc, no more
    }

    [Fact]
    public void The_panel_slices_at_its_corner_radius_and_the_hand_has_a_dark_outline()
    {
        var panel = SpriteFactory.RoundedPanel(20);
        // The slice border is one pixel wider than the radius on all four sides, 20 + 1 = 21.
        Assert.Equal(new Vector4(21), panel.Border);
        Assert.True(panel.HasBorder);

        var hand = SpriteFactory.Hand(200).Texture;
        bool dark = false, white = false;
        for (int y = 0; y < hand.Height; y++)
        {
            for (int x = 0; x < hand.Width; x++)
            {
                var (r, _, _, a) = hand.GetPixel(x, y);
                // Only fully opaque pixels count, so a half-transparent edge can't pass for the
                // outline or the fill.
                dark |= a == 255 && r < 60;
                white |= a == 255 && r == 255;
            }
        }

        Assert.True(dark && white);
    }

    [Fact]
    public void A_rasterized_picture_is_painted_once_on_first_read_and_a_failed_paint_is_tried_again()
    {
        int calls = 0;
        var texture = SpriteFactory.Rasterize("lazy", 4, 2, p => { calls++; return Vector4.One; });
        // Must come before any pixel is read, as the first read is what starts the painting.
        Assert.Equal(0, calls);
        Assert.False(texture.IsPainted);

        Assert.Equal((255, 255, 255, 255), texture.GetPixel(3, 1));
        _ = texture.Pixels;
        // The callback runs once per pixel, 4 × 2 = 8; a second paint by the Pixels read would
        // have made it 16.
        Assert.Equal(8, calls);
        Assert.True(texture.IsPainted);

        bool fail = true;
        var flaky = new SpriteTexture("flaky", 1, 1, pixels =>
        {
            if (fail)
            {
                throw new InvalidOperationException("no paint yet");
            }

            pixels[3] = 200;
        });
        // The exception reaches the reader and the texture must not count as painted, so the next
        // read runs the callback again, now with the flag cleared.
        Assert.Throws<InvalidOperationException>(() => flaky.Pixels);
        fail = false;
        Assert.Equal(200, flaky.GetPixel(0, 0).A);
    }

    [Fact]
    public void Threads_reading_a_shared_picture_at_once_all_see_it_painted_by_one_paint()
    {
        int calls = 0;
        // The counter is incremented atomically, so if two threads did paint at the same time the
        // total would show it: 2048 instead of 1024.
        var texture = SpriteFactory.Rasterize("shared", 32, 32, p => { Interlocked.Increment(ref calls); return new Vector4(1f, 0f, 0f, 1f); });
        var reds = new byte[8];
        // Each iteration writes its own array slot, so the results need no lock.
        Parallel.For(0, reds.Length, i => reds[i] = texture.GetPixel(31, 31).R);
        Assert.All(reds, r => Assert.Equal(255, r));
        Assert.Equal(32 * 32, calls);
    }

    /// <summary>
    /// Fractions are measured from the bottom-left while texture rows start at the top, hence the
    /// flip: in a texture 64 high, y = 0.93 gives 59 and so row 63 - 59 = 4. Clamping keeps a
    /// fraction of exactly 1 on the last pixel.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(SpriteTexture t, float x, float y) =>
        t.GetPixel(Math.Clamp((int)(x * t.Width), 0, t.Width - 1), Math.Clamp(t.Height - 1 - (int)(y * t.Height), 0, t.Height - 1));
}
