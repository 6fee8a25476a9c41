using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace KelvoGames.Platform;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Callbacks, in the order they arrive:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (enabled or not);</item>
/// <item><see cref="OnEnable"/> right after, and on every later transition to enabled-and-active;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>, only while enabled;</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> every frame while enabled and active;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed (only if it was enabled);</item>
/// <item><see cref="OnDestroy"/> after that, only if <see cref="Awake"/> ran.</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every enabled component on an active object.
/// Per-frame callbacks are opt-in: only classes that override them are visited each frame.
/// </summary>
// The engine reads every component class's per-frame overrides, copies its fields when an object is copied and
// makes one from its class: a trimmed (native) build keeps all three for every class derived from this one.
[DynamicallyAccessedMembers(ComponentTypeInfo.REFLECTED)]
public abstract class Component : EngineObject
{
    private List<Routine>? routines;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;

            // Not yet attached: the flag is read when the component is added.
            if (IsDestroyed || GameObject is null || GameObject.IsTemplate)
            {
                return;
            }

            Engine.Current.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy: the component receives callbacks.</summary>
    public bool IsActiveAndEnabled => enabledSelf && !IsDestroyed && awoken && GameObject.ActiveInHierarchy;

    internal bool enabledSelf = true;
    internal bool awoken;
    internal bool startCalled;
    internal bool isRunning; // had OnEnable and not yet OnDisable
    internal bool startQueued;
    internal bool inUpdateList;
    internal bool inLateUpdateList;
    internal bool PendingDestroyGuard; // being destroyed: never enable again
    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Get(GetType());
    private ComponentTypeInfo? typeInfo;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>True when the application goes to the background (also first in the quit sequence), false when it returns.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    // The engine calls the callbacks through these, so game classes override them as plain protected members.
    internal void InvokeAwake()
    {
        try
        {
            Awake();
        }
        catch (Exception e)
        {
            Report("Awake", e);
        }
    }

    internal void InvokeOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Report("OnEnable", e);
        }
    }

    internal void InvokeStart()
    {
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Report("Start", e);
        }
    }

    internal void InvokeUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Report("Update", e);
        }
    }

    internal void InvokeLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Report("LateUpdate", e);
        }
    }

    internal void InvokeOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Report("OnDisable", e);
        }
    }

    internal void InvokeOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Report("OnDestroy", e);
        }
    }

    internal void InvokeOnApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Report("OnApplicationPause", e);
        }
    }

    internal void InvokeOnApplicationQuit()
    {
        try
        {
            OnApplicationQuit();
        }
        catch (Exception e)
        {
            Report("OnApplicationQuit", e);
        }
    }

    // A faulty component must not take the whole game down: its callback is reported and the frame goes on.
    private void Report(string callback, Exception e) =>
        Diagnostics.Log.Error(GetType().Name + "." + callback + " failed on '" + (GameObject?.Name ?? "?") + "': " + e);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs <paramref name="body"/> at once up to its first wait; it then belongs to this component and
    /// stops for good when the component is disabled or destroyed or its object becomes inactive.</summary>
    public Routine? StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning("Routine '" + body.GetType().Name + "' couldn't be started because the game object '" + GameObject.Name + "' is inactive!");
            return null;
        }

        routines ??= new List<Routine>();
        var routine = new Routine(body, this, null);
        routines.Add(routine);
        Engine.Current.Routines.Begin(routine);
        return routine;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once <paramref name="seconds"/> of game
    /// time have passed, just as a routine of this component that waited that long would, and is dropped whenever
    /// such a routine would stop. It allocates nothing (with a static or cached callback): the engine pools the
    /// routine and its body, and hands out no handle. False, with a warning, on an inactive object.</summary>
    public bool CallAfter<T>(float seconds, Action<T> callback, T state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning("A delayed call couldn't be started because the game object '" + GameObject.Name + "' is inactive!");
            return false;
        }

        Run(DelayedCall<T>.Take(seconds, callback, state));
        return true;
    }

    /// <summary>Runs <paramref name="body"/> as a routine of this component, as <see cref="StartRoutine"/> does, but
    /// hands out no handle, so the engine reuses the routine itself: with a body kept by its owner, starting it
    /// allocates nothing. The body hears <see cref="IReusableRoutine.OnRoutineEnded"/> when the routine ends,
    /// also when it ends at once. False, with a warning, on an inactive object.</summary>
    public bool StartReusableRoutine(IReusableRoutine body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning("Routine '" + body.GetType().Name + "' couldn't be started because the game object '" + GameObject.Name + "' is inactive!");
            return false;
        }

        Run(body);
        return true;
    }

    private void Run(IReusableRoutine body)
    {
        var runner = Engine.Current.Routines;
        runner.Begin(runner.Rent(body, this, null));
    }

    /// <summary>Counts the times this component's routines were all stopped (it was switched off, say); a pooled
    /// routine runs only while the count is the one it started under, so it needs no place in a list of its own.</summary>
    internal int routineEpoch;

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops only this component's routines.</summary>
    public void StopAllRoutines()
    {
        // The pooled routines of this component are not in its list: they see the new epoch and never run again.
        routineEpoch++;
        if (routines == null || routines.Count == 0)
        {
            return;
        }

        // Each is taken off the list before it stops (which would look for it there), without a copy of the list.
        while (routines.Count > 0)
        {
            var routine = routines[^1];
            routines.RemoveAt(routines.Count - 1);
            routine.Stop();
        }
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>A field-by-field copy with the engine's own bookkeeping reset, for object copies.</summary>
    internal Component CloneForCopy()
    {
        var clone = (Component)MemberwiseClone();
        clone.AssignNewId();
        clone.routines = null;
        clone.awoken = false;
        clone.startCalled = false;
        clone.isRunning = false;
        clone.startQueued = false;
        clone.inUpdateList = false;
        clone.inLateUpdateList = false;
        clone.PendingDestroyGuard = false;
        clone.PendingDestroy = false;
        clone.IsDestroyed = false;
        return clone;
    }

    public override string ToString() => (GameObject?.Name ?? "?") + " (" + GetType().Name + ")";
}
