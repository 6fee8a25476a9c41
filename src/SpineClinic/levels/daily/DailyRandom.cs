namespace KelvoGames.Levels;

/// <summary>
/// The daily patient's dice: a 64-bit SplitMix generator on whole numbers only, so one date rolls the same level on
/// every machine and runtime (<see cref="System.Random"/> promises no fixed sequence between .NET versions).
/// </summary>
public struct DailyRandom
{
    private ulong state;

    public DailyRandom(ulong seed) => state = seed;

    /// <summary>The seed of <paramref name="date"/>'s <paramref name="attempt"/>-th try: the date as yyyymmdd, mixed
    /// with the attempt, so every try of every date starts a different sequence.</summary>
    public static ulong SeedOf(DateOnly date, int attempt)
    {
        ulong day = (ulong)((date.Year * 10000) + (date.Month * 100) + date.Day);
        return Mix((day << 16) ^ (uint)attempt ^ 0x5EED_DA11_0000_0000UL);
    }

    public ulong NextULong()
    {
        state += 0x9E37_79B9_7F4A_7C15UL;
        return Mix(state);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min + 1);

        // Rejects the top slice that a plain modulo would favour, so every value is equally likely.
        ulong limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong roll;
        do
        {
            roll = NextULong();
        }
        while (roll >= limit);

        return (int)((long)min + (long)(roll % span));
    }

    /// <summary>True <paramref name="percent"/> times in a hundred.</summary>
    public bool Chance(int percent) => Range(0, 99) < percent;

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }
}
