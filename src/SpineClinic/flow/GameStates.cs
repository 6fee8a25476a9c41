using System.Collections;
using KelvoGames.Platform;

namespace KelvoGames.GameStates;

// Each state's window steps arrive with the window framework; until then a state only announces itself.

/// <summary>The main menu before a level is played.</summary>
public sealed class GameInitialState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameInitialEvent.Create(this));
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

    protected override void OnStateStop()
    {
        EventManager.Send(GamePlayingEndEvent.Create());
        base.OnStateStop();
    }
}

public sealed class GamePausedState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GamePausedEvent.Create(this));
}

public sealed class GameWonState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameWonEvent.Create(this));
}

public sealed class GameFailedState : BaseGameState
{
    protected override void InvokeStateStartEvent() => EventManager.Send(GameFailedEvent.Create(this));
}
