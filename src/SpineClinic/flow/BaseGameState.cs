namespace KelvoGames.GameStates;

/// <summary>One top-level game state: announces its start, shows its window when it starts and removes it when
/// it stops. The same object is started and stopped every time the game passes through the state.</summary>
public abstract class BaseGameState
{
    public float delayForNextState;

    /// <summary>Seconds between the state's start and its window's showing: the won state's keeps the cheering
    /// patient on screen before the card covers it.</summary>
    public float windowDelay;

    protected bool isStateActive;

    public float DelayForNextState => delayForNextState;

    public float WindowDelay => windowDelay;

    public bool IsStateActive => isStateActive;

    public void StartState()
    {
        isStateActive = true;
        InvokeStateStartEvent();
        OnStateStart();
    }

    public void StopState()
    {
        isStateActive = false;
        OnStateStop();
    }

    protected abstract void InvokeStateStartEvent();

    protected virtual void OnStateStart()
    {
    }

    protected virtual void OnStateStop()
    {
    }

    /// <summary>A move away from this state was requested and waits out <see cref="DelayForNextState"/>.</summary>
    protected internal virtual void OnNextStateRequested()
    {
    }

    public override string ToString() => GetType().Name;
}
