/*
 * Checks the icon sets built in memory by DesktopIcons: the hicolor files for Linux and the icns
 * container for Apple systems. Both tests read the dimensions out of the PNG bytes with PngSize,
 * so an image filed under the wrong size fails even when its name is right.
 */
using System.Buffers.Binary;
using System.Text;
using KelvoGames.Content.UI;
using SpineClinic.Packaging;

namespace SpineClinic.Tests.Packaging;

public class DesktopIconsTests
{
    [Fact]
    public void The_hicolor_set_has_a_png_of_each_size_it_is_filed_under_and_the_svg()
    {
        var icons = DesktopIcons.Hicolor().ToDictionary(i => i.Path, i => i.Bytes);

        // One entry per size plus the svg: with each of them looked up below, this count leaves no
        // room for a stray file.
        Assert.Equal(WindowIcon.DesktopSizes.Count + 1, icons.Count);
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256, 512 }, WindowIcon.DesktopSizes);
        foreach (int size in WindowIcon.DesktopSizes)
        {
            Assert.Equal((size, size), PngSize(icons[size + "x" + size + "/apps/com.kelvogames.SpineClinic.png"]));
        }

        Assert.StartsWith("<svg ", Encoding.UTF8.GetString(icons["scalable/apps/com.kelvogames.SpineClinic.svg"]), StringComparison.Ordinal);
    }

    [Fact]
    public void The_icns_file_holds_each_apple_icon_type_as_a_png_of_the_size_that_type_means()
    {
        byte[] icns = DesktopIcons.Icns();
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["icp5"] = 32,
            ["icp6"] = 64,
            ["ic07"] = 128,
            ["ic08"] = 256,
            ["ic09"] = 512,
            ["ic11"] = 32,
            ["ic12"] = 64,
            ["ic13"] = 256,
            ["ic14"] = 512,
            ["ic10"] = 1024,
        };

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        // An entry is a four-byte type, a big-endian length that counts its own 8-byte header,
        // then the PNG. An entry at 8 with length 108 holds 100 bytes of PNG from 16, and the next
        // starts at 116.
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var (width, height) = PngSize(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(width, height);
            found[type] = width;
            at += length;
        }

        Assert.Equal(expected, found);
    }

    /// <summary>
    /// A PNG opens with an 8-byte signature and the IHDR chunk, whose name stands at 12, width at
    /// 16 and height at 20. Latin1 keeps the first byte, 0x89, as one character.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal("\x89PNG", Encoding.Latin1.GetString(png, 0, 4));
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
