using KelvoGames.Content;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;

namespace KelvoGames.Levels;

/// <summary>Remembers where the player is in the catalogue, picks the level and its controller, starts it, and
/// moves on after every win. After the last entry play continues at <see cref="LOOP_LEVEL_INDEX"/>.</summary>
[ExecutionOrder(-10)]
[DisallowMultiple]
public sealed class LevelSystem : BaseSystem<LevelSystem>, ILevelSystem
{
    public const int LOOP_LEVEL_INDEX = 1;
    public const string CATALOGUE_FILE = "levels.json";

    public AllLevels? allLeves;

    [SavedAs("Kelvo.Level.CurrentLevelNumber")]
    private int currentLevelNumber = 1;

    [SavedAs("Kelvo.Level.HighestLevelNumber")]
    private int highestLevelNumber = 1;

    private List<ILevelController>? _levelControllers;
    private ILevelController? currentLevelController;
    private ILevelController? previousLevelController;
    private ILevel? currentLevel;

    public AllLevels? AllLevels => allLeves;

    public int CurrentLevelNumber
    {
        get => currentLevelNumber;
        set => currentLevelNumber = value;
    }

    public int HighestLevelNumber => highestLevelNumber;

    public ILevel? CurrentLevel => currentLevel;

    public ILevelController? CurrentLevelController => currentLevelController;

    public ILevelController? PreviousLevelController => previousLevelController;

    /// <summary>Reads a catalogue file; every content problem is logged, and the catalogue keeps every entry at its index.</summary>
    public static AllLevels LoadCatalogue(string path)
    {
        var result = LevelCatalogueReader.LoadFromFile(path, LevelControllerClasses.Table);
        foreach (var problem in result.Problems)
        {
            Log.Error("Level catalogue: " + problem);
        }

        return result.AllLevels;
    }

    public static AllLevels LoadShippedCatalogue() => LoadCatalogue(ContentFiles.PathOf(CATALOGUE_FILE));

    public override void SetDefaults()
    {
        base.SetDefaults();
        currentLevelNumber = 1;
        highestLevelNumber = 1;
    }

    public override void Initialize()
    {
        base.Initialize();
        EventManager.RegisterHandler<GameWonEvent>(OnGameWon);
    }

    public override void DeInitialize()
    {
        StopAllRoutines();
        EventManager.UnregisterHandler<GameWonEvent>(OnGameWon);
        base.DeInitialize();
    }

    public void SetLevelIndex(int levelIndex) => currentLevelNumber = levelIndex;

    public void SetCurrentLevelNumberViaID(string levelId)
    {
        currentLevelNumber = allLeves?.Levels.FindIndex(l => l != null && l.ID == levelId) ?? -1;
    }

    public void ConfigureAndLoadLevel()
    {
        SetLevel();
        SetLevelContoller();
        LoadLevel();
    }

    public void SetLevel()
    {
        if (allLeves is null || currentLevelNumber < 0 || currentLevelNumber >= allLeves.Levels.Count)
        {
            Log.Error("CurrentLevel number is out of index of AllLevels.");
            currentLevelNumber = LOOP_LEVEL_INDEX;
            if (allLeves is null)
            {
                currentLevel = null;
                return;
            }
        }

        // A catalogue with fewer than two entries has no fallback entry; nothing can be played from it.
        currentLevel = currentLevelNumber < allLeves.Levels.Count ? allLeves.Levels[currentLevelNumber] : null;
    }

    public void SetLevelContoller()
    {
        previousLevelController = currentLevelController;
        _levelControllers ??= GameObject.GetComponentsInChildren<ILevelController>();
        var wanted = currentLevel?.LevelControllerType;
        currentLevelController = wanted is null ? null : _levelControllers.Find(c => c.GetType() == wanted);
    }

    public void LoadLevel()
    {
        if (currentLevelController != null && currentLevel != null)
        {
            currentLevelController.LoadLevel(currentLevel, previousLevelController);
        }
    }

    public void LevelLoaded<T>(T level, object? levelRef)
        where T : ILevel => EventManager.Send(LevelLoadedEvent.Create(level, levelRef));

    public void LevelUnLoaded() => EventManager.Send(LevelUnloadedEvent.Create());

    private void OnGameWon(GameWonEvent e)
    {
        int count = allLeves?.Levels.Count ?? 0;
        currentLevelNumber = currentLevelNumber < count - 1 ? currentLevelNumber + 1 : LOOP_LEVEL_INDEX;
        highestLevelNumber++;
    }
}
