namespace KelvoGames.Levels;

/// <summary>What a line of the play record tells: a level or replay that ended, or something the player did between
/// levels. Written in lower case ("level", "map", "purchase").</summary>
public enum PlayRecordKind
{
    /// <summary>A finished level or replay (a line without a kind is one).</summary>
    Level = 0,

    /// <summary>The clinic map was opened; its level is the current level's number.</summary>
    Map = 1,

    /// <summary>An item bought in the shop: its id is the item's, its score the coins paid, its level the current
    /// level's number.</summary>
    Purchase = 2,
}

/// <summary>One line of the play record: for a finished level or replay, which catalogue entry under which
/// player-facing number, whether it was won, its stars and score, the vertebrae broken, the obstacles hit, the
/// points grabbed, the seconds from the X-ray to done (or to the failure), when it ended (UTC), and whether it was
/// the daily patient (its id then names the date); for another <see cref="Kind"/>, what it concerns (its id and
/// level) and when.</summary>
public sealed record PlayRecord(
    string Id,
    int Level,
    bool Won,
    int Stars,
    int Score,
    int Breaks,
    int ObstacleHits,
    int Grabs,
    double Seconds,
    bool Replay,
    DateTime Time,
    bool Daily = false,
    PlayRecordKind Kind = PlayRecordKind.Level)
{
    /// <summary>A line that is not a level's result: only its kind, id, level and time say anything.</summary>
    public static PlayRecord Of(PlayRecordKind kind, string id, int level, DateTime time) =>
        new(id, level, false, 0, 0, 0, 0, 0, 0, false, time, Kind: kind);
}
