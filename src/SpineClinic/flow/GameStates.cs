using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Windows;
using KelvoGames.Windows.MainUISystem;

namespace KelvoGames.GameStates;

/// <summary>The main menu before a level is played.</summary>
public sealed class GameInitialState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameInitialEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
        StateWindows.Show<MainMenuWindow>(this);
    }

    protected override void OnStateStop()
    {
        base.OnStateStop();
        StateWindows.Hide<MainMenuWindow>();
    }
}

/// <summary>A level is loaded and waits for the player's first touch; a retried level starts at once.</summary>
public sealed class GameReadyState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameReadyEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
        if (Kelvo.GetSystem<Levels.LevelSystem>() is { IsRetry: true })
        {
            StartRetriedLevel();
            return;
        }

        RoutineScheduler.Shared.Start(DelayedStart());
    }

    protected override void OnStateStop()
    {
        base.OnStateStop();

        // Leaving the ready state cancels everything on the shared scheduler: the pending tutorial,
        // delayed state moves, currency timers.
        RoutineScheduler.Shared.StopAll();
    }

    /// <summary>One frame after the state starts, the eight-slide hand comes up; its appearance opens the input gate.</summary>
    internal static IEnumerator DelayedStart()
    {
        yield return null;
        Windows.IWindowExtentions.Show(Kelvo.GetSystem<Tutorials.TutorialSystem>()?.ForceGet<Tutorials.EightSlideHandTutorial>());
    }

    /// <summary>A player who plays a level again has called this patient already: no hand and no tap. The gate opens
    /// with the first input given and the patient stands at the X-ray point at once, in the load's frame, so its
    /// X-ray wait ends with the one the set-up's spine reset started (the skeleton never blinks out); the game
    /// plays once the last play window is gone, so the one shown now is a fresh showing with this level's points.</summary>
    private static void StartRetriedLevel()
    {
        Kelvo.GetSystem<Inputs.InputSystem>()?.OpenWithFirstInputGiven();
        EventManager.Send(GamePlay.Events.PatientStateChangedEvent.Create(GamePlay.PatientState.ADJUSTING));
        RoutineScheduler.Shared.Start(PlayOnceThePlayWindowIsGone());
    }

    /// <summary>Frames a retried level waits at most for the last play window to go (its disappearance takes two).</summary>
    internal const int PLAY_WINDOW_WAIT_FRAMES = 60;

    private static IEnumerator PlayOnceThePlayWindowIsGone()
    {
        int frames = 0;
        do
        {
            yield return null;
        }
        while (Kelvo.GetSystem<WindowSystem>()?.Get<GamePlayWindow>() is { } play && play.GameObject.ActiveSelf && ++frames < PLAY_WINDOW_WAIT_FRAMES);

        // A window that never went would strand the level; playing on with it beats waiting for ever.
        if (frames >= PLAY_WINDOW_WAIT_FRAMES)
        {
            Platform.Diagnostics.Log.Warning("The play window did not go before a retried level started; it plays on with it.");
        }

        Kelvo.GetSystem<GameStateSystem>()?.StartGame();
    }
}

public sealed class GamePlayingState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GamePlayingEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
        StateWindows.Show<GamePlayWindow>(this);
    }

    // The win or the break is held on screen before the next card; a second request in that time would give a
    // second transition, so the play window's buttons, keys and points stop answering at once.
    protected internal override void OnNextStateRequested()
    {
        // Its next appearance catches touches again.
        Kelvo.GetSystem<WindowSystem>()?.Get<GamePlayWindow>()?.SetBlocksRaycasts(false);
    }

    // The end of play is announced before the play window starts to go.
    protected override void OnStateStop()
    {
        EventManager.Send(GamePlayingEndEvent.Create());
        base.OnStateStop();
        StateWindows.Hide<GamePlayWindow>();
    }
}

public sealed class GamePausedState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GamePausedEvent.Create(this));
}

public sealed class GameWonState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameWonEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
        StateWindows.Show<GameWonWindow>(this);
    }

    protected override void OnStateStop()
    {
        base.OnStateStop();
        StateWindows.Hide<GameWonWindow>();
    }
}

public sealed class GameFailedState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameFailedEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
        StateWindows.Show<GameFailedWindow>(this);
    }

    protected override void OnStateStop()
    {
        base.OnStateStop();
        StateWindows.Hide<GameFailedWindow>();
    }
}

/// <summary>How a state shows its window (created from its template on first use) and removes it again.</summary>
internal static class StateWindows
{
    /// <summary>Shows the window now, or <see cref="BaseGameState.WindowDelay"/> seconds of game time later if the
    /// state is still on by then.</summary>
    public static void Show<T>(BaseGameState state)
        where T : class, IWindow
    {
        if (state.WindowDelay > 0f)
        {
            RoutineScheduler.Shared.CallAfter(state.WindowDelay, static s => ShowIfActive<T>(s), state);
        }
        else
        {
            Kelvo.GetSystem<WindowSystem>()?.ForceGet<T>().Show();
        }
    }

    private static void ShowIfActive<T>(BaseGameState state)
        where T : class, IWindow
    {
        if (state.IsStateActive)
        {
            Kelvo.GetSystem<WindowSystem>()?.ForceGet<T>().Show();
        }
    }

    /// <summary>Runs the window's disappear sequence and deactivates it at the end; a window never created is left alone.</summary>
    public static void Hide<T>()
        where T : class, IWindow => Kelvo.GetSystem<WindowSystem>()?.Get<T>()?.Disappear(null, null, true);
}
