namespace KelvoGames.Platform.Tweening;

/// <summary>
/// Handle to a pooled sequence: a timeline of nested tweens, sequences and callbacks, played as one
/// tween whose own timeline is linear. Items go in before the sequence first updates; a nested tween's
/// delay shifts its place in the timeline and an endless loop inside a sequence plays once. The
/// sequence owns what it holds: killing or completing it does the same to its items. Like
/// <see cref="Tween"/>, the handle goes inactive once the sequence ends or is recycled.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceNode? node;
    private readonly int version;

    internal Sequence(SequenceNode node)
    {
        this.node = node;
        version = node.version;
    }

    public bool IsActive => Live != null;

    public bool IsPlaying => AsTween.IsPlaying;

    public bool IsComplete => AsTween.IsComplete;

    public float Elapsed => AsTween.Elapsed;

    /// <summary>Length of one cycle of the timeline.</summary>
    public float Duration => AsTween.Duration;

    public object? Target => AsTween.Target;

    public object? Id => AsTween.Id;

    private SequenceNode? Live => node != null && node.version == version ? node : null;

    private Tween AsTween => node != null && node.version == version ? new Tween(node) : default;

    public static implicit operator Tween(Sequence sequence) => sequence.ToTween();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    /// <summary>The same sequence as a plain tween handle, for nesting it in another sequence.</summary>
    public Tween ToTween() => AsTween;

    /// <summary>Adds at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } n)
        {
            n.engine.InsertChild(n, n.duration, tween.Live, false);
        }

        return this;
    }

    /// <summary>Adds at the start time of the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } n)
        {
            n.engine.InsertChild(n, n.lastPlacement, tween.Live, false);
        }

        return this;
    }

    /// <summary>Adds at <paramref name="time"/> seconds from the start, leaving other items where they are.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Live is { } n)
        {
            n.engine.InsertChild(n, time, tween.Live, false);
        }

        return this;
    }

    /// <summary>Adds at the start, pushing everything else later by the tween's length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Live is { } n)
        {
            n.engine.InsertChild(n, 0f, tween.Live, true);
        }

        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (Live is { } n)
        {
            n.engine.AddInterval(n, interval, false);
        }

        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (Live is { } n)
        {
            n.engine.AddInterval(n, interval, true);
        }

        return this;
    }

    /// <summary>Adds a zero-length callback at the current end. Callbacks fire whenever the playhead
    /// passes them, in either direction.</summary>
    public Sequence AppendCallback(Action action)
    {
        if (Live is { } n)
        {
            n.engine.InsertCallback(n, n.duration, TweenCallback.Of(action));
        }

        return this;
    }

    public Sequence AppendCallback<TState>(Action<TState> action, TState state)
    {
        if (Live is { } n)
        {
            n.engine.InsertCallback(n, n.duration, TweenCallback.Of(action, state));
        }

        return this;
    }

    public Sequence InsertCallback(float time, Action action)
    {
        if (Live is { } n)
        {
            n.engine.InsertCallback(n, time, TweenCallback.Of(action));
        }

        return this;
    }

    public Sequence InsertCallback<TState>(float time, Action<TState> action, TState state)
    {
        if (Live is { } n)
        {
            n.engine.InsertCallback(n, time, TweenCallback.Of(action, state));
        }

        return this;
    }

    /// <summary>Eases the whole timeline (linear by default).</summary>
    public Sequence SetEase(Ease ease)
    {
        AsTween.SetEase(ease);
        return this;
    }

    public Sequence SetDelay(float delay)
    {
        AsTween.SetDelay(delay);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        AsTween.SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetId(object? id)
    {
        AsTween.SetId(id);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        AsTween.SetTarget(target);
        return this;
    }

    public Sequence SetIgnoreTimeScale(bool ignore = true)
    {
        AsTween.SetIgnoreTimeScale(ignore);
        return this;
    }

    public Sequence SetAutoKill(bool autoKill)
    {
        AsTween.SetAutoKill(autoKill);
        return this;
    }

    public Sequence OnComplete(Action? action)
    {
        AsTween.OnComplete(action);
        return this;
    }

    public Sequence OnComplete<TState>(Action<TState>? action, TState state)
    {
        AsTween.OnComplete(action, state);
        return this;
    }

    public Sequence OnUpdate(Action? action)
    {
        AsTween.OnUpdate(action);
        return this;
    }

    public Sequence OnUpdate<TState>(Action<TState>? action, TState state)
    {
        AsTween.OnUpdate(action, state);
        return this;
    }

    public Sequence OnKill(Action? action)
    {
        AsTween.OnKill(action);
        return this;
    }

    public Sequence OnKill<TState>(Action<TState>? action, TState state)
    {
        AsTween.OnKill(action, state);
        return this;
    }

    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public void Complete() => AsTween.Complete();

    public void Pause() => AsTween.Pause();

    public void Play() => AsTween.Play();

    public bool Equals(Sequence other) => node == other.node && version == other.version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(node, version);
}
