/*
 * Checks that one seed fixes an engine's random sequence and that tween shakes draw from the
 * engine's own generator, so a draw through either moves the other on.
 */
namespace KelvoGames.Platform.Tests.Core;

public class EngineRandomTests
{
    [Fact]
    public void A_seeded_engine_repeats_its_draws_and_shakes_draw_from_the_same_source()
    {
        static (int, int, double) Draws(int seed)
        {
            var engine = new Engine();
            engine.SeedRandom(seed);
            int first = engine.Random.Next();
            // Taken between two direct draws, so the tuple covers the interleaved sequence.
            int fromShakes = engine.Tweens.ShakeRandom.Next();
            return (first, fromShakes, engine.Random.NextDouble());
        }

        Assert.Equal(Draws(1234), Draws(1234));
        Assert.NotEqual(Draws(1234), Draws(4321));

        var seeded = new Engine();
        seeded.SeedRandom(99);
        Assert.Same(seeded.Random, seeded.Tweens.ShakeRandom);
        Assert.Equal(99, seeded.RandomSeed);
    }
}
