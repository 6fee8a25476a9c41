using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Tweening;

/// <summary>
/// Runs every tween and sequence. The engine loop calls <see cref="Update"/> once per frame, after
/// routines and before late callbacks. Tweens and sequences are pooled; callers hold <see cref="Tween"/>
/// and <see cref="Sequence"/> handles, which turn inactive once their tween is killed or recycled.
/// Tweens created or killed while the engine is busy join or leave its lists only when it is done,
/// so a pass never sees its list change.
/// </summary>
public sealed partial class TweenEngine
{
    internal const string NESTED_CONTROL_MESSAGE = "A tween inside a sequence is controlled by its sequence.";
    internal const string SEQUENCE_STARTED_MESSAGE = "A sequence takes new items only before it starts.";
    internal const string NOT_NESTABLE_MESSAGE = "Only a new top-level tween that has not started can be added to a sequence.";

    private const Ease SEQUENCE_EASE = Ease.Linear;

    private readonly List<TweenNode> active = new();
    private readonly List<TweenNode> pending = new();
    private readonly Stack<TweenerNode> tweenerPool = new();
    private readonly Stack<SequenceNode> sequencePool = new();
    private int tweenersMade;
    private int sequencesMade;

    // Above zero while an update or a kill pass runs: list changes wait for the outermost one to end.
    private int busy;

    /// <summary>Starts with room for 200 tweens and 50 sequences.</summary>
    public TweenEngine()
        : this(200, 50)
    {
    }

    public TweenEngine(int tweens, int sequences)
    {
        SetCapacity(tweens, sequences);
    }

    public int TweenCapacity { get; private set; }

    public int SequenceCapacity { get; private set; }

    private Random? shakeRandom;

    /// <summary>Source of shake offsets when a shake is not given its own: the engine's one random source unless
    /// replaced, so a replayed session shakes the same.</summary>
    public Random ShakeRandom
    {
        get => shakeRandom ?? RandomSource?.Invoke() ?? (shakeRandom = new Random());
        set => shakeRandom = value;
    }

    /// <summary>Where <see cref="ShakeRandom"/> comes from when it was not replaced; set by the engine.</summary>
    internal Func<Random>? RandomSource { get; set; }

    internal int PooledTweeners => tweenerPool.Count;

    internal int PooledSequences => sequencePool.Count;

    /// <summary>Pre-sizes the pools for this many simultaneous tweens and sequences; more still works, the pools grow.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        TweenCapacity = Math.Max(0, tweens);
        SequenceCapacity = Math.Max(0, sequences);
        tweenerPool.EnsureCapacity(TweenCapacity);
        sequencePool.EnsureCapacity(SequenceCapacity);
        while (tweenersMade < TweenCapacity)
        {
            tweenerPool.Push(new TweenerNode(this));
            tweenersMade++;
        }

        while (sequencesMade < SequenceCapacity)
        {
            sequencePool.Push(new SequenceNode(this));
            sequencesMade++;
        }

