/*
 * Checks the arithmetic that decides how loud a sound is and on which side it's heard. Mixer
 * groups multiply their volumes along the parent chain, AudioSpatial turns distance and direction
 * into a gain and a pan, and AudioCurve supplies the custom falloff. These are calculations on
 * values made inside each test, so no host, clock or audio device takes part.
 */
using System.Numerics;
using KelvoGames.Platform.Audio;

namespace KelvoGames.Platform.Tests.Audio;

public class AudioMixingTests
{
    [Fact]
    public void A_group_volume_multiplies_up_its_chain()
    {
        var master = new AudioMixerGroup("Master") { Volume = 0.5f };
        var sfx = new AudioMixerGroup("Sounds", master) { Volume = 0.8f };
        var ui = new AudioMixerGroup("UI", sfx) { Volume = 0.5f };

        // 0.5 × 0.8 × 0.5 = 0.2. A later change to a parent must show in the child at once.
        Assert.Equal(0.2f, ui.EffectiveVolume, 1e-6f);
        master.Volume = 0f;
        Assert.Equal(0f, ui.EffectiveVolume);
        ui.Parent = null;
        Assert.Equal(0.5f, ui.EffectiveVolume);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_group_volume_stays_between_silence_and_full(float set, float read) =>
        Assert.Equal(read, new AudioMixerGroup("g") { Volume = set }.Volume);

    [Fact]
    public void A_group_cannot_feed_into_itself()
    {
        var a = new AudioMixerGroup("a");
        var b = new AudioMixerGroup("b", a);
        var c = new AudioMixerGroup("c", b);

        // Taking c as parent would close the ring a → c → b → a, leaving the chain without a top.
        // A refused change must leave the parent as it was.
        Assert.Throws<ArgumentException>(() => a.Parent = c);
        Assert.Throws<ArgumentException>(() => a.Parent = a);
        Assert.Null(a.Parent);
    }

    /// <summary>
    /// With minimum 2 and maximum 16, logarithmic gain is 2 / distance (2 / 4 = 0.5), linear is (16
    /// − distance) / 14 (7 / 14 = 0.5), and custom reads the curve at distance / 16.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 16f, 0.125f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.125f)] // levels off past the maximum
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 9f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 16f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 40f, 0f)]
    [InlineData(AudioRolloffMode.Custom, 0f, 1f)]
    [InlineData(AudioRolloffMode.Custom, 8f, 0.5f)]  // the default curve is symmetric about its middle
    [InlineData(AudioRolloffMode.Custom, 4f, 0.84375f)]
    [InlineData(AudioRolloffMode.Custom, 16f, 0f)]
    public void Distance_attenuation_follows_the_rolloff_mode(AudioRolloffMode mode, float distance, float gain) =>
        Assert.Equal(gain, AudioSpatial.Attenuation(mode, distance, 2f, 16f), 1e-5f);

    [Fact]
    public void A_custom_curve_is_read_against_distance_over_the_maximum()
    {
        // The keys are handed over out of order and must come back sorted by time. Slopes of −0.8
        // make the first half a straight line, so 25 / 100 reads 1 − 0.8 × 0.25 = 0.8.
        var ramp = new AudioCurve(new AudioCurveKey(1f, 0.2f), new AudioCurveKey(0f, 1f, 0f, -0.8f), new AudioCurveKey(0.5f, 0.6f, -0.8f, -0.8f));

        Assert.Equal(0f, ramp.Keys[0].Time);
        Assert.Equal(0.8f, AudioSpatial.Attenuation(AudioRolloffMode.Custom, 25f, 1f, 100f, ramp), 1e-3f);
        Assert.Equal(0.2f, AudioSpatial.Attenuation(AudioRolloffMode.Custom, 250f, 1f, 100f, ramp), 1e-6f);
    }

    [Fact]
    public void A_curve_is_smooth_between_keys_and_flat_beyond_them()
    {
        // Keys without slopes are flat at both ends: a quarter of the way gives 3 × 0.25² − 2 ×
        // 0.25³ = 0.15625.
        var curve = new AudioCurve(new AudioCurveKey(0f, 0f), new AudioCurveKey(2f, 1f));
        var line = new AudioCurve(new AudioCurveKey(0f, 0f, 0.5f, 0.5f), new AudioCurveKey(2f, 1f, 0.5f, 0.5f));

        Assert.Equal(0.15625f, curve.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.25f, line.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(1f, curve.Evaluate(9f));
    }

    // A listener looking along +z with y up hears −x on its right, like the camera sees it.
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f)]
    [InlineData(5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 7f, 0f)]
    [InlineData(-3f, 0f, 3f, 0.7071f)]
    public void Pan_follows_the_side_of_the_listener(float x, float y, float z, float pan)
    {
        var right = Vector3.Cross(Vector3.UnitZ, Vector3.UnitY);

        Assert.Equal(pan, AudioSpatial.Pan(new Vector3(x, y, z), right, 0f), 1e-4f);
    }

    /// <summary>
    /// The pan shrinks by 1 − spread / 180 and stays at 0 beyond that, so 360 doesn't swap the
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0.5f)]
    [InlineData(180f, 0f)]
    [InlineData(360f, 0f)]
    public void Spread_narrows_the_pan(float spread, float pan) =>
        Assert.Equal(pan, AudioSpatial.Pan(new Vector3(4f, 0f, 0f), Vector3.UnitX, spread), 1e-5f);
}
