namespace KelvoGames.Platform;

public sealed partial class Engine
{
    private Random? random;
    private int? randomSeed;

    /// <summary>The seed of <see cref="Random"/>: picked at random unless set before the first draw, so a recorded
    /// session can be replayed with the same draws.</summary>
    public int RandomSeed => randomSeed ??= System.Random.Shared.Next();

    /// <summary>The one random source of everything running on this engine (level set-ups, effects, shakes).</summary>
    public Random Random => random ??= new Random(RandomSeed);

    /// <summary>Starts the random source again from <paramref name="seed"/>.</summary>
    public void SeedRandom(int seed)
    {
        randomSeed = seed;
        random = new Random(seed);
    }
}
