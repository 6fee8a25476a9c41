using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KelvoGames.Save;

/// <summary>Wraps encoded save data in one header line, "KGSAVE &lt;format&gt; &lt;write count&gt; &lt;checksum&gt;", then the
/// data as the codec wrote it. The checksum (SHA-256, hex) covers the format, the count and the data, so a damaged
/// copy can't pass for a good one or for a newer one. Both copies of a write carry the same count; the higher count
/// is the newer copy.</summary>
public static class SaveEnvelope
{
    private const string MAGIC = "KGSAVE";

    // The longest header: the magic, a format name, a 19-digit count and 64 hex digits, with their spaces.
    private const int MAX_HEADER_LENGTH = 128;

    public static byte[] Wrap(ReadOnlySpan<byte> payload, SaveFormat format, long writeCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(writeCount);
        string signed = Signed(format, writeCount);
        byte[] header = Encoding.ASCII.GetBytes(MAGIC + " " + signed + " " + Checksum(signed, payload) + "\n");
        return [.. header, .. payload];
    }

    /// <summary>Whether <paramref name="bytes"/> start like an envelope; anything else is save data from before envelopes.</summary>
    public static bool IsWrapped(ReadOnlySpan<byte> bytes) => bytes.StartsWith("KGSAVE"u8);

    /// <summary>Opens an envelope. False with the reason when it is damaged; <paramref name="payload"/> is then whatever
    /// follows the header (empty when the header itself is broken), for a last-resort decode.</summary>
    public static bool TryOpen(byte[] bytes, out SaveFormat format, out long writeCount, out ReadOnlyMemory<byte> payload, out string problem)
    {
        format = SaveFormat.JSON;
        writeCount = 0;
        payload = ReadOnlyMemory<byte>.Empty;
        int end = Array.IndexOf(bytes, (byte)'\n', 0, Math.Min(bytes.Length, MAX_HEADER_LENGTH));
        if (!IsWrapped(bytes) || end < 0)
        {
            problem = "its header is cut off or damaged.";
            return false;
        }

        payload = bytes.AsMemory(end + 1);
        string[] fields = Encoding.ASCII.GetString(bytes, 0, end).Split(' ');
        if (fields.Length != 4 || fields[0] != MAGIC)
        {
            problem = fields.Length == 3 ? "it has no checksum." : "its header is damaged.";
            return false;
        }

        if (!Enum.TryParse(fields[1], ignoreCase: false, out format) || !Enum.IsDefined(format)
            || !long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out writeCount))
        {
            problem = "its header is damaged.";
            return false;
        }

        if (fields[3] != Checksum(Signed(format, writeCount), payload.Span))
        {
            problem = "its checksum does not match its content.";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static string Signed(SaveFormat format, long writeCount) =>
        format.ToString() + " " + writeCount.ToString(CultureInfo.InvariantCulture);

    private static string Checksum(string signed, ReadOnlySpan<byte> payload)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.ASCII.GetBytes(signed + "\n"));
        hash.AppendData(payload);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
