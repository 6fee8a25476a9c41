using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.Loading;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// Drives a booted game through the pointer as a careful player would, so the game benchmarks measure the
/// same road a person takes: touch, X-ray, drag every control point to LOW in small steps, press done.
/// </summary>
internal sealed class GameDriver
{
    // Well under the pull that snaps a bone.
    private const float STEP = 15f;
    private const int MAX_PASSES = 6;
    private const int MAX_MOVES_PER_HOLD = 200;

    private readonly HeadlessPointer pointer;
    private readonly float fixedStep;
    private readonly Action tick;

    public GameDriver(HeadlessHost host)
        : this(host.Pointer, (float)host.FixedStep, host.Step)
    {
    }

    /// <param name="tick">Runs one frame at <paramref name="fixedStep"/> (a windowed run draws it too).</param>
    public GameDriver(HeadlessPointer pointer, float fixedStep, Action tick)
    {
        this.pointer = pointer;
        this.fixedStep = fixedStep;
        this.tick = tick;
    }

    /// <summary>The patient's last verdict since <see cref="ResetVerdict"/> (null before one came).</summary>
    public PatientState? Verdict { get; private set; }

    public int BrokenBones { get; private set; }

    /// <summary>Bytes allocated inside the engine's ticks only, leaving out the driver's own searches of the scene.</summary>
    public long TickBytes { get; private set; }

    /// <summary>One frame, with what it allocated added to <see cref="TickBytes"/>.</summary>
    public void Step()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        tick();
        TickBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Presses and releases at <paramref name="at"/>, stepping until both have had their frame.</summary>
    public void Tap(Vector2 at)
    {
        pointer.Tap(at);
        while (pointer.PendingEvents > 0)
        {
            Step();
        }
    }

    public static bool IsReady()
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var input = Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!;
        return GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null && !LoadingCoverIsUp()
            && states.CurrentGameState is GameReadyState && input.IsEnabled;
    }

    public bool WaitUntilReady(int maxFrames = 1200) => StepUntil(IsReady, maxFrames);

    /// <summary>Touches to start and returns once the X-ray's control points are up; false if they never came.</summary>
    public bool TouchAndWaitForXRay()
    {
        bool adjusting = false;
        void OnPatient(PatientStateChangedEvent e) => adjusting |= e.PatientState == PatientState.ADJUSTING;
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        try
        {
            Tap(new Vector2(270, 300));
            if (!StepUntil(() => adjusting, 1200))
            {
                return false;
            }
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
        }

        Step(Math.Max(1, (int)MathF.Ceiling((SkeletonController.X_RAY_WAIT + 0.2f) / fixedStep)));
        return StepUntil(() => ActivePoints().Count > 0, 120);
    }

    /// <summary>From the X-ray to the verdict: drags every point to LOW, presses done and waits for the patient's
    /// verdict; returns the drag events sent.</summary>
    public int AdjustAndFinish()
    {
        Verdict = null;
        BrokenBones = 0;
        void OnPatient(PatientStateChangedEvent e)
        {
            if (e.PatientState is PatientState.WELL_ADJUSTED or PatientState.POORLY_ADJUSTED)
            {
                Verdict = e.PatientState;
            }
        }

        void OnBreak(BreakBoneEvent e) => BrokenBones += e.bone is Spine ? 0 : 1;
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
        try
        {
            int drags = AdjustEveryPoint();
            PressDone();
            StepUntil(() => Verdict is not null, 600);
            return drags;
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
            EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
        }
    }

    /// <summary>Where a showing button named <paramref name="name"/> sits on the screen; null when none shows.</summary>
    public static Vector2? ButtonAt(string name)
    {
        var button = Engine.Current.FindObjectsOfType<Button>().Find(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        return button is null ? null : ScreenOf(button.Transform);
    }

    private int AdjustEveryPoint()
    {
        int drags = 0;

        // A pull moves the neighbours too, so a point set earlier can drift: go round until all rest on LOW.
        for (int pass = 0; pass < MAX_PASSES; pass++)
        {
            var off = ActivePoints().Where(p => p.StressLevel != StressLevel.LOW).ToList();
            if (off.Count == 0)
            {
                break;
            }

            foreach (var point in off)
            {
                drags += DragUntilLow(point, settleAfter: false);
            }
        }

        // The spine rates its stress one drag late: one more still move lets it see the last one.
        var last = ActivePoints().LastOrDefault();
        if (last is not null)
        {
            drags += DragUntilLow(last, settleAfter: true);
        }

        return drags;
    }

    private int DragUntilLow(SpineControlPoint point, bool settleAfter)
    {
        var finger = ScreenOf(point.Transform);
        pointer.Press(finger);
        Step();
        finger += new Vector2(0, UiSystem.DRAG_THRESHOLD);
        pointer.MoveTo(finger);
        Step();
        int drags = 1;
        for (int move = 0; move < MAX_MOVES_PER_HOLD && point.StressLevel != StressLevel.LOW && point.GameObject.ActiveInHierarchy; move++)
        {
            float offset = ScreenOf(point.ControlTarget!.Transform).X - ScreenOf(point.Transform).X;
            float step = Math.Clamp(offset / 1.5f, -STEP, STEP);
            finger += new Vector2(MathF.Abs(step) < 1f ? MathF.Sign(offset) : step, 0);
            pointer.MoveTo(finger);
            Step();
            drags++;
        }

        if (settleAfter)
        {
            finger += new Vector2(0, 1f);
            pointer.MoveTo(finger);
            Step();
            drags++;
        }

        pointer.Release();
        Step(2);
        return drags;
    }

    private void PressDone()
    {
        var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>();
        if (done?.doneButton is { } button && button.GameObject.ActiveInHierarchy)
        {
            Tap(ScreenOf(button.Transform));
        }
    }

    private static bool LoadingCoverIsUp() =>
        Engine.Current.FindObjectsOfType<LoadingWindow>().Exists(w => w.GameObject.ActiveInHierarchy && w.CanvasGroup.BlocksRaycasts);

    private static List<SpineControlPoint> ActivePoints() =>
        Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    private static Vector2 ScreenOf(Transform t)
    {
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
