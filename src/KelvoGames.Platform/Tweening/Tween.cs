namespace KelvoGames.Platform.Tweening;

/// <summary>
/// Handle to a pooled tween (or, converted from <see cref="Sequence"/>, a sequence). It stays safe to use
/// after the tween ends: once the tween is killed or recycled the handle is simply inactive and every
/// call on it does nothing. Setters return the handle so they chain; loops, delay, from and relative
/// take effect only before the tween first plays. A tween inside a sequence takes its ease, id and
/// callbacks but is played, paused and killed by its sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.version;
    }

    /// <summary>True until the tween is killed, auto-killed at its end, or recycled.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, not paused and not complete (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => Live is { } n && n.playing && !n.complete;

    /// <summary>Reached its end and is still alive (auto-killed tweens go inactive instead).</summary>
    public bool IsComplete => Live is { complete: true };

    /// <summary>Seconds played, delay excluded, all loops counted.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one cycle, delay and loops excluded.</summary>
    public float Duration => Live?.duration ?? 0f;

    public object? Target => Live?.target;

    public object? Id => Live?.id;

    internal TweenNode? Live => node != null && node.version == version ? node : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public Tween SetEase(Ease ease)
    {
        if (Live is { } n)
        {
            n.ease = ease;
        }

        return this;
    }

    public Tween SetDelay(float delay)
    {
        if (Live is { started: false, parent: null } n && n.elapsedDelay == 0f)
        {
            n.delay = Math.Max(0f, delay);
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles; −1 loops forever (never completing on its own).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { started: false, parent: null } n)
        {
            n.loops = loops < 0 ? -1 : Math.Max(1, loops);
            n.loopType = loopType;
        }

        return this;
    }

    /// <summary>An id for <see cref="TweenEngine.KillById"/>; ids compare by value.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } n)
        {
            n.id = id;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (Live is { } n)
        {
            n.target = target;
        }

        return this;
    }

    /// <summary>Plays in real time, unaffected by the time scale.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } n)
        {
            n.ignoreTimeScale = ignore;
        }

        return this;
    }

    /// <summary>With auto-kill off a finished tween stays alive and complete until killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } n)
        {
            n.autoKill = autoKill;
        }

        return this;
    }

    /// <summary>Plays from the given value to the value found at start-up; relative makes the given value
    /// an offset from it.</summary>
    public Tween From(bool isRelative = false)
    {
        if (Live is TweenerNode { started: false } n)
        {
            n.isFrom = true;
            n.isRelative = isRelative;
        }

        return this;
    }

    /// <summary>Makes the given value an offset from the value found at start-up.</summary>
    public Tween SetRelative(bool isRelative = true)
    {
        if (Live is TweenerNode { started: false } n)
        {
            n.isRelative = isRelative;
        }

        return this;
    }

    /// <summary>Runs once when the tween reaches its very end (never for endless loops unless completed by hand).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } n)
        {
            n.onComplete = TweenCallback.Of(action);
        }

        return this;
    }

    public Tween OnComplete<TState>(Action<TState>? action, TState state)
    {
        if (Live is { } n)
        {
            n.onComplete = TweenCallback.Of(action, state);
        }

        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } n)
        {
            n.onUpdate = TweenCallback.Of(action);
        }

        return this;
    }

    public Tween OnUpdate<TState>(Action<TState>? action, TState state)
    {
        if (Live is { } n)
        {
            n.onUpdate = TweenCallback.Of(action, state);
        }

        return this;
    }

    /// <summary>Runs when the tween is killed, by hand or at its end.</summary>
    public Tween OnKill(Action? action)
    {
        if (Live is { } n)
        {
            n.onKill = TweenCallback.Of(action);
        }

        return this;
    }

    public Tween OnKill<TState>(Action<TState>? action, TState state)
    {
        if (Live is { } n)
        {
            n.onKill = TweenCallback.Of(action, state);
        }

        return this;
    }

    /// <summary>Stops the tween for good. Without <paramref name="complete"/> no completion callback runs;
    /// with it the tween first jumps to its end values and fires it.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } n)
        {
            n.engine.Kill(n, complete);
        }
    }

    /// <summary>Jumps to the end values and fires the completion callback.</summary>
    public void Complete()
    {
        if (Live is { } n)
        {
            n.engine.Complete(n);
        }
    }

    public void Pause()
    {
        if (Live is { } n)
        {
            n.engine.SetPlaying(n, false);
        }
    }

    public void Play()
    {
        if (Live is { } n)
        {
            n.engine.SetPlaying(n, true);
        }
    }

    public bool Equals(Tween other) => node == other.node && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(node, version);
}
