/*
 * Drives the game state system by hand on a bare headless boot and checks in which order flags,
 * the current state and events change during a move. GameHost.Boot keeps the first level from
 * loading and sets delayForNextState to zero on the system's states, so a request such as
 * StartGame has taken effect when the call returns. A hand-sent LevelLoadedEvent brings the system
 * to ready, and the tests go on from there through its request methods or by calling a state
 * object directly. Handlers are registered before the move they are to observe.
 */
using KelvoGames;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Flow;

public class GameStatesTests
{
    private static GameStateSystem States => Kelvo.GetSystem<GameStateSystem>()!;

    /// <summary>
    /// An empty LevelData is enough, since the tests need only the system's answer to the event,
    /// the move to GameReadyState, and no scene.
    /// </summary>
    private static void LevelLoaded() => EventManager.Send(LevelLoadedEvent.Create(new LevelData(), null));

    [Fact]
    public void Each_start_event_carries_the_shared_state_object_which_is_already_current_and_active()
    {
        using var game = GameHost.Boot();
        var seen = new List<(BaseGameState State, bool Current, bool Active)>();
        // The comparison has to happen inside the handler: once the request returns, a later move
        // may already have changed the current state and the flag.
        void See(BaseGameState state) => seen.Add((state, ReferenceEquals(state, States.CurrentGameState), state.IsStateActive));
        EventManager.RegisterHandler<GameReadyEvent>(e => See(e.GameReadyState));
        EventManager.RegisterHandler<GamePlayingEvent>(e => See(e.GamePlayingState));
        EventManager.RegisterHandler<GamePausedEvent>(e => See(e.GameState));
        EventManager.RegisterHandler<GameWonEvent>(e => See(e.GameState));
        EventManager.RegisterHandler<GameFailedEvent>(e => See(e.GameState));
        EventManager.RegisterHandler<GameInitialEvent>(e => See(e.GameInitialState));

        LevelLoaded();
        States.StartGame();
        States.PauseGame();
        States.ResumeGame();
        States.WinGame();
        States.FailGame();
        // The boot entered the initial state before these handlers existed, so the test goes back
        // there to see GameInitialEvent; the next loaded level must then lead to ready again.
        States.MoveToState(typeof(GameInitialState), false);
        LevelLoaded();

        Type[] expected =
        [
            typeof(GameReadyState), typeof(GamePlayingState), typeof(GamePausedState), typeof(GamePlayingState),
            typeof(GameWonState), typeof(GameFailedState), typeof(GameInitialState), typeof(GameReadyState),
        ];
        Assert.Equal(expected, seen.Select(s => s.State.GetType()));
        Assert.All(seen, s => Assert.True(s.Current && s.Active));
        Assert.All(seen, s => Assert.Same(States.GetGameState(s.State.GetType()), s.State));
        // Entries 1 and 3 are play before the pause and after the resume: the same object is
        // started twice, so whatever a state stores outlives its stop.
        Assert.Same(seen[1].State, seen[3].State);
    }

    [Fact]
    public void Leaving_play_sends_the_play_end_event_after_play_is_inactive_and_before_the_next_start_event()
    {
        using var game = GameHost.Boot();
        LevelLoaded();
        States.StartGame();
        var order = new List<string>();
        // Kept in a local because the handler must ask this state for its flag even after the
        // system has moved on to another one.
        var playing = States.CurrentGameState;
        EventManager.RegisterHandler<GamePlayingEndEvent>(_ => order.Add("end, playing active: " + playing.IsStateActive + ", current: " + States.CurrentGameState.GetType().Name));
        EventManager.RegisterHandler<GameWonEvent>(_ => order.Add("won"));
        EventManager.RegisterHandler<GamePausedEvent>(_ => order.Add("paused"));

        States.PauseGame();
        States.ResumeGame();
        States.WinGame();

        // The stop comes before the switch: while the end event is sent, play is already inactive
        // but still the current state. The resume leaves no entry, as GamePlayingEvent is not
        // recorded here.
        Assert.Equal(
            ["end, playing active: False, current: GamePlayingState", "paused", "end, playing active: False, current: GamePlayingState", "won"],
            order);
    }

    [Fact]
    public void A_start_event_handler_that_asks_for_another_state_finishes_that_move_before_the_first_states_start_work()
    {
        using var game = GameHost.Boot();
        // Registered first, so it runs after the recorder (newest handler first).
        EventManager.RegisterHandler<GameReadyEvent>(_ => States.StartGame());
        var events = new EventRecorder().Listen<GameReadyEvent>().Listen<GamePlayingEvent>().Listen<GamePlayingEndEvent>();

        // The moves nest: ready becomes current and sends its event, the handler's StartGame stops
        // ready and starts play completely, and only then does ready's own start continue.
        LevelLoaded();

        // The absence of GamePlayingEndEvent shows that the rest of ready's start does not disturb
        // the play state entered in between.
        Assert.Equal(["GameReadyEvent", "GamePlayingEvent"], events.Sent);
        Assert.True(States.IsGamePlaying);
        Assert.True(States.CurrentGameState.IsStateActive);
        Assert.False(States.GetGameState(typeof(GameReadyState))!.IsStateActive);
        // The history runs from newest to oldest, and the nested move keeps ready in it although
        // ready was left during its own start.
        Assert.Equal([typeof(GamePlayingState), typeof(GameReadyState), typeof(GameInitialState)], States.GameStateHistory);

        // The ready state's own start work ran after its stop, so its delayed start is still pending.
        Assert.Equal(1, RoutineScheduler.Shared.Count);
    }

    [Fact]
    public void The_ready_states_delayed_start_waits_a_frame_and_dies_when_ready_is_left_in_its_first_frame()
    {
        using var game = GameHost.Boot();

        // The level arrives inside a frame, as it does from a level controller's routine.
        bool sent = false;
        game.Host.Engine.AddFrameHook(FramePhase.Tweens, () =>
        {
            // The hook runs again in later frames, so the flag limits it to one level; a second
            // one would start the delayed work anew and spoil the counts.
            if (!sent)
            {
                sent = true;
                LevelLoaded();
            }
        });
        game.Step();
        // The routine queued during this frame is still waiting when the frame ends, and the next
        // step finishes it.
        Assert.Equal(1, RoutineScheduler.Shared.Count);
        game.Step();
        Assert.Equal(0, RoutineScheduler.Shared.Count);

        // No frame passes between these two calls, so the routine can only have gone because
        // leaving ready cancelled it.
        LevelLoaded();
        States.StartGame();
        Assert.Equal(0, RoutineScheduler.Shared.Count);
    }

    [Fact]
    public void Stopping_a_state_only_clears_its_flag_except_that_play_also_announces_its_end()
    {
        using var game = GameHost.Boot();
        var events = new EventRecorder().Listen<GamePlayingEndEvent>().Listen<GameWonEvent>();
        var won = States.GetGameState(typeof(GameWonState))!;
        var playing = States.GetGameState(typeof(GamePlayingState))!;

        // Calling the states directly keeps the system's move logic out, so the recorded events
        // come from StartState and StopState alone.
        won.StartState();
        won.StopState();
        playing.StartState();
        playing.StopState();

        Assert.Equal(["GameWonEvent", "GamePlayingEndEvent"], events.Sent);
        Assert.False(won.IsStateActive);
        Assert.False(playing.IsStateActive);
    }
}
