/*
 * Runs the game's top-level state machine over the state objects in gameStates. Requests such as
 * StartGame or WinGame go through MoveToState, which may drop or delay them, and end in
 * MoveToStateInstantly, which stops the outgoing state, records the next one and starts it. A
 * loaded level skips the delay. Recording a state also pushes its type on the history stack, so
 * the top names the current state until the history is reset or replaced. Initialize starts the
 * first state and only then listens for loaded levels.
 */
using System.Globalization;
using System.Text;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using KelvoGames.Utilities;

namespace KelvoGames.GameStates;

/// <summary>Holds the current top-level state, moves between states on request (honouring the outgoing state's
/// delay), keeps the history of states entered and counts games started, won and failed.</summary>
[ExecutionOrder(-997)]
[DisallowMultiple]
public sealed class GameStateSystem : BaseSystem<GameStateSystem>
{
    /// <summary>
    /// Searched by exact runtime type, first match first; null entries are skipped.
    /// </summary>
    public List<BaseGameState> gameStates = new();
    public bool useHistoryForInitialState;

    [SavedAs("Kelvo.Game.GamesStarted")]
    private int gamesStarted;

    [SavedAs("Kelvo.Game.GamesWon")]
    private int gamesWon;

    [SavedAs("Kelvo.Game.GamesFailed")]
    private int gamesFailed;

    [SavedAs("Kelvo.Game.IsNewUser")]
    private bool isNewUser = true;

    [SavedAs("Kelvo.Game.History")]
    private Stack<Type> gameStateHistory = new();

    /// <summary>
    /// Null until first read or set; only the history is marked for saving, so a restored state is
    /// found again by its type.
    /// </summary>
    private BaseGameState? _currentGameState;

    public BaseGameState CurrentGameState
    {
        get => currentGameState;
        set => currentGameState = value;
    }

#pragma warning disable IDE1006 // the lower-case name is the state machine's own vocabulary
    public BaseGameState currentGameState
#pragma warning restore IDE1006
    {
        get
        {
            // The first read has a side effect: it picks GameInitialState and pushes it, but does
            // not start it. InitializeState does that.
            if (_currentGameState is null)
            {
                _currentGameState = TryGetGameState(typeof(GameInitialState));
                gameStateHistory.Push(typeof(GameInitialState));
                Log.Info("Newly initialized current state added to history: " + StringExtentions.GetLastType(gameStateHistory.Peek().FullName!));
            }

            return _currentGameState;
        }

        // Only records the state; stopping the old one and starting the new one is the caller's
        // job. Setting the same state again pushes its type again.
        set
        {
            _currentGameState = value;
            gameStateHistory.Push(value.GetType());
        }
    }

    public int GamesStarted
    {
        get => gamesStarted;
        set => gamesStarted = value;
    }

    public int GamesWon
    {
        get => gamesWon;
        set => gamesWon = value;
    }

    public int GamesFailed
    {
        get => gamesFailed;
        set => gamesFailed = value;
    }

    public bool IsNewUser
    {
        get => isNewUser;
        set => isNewUser = value;
    }

    public Stack<Type> GameStateHistory
    {
        get => gameStateHistory;
        set => gameStateHistory = value;
    }

    /// <summary>
    /// Reads through the getter, so on a fresh system this check itself selects the initial state
    /// and returns true.
    /// </summary>
    public bool IsGameInitialState => currentGameState is GameInitialState;

    public bool IsGamePlaying => currentGameState is GamePlayingState;

    public bool IsGamePaused => currentGameState is GamePausedState;

    public bool IsGameWon => currentGameState is GameWonState;

    public bool IsGameFailed => currentGameState is GameFailedState;

    public override void Initialize()
    {
        base.Initialize();
        InitializeState();
        RegisterToEvents();
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        UnregisterFromEvents();
    }

    public override void PreSave()
    {
        base.PreSave();
        // Leaves at most one type to save, the one InitializeState can pop on the next run.
        ClearHistoryExceptLastOne();
    }

    public void RegisterToEvents() => EventManager.RegisterHandler<LevelLoadedEvent>(OnLevelLoaded);

