/*
 * Checks the window icon by sampling it, without a stored reference image. One test looks at
 * chosen pixels of the default bitmap for the tile, the pale vertebrae and the displaced warm one;
 * the other parses the SVG and compares its shapes' fills with the bitmap at two sizes, so the two
 * drawings can't drift apart.
 */
using System.Globalization;
using System.Xml.Linq;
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
        // Heights are fractions from the bottom, so they are subtracted from 64: 0.50 gives row
        // 32. Column (int)(0.60 * 64) = 38 lies right of the centre column 32, where the other two
        // are sampled.
        var middle = icon.GetPixel((int)(0.60f * 64), 64 - (int)(0.50f * 64));
        var top = icon.GetPixel(32, 64 - (int)(0.80f * 64));
        Assert.True(bottom.R > 230 && bottom.G > 230 && bottom.B > 230, "bottom vertebra " + bottom);
        Assert.True(top.R > 230 && top.G > 230 && top.B > 230, "top vertebra " + top);
        Assert.True(middle.R > 230 && middle.G is > 130 and < 180 && middle.B < 100, "the displaced vertebra is the warm accent: " + middle);
    }

    [Theory]
    [InlineData(48)]
    [InlineData(512)]
    public void The_desktop_svg_draws_the_same_shapes_as_the_pixels(int size)
    {
        var svg = XDocument.Parse(WindowIcon.ToSvg()).Root!;
        float view = float.Parse(svg.Attribute("width")!.Value, CultureInfo.InvariantCulture);
        var icon = WindowIcon.Build(size);
        var rects = svg.Elements().ToList();

        Assert.Equal(6, rects.Count); // the tile and five vertebrae
        var boxes = rects.Select(r => (X: Read(r, "x"), Y: Read(r, "y"), W: Read(r, "width"), H: Read(r, "height"), Fill: r.Attribute("fill")!.Value)).ToList();
        // Shapes are painted in document order, so a sample point inside any later box shows that
        // box's colour and is skipped.
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            // The shape's centre and a point just inside its left edge take its fill, unless a later shape covers them.
            float cy = box.Y + (box.H / 2);
            // The second point lies 2.5 pixels inside the left edge at either size, for example
            // 2.5 / 48 = 0.052 of the width.
            foreach (float x in new[] { box.X + (box.W / 2), box.X + (2.5f / size) })
            {
                if (boxes.Skip(i + 1).Any(o => x >= o.X && x <= o.X + o.W && cy >= o.Y && cy <= o.Y + o.H))
                {
                    continue;
                }

                var (r, g, b, _) = icon.GetPixel((int)(x * size), (int)(cy * size));
                // The fill is read as '#' and three pairs of hex digits, starting at 1, 3 and 5.
                // Each channel may differ by up to 11.
                int Channel(int at) => int.Parse(box.Fill.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                Assert.True(Math.Abs(r - Channel(1)) < 12 && Math.Abs(g - Channel(3)) < 12 && Math.Abs(b - Channel(5)) < 12,
                    $"{size} px at ({x:F3}, {cy:F3}): pixel {(r, g, b)} against the SVG's {box.Fill}");
            }
        }

        // Turns SVG units into fractions of the width, which then scale to any bitmap size.
        // Heights are divided by the width too, so the drawing has to be square.
        float Read(XElement rect, string name) => float.Parse(rect.Attribute(name)!.Value, CultureInfo.InvariantCulture) / view;
    }
}
