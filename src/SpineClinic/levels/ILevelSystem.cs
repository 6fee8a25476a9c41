namespace KelvoGames.Levels;

/// <summary>Where the player is in the catalogue, and starting the level to play.</summary>
public interface ILevelSystem
{
    AllLevels? AllLevels { get; }

    int CurrentLevelNumber { get; set; }

    int HighestLevelNumber { get; }

    ILevel? CurrentLevel { get; }

    ILevelController? CurrentLevelController { get; }

    void SetLevelIndex(int levelIndex);

    void SetCurrentLevelNumberViaID(string levelId);

    void ConfigureAndLoadLevel();

    void LevelLoaded<T>(T level, object? levelRef)
        where T : ILevel;

    void LevelUnLoaded();
}
