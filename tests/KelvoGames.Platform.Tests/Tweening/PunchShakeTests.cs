/*
 * Checks the two tweens that disturb a position and bring it back: a punch, which swings along a
 * fixed vector, and a shake, which jumps in random directions. The tests step the engine to
 * segment boundaries, where the offset from the start has a known length, and compare the probe's
 * position there. Randomness is always seeded or supplied by the engine, so that runs can be
 * repeated.
 */
using System.Numerics;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.Platform.Tests.Tweening;

public class PunchShakeTests
{
    /// <summary>
    /// Not the origin, so an implementation that wrote bare offsets instead of start plus offset
    /// would fail.
    /// </summary>
    private static readonly Vector3 Start = new(5f, -2f, 1f);
    private readonly TweenEngine engine = new();
    private readonly TweenProbe probe = new() { Position = Start };

    // vibrato 4 × 1 s = 4 segments lasting 1, 2, 3, 4 tenths: boundaries at 0.1, 0.3, 0.6 and 1.
    [Theory]
    [InlineData(0.5f, 0.1f, 1f)]
    [InlineData(0.5f, 0.3f, -0.375f)]
    [InlineData(0.5f, 0.6f, 0.5f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(1f, 0.3f, -0.75f)]
    [InlineData(3f, 0.3f, -0.75f)]
    [InlineData(-1f, 0.3f, 0f)]
    public void Punch_swings_out_then_back_with_falling_strength_in_growing_segments(float elasticity, float time, float fraction)
    {
        // Strength falls by a quarter per segment: 1, 0.75, 0.5, 0. The swing back is also scaled
        // by elasticity, so at 0.3 s the fraction is -0.75 × 0.5 = -0.375. The rows with 3 and -1
        // show elasticity being held to the range 0 to 1.
        var amount = new Vector3(2f, 0f, -1f);
        engine.Punch(probe, static p => p.Position, static (p, v) => p.Position = v, amount, 1f, 4, elasticity);

        Frames.Run(engine, time, 0.1f);

        AssertNear(Start + amount * fraction, probe.Position);
    }

    [Fact]
    public void A_short_punch_still_has_two_segments_and_ends_at_the_start()
    {
        // 4 × 0.3 s gives only one whole segment, so the minimum of two applies. They last one and
        // two thirds of the time, which puts the peak at 0.1 s.
        var amount = new Vector3(1.25f);
        bool completed = false;
        engine.Punch(probe, static p => p.Position, static (p, v) => p.Position = v, amount, 0.3f, 4, 1f)
            .OnComplete(() => completed = true);

        Frames.Run(engine, 0.1f, 0.1f);
        AssertNear(Start + amount, probe.Position);

        float largest = 0f;
        // 40 steps of 0.01 s cover the remaining 0.2 s with room to spare, and the largest
        // distance shows that the way back never overshoots the punch.
        for (int i = 0; i < 40; i++)
        {
            engine.Update(0.01f, 0.01f);
            largest = Math.Max(largest, Vector3.Distance(Start, probe.Position));
        }

        Assert.True(completed);
        AssertNear(Start, probe.Position);
        Assert.InRange(largest, 0f, amount.Length() + 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_turns_about_half_a_circle_each_segment_within_its_strength_and_ends_at_the_start(bool fadeOut)
    {
        const float strength = 0.5f;
        const float randomness = 40f;
        engine.Shake(probe, static p => p.Position, static (p, v) => p.Position = v, 1f, strength, 10, randomness, fadeOut, new Random(11));

        var offsets = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            // Ten segments in one second, so each update lands on the end of a segment, where the
            // offset has its full length.
            engine.Update(0.1f, 0.1f);
            offsets.Add(probe.Position - Start);
        }

        // The tenth offset is left out because the last segment returns to the start. Its length
        // is zero, so it could not be normalised below either.
        for (int i = 0; i < 9; i++)
        {
            float expectedLength = fadeOut ? strength * (1f - i / 10f) : strength;
            Assert.Equal(expectedLength, offsets[i].Length(), 3);
        }

        for (int i = 1; i < 9; i++)
        {
            float cos = Vector3.Dot(Vector3.Normalize(offsets[i - 1]), Vector3.Normalize(offsets[i]));
            // Rounding can push the cosine just past ±1, where Acos would return NaN, hence the
            // clamp.
            float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 180f - randomness - 0.5f, 180f);
        }

        AssertNear(Start, probe.Position);
        Assert.Equal(0, engine.CountActive());
    }

    [Fact]
    public void Shakes_repeat_exactly_with_the_same_seed_and_differ_with_another()
    {
        // Uses its own engine and probe, so the random source is the one thing that differs
        // between recordings. Thirty frames of 1/60 s cover the whole half second.
        List<Vector3> Record(Random random)
        {
            var local = new TweenEngine();
            var target = new TweenProbe { Position = Start };
            local.Shake(target, static p => p.Position, static (p, v) => p.Position = v, 0.5f, new Vector3(1f, 1f, 0f), 20, 90f, true, random);
            var samples = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                local.Update(1f / 60f, 1f / 60f);
                samples.Add(target.Position);
            }

            return samples;
        }

        List<Vector3> first = Record(new Random(3));
        Assert.Equal(first, Record(new Random(3)));
        Assert.NotEqual(first, Record(new Random(4)));
        // The strength has no Z part, so Z must not move at all.
        Assert.All(first, p => Assert.Equal(Start.Z, p.Z));
    }

    [Fact]
    public void The_engine_random_makes_shakes_repeatable_when_none_is_given()
    {
        Vector3 Sample(int seed)
        {
            // No random source is passed to the shake, so the directions have to come from the
            // engine's ShakeRandom.
            var local = new TweenEngine { ShakeRandom = new Random(seed) };
            var target = new TweenProbe();
            local.Shake(target, static p => p.Position, static (p, v) => p.Position = v, 1f, 1f);
            local.Update(0.25f, 0.25f);
            return target.Position;
        }

        Assert.Equal(Sample(9), Sample(9));
        Assert.NotEqual(Sample(9), Sample(10));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
