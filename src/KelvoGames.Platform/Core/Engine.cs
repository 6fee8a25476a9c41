using System.Numerics;

namespace KelvoGames.Platform;

/// <summary>Points in the frame where engine modules (contacts, pointer, tweens, camera brain, drawing) plug in.</summary>
public enum FramePhase
{
    Contacts,
    Pointer,
    Tweens,
    CameraBrain,
    Draw,
    EndOfFrame,
}

/// <summary>
/// The running world: scenes, objects, clocks, routines and the frame loop. One frame runs, in order:
/// time → scene-loading progress → contacts → pointer → first-frame callbacks → per-frame callbacks →
/// routines → tweens → late per-frame callbacks → camera brain → drawing → end-of-frame routines →
/// deferred destruction.
/// </summary>
public sealed partial class Engine
{
    private static Engine? current;

    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingUpdaters = new();
    private readonly List<Component> pendingLateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<(EngineObject Target, double Time)> destroyQueue = new();
    private readonly Action[][] hooks;
    private bool updatersDirty;
    private bool lateUpdatersDirty;

    public Engine()
    {
        Clock = new EngineClock();
        Routines = new RoutineRunner(Clock);
        SharedRoutines = new RoutineScheduler(Routines);
        Scenes = new SceneRegistry(this);
        Tweens = new Tweening.TweenEngine();
        hooks = new Action[Enum.GetValues<FramePhase>().Length][];
        for (int i = 0; i < hooks.Length; i++)
        {
            hooks[i] = [];
        }
    }

    /// <summary>The engine that game code talks to. Made on first use; a host replaces it with <see cref="MakeCurrent"/>.</summary>
    public static Engine Current => current ??= new Engine();

    public static bool HasCurrent => current != null;

    public EngineClock Clock { get; }

    public ApplicationState App { get; } = new();

    public ScreenState Screen { get; } = new();

    public SceneRegistry Scenes { get; }

    public RoutineScheduler SharedRoutines { get; }

