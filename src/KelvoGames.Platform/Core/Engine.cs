namespace KelvoGames.Platform;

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
        Tweens.RandomSource = () => Random;

        // Made with the engine rather than at the first draw, which may fall in the middle of a level.
        _ = Random;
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
    public void Tick(double realDelta)
    {
        if (HasQuit)
        {
            return;
        }

        Diagnostics.Log.CurrentFrame = Clock.FrameCount;
        Clock.InFrame = true;
        Clock.Advance(realDelta);
        FinishUnloads();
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
}
