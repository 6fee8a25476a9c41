using System.Collections.Immutable;

namespace KelvoGames.Utilities;

public static class ExtentionHelpers
{
    /// <summary>Suffixes of the short number text, one per power of 1000 from 1000¹: "k", "m", "b", "t",
    /// "q", then every two-letter pair "aa" … "zz" in alphabetical order (681 in all).</summary>
    public static readonly ImmutableArray<string> CURRENCY_ABBREVATIONS = BuildCurrencyAbbrevations();

    private static ImmutableArray<string> BuildCurrencyAbbrevations()
    {
        var builder = ImmutableArray.CreateBuilder<string>(5 + (26 * 26));
        builder.AddRange("k", "m", "b", "t", "q");
        for (char first = 'a'; first <= 'z'; first++)
        {
            for (char second = 'a'; second <= 'z'; second++)
            {
                builder.Add(string.Concat(first, second));
            }
        }

        return builder.MoveToImmutable();
    }
}
