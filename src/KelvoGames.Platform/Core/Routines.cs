using System.Collections;

namespace KelvoGames.Platform;

/// <summary>A wait a routine can yield that ends when <see cref="KeepWaiting"/> turns false (checked once per frame).</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits N seconds of scaled game time, counted from the frame the wait is reached.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    // Settable inside the engine so a pooled delayed call can reuse its wait.
    public float Seconds { get; internal set; }
}

/// <summary>Waits N seconds of real time (ignores the time scale and pauses).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after drawing, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the next frame (same as yielding null).</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
}

public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile : IWaitCondition
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    public bool KeepWaiting => condition();
}

/// <summary>A running routine: a body that yields waits. Yield another <see cref="Routine"/> to wait for it,
/// or an <see cref="IEnumerator"/> to run it nested.</summary>
public sealed class Routine : IWaitCondition
{
    // Room for a body and a few nested ones, made with the routine (a pooled one then never grows it).
    private readonly Stack<IEnumerator> stack = new(4);
    private WaitKind wait;
    private double waitTarget;
    private long frameReached;
    private object? waitObject;

    internal Routine(IEnumerator body, Component? owner, RoutineScheduler? scheduler)
    {
        stack.Push(body);
        Owner = owner;
        Scheduler = scheduler;
    }

    /// <summary>A routine the engine runs for a reusable body: never handed out, so it can go back to the runner's
    /// pool once it has ended; <see cref="pooledBody"/> is told then.</summary>
    internal bool isPooled;
    internal IReusableRoutine? pooledBody;
    private int ownerEpoch;

    /// <summary>A pooled routine whose owner has stopped its routines since it started; it is stopped now.</summary>
    internal bool StopIfOrphaned()
    {
        if (IsRunning && Owner is { } owner && owner.routineEpoch != ownerEpoch)
        {
            Stop();
            return true;
        }

        return false;
    }

    private enum WaitKind
    {
        NextFrame,
        Seconds,
        Realtime,
        EndOfFrame,
        Condition,
    }

    public Component? Owner { get; private set; }

    public RoutineScheduler? Scheduler { get; private set; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Finished its body or was stopped.</summary>
    public bool IsDone => !IsRunning;

    bool IWaitCondition.KeepWaiting => IsRunning;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        waitObject = null;
        Owner?.ForgetRoutine(this);
        Scheduler?.Forget(this);
    }

    internal bool WaitsForEndOfFrame => wait == WaitKind.EndOfFrame;

    /// <summary>An ended routine for the runner's pool, made before it is needed.</summary>
    internal static Routine ForPool() => new() { isPooled = true };

    private Routine() => IsRunning = false;

    /// <summary>Readies an ended pooled routine to run <paramref name="body"/>.</summary>
    internal void Restart(IReusableRoutine body, Component? owner, RoutineScheduler? scheduler)
    {
        stack.Clear();
        stack.Push(body);
        pooledBody = body;
        Owner = owner;
        ownerEpoch = owner?.routineEpoch ?? 0;
        Scheduler = scheduler;
        wait = WaitKind.NextFrame;
        waitTarget = 0;
        frameReached = 0;
        waitObject = null;
        IsRunning = true;
    }

    /// <summary>Whether the wait is over in the current frame's routine pass (or end-of-frame pass).</summary>
    internal bool IsDue(EngineClock clock, bool endOfFramePass)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (endOfFramePass != (wait == WaitKind.EndOfFrame))
        {
            return false;
        }

        if (clock.FrameCount <= frameReached && wait != WaitKind.EndOfFrame)
        {
            return false;
        }

        return wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => clock.Time + EngineClock.TIME_TOLERANCE >= waitTarget,
            WaitKind.Realtime => clock.RealtimeSinceStartup + EngineClock.TIME_TOLERANCE >= waitTarget,
            WaitKind.EndOfFrame => clock.FrameCount > frameReached || !clock.InEndOfFrame,
            WaitKind.Condition => !((IWaitCondition)waitObject!).KeepWaiting,
            _ => true,
        };
    }

    /// <summary>Runs the body up to its next wait. Exceptions are logged and end the routine.</summary>
    internal void Advance(EngineClock clock)
    {
        try
        {
            while (IsRunning && stack.Count > 0)
            {
                var top = stack.Peek();
                bool more = top.MoveNext();
                if (!IsRunning)
                {
                    return; // the step stopped its own routine (say, by deactivating its object)
                }

                if (!more)
                {
                    stack.Pop();
                    continue;
                }

                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }

                SetWait(yielded, clock);
                return;
            }
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error("Routine failed: " + e);
        }

        Stop();
    }

    private void SetWait(object? yielded, EngineClock clock)
    {
        frameReached = clock.CurrentOrLastFrame;
        waitObject = null;
        switch (yielded)
        {
            case null:
            case WaitForNextFrame:
                wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                wait = WaitKind.Seconds;
                waitTarget = clock.Time + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                wait = WaitKind.Realtime;
                waitTarget = clock.RealtimeSinceStartup + r.Seconds;
                break;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;

                // Reached during the end-of-frame pass: the next end of frame; otherwise this frame's (or,
                // between frames, the coming frame's).
                frameReached = clock.InEndOfFrame ? clock.FrameCount : clock.FrameCount - 1;
                break;
            case IWaitCondition condition:
                wait = WaitKind.Condition;
                waitObject = condition;
                break;
            default:
                wait = WaitKind.NextFrame;
                break;
        }
    }
}

