namespace KelvoGames.Platform.Tweening;

/// <summary>
/// The pooled state shared by tweeners and sequences: timing, loops, callbacks and ownership.
/// A node's position is a cycle number plus the time within that cycle; <see cref="MoveTo"/> applies it.
/// Top-level nodes are advanced by the engine; nodes inside a sequence are moved by their parent.
/// </summary>
internal abstract class TweenNode
{
    internal readonly TweenEngine engine;

    /// <summary>Bumped every time the node is released, so old handles see it as gone.</summary>
    internal int version;
    internal bool alive;

    /// <summary>True while the node sits in the engine's active or pending list.</summary>
    internal bool inList;
    internal SequenceNode? parent;

    internal object? target;
    internal object? id;
    internal Ease ease;
    internal float duration;
    internal float delay;
    internal float elapsedDelay;
    internal int loops;
    internal LoopType loopType;
    internal bool ignoreTimeScale;
    internal bool autoKill;
    internal bool playing;
    internal bool started;
    internal bool complete;

    /// <summary>Set while a top-level node applies a step; a completion asked for meanwhile waits for it.</summary>
    internal bool moving;
    internal bool pendingComplete;
    internal bool pendingKill;

    internal int cycle;
    internal float position;

    /// <summary>Time within the parent sequence last applied to this node; −1 before the first.</summary>
    internal float nestedTime;

    internal TweenCallback onComplete;
    internal TweenCallback onUpdate;
    internal TweenCallback onKill;

    protected TweenNode(TweenEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>Length of all cycles together; infinite for endless loops.</summary>
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    internal float Elapsed => started ? cycle * duration + position : 0f;

    internal bool IsForwardCycle(int c) => loopType != LoopType.Yoyo || (c & 1) == 0;

    /// <summary>Prepares a node taken from the pool; the version carries on so old handles stay dead.</summary>
    internal virtual void Reset(Ease defaultEase)
    {
        alive = true;
        parent = null;
        target = null;
        id = null;
        ease = defaultEase;
        duration = 0f;
        delay = 0f;
        elapsedDelay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ignoreTimeScale = false;
        autoKill = true;
        playing = true;
        started = false;
        complete = false;
        moving = false;
        pendingComplete = false;
        pendingKill = false;
        cycle = 0;
        position = 0f;
        nestedTime = -1f;
        onComplete = default;
        onUpdate = default;
        onKill = default;
    }

    /// <summary>Drops every user reference so a pooled node keeps nothing alive.</summary>
    internal virtual void ClearReferences()
    {
        target = null;
        id = null;
        onComplete = default;
        onUpdate = default;
        onKill = default;
    }

    /// <summary>Runs when the node first plays (after its delay): tweeners read their start values here.</summary>
    internal abstract void Startup();

    /// <summary>Applies the state at cycle <paramref name="c"/>, time <paramref name="p"/> within it.
    /// <paramref name="silent"/> suppresses callbacks (used when a sequence rewinds its children).</summary>
    internal abstract void MoveTo(int c, float p, bool silent);

    internal virtual void ReleaseChildren()
    {
    }

    internal abstract void ReturnToPool();

    /// <summary>One frame of a top-level node: delay, start-up, advance, update and completion callbacks.</summary>
    internal void Advance(float deltaTime)
    {
        int v = version;
        if (elapsedDelay < delay)
        {
            elapsedDelay += deltaTime;
            if (elapsedDelay < delay)
            {
                return;
            }

            deltaTime = elapsedDelay - delay;
        }

        if (!started)
        {
            Startup();
            if (version != v)
            {
                return;
            }
        }

        bool final = StepTarget(deltaTime, out int c, out float p);
        moving = true;
        try
        {
            MoveTo(c, p, false);
        }
        finally
        {
            moving = false;
        }

        if (version != v)
        {
            return;
        }

        if (pendingComplete)
        {
            bool kill = pendingKill;
            pendingComplete = pendingKill = false;
            engine.CompleteNode(this, kill);
            return;
        }

        onUpdate.Invoke();
        if (version != v || !final || complete)
        {
            return;
        }

        complete = true;
        onComplete.Invoke();
        if (version == v && autoKill)
        {
            engine.Release(this);
        }
    }

    /// <summary>Moves a node inside a sequence to <paramref name="time"/> on its own full timeline.</summary>
    internal void MoveNested(float time, bool silent)
    {
        int v = version;
        float full = FullDuration;
        time = Math.Clamp(time, 0f, full);
        int c;
        float p;
        if (duration <= 0f)
        {
            c = loops - 1;
            p = 0f;
        }
        else
        {
            c = Math.Min((int)(time / duration), loops - 1);
            p = Math.Clamp(time - c * duration, 0f, duration);
        }

        float previous = nestedTime;
        nestedTime = time;
        MoveTo(c, p, silent);
        if (version != v)
        {
            return;
        }

        bool atEnd = time >= full;
        if (silent)
        {
            complete = atEnd;
            return;
        }

        onUpdate.Invoke();
        if (version != v)
        {
            return;
        }

        if (atEnd && previous < full)
        {
            complete = true;
            onComplete.Invoke();
        }
        else if (!atEnd)
        {
            complete = false;
        }
    }

    /// <summary>Cycle and time that end the node: the last cycle, or for endless loops the next forward cycle end.</summary>
    internal void FinalPosition(out int c, out float p)
    {
        if (loops > 0)
        {
            c = loops - 1;
        }
        else
        {
            c = IsForwardCycle(cycle) ? cycle : cycle + 1;
        }

        p = duration;
    }

    private bool StepTarget(float deltaTime, out int c, out float p)
    {
        if (duration <= 0f)
        {
            // A zero-length tween ends on its first step whatever its loops.
            c = loops > 0 ? loops - 1 : 0;
            p = 0f;
            return true;
        }

        c = cycle;
        p = position + deltaTime;
        if (p >= duration)
        {
            // Cap the cycle count so a tiny duration with a huge step cannot overflow.
            int k = (int)Math.Min(p / duration, 1e9f);
            c += k;
            p -= k * duration;
            if (p < 0f)
            {
                c--;
                p += duration;
            }
            else if (p >= duration)
            {
                c++;
                p -= duration;
            }
        }

        if (loops > 0 && (c > loops - 1 || (c == loops - 1 && p >= duration)))
        {
            c = loops - 1;
            p = duration;
            return true;
        }

        return false;
    }
}
