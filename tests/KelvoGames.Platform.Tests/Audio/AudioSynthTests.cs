/*
 * Checks the clips that AudioSynth generates by measuring their samples. Length, peak and
 * repeatability are tested over one table of generators, while pitch is judged by ZeroCrossings,
 * which counts sign changes: a plain tone has two per cycle. Other tests cover envelopes, noise
 * bands, mixing, joining and refused arguments. Everything is computed in memory, so no host or
 * audio device is needed.
 */
using KelvoGames.Platform.Audio;

namespace KelvoGames.Platform.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// The generators in the table below name no sample rate, so their clips must come out at the
    /// default.
    /// </summary>
    private const int RATE = AudioSynth.DEFAULT_SAMPLE_RATE;

    /// <summary>
    /// Each row holds a label, a factory, and the length and peak to expect. Factories let the test
    /// build a clip twice and compare. The arpeggio lasts 4 notes × 0.1 s × 3 rounds = 1.2 s, and a
    /// volume of 3 is held to 1.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float, float> Generators => new()
    {
        { "tone", () => AudioSynth.Tone("tone", 440f, 0.5f, 0.6f), 0.5f, 0.6f },
        { "square tone", () => AudioSynth.Tone("sq", 220f, 0.2f, 0.3f, AudioWaveform.Square, AudioEnvelope.Pluck), 0.2f, 0.3f },
        { "chirp", () => AudioSynth.Chirp("chirp", 200f, 2000f, 0.3f, 0.5f), 0.3f, 0.5f },
        { "linear chirp", () => AudioSynth.Chirp("chirp", 800f, 100f, 0.25f, 0.4f, AudioWaveform.Triangle, exponential: false), 0.25f, 0.4f },
        { "crack", () => AudioSynth.NoiseBurst("crack", 0.08f, 0.9f, lowCut: 1500f, highCut: 9000f, seed: 7), 0.08f, 0.9f },
        { "chord", () => AudioSynth.Chord("chord", [261.63f, 329.63f, 392f], 1f, 0.5f, AudioWaveform.Sawtooth), 1f, 0.5f },
        { "arpeggio", () => AudioSynth.Arpeggio("arp", [220f, 277.18f, 329.63f, 440f], 0.1f, 3, 0.45f), 4 * 0.1f * 3, 0.45f },
        { "volume above 1", () => AudioSynth.Tone("loud", 440f, 0.1f, 3f), 0.1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Generated_clips_have_the_asked_length_and_peak_and_never_vary(string what, Func<AudioClip> make, float length, float peak)
    {
        var clip = make();
        var again = make();

        Assert.Equal(1, clip.Channels);
        Assert.Equal(RATE, clip.Frequency);
        Assert.Equal((int)Math.Round(length * (double)RATE), clip.Samples);
        Assert.Equal(length, clip.Length, 1e-4f);
        Assert.True(MathF.Abs(clip.Peak - peak) < 1e-5f, what + ": peak " + clip.Peak);
        // Samples must match exactly, noise included, so a generator can't draw on a clock or on
        // shared random state.
        Assert.True(clip.Data.SequenceEqual(again.Data), what + " differs between two runs");
    }

    [Theory]
    [InlineData(AudioWaveform.Sine)]
    [InlineData(AudioWaveform.Triangle)]
    [InlineData(AudioWaveform.Sawtooth)]
    [InlineData(AudioWaveform.Square)]
    public void A_tone_sounds_at_its_frequency(AudioWaveform waveform)
    {
        // 440 cycles in one second give 880 crossings; the range allows 10 either way.
        var clip = AudioSynth.Tone("a", 440f, 1f, 0.5f, waveform);

        // Every shape crosses zero twice per cycle (square and saw by jumping through it).
        Assert.InRange(ZeroCrossings(clip.Data), 870, 890);
    }

    [Fact]
    public void An_envelope_starts_and_ends_in_silence()
    {
        var env = new AudioEnvelope(0.01f, 0.05f, 0.5f, 0.1f);

        Assert.Equal(0f, env.Evaluate(0, 1));
        Assert.Equal(1f, env.Evaluate(0.01, 1), 1e-6f);
        Assert.Equal(0.5f, env.Evaluate(0.5, 1), 1e-6f);
        // 0.95 is halfway through the 0.1 s release. The fall is squared, not straight: 0.5 × 0.5²
        // = 0.125, where a straight line would give 0.25.
        Assert.Equal(0.125f, env.Evaluate(0.95, 1), 1e-5f);
        Assert.Equal(0f, env.Evaluate(1, 1));

        // A square wave has no quiet samples of its own, so silence at both ends must come from
        // the envelope.
        var tone = AudioSynth.Tone("t", 330f, 0.3f, 0.8f, AudioWaveform.Square, env);
        Assert.Equal(0f, tone.Data[0]);
        Assert.True(MathF.Abs(tone.Data[^1]) < 1e-3f);
    }

    [Fact]
    public void A_sweep_rises_from_its_start_to_its_end_frequency()
    {
        var clip = AudioSynth.Chirp("up", 200f, 3200f, 1f, 0.5f);
        int quarter = clip.Samples / 4;

        // 200→400 Hz in the first quarter, 1600→3200 Hz in the last: about 1/8 as many crossings.
        int first = ZeroCrossings(clip.Data[..quarter]);
        int last = ZeroCrossings(clip.Data[^quarter..]);
        // An exponential sweep from 200 to 400 Hz in 0.25 s runs through 200 / ln 2 × 0.25 ≈ 72
        // cycles, or 144 crossings. The last quarter has eight times that, about 1154.
        Assert.InRange(first, 130, 160);
        Assert.InRange(last, 1080, 1170);
    }

    [Fact]
    public void Noise_is_fixed_by_its_seed_and_shaped_by_its_band()
    {
        var a = AudioSynth.NoiseBurst("a", 0.2f, 0.5f, seed: 1);
        var b = AudioSynth.NoiseBurst("b", 0.2f, 0.5f, seed: 2);
        Assert.False(a.Data.SequenceEqual(b.Data));

        // A nearly flat envelope and a shared seed leave the band as the only difference between
        // the two clips.
        var flat = new AudioEnvelope(0.001f, 0f, 1f, 0.001f);
        var bright = AudioSynth.NoiseBurst("bright", 0.5f, 0.5f, lowCut: 6000f, seed: 3, envelope: flat);
        var dull = AudioSynth.NoiseBurst("dull", 0.5f, 0.5f, highCut: 300f, seed: 3, envelope: flat);
        Assert.True(ZeroCrossings(bright.Data) > 8 * ZeroCrossings(dull.Data));
    }

    [Fact]
    public void An_arpeggio_plays_its_notes_in_turn_and_loops_without_a_seam()
    {
        var clip = AudioSynth.Arpeggio("arp", [AudioSynth.NoteFrequency(57), AudioSynth.NoteFrequency(69)], 0.25f, 2, 0.5f, AudioWaveform.Sine);
        int note = clip.Samples / 4;

        Assert.InRange(ZeroCrossings(clip.Data[..note]), 105, 115);       // A3, 220 Hz
        Assert.InRange(ZeroCrossings(clip.Data[note..(2 * note)]), 215, 225); // A4, 440 Hz
        // This holds only if a note starts at the same phase in each round, not where the previous
        // note left off.
        Assert.True(clip.Data[..note].SequenceEqual(clip.Data[(2 * note)..(3 * note)]), "the pattern repeats exactly");
        Assert.Equal(0f, clip.Data[0]);
        Assert.True(MathF.Abs(clip.Data[^1]) < 1e-3f);
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double it, so note 60 is 440 × 2^(−9 / 12) ≈ 261.63 Hz.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.6256f)]
    public void Note_numbers_map_to_equal_tempered_pitches(int note, float hz) => Assert.Equal(hz, AudioSynth.NoteFrequency(note), 1e-2f);

    [Fact]
    public void Mixing_overlays_from_the_start_and_sequencing_appends()
    {
        var a = AudioSynth.Tone("a", 440f, 0.1f, 0.4f);
        var b = AudioSynth.Tone("b", 660f, 0.2f, 0.4f);
        var rest = AudioSynth.Silence("rest", 0.05f);

        var mix = AudioSynth.Mix("mix", a, b);
        Assert.Equal(b.Samples, mix.Samples);
        // The peaks add up to at most 0.8, so the mix needs no scaling and holds the plain sum.
        Assert.Equal(a.Data[100] + b.Data[100], mix.Data[100], 1e-6f);
        Assert.Equal(b.Data[^10], mix.Data[^10]);

        var seq = AudioSynth.Concat("seq", a, rest, b);
        Assert.Equal(a.Samples + rest.Samples + b.Samples, seq.Samples);
        Assert.Equal(0f, seq.Data[a.Samples + 10]);
        Assert.Equal(b.Data[5], seq.Data[a.Samples + rest.Samples + 5]);
    }

    [Fact]
    public void A_mix_that_would_clip_is_scaled_to_full_scale()
    {
        var loud = AudioSynth.Tone("loud", 440f, 0.1f, 0.9f);

        Assert.Equal(1f, AudioSynth.Mix("both", loud, loud).Peak, 1e-6f);
    }

    [Fact]
    public void Bad_requests_are_refused()
    {
        // The two clips differ in sample rate, which is what Mix must refuse. Assert.Throws wants
        // the exact exception type, so a number out of range and an unusable list of notes or
        // clips stay distinct.
        var mono = AudioSynth.Tone("m", 440f, 0.1f);
        var low = AudioSynth.Tone("l", 440f, 0.1f, sampleRate: 22050);

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("x", 440f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("x", 440f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("x", 440f, 1f, sampleRate: 100));
        Assert.Throws<ArgumentException>(() => AudioSynth.Arpeggio("x", [], 0.1f));
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("x", mono, low));
        Assert.Throws<ArgumentException>(() => AudioSynth.Concat("x"));
    }

    /// <summary>
    /// Zero counts as positive, so passing through an exact 0 is counted once: −0.1, 0, 0.1 is one
    /// crossing, and 0.1, 0, 0.1 is none.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> data)
    {
        int n = 0;
        for (int i = 1; i < data.Length; i++)
        {
            if ((data[i - 1] < 0f && data[i] >= 0f) || (data[i - 1] >= 0f && data[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }
}
