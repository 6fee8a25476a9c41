namespace KelvoGames.Inputs;

/// <summary>The handlers of one input callback without arguments, called in the order they subscribed.</summary>
/// <remarks>Subscribing and unsubscribing replace the handler array, so invoking allocates nothing, and a handler
/// that subscribes or unsubscribes during a call changes only later calls. A handler subscribed twice is kept once.</remarks>
public sealed class CallbackList
{
    private Action[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action handler) => handlers = CallbackArray.With(handlers, handler);

    public void Unsubscribe(Action handler) => handlers = CallbackArray.Without(handlers, handler);

    public void Invoke()
    {
        var current = handlers;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}

/// <summary>The handlers of one input callback with one argument; see <see cref="CallbackList"/>.</summary>
public sealed class CallbackList<T>
{
    private Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action<T> handler) => handlers = CallbackArray.With(handlers, handler);

    public void Unsubscribe(Action<T> handler) => handlers = CallbackArray.Without(handlers, handler);

    public void Invoke(T arg)
    {
        var current = handlers;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](arg);
        }
    }
}

/// <summary>The handlers of one input callback with two arguments; see <see cref="CallbackList"/>.</summary>
public sealed class CallbackList<T1, T2>
{
    private Action<T1, T2>[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action<T1, T2> handler) => handlers = CallbackArray.With(handlers, handler);

    public void Unsubscribe(Action<T1, T2> handler) => handlers = CallbackArray.Without(handlers, handler);

    public void Invoke(T1 arg1, T2 arg2)
    {
        var current = handlers;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](arg1, arg2);
        }
    }
}

/// <summary>Copy-on-write edits of a handler array; delegates compare by target and method.</summary>
internal static class CallbackArray
{
    public static T[] With<T>(T[] handlers, T handler)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Array.IndexOf(handlers, handler) >= 0 ? handlers : [.. handlers, handler];
    }

    public static T[] Without<T>(T[] handlers, T handler)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        int index = Array.IndexOf(handlers, handler);
        if (index < 0)
        {
            return handlers;
        }

        var next = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, index);
        Array.Copy(handlers, index + 1, next, index, handlers.Length - index - 1);
        return next;
    }
}