        active.EnsureCapacity(TweenCapacity + SequenceCapacity);
        pending.EnsureCapacity(TweenCapacity + SequenceCapacity);
    }

    /// <summary>Advances every playing top-level tween: by <paramref name="deltaTime"/>, or by
    /// <paramref name="unscaledDeltaTime"/> for those that ignore the time scale.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (busy > 0)
        {
            return;
        }

        busy++;
        try
        {
            // Tweens made during the pass wait in the pending list and first play next frame.
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                TweenNode node = active[i];
                if (node.alive && node.parent == null && node.playing && !node.complete)
                {
                    node.Advance(node.ignoreTimeScale ? unscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            EndBusy();
        }
    }

    /// <summary>Number of live top-level tweens and sequences (paused and delayed ones included).</summary>
    public int CountActive()
    {
        int count = 0;
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].alive && active[i].parent == null)
            {
                count++;
            }
        }

        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].alive && pending[i].parent == null)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Kills every top-level tween whose target equals <paramref name="target"/>; returns how many.
    /// With <paramref name="complete"/> each first jumps to its end and fires its completion callback.</summary>
    public int KillByTarget(object target, bool complete = false) => KillWhere(KillFilter.Target, target, complete);

    /// <summary>Kills every top-level tween whose id equals <paramref name="id"/> by value; returns how many.</summary>
    public int KillById(object id, bool complete = false) => KillWhere(KillFilter.Id, id, complete);

    /// <summary>Kills every top-level tween and sequence; returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(KillFilter.All, null, complete);

    /// <summary>Creates a sequence; add its items before it first updates.</summary>
    public Sequence CreateSequence()
    {
        SequenceNode node = sequencePool.Count > 0 ? sequencePool.Pop() : MakeSequence();
        node.Reset(SEQUENCE_EASE);
        Register(node);
        return new Sequence(node);
    }

    internal void Kill(TweenNode node, bool complete)
    {
        if (!CanControl(node))
        {
            return;
        }

        busy++;
        try
        {
            if (complete)
            {
                CompleteNode(node, true);
            }
            else
            {
                Release(node);
            }
        }
        finally
        {
            EndBusy();
        }
    }

    internal void Complete(TweenNode node)
    {
        if (!CanControl(node))
        {
            return;
        }

        busy++;
        try
        {
            CompleteNode(node, false);
        }
        finally
        {
            EndBusy();
        }
    }

    internal void SetPlaying(TweenNode node, bool playing)
    {
        if (CanControl(node))
        {
            node.playing = playing;
        }
    }

    /// <summary>Jumps a top-level node to its end and fires its completion callback (once), then kills it
    /// when asked to or when it is auto-killed. Asked for in the middle of the node's own step, it runs
    /// right after that step.</summary>
    internal void CompleteNode(TweenNode node, bool kill)
    {
        if (!node.alive)
        {
            return;
        }

        if (node.moving)
        {
            node.pendingComplete = true;
            node.pendingKill |= kill;
            return;
        }

        int v = node.version;
        if (!node.complete)
        {
            if (!node.started)
            {
                node.elapsedDelay = node.delay;
                node.Startup();
                if (node.version != v)
                {
                    return;
                }
            }

            node.FinalPosition(out int c, out float p);
            node.moving = true;
            try
            {
                node.MoveTo(c, p, false);
            }
            finally
            {
                node.moving = false;
            }

            if (node.version != v)
            {
                return;
            }

            kill |= node.pendingKill;
            node.pendingComplete = node.pendingKill = false;
            node.complete = true;
            node.onComplete.Invoke();
            if (node.version != v)
            {
                return;
            }
        }

        if (kill || node.autoKill)
        {
            Release(node);
        }
    }

    /// <summary>Ends a node and everything nested in it: old handles go inactive at once, the pool gets
    /// the node back once it is out of the engine's lists.</summary>
    internal void Release(TweenNode node)
    {
        if (!node.alive)
        {
            return;
        }

        node.alive = false;
        node.version++;
        node.playing = false;
        TweenCallback onKill = node.onKill;
        node.ReleaseChildren();
        node.ClearReferences();
        if (!node.inList)
        {
            node.ReturnToPool();
        }

        onKill.Invoke();
    }

    internal void ReturnTweener(TweenerNode node) => tweenerPool.Push(node);

    internal void ReturnSequence(SequenceNode node) => sequencePool.Push(node);

    internal void InsertChild(SequenceNode sequence, float at, TweenNode? child, bool prepend)
    {
        if (!CanBuild(sequence))
        {
            return;
        }

        if (child == null || !child.alive || child.parent != null || child.started || child.elapsedDelay > 0f || child == sequence)
        {
            Log.Warning(NOT_NESTABLE_MESSAGE);
            return;
        }

        // A nested tween plays on its parent's clock: its delay becomes its place, an endless loop one cycle.
        child.parent = sequence;
        if (child.loops < 0)
        {
            child.loops = 1;
        }

        float lead = child.delay;
        child.delay = 0f;
        at = Math.Max(0f, at);
        if (prepend)
        {
            sequence.ShiftItems(lead + child.FullDuration);
            at = 0f;
        }

        sequence.AddItem(at + lead, child, default);
        sequence.lastPlacement = at;
    }

    internal void InsertCallback(SequenceNode sequence, float at, TweenCallback callback)
    {
        if (!CanBuild(sequence))
        {
            return;
        }

        at = Math.Max(0f, at);
        sequence.AddItem(at, null, callback);
        sequence.lastPlacement = at;
    }

    internal void AddInterval(SequenceNode sequence, float interval, bool prepend)
    {
        if (!CanBuild(sequence) || interval <= 0f)
        {
            return;
        }

        if (prepend)
        {
            sequence.ShiftItems(interval);
        }
        else
        {
            sequence.duration += interval;
        }
    }

    private static bool CanBuild(SequenceNode sequence)
    {
        if (sequence.started || sequence.elapsedDelay > 0f || sequence.parent != null)
        {
            Log.Warning(SEQUENCE_STARTED_MESSAGE);
            return false;
        }

        return true;
    }

    private static bool CanControl(TweenNode node)
    {
        if (node.parent != null)
        {
            Log.Warning(NESTED_CONTROL_MESSAGE);
            return false;
        }

        return node.alive;
    }

    private TweenerNode MakeTweener()
    {
        tweenersMade++;
        return new TweenerNode(this);
    }

    private SequenceNode MakeSequence()
    {
        sequencesMade++;
        return new SequenceNode(this);
    }

    private void Register(TweenNode node)
    {
        node.inList = true;
        (busy > 0 ? pending : active).Add(node);
    }

    private int KillWhere(KillFilter filter, object? key, bool complete)
    {
        if (filter != KillFilter.All && key == null)
        {
            return 0;
        }

        busy++;
        try
        {
            return KillIn(active, filter, key, complete) + KillIn(pending, filter, key, complete);
        }
        finally
        {
            EndBusy();
        }
    }

    private int KillIn(List<TweenNode> list, KillFilter filter, object? key, bool complete)
    {
        int killed = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            TweenNode node = list[i];
            if (!node.alive || node.parent != null)
            {
                continue;
            }

            if (filter != KillFilter.All && !Equals(filter == KillFilter.Target ? node.target : node.id, key))
            {
                continue;
            }

            killed++;
            if (complete)
            {
                CompleteNode(node, true);
            }
            else
            {
                Release(node);
            }
        }

        return killed;
    }

    private void EndBusy()
    {
        busy--;
        if (busy == 0)
        {
            Flush();
        }
    }

    /// <summary>The one place the lists change: drops dead and nested nodes, pools the dead, adds new ones.</summary>
    private void Flush()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TweenNode node = active[i];
            if (node.alive && node.parent == null)
            {
                active[kept++] = node;
            }
            else
            {
                Detach(node);
            }
        }

        active.RemoveRange(kept, active.Count - kept);
        for (int i = 0; i < pending.Count; i++)
        {
            TweenNode node = pending[i];
            if (node.alive && node.parent == null)
            {
                active.Add(node);
            }
            else
            {
                Detach(node);
            }
        }

        pending.Clear();
    }

    private static void Detach(TweenNode node)
    {
        node.inList = false;
        if (!node.alive)
        {
            node.ReturnToPool();
        }
    }

    private enum KillFilter
    {
        All,
        Target,
        Id,
    }
}
