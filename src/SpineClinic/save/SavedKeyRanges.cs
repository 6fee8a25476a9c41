namespace KelvoGames.Save;

/// <summary>What a copy saved before the checked layout must hold to be trusted over a sound copy: both level numbers,
/// within the catalogue; counts that are not negative; a text size the settings offer; no key under the game's own prefix that the game doesn't know
/// (a key renamed since). A copy that fails is only doubted: it is still loaded when it is all there is.</summary>
internal static class SavedKeyRanges
{
    private const string GAME_PREFIX = "Kelvo.";
    private const string CURRENT_LEVEL = "Kelvo.Level.CurrentLevelNumber";
    private const string HIGHEST_LEVEL = "Kelvo.Level.HighestLevelNumber";

    private static readonly string[] counts =
        ["Kelvo.Game.GamesStarted", "Kelvo.Game.GamesWon", "Kelvo.Game.GamesFailed", "Kelvo.Daily.LastPaidDay", "Kelvo.Daily.Streak"];

    /// <summary>Why <paramref name="data"/> can't be trusted, or null. <paramref name="levelCount"/> is the catalogue's
    /// number of entries when it is known.</summary>
    public static string? Check(SaveData data, int? levelCount)
    {
        foreach (string key in (string[])[CURRENT_LEVEL, HIGHEST_LEVEL])
        {
            if (!data.TryGetValue(key, out var value) || value is not int level)
            {
                return "it holds no level number under '" + key + "'.";
            }

            if (level < 0 || (key == CURRENT_LEVEL && levelCount is { } count && level >= count))
            {
                return "its level number " + level + " under '" + key + "' is out of range.";
            }
        }

        foreach (string key in counts)
        {
            if (data.TryGetValue(key, out var value) && value is int n && n < 0)
            {
                return "its count " + n + " under '" + key + "' is negative.";
            }
        }

        if (data.TryGetValue(ComfortSystem.TEXT_SIZE_KEY, out var size) && size is int percent && ComfortSystem.Offered(percent) != percent)
        {
            return "its text size " + percent + " under '" + ComfortSystem.TEXT_SIZE_KEY + "' is not one the settings offer.";
        }

        foreach (string key in data.Keys)
        {
            if (key.StartsWith(GAME_PREFIX, StringComparison.Ordinal) && !SavedKeyKinds.IsKnown(key))
            {
                return "it holds the key '" + key + "', which the game doesn't know.";
            }
        }

        return null;
    }
}
