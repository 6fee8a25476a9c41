/*
 * Checks the game state machine: which state each request leads to, which events it sends, and
 * what it records in its counters and history. Most tests boot a bare game, fake a loaded level by
 * sending the event, then call the intent methods and compare results. A request counts at once,
 * but the move itself can wait for the outgoing state's delay on the shared routine scheduler.
 * Because that scheduler and the event manager are reached statically, each test boots and
 * disposes its own game.
 */
using System.Collections;
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Save;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Flow;

public class GameStateSystemTests
{
    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    /// <summary>
    /// Handlers hear only what is sent after they are registered, so where a test calls this
    /// decides which moves appear in its list.
    /// </summary>
    private static EventRecorder RecordStateEvents() => new EventRecorder()
        .Listen<GameInitialEvent>()
        .Listen<GameReadyEvent>()
        .Listen<GamePlayingEvent>()
        .Listen<GamePlayingEndEvent>()
        .Listen<GamePausedEvent>()
        .Listen<GameWonEvent>()
        .Listen<GameFailedEvent>();

    /// <summary>
    /// Sends the event with an empty LevelData instead of loading a level, which is enough to move
    /// the machine to ready.
    /// </summary>
    private static void LevelLoaded() => EventManager.Send(LevelLoadedEvent.Create(new LevelData(), null));

    /// <summary>
    /// Returns the instance the system itself uses, so a delay set on it affects the next move.
    /// </summary>
    private static BaseGameState State<T>()
        where T : BaseGameState => States.GetGameState(typeof(T))!;

    [Fact]
    public void A_first_start_is_in_the_initial_state_with_only_that_state_in_the_history()
    {
        using var game = GameHost.Boot();

        Assert.True(States.IsGameInitialState);
        Assert.True(States.CurrentGameState.IsStateActive);
        Assert.Same(State<GameInitialState>(), States.CurrentGameState);
        Assert.Equal([typeof(GameInitialState)], States.GameStateHistory);
        Assert.Equal(1, game.Log.Count("Newly initialized current state added to history: GameInitialState"));
        Assert.True(game.Log.Has("Current state: GameInitialState"));
    }

    [Fact]
    public void A_loaded_level_moves_to_ready_and_restarts_ready_when_it_is_already_current()
    {
        using var game = GameHost.Boot();
        var events = RecordStateEvents();

        LevelLoaded();
        LevelLoaded();

        Assert.Equal(["GameReadyEvent", "GameReadyEvent"], events.Sent);
        // The history is a stack and lists its newest entry first. Entering ready again pushes a
        // second entry, even though the state does not change.
        Assert.Equal([typeof(GameReadyState), typeof(GameReadyState), typeof(GameInitialState)], States.GameStateHistory);
        Assert.True(State<GameReadyState>().IsStateActive);
        Assert.False(State<GameInitialState>().IsStateActive);
    }

    [Fact]
    public void Start_game_while_playing_counts_the_request_but_moves_nowhere()
    {
        using var game = GameHost.Boot();
        LevelLoaded();
        States.StartGame();
        var events = RecordStateEvents();
        int historyLength = States.GameStateHistory.Count;

        States.StartGame();

        // The counter follows requests, not moves, so the ignored second call still raises it to
        // 2.
        Assert.Equal(2, States.GamesStarted);
        Assert.Empty(events.Sent);
        Assert.Equal(historyLength, States.GameStateHistory.Count);
        Assert.True(States.IsGamePlaying);
    }

