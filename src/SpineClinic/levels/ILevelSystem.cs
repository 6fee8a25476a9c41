namespace KelvoGames.Levels;

/// <summary>Where the player is in the catalogue, and starting the level to play.</summary>
public interface ILevelSystem
{
    AllLevels? AllLevels { get; }

    int CurrentLevelNumber { get; set; }

    int HighestLevelNumber { get; }

    ILevel? CurrentLevel { get; }

    ILevelController? CurrentLevelController { get; }

    /// <summary>The level last handed to its controller is played again (see <see cref="RetryLevel"/>).</summary>
    bool IsRetry { get; }

    void SetLevelIndex(int levelIndex);

    void SetCurrentLevelNumberViaID(string levelId);

    void ConfigureAndLoadLevel();

    void RetryLevel();

    void LevelLoaded<T>(T level, object? levelRef)
        where T : ILevel;

    void LevelUnLoaded();
}
