namespace KelvoGames.Publishing;

/// <summary>The publisher's analytics as the game uses it: three level calls, each with the player-facing level
/// number. Nothing comes back, and no call may throw into the game.</summary>
public interface IAnalytics
{
    void LevelStarted(int levelNumber);

    void LevelCompleted(int levelNumber);

    void LevelFailed(int levelNumber);
}
