using System.Globalization;
using KelvoGames.Save;

namespace KelvoGames.Levels;

/// <summary>The most stars each catalogue entry has been won with, one saved whole number per entry id under
/// "Kelvo.Level.BestStars." + id. A missing record, or one that is not 0 to 3, reads as none.</summary>
public static class BestStars
{
    public const string SAVE_KEY_PREFIX = "Kelvo.Level.BestStars.";

    public static string SaveKeyOf(string levelId) => SAVE_KEY_PREFIX + levelId;

    public static int Of(SaveSystem? save, string? levelId)
    {
        if (save is null || string.IsNullOrEmpty(levelId))
        {
            return 0;
        }

        return save.Get<object?>(SaveKeyOf(levelId), null) is int stars and >= 0 and <= Verdict.MAX_STARS ? stars : 0;
    }

    /// <summary>Keeps <paramref name="stars"/> as the entry's best when it beats the one saved.</summary>
    public static void Record(SaveSystem? save, string? levelId, int stars)
    {
        if (save is null || string.IsNullOrEmpty(levelId) || stars <= Of(save, levelId))
        {
            return;
        }

        save.Set(SaveKeyOf(levelId), Math.Min(stars, Verdict.MAX_STARS));
    }

    /// <summary>What a best-stars record must hold: a whole number from 0 to 3.</summary>
    internal static string? CheckValue(string key, object? value) =>
        value is int stars && stars is >= 0 and <= Verdict.MAX_STARS
            ? null
            : "the value under '" + key + "' is " + (value is null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture)) + ", not 0 to 3 stars.";
}
