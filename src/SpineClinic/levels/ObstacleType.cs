namespace KelvoGames.Levels;

/// <summary>The kind of an obstacle; it selects the first obstacle template of the same kind.</summary>
public enum ObstacleType
{
    APPLE = 0,
    CANDY = 1,
    DILDO = 2,
    FROG = 3,
    PHONE = 4,
}