    [Fact]
    public void Each_intent_moves_to_its_state_and_bumps_its_counter()
    {
        using var game = GameHost.Boot();

        LevelLoaded();
        Assert.IsType<GameReadyState>(States.CurrentGameState);
        States.StartGame();
        Assert.True(States.IsGamePlaying);
        States.PauseGame();
        Assert.True(States.IsGamePaused);
        States.ResumeGame();
        Assert.True(States.IsGamePlaying);
        States.FailGame();
        Assert.True(States.IsGameFailed);
        States.WinGame();
        Assert.True(States.IsGameWon);

        // Playing is entered twice but counted once, because resuming is not a start. The win
        // comes straight from the failed state, which shows that an intent does not depend on the
        // state it leaves.
        Assert.Equal((1, 1, 1), (States.GamesStarted, States.GamesWon, States.GamesFailed));
        Assert.Equal(
            [typeof(GameWonState), typeof(GameFailedState), typeof(GamePlayingState), typeof(GamePausedState), typeof(GamePlayingState), typeof(GameReadyState), typeof(GameInitialState)],
            States.GameStateHistory);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_delay_on_the_outgoing_state_holds_the_move_for_that_much_game_time_but_counts_at_once(float timeScale)
    {
        // The delay is measured in scaled time. At scale 0.5 the steps are 0.9 and 0.2 seconds,
        // which amount to 0.45 and then 0.55 of game time, just short of the 0.5 delay and just
        // past it.
        using var game = GameHost.Boot();
        State<GameInitialState>().delayForNextState = 0.5f;
        Time.TimeScale = timeScale;

        States.WinGame();
        Assert.Equal(1, States.GamesWon);
        Assert.True(States.IsGameInitialState);

        game.Host.StepSeconds(0.45f / timeScale);
        Assert.True(States.IsGameInitialState);

        game.Host.StepSeconds(0.1f / timeScale);
        Assert.True(States.IsGameWon);
    }

    [Fact]
    public void Two_requests_during_one_delay_give_two_moves_in_request_order()
    {
        using var game = GameHost.Boot();
        State<GameInitialState>().delayForNextState = 0.5f;
        var events = RecordStateEvents();

        // Both requests are made while the initial state is current, so both waits end within the
        // 0.6 seconds stepped below. The failed state wins only because it was asked for last.
        States.WinGame();
        States.FailGame();

        // The waits run on the shared scheduler, not on the system's component.
        States.Enabled = false;
        game.Host.StepSeconds(0.6f);

        Assert.Equal(["GameWonEvent", "GameFailedEvent"], events.Sent);
        Assert.True(States.IsGameFailed);
    }

    [Fact]
    public void Leaving_the_ready_state_cancels_every_pending_move_and_shared_routine()
    {
        using var game = GameHost.Boot();
        LevelLoaded();
        State<GameReadyState>().delayForNextState = 0.5f;
        bool timerFired = false;
        // Unrelated to the state machine, this timer shows that leaving ready clears the whole
        // shared scheduler and not just the pending moves.
        RoutineScheduler.Shared.Start(SharedTimer(1f, () => timerFired = true));

        States.StartGame();
        States.WinGame();
        // Start and win both wait 0.5 seconds. The start completes first and leaves ready, which
        // cancels the win and the 1 second timer; stepping 2 seconds gives both ample time to fire
        // if they had survived.
        game.Host.StepSeconds(2f);

        Assert.True(States.IsGamePlaying);
        Assert.False(timerFired);
        // The cancelled win stays counted, since the counter rose when the request was made.
        Assert.Equal(1, States.GamesWon);
        Assert.Equal(0, RoutineScheduler.Shared.Count);
    }

    [Fact]
    public void A_delayed_move_out_of_the_ready_state_ends_without_an_error()
    {
        using var game = GameHost.Boot();
        LevelLoaded();
        State<GameReadyState>().delayForNextState = 0.5f;

        // The move's own wait runs on the scheduler that leaving ready clears, so the routine is
        // cancelled while it is still carrying out the move. That must not log an error.
        States.StartGame();
        game.Host.StepSeconds(1f);

        Assert.True(States.IsGamePlaying);

        // No level is loaded in this bare scene, which the play window's control points report; nothing else.
        Assert.DoesNotContain(game.Host.Capture.Messages(LogType.Error), m => m != "Level could not be loaded propperly");
    }

    /// <summary>
    /// Waits in game time, then runs the callback; a cancelled routine never reaches the callback.
    /// </summary>
    private static IEnumerator SharedTimer(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    [Fact]
    public void Saving_trims_the_history_to_its_top_entry()
    {
        using var game = GameHost.Boot();
        LevelLoaded();
        States.StartGame();
        States.WinGame();
        // Initial, ready, playing and won.
        Assert.Equal(4, States.GameStateHistory.Count);

        States.Save();

        Assert.Equal([typeof(GameWonState)], States.GameStateHistory);
        // Reads the stored value too, so the trimming has to happen before the history is handed
        // to the save system.
        Assert.Equal([typeof(GameWonState)], Kelvo.GetSystem<SaveSystem>()!.Get<Stack<Type>?>("Kelvo.Game.History", null)!);
    }

    [Theory]
    [InlineData(true, typeof(GameWonState))]
    [InlineData(false, typeof(GameInitialState))]
    public void The_saved_top_of_the_history_is_the_first_state_only_when_the_content_asks_for_it(bool useHistory, Type expected)
    {
        using var content = new ContentFolder();
        // The setting and the save file both have to be in place before the boot, which is when
        // the first state is chosen.
        content.Write("game-states.json", "{ \"useHistoryForInitialState\": " + (useHistory ? "true" : "false") + " }");
        using var storage = new TempStorage();
        SaveFiles.WriteSaveFile(storage, new SaveData { ["Kelvo.Game.History"] = SaveFiles.History(typeof(GameInitialState), typeof(GameWonState)) });

        using var game = GameHost.Boot(storage.Root);

        Assert.IsType(expected, States.CurrentGameState);
        Assert.True(States.CurrentGameState.IsStateActive);
        Assert.Equal(useHistory, game.Log.Has("Loaded current state from history."));
        // When the saved history is not used, its won entry must not stay on top: the top has to
        // match the state actually current.
        Assert.Equal(expected, States.GameStateHistory.Peek());
    }

    [Fact]
    public void A_request_for_a_state_with_no_asset_throws_and_leaves_the_machine_stopped()
    {
        using var game = GameHost.Boot();
        // Removing the state from the list makes the lookup fail, which GetGameStateIDX reports as
        // -1.
        States.gameStates.RemoveAll(s => s is GameFailedState);
        var events = RecordStateEvents();

        var error = Assert.Throws<InvalidOperationException>(States.FailGame);

        Assert.Equal("There is no state for KelvoGames.GameStates.GameFailedState in the Game State List!", error.Message);
        Assert.Equal(-1, States.GetGameStateIDX(typeof(GameFailedState)));
        // The request is counted and the outgoing state deactivated before the exception is
        // thrown, so a failed move leaves both changes behind.
        Assert.Equal(1, States.GamesFailed);
        Assert.False(States.CurrentGameState.IsStateActive);

        // With the current state inactive, neither an intent nor a loaded level moves the machine,
        // though the initial state still counts as the current one.
        States.WinGame();
        LevelLoaded();
        Assert.Empty(events.Sent);
        Assert.True(States.IsGameInitialState);
    }

    [Fact]
    public void History_helpers_log_top_first_and_keep_an_empty_history_empty()
    {
        using var game = GameHost.Boot();
        LevelLoaded();

        States.LogHistory();
        States.ResetHistory();
        // Trimming to the top entry has to cope with an empty stack, where there is nothing to
        // keep, without throwing or adding an entry.
        States.ClearHistoryExceptLastOne();
        States.LogHistory();

        Assert.True(game.Log.Has("Game State History: KelvoGames.GameStates.GameReadyState - KelvoGames.GameStates.GameInitialState - "));
        Assert.True(game.Log.Has("Game State History: "));
        Assert.Empty(States.GameStateHistory);
    }
}
