using System.Globalization;
using KelvoGames.Save;

namespace KelvoGames.Levels;

/// <summary>What one catalogue entry's wins have left: its best stars and its best score.</summary>
public readonly record struct LevelBest(int Stars, int Score)
{
    public bool IsNone => Stars == 0 && Score == 0;
}

/// <summary>What a win changed in the records: whether it beat the entry's best stars or best score, and whether the
/// entry held a record before (a first win is new in everything, so only a beaten record is cheered).</summary>
public readonly record struct RecordedWin(bool NewBestStars, bool NewBestScore, bool HadRecord)
{
    /// <summary>The win beat a record the entry already held.</summary>
    public bool IsNewBest => HadRecord && (NewBestStars || NewBestScore);
}

/// <summary>
/// The records that last across runs: per catalogue entry its best stars (<see cref="BestStars"/>) and best score
/// ("Kelvo.Level.BestScore." + id), the total of every entry's best stars, and the lifetime score
/// ("Kelvo.Level.LifetimeScore": every won level's score added up, replays included; the run's own score still starts
/// at 0). A missing record, or one of the wrong kind or out of range, reads as none. The map, the shop and the daily
/// patient read them here; the verdict system writes them when a level is won.
/// </summary>
public static class LevelRecords
{
    public const string BEST_SCORE_PREFIX = "Kelvo.Level.BestScore.";
    public const string LIFETIME_SCORE_KEY = "Kelvo.Level.LifetimeScore";

    public static string BestScoreKeyOf(string levelId) => BEST_SCORE_PREFIX + levelId;

    public static int BestStarsOf(SaveSystem? save, string? levelId) => BestStars.Of(save, levelId);

    public static int BestScoreOf(SaveSystem? save, string? levelId)
    {
        if (save is null || string.IsNullOrEmpty(levelId))
        {
            return 0;
        }

        return save.Get<object?>(BestScoreKeyOf(levelId), null) is int score and >= 0 ? score : 0;
    }

    public static LevelBest Of(SaveSystem? save, string? levelId) => new(BestStarsOf(save, levelId), BestScoreOf(save, levelId));

    /// <summary>Every won level's score added up; 0 when none is kept or the record is damaged.</summary>
    public static long LifetimeScore(SaveSystem? save) =>
        save?.Get<object?>(LIFETIME_SCORE_KEY, null) is long total and >= 0 ? total : 0;

    /// <summary>The best stars of every entry of <paramref name="catalogue"/> from entry 1 on (entry 0 is never
    /// reached by progression), added up.</summary>
    public static int TotalStars(SaveSystem? save, AllLevels? catalogue)
    {
        if (catalogue is null)
        {
            return 0;
        }

        int total = 0;
        for (int i = LevelSystem.LOOP_LEVEL_INDEX; i < catalogue.Levels.Count; i++)
        {
            total += BestStarsOf(save, catalogue.Levels[i]?.ID);
        }

        return total;
    }

    /// <summary>Keeps a win of <paramref name="levelId"/>: raises its best stars and best score where beaten (never
    /// lowers them) and adds <paramref name="score"/> to the lifetime total, which stops at <see cref="long.MaxValue"/>.</summary>
    public static RecordedWin RecordWin(SaveSystem? save, string? levelId, int stars, int score)
    {
        if (save is null || string.IsNullOrEmpty(levelId))
        {
            return default;
        }

        var before = Of(save, levelId);
        stars = Math.Clamp(stars, 0, Verdict.MAX_STARS);
        score = Math.Max(0, score);
        bool newStars = stars > before.Stars;
        bool newScore = score > before.Score;
        if (newStars)
        {
            BestStars.Record(save, levelId, stars);
        }

        if (newScore)
        {
            save.Set(BestScoreKeyOf(levelId), score);
        }

        long lifetime = LifetimeScore(save);
        save.Set(LIFETIME_SCORE_KEY, lifetime > long.MaxValue - score ? long.MaxValue : lifetime + score);
        return new RecordedWin(newStars, newScore, !before.IsNone);
    }

    /// <summary>Whether <paramref name="key"/> is a record kept here (not the best stars, which are checked apart).</summary>
    internal static bool IsRecordKey(string key) =>
        key == LIFETIME_SCORE_KEY || key.StartsWith(BEST_SCORE_PREFIX, StringComparison.Ordinal);

    /// <summary>What a record under <paramref name="key"/> must hold: a best score a whole number of at least 0, the
    /// lifetime score a long of at least 0.</summary>
    internal static string? CheckValue(string key, object? value)
    {
        bool sound = key == LIFETIME_SCORE_KEY ? value is long total && total >= 0 : value is int score && score >= 0;
        return sound
            ? null
            : "the value under '" + key + "' is " + (value is null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture)) + ", not a score of 0 or more.";
    }
}
