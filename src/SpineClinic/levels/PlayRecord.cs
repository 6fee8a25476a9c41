namespace KelvoGames.Levels;

/// <summary>One finished level or replay as the play record keeps it: which catalogue entry under which
/// player-facing number, whether it was won, its stars and score, the vertebrae broken, the obstacles hit, the
/// points grabbed, the seconds from the X-ray to done (or to the failure), when it ended (UTC), and whether it was
/// the daily patient (its id then names the date).</summary>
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
    bool Daily = false);