    public void UnregisterFromEvents() => EventManager.UnregisterHandler<LevelLoadedEvent>(OnLevelLoaded);

    /// <summary>A loaded level is ready at once: the outgoing state's delay holds the end of a level on screen, and a
    /// level restarted during play has nothing to hold behind the loading card.</summary>
    public void OnLevelLoaded(LevelLoadedEvent e)
    {
        if (currentGameState.IsStateActive)
        {
            // Forced, so a level loaded while already in GameReadyState stops and starts that
            // state again.
            MoveToStateInstantly(typeof(GameReadyState), force: true);
        }
    }

    public void StartGame()
    {
        gamesStarted++;
        MoveToState(typeof(GamePlayingState), false);
    }

    public void PauseGame() => MoveToState(typeof(GamePausedState), false);

    /// <summary>
    /// Returns to play without raising gamesStarted, unlike StartGame.
    /// </summary>
    public void ResumeGame() => MoveToState(typeof(GamePlayingState), false);

    public void WinGame()
    {
        gamesWon++;
        MoveToState(typeof(GameWonState), false);
    }

    public void FailGame()
    {
        gamesFailed++;
        MoveToState(typeof(GameFailedState), false);
    }

    public void MoveToState(Type nextState, bool force)
    {
        var current = currentGameState;
        if (!current.IsStateActive)
        {
            return;
        }

        if (current.DelayForNextState > 0)
        {
            current.OnNextStateRequested();
            // The move is judged again when the timer fires, against the state current by then. If
            // two unforced requests for GameWonState are waiting, the first moves and the second
            // finds that state current and does nothing.
            RoutineScheduler.Shared.CallAfter(current.DelayForNextState, static move => move.System.MoveToStateInstantly(move.Next, move.Force), (System: this, Next: nextState, Force: force));
            return;
        }

        MoveToStateInstantly(nextState, force);
    }

    public void MoveToStateInstantly(Type nextState, bool force)
    {
        var current = currentGameState;
        if (!force && current.GetType() == nextState)
        {
            return;
        }

        current.StopState();
        // Set after the old state's stop, so its stop code still sees itself as current, and
        // before the start, so start code sees the new state.
        currentGameState = TryGetGameState(nextState);
        currentGameState.StartState();
    }

    /// <summary>
    /// Throws when the type is missing from the list; GetGameState returns null instead, and
    /// GetGameStateIDX returns -1.
    /// </summary>
    public BaseGameState TryGetGameState(Type type) =>
        GetGameState(type) ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "There is no state for {0} in the Game State List!", type.FullName));

    public BaseGameState? GetGameState(Type type) => gameStates.Find(s => s != null && s.GetType() == type);

    public int GetGameStateIDX(Type type) => gameStates.FindIndex(s => s != null && s.GetType() == type);

    public void InitializeState()
    {
        if (gameStateHistory.Count > 0 && useHistoryForInitialState)
        {
            // Popped because the setter pushes it back: a history of two entries still has two
            // afterwards.
            var top = gameStateHistory.Pop();
            currentGameState = TryGetGameState(top);
            Log.Info("Loaded current state from history.");
        }

        // Without a restored state, this read creates the initial one.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Current state: {0}", currentGameState));
        currentGameState.StartState();
    }

    public void ClearHistoryExceptLastOne()
    {
        // Peek throws on an empty stack.
        if (gameStateHistory.Count == 0)
        {
            return;
        }

        var top = gameStateHistory.Peek();
        gameStateHistory.Clear();
        gameStateHistory.Push(top);
    }

    /// <summary>
    /// Leaves the current state running; the history stays empty until the next state is set.
    /// </summary>
    public void ResetHistory() => gameStateHistory.Clear();

    public void LogHistory()
    {
        var text = new StringBuilder("Game State History: ");
        // A stack enumerates from the top, so the newest state is logged first.
        foreach (var type in gameStateHistory)
        {
            text.Append(type.FullName).Append(" - ");
        }

        Log.Info(text.ToString());
    }
}
