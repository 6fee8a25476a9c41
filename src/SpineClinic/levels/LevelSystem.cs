using KelvoGames.Content;
using KelvoGames.Content.Gameplay;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using KelvoGames.Texts;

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
    private bool retryAsked;
    private bool isRetry;
    private bool classesChecked;

    // The entry and player-facing number of the level last played for progress, and of the replay under way.
    private (int Index, int Number)? lastPlayed;
    private (int Index, int Number)? replay;

    // The daily patient under way: a level made from the date, played outside the catalogue.
    private LevelData? daily;

    public AllLevels? AllLevels => allLeves;

    public int CurrentLevelNumber
    {
        get => currentLevelNumber;
        set => currentLevelNumber = value;
    }

    public int HighestLevelNumber => highestLevelNumber;

    public ILevel? CurrentLevel => currentLevel;

    /// <summary>The level being played is a replay of one already won: its win moves neither level number.</summary>
    public bool IsReplay => replay is not null;

    /// <summary>The level being played is the daily patient: like a replay, its win moves neither level number.</summary>
    public bool IsDaily => daily is not null;

    /// <summary>The player-facing number of the level being played: the highest number, or the replayed level's.</summary>
    public int PlayedLevelNumber => replay?.Number ?? highestLevelNumber;

    public ILevelController? CurrentLevelController => currentLevelController;

    public ILevelController? PreviousLevelController => previousLevelController;

    /// <summary>Whether the level last handed to its controller was loaded by <see cref="RetryLevel"/>: it then
    /// starts without the call-patient tap, the patient already at the X-ray point.</summary>
    public bool IsRetry => isRetry;

    /// <summary>Reads a catalogue file; every content problem is logged, and the catalogue keeps every entry at its
    /// index (the ones that can't be played are marked skipped). Without <paramref name="limits"/>, the shipped
    /// limits file and the game's own spine set them.</summary>
    public static AllLevels LoadCatalogue(string path, LevelLimits? limits = null)
    {
        limits ??= GameLimits();
        var result = LevelCatalogueReader.LoadFromFile(path, GameClasses.Named(GameClassKind.LevelController), limits);
        foreach (var problem in result.Problems)
        {
            Log.Error("Level catalogue: " + problem);
        }

        return result.AllLevels;
    }

    /// <summary>The shipped limits file with the game's own spine length.</summary>
    public static LevelLimits GameLimits()
    {
        var limits = LevelLimits.Load();
        limits.spineBoneCount = SkeletonBuilder.VERTEBRA_COUNT;
        return limits;
    }

    /// <summary>Reads catalogue text as the game reads its file: its level controllers and its limits.</summary>
    public static LevelCatalogueReadResult ReadCatalogue(string json) =>
        LevelCatalogueReader.Read(json, GameClasses.Named(GameClassKind.LevelController), GameLimits());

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

    /// <summary>Makes the next loads replay the level last played (a replay's own level after a replay), until
    /// <see cref="EndReplay"/>; false when no level was played yet. Load it through the retry path.</summary>
    public bool BeginReplay()
    {
        // The daily patient is played again as itself.
        if (daily is not null)
        {
            return true;
        }

        replay = lastPlayed ?? replay;
        return replay is not null;
    }

    /// <summary>Makes the next loads replay catalogue entry <paramref name="index"/> under its own number, as the map
    /// offers it, until <see cref="EndReplay"/>; false (and nothing changed) for an entry not reached yet or one that
    /// can't be played. Load it through the retry path.</summary>
    public bool BeginReplay(int index)
    {
        if (allLeves is null || !IsReached(index) || !allLeves.IsPlayable(index))
        {
            return false;
        }

        replay = (index, index);
        daily = null;
        return true;
    }

    /// <summary>The last entry the player has reached: every entry from <see cref="LOOP_LEVEL_INDEX"/> up to it is
    /// open on the map. Before the loop the level numbers count the entries, so it is the higher of the highest
    /// number and the current entry (which passes over entries that can't be played); once the last entry was won
    /// the highest number is past the catalogue and every entry stays reached. 0 without a catalogue.</summary>
    public int LastReachedEntry
    {
        get
        {
            int count = allLeves?.Levels.Count ?? 0;
            return count <= LOOP_LEVEL_INDEX ? 0 : Math.Clamp(Math.Max(highestLevelNumber, currentLevelNumber), LOOP_LEVEL_INDEX, count - 1);
        }
    }

    /// <summary>Whether entry <paramref name="index"/> is one the player has reached (see <see cref="LastReachedEntry"/>).</summary>
    public bool IsReached(int index) => index >= LOOP_LEVEL_INDEX && index <= LastReachedEntry;

    /// <summary>Makes the next loads play <paramref name="level"/>, the daily patient, until <see cref="EndReplay"/>:
    /// its win moves neither level number, and a retry plays it again.</summary>
    public void BeginDaily(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        daily = level;
        replay = null;
    }

    /// <summary>Back to progress: the next load plays the saved current entry.</summary>
    public void EndReplay()
    {
        replay = null;
        daily = null;
    }

    public void ConfigureAndLoadLevel()
    {
        if (!classesChecked)
        {
            classesChecked = true;
            if (!CheckClassesPlaced())
            {
                return;
            }
        }

        SetLevel();
        SetLevelContoller();
        LoadLevel();
    }

    /// <summary>The one way to play a level again once it has started (the failed card's retry, the restart
    /// button and its key): the entry at the current index loads through its controller as every level does,
    /// without fading the loading card in (it comes on at once when the level is set up), and the ready state then
    /// starts it without the call-patient tap (see <see cref="IsRetry"/>).</summary>
    public void RetryLevel()
    {
        retryAsked = true;
        ConfigureAndLoadLevel();
    }

    /// <summary>Chooses the entry at the saved index. An index outside the catalogue is logged and reset to
    /// <see cref="LOOP_LEVEL_INDEX"/>; an entry that can't be played is passed over for the next one that can
    /// (wrapping to <see cref="LOOP_LEVEL_INDEX"/>, and to entry 0 only when nothing else is left), and that
    /// index is what gets saved. With nothing to play, the player is told so on screen.</summary>
    public void SetLevel()
    {
        if (daily is not null)
        {
            currentLevel = daily;
            return;
        }

        if (replay is { } again)
        {
            if (allLeves is not null && again.Index >= 0 && again.Index < allLeves.Levels.Count && allLeves.IsPlayable(again.Index))
            {
                currentLevel = allLeves.Levels[again.Index];
                lastPlayed = again;
                return;
            }

            // A catalogue changed under the replay: play on from the saved entry instead.
            replay = null;
        }

        if (allLeves is null || currentLevelNumber < 0 || currentLevelNumber >= allLeves.Levels.Count)
        {
            Log.Error("CurrentLevel number is out of index of AllLevels.");
            currentLevelNumber = LOOP_LEVEL_INDEX;
        }

        int playable = allLeves is null ? -1 : FindPlayableEntry(allLeves, currentLevelNumber);
        if (playable < 0)
        {
            currentLevel = null;
            TellNothingCanBePlayed("No level of the catalogue can be played.");
            return;
        }

        if (playable != currentLevelNumber)
        {
            Log.Warning("Level " + currentLevelNumber + " can't be played; level " + playable + " is played instead.");
            currentLevelNumber = playable;
        }

        currentLevel = allLeves!.Levels[playable];
        lastPlayed = (playable, highestLevelNumber);
    }

    private static int FindPlayableEntry(AllLevels catalogue, int start)
    {
        int count = catalogue.Levels.Count;
        for (int i = start; i < count; i++)
        {
            if (catalogue.IsPlayable(i))
            {
                return i;
            }
        }

        for (int i = LOOP_LEVEL_INDEX; i < start && i < count; i++)
        {
            if (catalogue.IsPlayable(i))
            {
                return i;
            }
        }

        // Entry 0 is never reached by progression, but it beats leaving the player with nothing.
        return catalogue.IsPlayable(0) ? 0 : -1;
    }

    public void SetLevelContoller()
    {
        previousLevelController = currentLevelController;
        _levelControllers ??= GameObject.GetComponentsInChildren<ILevelController>();
        var wanted = currentLevel?.LevelControllerType;
        currentLevelController = wanted is null ? null : _levelControllers.Find(c => c.GetType() == wanted);
    }

    /// <summary>Hands the current level to its controller. A level whose controller class has none placed under this
    /// system would leave the game on the loading screen without a word: it is logged and the player is told.</summary>
    public void LoadLevel()
    {
        isRetry = retryAsked;
        retryAsked = false;
        if (currentLevel is null)
        {
            return;
        }

        if (currentLevelController is null)
        {
            TellNothingCanBePlayed("No level controller of class '" + (currentLevel.LevelControllerType?.Name ?? "none") +
                "' is placed under the level system, so level " + currentLevelNumber + " can't be loaded.");
            return;
        }

        currentLevelController.LoadLevel(currentLevel, previousLevelController);
    }

    /// <summary>Checks, before the run's first level, that the main scene placed every system and level controller of
    /// <see cref="GameClasses"/>; each one missing is logged by name and the player is told nothing can be played.</summary>
    private bool CheckClassesPlaced()
    {
        _levelControllers ??= GameObject.GetComponentsInChildren<ILevelController>();
        var missing = GameClasses.Unplaced(_levelControllers);
        foreach (var type in missing)
        {
            Log.Error("The game's class table lists '" + type.Name + "', but the main scene holds no active one; no level is loaded.");
        }

        if (missing.Count > 0)
        {
            TellNothingCanBePlayed("The game can't start: " + missing.Count + " of its classes are not in the main scene.");
        }

        return missing.Count == 0;
    }

    private static void TellNothingCanBePlayed(string logLine)
    {
        Log.Error(logLine);
        EventManager.Send(NoPlayableLevelEvent.Create(GameText.Get(TextKeys.NO_PLAYABLE_LEVEL)));
    }

    public void LevelLoaded<T>(T level, object? levelRef)
        where T : ILevel => EventManager.Send(LevelLoadedEvent.Create(level, levelRef));

    public void LevelUnLoaded() => EventManager.Send(LevelUnloadedEvent.Create());

    private void OnGameWon(GameWonEvent e)
    {
        if (replay is not null || daily is not null)
        {
            return;
        }

        int count = allLeves?.Levels.Count ?? 0;
        currentLevelNumber = currentLevelNumber < count - 1 ? currentLevelNumber + 1 : LOOP_LEVEL_INDEX;
        highestLevelNumber++;
    }
}
