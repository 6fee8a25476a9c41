/*
 * Pins down how AudioClip stores its samples and how WavEncoder writes them out as bytes. The clip
 * tests build one from floats or 16-bit values and read back its counts and data; the encoder test
 * walks the byte array field by field. No engine host is needed, and the tests share no state.
 */
using System.Buffers.Binary;
using System.Text;
using KelvoGames.Platform.Audio;

namespace KelvoGames.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_stereo_clip_counts_frames_per_channel()
    {
        // Samples are interleaved, so 44100 floats on 2 channels make 22050 frames, or 0.5 s at
        // 44100 Hz.
        var clip = new AudioClip("st", new float[2 * 22050], 2, 44100);

        Assert.Equal(22050, clip.Samples);
        Assert.Equal(0.5f, clip.Length);
    }

    [Fact]
    public void Samples_are_copied_and_kept_in_range()
    {
        float[] source = [0.5f, 2f, -3f, float.NaN];
        var clip = new AudioClip("c", source, 1, 8000);
        // The clip must still read 0.5 after this write, which it can only do from its own copy.
        source[0] = 0f;

        Assert.Equal([0.5f, 1f, -1f, 0f], clip.Data.ToArray());
        Assert.Equal(1f, clip.Peak);
    }

    [Fact]
    public void Sixteen_bit_samples_are_read_at_full_scale()
    {
        var clip = AudioClip.FromPcm16("p", [short.MinValue, 16384, 0, short.MaxValue], 2, 22050);

        Assert.Equal(2, clip.Samples);
        Assert.Equal([-1f, 0.5f, 0f, 32767f / 32768f], clip.Data.ToArray());
    }

    /// <summary>
    /// Each row breaks one rule; the last has 5 samples, which don't divide into stereo frames.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6)]
    [InlineData(0, 44100, 6)]
    [InlineData(1, 500, 6)]
    [InlineData(1, 400000, 6)]
    [InlineData(1, 44100, 0)]
    [InlineData(2, 44100, 5)]
    public void Impossible_clips_are_refused(int channels, int rate, int samples) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], channels, rate));

    [Fact]
    public void The_wav_form_has_a_canonical_header_and_16_bit_samples()
    {
        var clip = new AudioClip("w", [1f, -1f, 0.5f, 0f, -0.25f, 0.75f], 2, 22050);

        var wav = WavEncoder.Encode(clip);
        var s = wav.AsSpan();

        Assert.Equal(WavEncoder.HEADER_SIZE + 12, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Full scale is 32767 both ways, with rounding to the nearest step: 0.5 × 32767 = 16383.5
        // gives 16384, and −0.25 gives −8191.75, so −8192.
        short[] expected = [32767, -32767, 16384, 0, -8192, 24575];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (2 * i))..]));
        }
    }
}
