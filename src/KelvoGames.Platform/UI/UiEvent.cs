namespace KelvoGames.Platform.UI;

/// <summary>
/// A list of listeners a control calls (a button's click). Listeners added or removed while it is being
/// invoked take effect from the next invocation. A control hands out its own event: an object copy gets a copy
/// of the listeners, so adding one to a copy never reaches the original.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public UiEvent()
    {
    }

    private UiEvent(long ownerId, Action[] listeners)
    {
        OwnerId = ownerId;
        this.listeners = listeners;
    }

    public int ListenerCount => listeners.Length;

    internal long OwnerId { get; private init; }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }

    /// <summary>The event held in <paramref name="field"/>, made or copied so that it belongs to <paramref name="ownerId"/>.</summary>
    internal static UiEvent Own(ref UiEvent? field, long ownerId)
    {
        if (field is null || field.OwnerId != ownerId)
        {
            field = new UiEvent(ownerId, field?.listeners ?? []);
        }

        return field;
    }
}

/// <summary>A list of listeners called with a value (a toggle's state, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public UiEvent()
    {
    }

    private UiEvent(long ownerId, Action<T>[] listeners)
    {
        OwnerId = ownerId;
        this.listeners = listeners;
    }

    public int ListenerCount => listeners.Length;

    internal long OwnerId { get; private init; }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](value);
        }
    }

    internal static UiEvent<T> Own(ref UiEvent<T>? field, long ownerId)
    {
        if (field is null || field.OwnerId != ownerId)
        {
            field = new UiEvent<T>(ownerId, field?.listeners ?? []);
        }

        return field;
    }
}
