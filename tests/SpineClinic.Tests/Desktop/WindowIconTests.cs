/*
 * Samples a few pixels of the generated window icon to check its layout and colours without
 * comparing the whole image.
 */
using KelvoGames.Content.UI;

namespace SpineClinic.Tests.Desktop;

public class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_spine_of_white_vertebrae_with_one_warm_vertebra_out_of_line_on_a_rounded_tile()
    {
        var icon = WindowIcon.Build();

        Assert.Equal((64, 64), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).A); // rounded corner
        var tile = icon.GetPixel(6, 32);
        Assert.True(tile.A == 255 && tile.B > tile.R, "the tile is the panel's blue-grey: " + tile);

        // Vertebrae from the bottom: rows counted from the top of the image.
        var bottom = icon.GetPixel(32, 64 - (int)(0.20f * 64));
        // Heights are fractions from the bottom, while rows count from the top: 0.20 gives row 64
        // - 12 = 52 and 0.80 gives row 13. The middle vertebra is sampled at column 38 instead of
        // 32, because it is shifted to the right.
        var middle = icon.GetPixel((int)(0.60f * 64), 64 - (int)(0.50f * 64));
        var top = icon.GetPixel(32, 64 - (int)(0.80f * 64));
        Assert.True(bottom.R > 230 && bottom.G > 230 && bottom.B > 230, "bottom vertebra " + bottom);
        Assert.True(top.R > 230 && top.G > 230 && top.B > 230, "top vertebra " + top);
        Assert.True(middle.R > 230 && middle.G is > 130 and < 180 && middle.B < 100, "the displaced vertebra is the warm accent: " + middle);
    }
}
