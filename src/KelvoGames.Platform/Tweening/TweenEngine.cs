using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Tweening;

/// <summary>
/// Runs every tween and sequence. The engine loop calls <see cref="Update"/> once per frame, after
/// routines and before late callbacks. Tweens and sequences are pooled; callers hold <see cref="Tween"/>
/// and <see cref="Sequence"/> handles, which turn inactive once their tween is killed or recycled.
/// Tweens created or killed while the engine is busy join or leave its lists only when it is done,
/// so a pass never sees its list change.
/// </summary>
public sealed class TweenEngine
{
    internal const string NESTED_CONTROL_MESSAGE = "A tween inside a sequence is controlled by its sequence.";
    internal const string SEQUENCE_STARTED_MESSAGE = "A sequence takes new items only before it starts.";
    internal const string NOT_NESTABLE_MESSAGE = "Only a new top-level tween that has not started can be added to a sequence.";

    private const Ease TWEEN_EASE = Ease.OutQuad;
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

    /// <summary>Source of shake offsets when a shake is not given its own; replace it to make shakes repeatable.</summary>
    public Random ShakeRandom { get; set; } = new();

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

    public Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(target, ValueKind.Float, ClosureAccess.Instance, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(target, ValueKind.Vector2, ClosureAccess.Instance, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(target, ValueKind.Vector3, ClosureAccess.Instance, getter, setter, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a four-component value, such as a colour as RGBA floats.</summary>
    public Tween To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Make(target, ValueKind.Vector4, ClosureAccess.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make(target, ValueKind.Quaternion, ClosureAccess.Instance, getter, setter, Pack(endValue), duration);

    /// <summary>Tweens a value of <paramref name="target"/> through delegates that take the target, so they
    /// can be static lambdas and the tween allocates no closure.</summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Float, TargetAccess<TTarget>.Instance, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Vector2, TargetAccess<TTarget>.Instance, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Vector3, TargetAccess<TTarget>.Instance, getter, setter, new Vector4(endValue, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector4> getter, Action<TTarget, Vector4> setter, Vector4 endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Vector4, TargetAccess<TTarget>.Instance, getter, setter, endValue, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class =>
        Make(Required(target), ValueKind.Quaternion, TargetAccess<TTarget>.Instance, getter, setter, Pack(endValue), duration);

    /// <summary>Punches a value away from where it stands and lets it swing back: ⌊vibrato × duration⌋
    /// segments (at least 2) of growing length, +amount first, then alternately −amount × elasticity and
    /// +amount with linearly falling strength, ending at the start value.</summary>
    public Tween Punch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f) =>
        BuildPunch(MakeNode(target, ValueKind.Vector3, ClosureAccess.Instance, getter, setter, default, duration), amount, vibrato, elasticity);

    public Tween Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 amount, float duration, int vibrato = 10, float elasticity = 1f)
        where TTarget : class =>
        BuildPunch(MakeNode(Required(target), ValueKind.Vector3, TargetAccess<TTarget>.Instance, getter, setter, default, duration), amount, vibrato, elasticity);

    /// <summary>Shakes a value around where it stands: ⌊vibrato × duration⌋ equal segments (at least 2) to
    /// random offsets of length <paramref name="strength"/>, each direction turned 180° ± up to
    /// <paramref name="randomness"/> degrees from the last; with <paramref name="fadeOut"/> the strength
    /// falls linearly. Ends at the start value. The offsets are drawn when the shake is created, from
    /// <paramref name="random"/> or else <see cref="ShakeRandom"/>.</summary>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Shake(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes with a strength per axis (a zero axis does not move).</summary>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        BuildShake(MakeNode(target, ValueKind.Vector3, ClosureAccess.Instance, getter, setter, default, duration), strength, vibrato, randomness, fadeOut, random);

    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
        where TTarget : class =>
        Shake(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
        where TTarget : class =>
        BuildShake(MakeNode(Required(target), ValueKind.Vector3, TargetAccess<TTarget>.Instance, getter, setter, default, duration), strength, vibrato, randomness, fadeOut, random);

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

    private static T Required<T>(T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private Tween Make(object? target, ValueKind kind, ValueAccess access, Delegate getter, Delegate setter, Vector4 given, float duration) =>
        new(MakeNode(target, kind, access, getter, setter, given, duration));

    private TweenerNode MakeNode(object? target, ValueKind kind, ValueAccess access, Delegate getter, Delegate setter, Vector4 given, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenerNode node = tweenerPool.Count > 0 ? tweenerPool.Pop() : MakeTweener();
        node.Reset(TWEEN_EASE);
        node.target = target;
        node.subject = target;
        node.kind = kind;
        node.access = access;
        node.getter = getter;
        node.setter = setter;
        node.givenValue = given;
        node.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Register(node);
        return node;
    }

    private static Tween BuildPunch(TweenerNode node, Vector3 amount, int vibrato, float elasticity)
    {
        int count = SegmentCount(vibrato, node.duration);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        node.EnsurePath(count);

        // Segment i lasts in proportion to i + 1: the swings slow down as they fade.
        float total = count * (count + 1) / 2f;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            sum += i + 1;
            node.segmentEnds[i] = i == count - 1 ? 1f : sum / total;
            float strength = 1f - i / (float)count;
            node.waypoints[i] = i == count - 1 ? Vector3.Zero
                : i == 0 ? amount
                : (i & 1) == 1 ? -amount * elasticity * strength
                : amount * strength;
        }

        return new Tween(node);
    }

    private Tween BuildShake(TweenerNode node, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random? random)
    {
        random ??= ShakeRandom;
        int count = SegmentCount(vibrato, node.duration);
        randomness = Math.Clamp(randomness, 0f, 180f);
        node.EnsurePath(count);
        Vector3 direction = RandomDirection(random);
        for (int i = 0; i < count; i++)
        {
            node.segmentEnds[i] = i == count - 1 ? 1f : (i + 1) / (float)count;
            if (i == count - 1)
            {
                node.waypoints[i] = Vector3.Zero;
                break;
            }

            if (i > 0)
            {
                direction = TurnAround(direction, randomness, random);
            }

            float fade = fadeOut ? 1f - i / (float)count : 1f;
            node.waypoints[i] = direction * strength * fade;
        }

        return new Tween(node);
    }

    private static int SegmentCount(int vibrato, float duration) =>

        // The small bias keeps 10 × 0.3 s at 3 segments despite float rounding.
        Math.Max(2, (int)MathF.Floor(vibrato * duration + 1e-4f));

    private static Vector3 RandomDirection(Random random)
    {
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float angle = (float)(random.NextDouble() * 2.0 * Math.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>The opposite of <paramref name="direction"/>, tilted by up to <paramref name="randomness"/>
    /// degrees about a random axis across it.</summary>
    private static Vector3 TurnAround(Vector3 direction, float randomness, Random random)
    {
        Vector3 axis = Vector3.Zero;
        while (axis.LengthSquared() < 1e-4f)
        {
            axis = Vector3.Cross(direction, RandomDirection(random));
        }

        float tilt = (float)(random.NextDouble() * randomness) * MathF.PI / 180f;
        Vector3 turned = Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), tilt));
        return Vector3.Normalize(turned);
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
