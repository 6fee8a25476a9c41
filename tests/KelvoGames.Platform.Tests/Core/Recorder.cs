/*
 * Gives the lifecycle tests a component that reports what the engine did to it, as log entries in
 * call order and as counters and frame numbers. Tests attach one through On, usually sharing a
 * CallLog between several recorders so their relative order shows. EarlyRecorder and LateRecorder
 * differ only in execution order.
 */
namespace KelvoGames.Platform.Tests.Core;

/// <summary>Writes "label.callback" into a <see cref="CallLog"/> for every lifecycle callback it gets.
/// Per-frame callbacks are written only when <see cref="RecordFrames"/> is set, to keep logs short.</summary>
public class Recorder : Component
{
    public CallLog Log = new();
    public string Label = "r";
    public bool RecordFrames;
    public int Awakes;
    public int Starts;
    public int Updates;
    public int LateUpdates;
    /// <summary>
    /// Stays -1 until the callback has run, as does the field below.
    /// </summary>
    public long StartFrame = -1;
    public long FirstUpdateFrame = -1;
    public readonly List<bool> Pauses = new();

    /// <summary>Runs inside Update, once, then clears itself.</summary>
    public Action<Recorder>? OnNextUpdate;

    public static T On<T>(GameObject go, CallLog log, string label, bool enabled = true)
        where T : Recorder, new()
    {
        // Everything is set before the adding because awake and enable can run inside
        // AddComponent. Set later, those entries would go to the default log under the label "r".
        var r = new T { Log = log, Label = label, Enabled = enabled };
        go.AddComponent(r);
        return r;
    }

    public static Recorder On(GameObject go, CallLog log, string label, bool enabled = true) => On<Recorder>(go, log, label, enabled);

    protected void Note(string callback) => Log.Add(Label + "." + callback);

    protected override void Awake()
    {
        Awakes++;
        Note("awake");
    }

    protected override void OnEnable() => Note("enable");

    protected override void Start()
    {
        Starts++;
        StartFrame = Time.FrameCount;
        Note("start");
    }

    protected override void Update()
    {
        // The increment comes after the comparison, so only the first update stores its frame.
        if (Updates++ == 0)
        {
            FirstUpdateFrame = Time.FrameCount;
        }

        if (RecordFrames)
        {
            Note("update");
        }

        var action = OnNextUpdate;
        // Cleared before the call, so an action may set a new one for the following update without
        // it being wiped.
        OnNextUpdate = null;
        action?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        LateUpdates++;
        if (RecordFrames)
        {
            Note("late");
        }
    }

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    protected override void OnApplicationPause(bool paused)
    {
        Pauses.Add(paused);
        Note(paused ? "pause" : "resume");
    }

    protected override void OnApplicationQuit() => Note("quit");
}

/// <summary>
/// Runs ahead of the plain Recorder, which carries no order of its own; the 10 below puts
/// LateRecorder behind it.
/// </summary>
[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(10)]
public sealed class LateRecorder : Recorder
{
}
