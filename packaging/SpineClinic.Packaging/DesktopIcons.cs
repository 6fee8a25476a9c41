using System.Buffers.Binary;
using System.Text;
using KelvoGames.Content.UI;
using KelvoGames.Platform.UI;

namespace SpineClinic.Packaging;

/// <summary>The game's icon for the desktops, drawn from the same shapes as the window's: PNGs and the SVG in the
/// hicolor theme's layout for Linux, and an .icns for macOS.</summary>
internal static class DesktopIcons
{
    public const string ICNS_NAME = "SpineClinic.icns";

    /// <summary>Each icon file under a hicolor theme folder ("16x16/apps/ID.png" … "scalable/apps/ID.svg").</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Hicolor()
    {
        foreach (int size in WindowIcon.DesktopSizes)
        {
            yield return (HicolorPng(size), PngEncoder.Encode(WindowIcon.Build(size)));
        }

        yield return (HicolorSvg, Encoding.UTF8.GetBytes(WindowIcon.ToSvg()));
    }

    public static string HicolorPng(int size) => size + "x" + size + "/apps/" + PlayerTarget.APP_ID + ".png";

    public static string HicolorSvg => "scalable/apps/" + PlayerTarget.APP_ID + ".svg";

    // The PNG-holding icon types and their pixel sizes; the 2× types are what a Retina screen picks.
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>An Apple icon file: "icns", its length, then one (type, length, PNG) element per size.</summary>
    public static byte[] Icns()
    {
        var pngs = new Dictionary<int, byte[]>();
        var elements = new List<(string Type, byte[] Png)>();
        foreach (var (type, size) in IcnsTypes)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                png = PngEncoder.Encode(WindowIcon.Build(size));
                pngs[size] = png;
            }

            elements.Add((type, png));
        }

        using var output = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + elements.Sum(e => 8 + e.Png.Length));
        output.Write(word);
        foreach (var (type, png) in elements)
        {
            output.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            output.Write(word);
            output.Write(png);
        }

        return output.ToArray();
    }
}
