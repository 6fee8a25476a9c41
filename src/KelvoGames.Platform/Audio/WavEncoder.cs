/*
 * Builds a complete WAV file in one in-memory array: the header fields go in at fixed offsets,
 * then each float sample is converted to 16 bits and written after them.
 */
using System.Buffers.Binary;

namespace KelvoGames.Platform.Audio;

/// <summary>Wraps a clip in a canonical 44-byte RIFF/WAVE header with 16-bit PCM samples, the form every
/// audio loader reads.</summary>
public static class WavEncoder
{
    public const int HEADER_SIZE = 44;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Data;
        int dataSize = samples.Length * 2;
        var bytes = new byte[HEADER_SIZE + dataSize];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out the tag and this field, 8 bytes: 100 samples give dataSize 200,
        // a 244-byte array and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        // Bytes per second, then bytes per frame across the channels: 44100 Hz stereo gives 176400
        // and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Samples keep their array order, so multi-channel data must already be interleaved.
            // 0.5 becomes 16384, stored as bytes 00 40.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HEADER_SIZE + (i * 2))..], ToPcm16(samples[i]));
        }

        return bytes;
    }

    /// <summary>Full scale maps to ±32767, so +1 and −1 stay symmetric.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);

    /// <summary>
    /// Needs four ASCII characters, hence the trailing space in "fmt ".
    /// </summary>
    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (int i = 0; i < 4; i++)
        {
            span[offset + i] = (byte)tag[i];
        }
    }
}