/// <summary>Routines that belong to no component. The engine has one shared instance; stopping it stops all of them.</summary>
public sealed class RoutineScheduler
{
    private readonly RoutineRunner runner;

    // Room made with the engine, so the first shared routines of a run grow nothing.
    private readonly List<Routine> routines = new(16);

    internal RoutineScheduler(RoutineRunner runner) => this.runner = runner;

    /// <summary>The engine's shared scheduler.</summary>
    public static RoutineScheduler Shared => Engine.Current.SharedRoutines;

    public int Count => routines.Count;

    public Routine Start(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, null, this);
        routines.Add(routine);
        runner.Begin(routine);
        return routine;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once <paramref name="seconds"/> of game
    /// time have passed, at the point of the frame where a routine waiting that long resumes; stopping all stops it
    /// too. It allocates nothing (with a static or cached callback): the routine and its body are pooled.</summary>
    public void CallAfter<T>(float seconds, Action<T> callback, T state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var routine = runner.Rent(DelayedCall<T>.Take(seconds, callback, state), null, this);
        routines.Add(routine);
        runner.Begin(routine);
    }

    public void Stop(Routine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Scheduler, this))
        {
            routine.Stop();
        }
    }

    public void StopAll()
    {
        var copy = routines.ToArray();
        routines.Clear();
        foreach (var r in copy)
        {
            r.Stop();
        }
    }

    internal void Forget(Routine routine) => routines.Remove(routine);
}

/// <summary>Runs every live routine once per frame, and end-of-frame waits after drawing.</summary>
internal sealed class RoutineRunner
{
    private readonly EngineClock clock;
    // Pooled routines made with the runner, so the first delayed calls and window sequences of a run allocate none;
    // the lists have room for as many, so a run's first busy frame (a verdict starts several at once) grows neither.
    private const int POOLED_ROUTINES = 32;

    private readonly List<Routine> active = new(POOLED_ROUTINES);
    private readonly List<Routine> started = new(POOLED_ROUTINES);
    private readonly Stack<Routine> pool = new(POOLED_ROUTINES);

    public RoutineRunner(EngineClock clock)
    {
        this.clock = clock;
        for (int i = 0; i < POOLED_ROUTINES; i++)
        {
            pool.Push(Routine.ForPool());
        }
    }

    public int Count => active.Count + started.Count;

    public void Begin(Routine routine)
    {
        routine.Advance(clock);
        if (routine.IsRunning)
        {
            started.Add(routine);
        }
        else
        {
            Recycle(routine);
        }
    }

    /// <summary>A pooled routine for <paramref name="body"/>, not yet begun.</summary>
    public Routine Rent(IReusableRoutine body, Component? owner, RoutineScheduler? scheduler)
    {
        if (pool.Count > 0)
        {
            var routine = pool.Pop();
            routine.Restart(body, owner, scheduler);
            return routine;
        }

        var made = Routine.ForPool();
        made.Restart(body, owner, scheduler);
        return made;
    }

    // Only once a pooled routine has left every list (its owner's, the scheduler's and the runner's) may it be reused.
    private void Recycle(Routine routine)
    {
        if (!routine.isPooled || routine.IsRunning)
        {
            return;
        }

        var body = routine.pooledBody;
        routine.pooledBody = null;
        body?.OnRoutineEnded();
        pool.Push(routine);
    }

    public void Run(bool endOfFramePass)
    {
        if (started.Count > 0)
        {
            active.AddRange(started);
            started.Clear();
        }

        // Routines started inside this pass wait in 'started' until the next pass.
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.isPooled)
            {
                r.StopIfOrphaned();
            }

            if (r.IsDue(clock, endOfFramePass))
            {
                r.Advance(clock);
            }
        }

        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsRunning)
            {
                active[kept++] = r;
            }
            else
            {
                Recycle(r);
            }
        }

        active.RemoveRange(kept, active.Count - kept);
    }

    public void Clear()
    {
        foreach (var r in active.ToArray())
        {
            r.Stop();
            Recycle(r);
        }

        foreach (var r in started.ToArray())
        {
            r.Stop();
            Recycle(r);
        }

        active.Clear();
        started.Clear();
    }
}

/// <summary>A routine body its owner keeps and runs again and again: told when the routine running it has ended,
/// however it ended (finished, stopped, its owner switched off), so the owner knows when it may run it anew.</summary>
public interface IReusableRoutine : IEnumerator
{
    void OnRoutineEnded();
}

/// <summary>The body of a delayed call: one wait of game time, then the call. Pooled per state type.</summary>
internal sealed class DelayedCall<T> : IReusableRoutine
{
    private static readonly Stack<DelayedCall<T>> free = new();

    private readonly WaitForSeconds wait = new(0f);
    private Action<T>? callback;
    private T? state;
    private int step;

    public object? Current => step == 1 ? wait : null;

    public static DelayedCall<T> Take(float seconds, Action<T> callback, T state)
    {
        var call = free.Count > 0 ? free.Pop() : new DelayedCall<T>();
        call.wait.Seconds = seconds;
        call.callback = callback;
        call.state = state;
        call.step = 0;
        return call;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                callback!(state!);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    public void OnRoutineEnded()
    {
        callback = null;
        state = default;
        step = 2;
        free.Push(this);
    }
}
