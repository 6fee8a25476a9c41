/*
 * Builds a whole PNG in memory: the signature, then the header, pixel and end chunks in the order
 * the format requires. Encode compresses all rows into one zlib stream before writing them,
 * because a chunk starts with its data length. WriteChunk frames each chunk and closes it with a
 * CRC-32, looked up in a table built once at class initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace KelvoGames.Platform.UI;

/// <summary>Writes a <see cref="SpriteTexture"/> as an 8-bit RGBA PNG, without a window (icons for the desktop, made
/// by the packaging step).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(SpriteTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 are not assigned below: they rely on stackalloc's zeroing and select
        // deflate, standard filtering and no interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using (var scanlines = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so this scope must end
            // before scanlines is copied.
            using (var zlib = new ZLibStream(scanlines, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                byte[] pixels = texture.Pixels;
                int stride = texture.Width * 4;
                for (int row = 0; row < texture.Height; row++)
                {
                    zlib.WriteByte(0); // no filter: the icons are small, and flat areas compress well as they are
                    zlib.Write(pixels, row * stride, stride);
                }
            }

            WriteChunk(output, "IDAT", scanlines.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; the inner result carries on into
        // the outer call, and the final inversion comes once.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Works from the lowest bit: n = 128 shifts down to 1 in seven steps, and the
                // eighth yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
