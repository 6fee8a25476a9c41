namespace KelvoGames.Platform.Tweening;

/// <summary>A callback slot that holds either a plain action or an action with a state argument, so
/// callers can pass <c>(Action&lt;T&gt;, T)</c> instead of allocating a closure per tween.</summary>
internal struct TweenCallback
{
    private Delegate? action;
    private object? state;
    private CallbackInvoker? invoker;

    public readonly bool IsSet => action != null;

    public static TweenCallback Of(Action? action) => new() { action = action };

    public static TweenCallback Of<TState>(Action<TState>? action, TState state) =>
        action == null ? default : new() { action = action, state = state, invoker = CallbackInvoker<TState>.Instance };

    public readonly void Invoke()
    {
        if (action == null)
        {
            return;
        }

        if (invoker == null)
        {
            ((Action)action)();
        }
        else
        {
            invoker.Invoke(action, state);
        }
    }
}

/// <summary>Calls a stored <c>Action&lt;T&gt;</c> without knowing T at the call site.</summary>
internal abstract class CallbackInvoker
{
    public abstract void Invoke(Delegate action, object? state);
}

internal sealed class CallbackInvoker<TState> : CallbackInvoker
{
    public static readonly CallbackInvoker<TState> Instance = new();

    public override void Invoke(Delegate action, object? state) => ((Action<TState>)action)((TState)state!);
}
