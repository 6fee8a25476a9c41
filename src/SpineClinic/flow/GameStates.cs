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
        StateWindows.Show<MainMenuWindow>();
    }

    protected override void OnStateStop()
    {
        base.OnStateStop();
        StateWindows.Hide<MainMenuWindow>();
    }
}

/// <summary>A level is loaded and waits for the player's first touch.</summary>
public sealed class GameReadyState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameReadyEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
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
}

public sealed class GamePlayingState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GamePlayingEvent.Create(this));

    protected override void OnStateStart()
    {
        base.OnStateStart();
        StateWindows.Show<GamePlayWindow>();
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
        StateWindows.Show<GameWonWindow>();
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
        StateWindows.Show<GameFailedWindow>();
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
    public static void Show<T>()
        where T : class, IWindow => Kelvo.GetSystem<WindowSystem>()?.ForceGet<T>().Show();

    /// <summary>Runs the window's disappear sequence and deactivates it at the end; a window never created is left alone.</summary>
    public static void Hide<T>()
        where T : class, IWindow => Kelvo.GetSystem<WindowSystem>()?.Get<T>()?.Disappear(null, null, true);
}
