namespace KelvoGames.Levels;

/// <summary>The corner of the treatment area at which an obstacle is placed.</summary>
public enum ObstaclePosition
{
    TOP_LEFT = 0,
    TOP_RIGHT = 1,
    BOTTOM_LEFT = 2,
    BOTTOM_RIGHT = 3,
}