    /// <summary>Every tween of this world; advanced once per frame after the routines.</summary>
    public Tweening.TweenEngine Tweens { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>The application is in the background (pause callbacks sent with true).</summary>
    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>Live routines, owned or shared.</summary>
    public int RoutineCount => Routines.Count;

    internal Scene SceneForNewObjects => Scenes.CurrentlyBuilding ?? Scenes.DefaultScene();

    public static Engine MakeCurrent(Engine engine)
    {
        current = engine;
        return engine;
    }

    /// <summary>Drops the current engine without callbacks (tests start from a clean world).</summary>
    public static void ClearCurrent() => current = null;

    // Hook lists are copied on change, so a hook may add or remove hooks while they run.
    public void AddFrameHook(FramePhase phase, Action hook) => hooks[(int)phase] = [.. hooks[(int)phase], hook];

    public void RemoveFrameHook(FramePhase phase, Action hook)
    {
        var list = hooks[(int)phase];
        int index = Array.IndexOf(list, hook);
        if (index >= 0)
        {
            hooks[(int)phase] = [.. list[..index], .. list[(index + 1)..]];
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        if (HasQuit)
        {
            return;
        }

        Diagnostics.Log.CurrentFrame = Clock.FrameCount;
        Clock.InFrame = true;
        Clock.Advance(realDelta);
        Scenes.Step();
        if (Clock.TimeScale > 0)
        {
            RunHooks(FramePhase.Contacts);
        }

        RunHooks(FramePhase.Pointer);
        RunStarts();
        RunUpdates();
        RunStarts();
        Routines.Run(endOfFramePass: false);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        RunHooks(FramePhase.Tweens);
        RunLateUpdates();
        RunHooks(FramePhase.CameraBrain);
        RunHooks(FramePhase.Draw);
        Clock.InEndOfFrame = true;
        Routines.Run(endOfFramePass: true);
        Clock.InEndOfFrame = false;
        RunHooks(FramePhase.EndOfFrame);
        RunDestroyQueue();
        Clock.FrameCount++;
        Clock.InFrame = false;
    }

    private void RunHooks(FramePhase phase)
    {
        var list = hooks[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            list[i]();
        }
    }

    private void RunStarts()
    {
        // Components enabled during this loop are started in the same loop.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (!c.startCalled && c.isRunning && !c.IsDestroyed)
            {
                c.startCalled = true;
                c.InvokeStart();
            }
        }

        startQueue.Clear();
    }

    private void RunUpdates()
    {
        MergePending(updaters, pendingUpdaters, ref updatersDirty);
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.isRunning && c.startCalled)
            {
                c.InvokeUpdate();
            }
        }
    }

    private void RunLateUpdates()
    {
        MergePending(lateUpdaters, pendingLateUpdaters, ref lateUpdatersDirty);
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.isRunning && c.startCalled)
            {
                c.InvokeLateUpdate();
            }
        }
    }

    private static readonly Comparison<Component> byOrder = static (a, b) =>
    {
        int o = a.TypeInfo.ExecutionOrder.CompareTo(b.TypeInfo.ExecutionOrder);
        return o != 0 ? o : a.InstanceId.CompareTo(b.InstanceId);
    };

    private static void MergePending(List<Component> list, List<Component> pending, ref bool dirty)
    {
        if (!dirty && pending.Count == 0)
        {
            return;
        }

        list.RemoveAll(static c => !c.isRunning || c.IsDestroyed);
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.isRunning && !c.IsDestroyed && !list.Contains(c))
            {
                list.Add(c);
            }
        }

        pending.Clear();
        list.Sort(byOrder);
        dirty = false;
    }

    // ---- component state -------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.Scene is { IsBuilding: true })
        {
            return; // woken with its scene
        }

        if (go.ActiveInHierarchy)
        {
            WakeComponent(c);
        }
    }

    private void WakeComponent(Component c)
    {
        if (!c.awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.awoken = true;
            c.InvokeAwake();
        }

        RefreshComponentState(c);
    }

    internal void RefreshComponentState(Component c)
    {
        bool shouldRun = c.enabledSelf && c.awoken && !c.IsDestroyed && !c.PendingDestroyGuard && c.GameObject.ActiveInHierarchy;
        if (shouldRun && !c.isRunning)
        {
            c.isRunning = true;
            var info = c.TypeInfo;
            if (info.HasUpdate)
            {
                pendingUpdaters.Add(c);
            }

            if (info.HasLateUpdate)
            {
                pendingLateUpdaters.Add(c);
            }

            if (!c.startCalled && !c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }

            c.InvokeOnEnable();
        }
        else if (!shouldRun && c.isRunning)
        {
            c.isRunning = false;
            updatersDirty |= c.TypeInfo.HasUpdate;
            lateUpdatersDirty |= c.TypeInfo.HasLateUpdate;
            c.StopAllRoutines();
            c.InvokeOnDisable();
        }
        else if (!shouldRun && (c.PendingDestroyGuard || !c.GameObject.ActiveInHierarchy))
        {
            // A disabled component may own routines too; they end with its object.
            c.StopAllRoutines();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and sends the callbacks of every change.</summary>
    internal void RefreshHierarchyState(GameObject go)
    {
        if (go.Scene is { IsBuilding: true } || go.IsTemplate)
        {
            return;
        }

        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var changed = new List<GameObject>();
        Recompute(go, parentActive, changed);
        if (changed.Count == 0)
        {
            return;
        }

        bool activating = changed[0].ActiveInHierarchy;
        if (activating)
        {
            WakeInOrder(changed);
        }
        else
        {
            foreach (var obj in changed)
            {
                foreach (var c in obj.components.ToArray())
                {
                    RefreshComponentState(c);
                }
            }
        }
    }

    private static void Recompute(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed && go.Scene is { IsLoaded: true };
        if (now != go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = now;
            changed.Add(go);
        }

        foreach (var child in go.Transform.children)
        {
            Recompute(child.GameObject, now, changed);
        }
    }

    /// <summary>Creation then enable for each component, the whole set ordered by execution order, then creation order.</summary>
    private void WakeInOrder(List<GameObject> objects)
    {
        var list = new List<Component>();
        foreach (var obj in objects)
        {
            list.AddRange(obj.components);
        }

        // The same order as the per-frame pass: equal orders in creation order.
        list.Sort(byOrder);
        foreach (var c in list)
        {
            if (!c.IsDestroyed && c.GameObject.components.Contains(c))
            {
                WakeComponent(c);
            }
        }
    }

    internal void WakeScene(Scene scene)
    {
        var changed = new List<GameObject>();
        foreach (var root in scene.roots.ToArray())
        {
            Recompute(root, true, changed);
        }

        foreach (var survivor in scene.survivorsFromBuild)
        {
            if (!survivor.IsDestroyed && survivor.Transform.Parent is null)
            {
                Recompute(survivor, true, changed);
            }
        }

        scene.survivorsFromBuild.Clear();
        WakeInOrder(changed);
    }

    // ---- destruction -----------------------------------------------------------------------

    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (target is Transform t)
        {
            target = t.GameObject;
        }

        // Only an end-of-frame request marks the object: a delayed one must not swallow a later plain destroy.
        if (delay <= 0)
        {
            if (target.PendingDestroy)
            {
                return;
            }

            target.PendingDestroy = true;
        }

        destroyQueue.Add((target, Clock.Time + Math.Max(0, delay)));
    }

    private void RunDestroyQueue()
    {
        // Destroy callbacks may ask for more destruction; it still happens before the next frame.
        while (destroyQueue.Count > 0)
        {
            List<EngineObject>? due = null;
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                if (destroyQueue[i].Time <= Clock.Time + EngineClock.TIME_TOLERANCE)
                {
                    (due ??= new List<EngineObject>()).Add(destroyQueue[i].Target);
                }
            }

            if (due is null)
            {
                return;
            }

            destroyQueue.RemoveAll(e => e.Time <= Clock.Time + EngineClock.TIME_TOLERANCE);
            for (int i = 0; i < due.Count; i++)
            {
                DestroyNow(due[i]);
            }
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case GameObject go:
                DestroyObject(go);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.PendingDestroyGuard = true;
        RefreshComponentState(c);
        if (c.awoken)
        {
            c.InvokeOnDestroy();
        }

        c.StopAllRoutines(); // any started by its own disable or destroy callback

        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var obj in all)
        {
            foreach (var c in obj.components.ToArray())
            {
                c.PendingDestroyGuard = true;
                RefreshComponentState(c);
            }
        }

        foreach (var obj in all)
        {
            foreach (var c in obj.components.ToArray())
            {
                if (c.awoken && !c.IsDestroyed)
                {
                    c.InvokeOnDestroy();
                }

                c.StopAllRoutines();

                c.IsDestroyed = true;
            }
        }

        if (go.Transform.Parent is null)
        {
            go.Scene?.RemoveRoot(go);
        }

        go.Transform.DetachForDestroy();
        foreach (var obj in all)
        {
            obj.IsDestroyed = true;
            obj.Transform.IsDestroyed = true;
            obj.ActiveInHierarchy = false;
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.children)
        {
            Collect(child.GameObject, into);
        }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            DestroyObject(root);
        }

        scene.roots.Clear();
    }

    // ---- search ----------------------------------------------------------------------------

    private IEnumerable<Scene> SearchScenes()
    {
        foreach (var s in Scenes.Loaded)
        {
            yield return s;
        }

        yield return Scenes.Persistent;
    }

    /// <summary>The first enabled component of class T on an active object of a loaded scene, in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public Component? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, type, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                CollectAll(root, includeInactive, result);
            }
        }

        return result;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive)
        where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return null;
        }

        foreach (var c in go.components)
        {
            if (!c.IsDestroyed && (includeInactive || c.enabledSelf) && c is T t)
            {
                return t;
            }
        }

        foreach (var child in go.Transform.children)
        {
            var found = FindIn<T>(child.GameObject, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Component? FindIn(GameObject go, Type type, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return null;
        }

        foreach (var c in go.components)
        {
            if (!c.IsDestroyed && (includeInactive || c.enabledSelf) && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        foreach (var child in go.Transform.children)
        {
            var found = FindIn(child.GameObject, type, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> into)
        where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return;
        }

        foreach (var c in go.components)
        {
            if (!c.IsDestroyed && (includeInactive || c.enabledSelf) && c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in go.Transform.children)
        {
            CollectAll(child.GameObject, includeInactive, into);
        }
    }

    internal GameObject? FindObjectByName(string name) => FindObject(g => g.Name == name);

    internal GameObject? FindObjectWithTag(string tag) => FindObject(g => g.Tag == tag);

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                Walk(root, g =>
                {
                    if (g.Tag == tag)
                    {
                        result.Add(g);
                    }
                });
            }
        }

        return result;
    }

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                GameObject? hit = null;
                Walk(root, g =>
                {
                    if (hit is null && match(g))
                    {
                        hit = g;
                    }
                });
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <summary>Visits active, live objects depth-first.</summary>
    private static void Walk(GameObject go, Action<GameObject> visit)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        visit(go);
        foreach (var child in go.Transform.children)
        {
            Walk(child.GameObject, visit);
        }
    }

    // ---- application -------------------------------------------------------------------------

    /// <summary>Sends the pause callback to every running component (true: to the background).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit)
        {
            return;
        }

        IsPaused = paused;
        foreach (var c in RunningComponents())
        {
            if (c.isRunning)
            {
                c.InvokeOnApplicationPause(paused);
            }
        }
    }

    /// <summary>Asks the main loop to end; <see cref="RunQuitSequence"/> does the work on the main thread.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Pause (so everything is saved as on a phone), then quit callbacks, then teardown of every scene.</summary>
    public void RunQuitSequence()
    {
        if (HasQuit)
        {
            return;
        }

        QuitRequested = true;
        SetPaused(true);
        foreach (var c in RunningComponents())
        {
            if (c.awoken && !c.IsDestroyed)
            {
                c.InvokeOnApplicationQuit();
            }
        }

        Scenes.UnloadEverything();
        Routines.Clear();
        if (App.HasOpenPreferences)
        {
            App.Preferences.Save();
        }

        HasQuit = true;
    }

    private List<Component> RunningComponents()
    {
        var result = new List<Component>();
        foreach (var scene in SearchScenes().ToArray())
        {
            foreach (var root in scene.roots.ToArray())
            {
                CollectAll(root, includeInactive: false, result);
            }
        }

        return result;
    }

    private readonly List<AssetUnloadOperation> unloads = new();

    internal AssetUnloadOperation UnloadUnusedAssets()
    {
        var op = new AssetUnloadOperation(Clock.FrameCount);
        if (unloads.Count == 0)
        {
            AddFrameHook(FramePhase.EndOfFrame, FinishUnloads);
        }

        unloads.Add(op);
        return op;
    }

    private void FinishUnloads()
    {
        for (int i = unloads.Count - 1; i >= 0; i--)
        {
            if (Clock.FrameCount > unloads[i].StartFrame)
            {
                unloads[i].IsDone = true;
                unloads.RemoveAt(i);
            }
        }

        if (unloads.Count == 0)
        {
            RemoveFrameHook(FramePhase.EndOfFrame, FinishUnloads);
        }
    }

    // ---- copies ------------------------------------------------------------------------------

    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("The object to copy has been destroyed.", nameof(original));
        }

        var copy = ObjectCopier.Copy(original, parent);
        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        RefreshHierarchyState(copy);
        return copy;
    }
}
