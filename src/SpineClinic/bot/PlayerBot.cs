using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;

namespace SpineClinic.Bot;

/// <summary>
/// Plays the current level of a booted game through the pointer, as a person would: waits for the loading cover
/// to go and the input gate to open, touches, waits for the X-ray, drags each control point towards its target a
/// frame at a time and presses done. It only ever acts through the pointer and reads the scene to decide where.
/// </summary>
public sealed class PlayerBot
{
    private readonly HeadlessPointer pointer;
    private readonly double fixedStep;
    private readonly Action tick;

    /// <summary>A bot on a headless host, stepping it one fixed frame at a time.</summary>
    public PlayerBot(HeadlessHost host, BotOptions? options = null)
        : this(host.Pointer, host.FixedStep, host.Step, options)
    {
    }

    /// <param name="pointer">The pointer the game reads.</param>
    /// <param name="fixedStep">The game time one <paramref name="tick"/> advances, in seconds.</param>
    /// <param name="tick">Runs one frame (a windowed run draws it too).</param>
    /// <param name="options">How the finger moves; <see cref="BotOptions.Careful"/> when null.</param>
    public PlayerBot(HeadlessPointer pointer, double fixedStep, Action tick, BotOptions? options = null)
    {
        this.pointer = pointer;
        this.fixedStep = fixedStep;
        this.tick = tick;
        Options = options ?? BotOptions.Careful;
    }

    public BotOptions Options { get; }

    /// <summary>Where the last start or play stopped short, for failure messages; null when it got through.</summary>
    public string? Stuck { get; private set; }

    /// <summary>The patient's verdict in the level last adjusted (null before one came).</summary>
    public PatientState? Verdict { get; private set; }

    /// <summary>Bones broken while the bot adjusted the level last played.</summary>
    public int BrokenBones { get; private set; }

    /// <summary>The patient left well adjusted and no bone broke.</summary>
    public bool Won => Verdict == PatientState.WELL_ADJUSTED && BrokenBones == 0;

    /// <summary>How far the finger moved sideways while holding a point since the level's last
    /// <see cref="AdjustEveryPoint"/> began, in screen pixels.</summary>
    public float FingerTravel { get; private set; }

    /// <summary>Game-time seconds from the patient's ADJUSTING to the tap on done in the level last played; null when
    /// the bot did not see both (a retried level is ADJUSTING before the bot starts).</summary>
    public double? AdjustingSeconds { get; private set; }

    private double? adjustingAt;

    /// <summary>Bytes allocated inside the game's frames only, leaving out the bot's own searches of the scene.</summary>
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

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling((seconds / fixedStep) - 1e-4)));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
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

    /// <summary>Presses and releases at <paramref name="at"/> (screen pixels from the bottom-left), stepping until
    /// both have had their frame.</summary>
    public void Tap(Vector2 at)
    {
        pointer.Tap(at);
        StepPointerEvents();
    }

    /// <summary>The start-up screen is gone, no loading cover catches touches (a cover lets them through once it
    /// starts to fade out), the level is in its ready state and the input gate is open.</summary>
    public static bool IsReady() => SpineClinicGame.IsReadyForTap();

    /// <summary>A retried level, which needs no call: it is on its way to play, or playing, with the gate open.</summary>
    public static bool IsRetriedLevelStarting() =>
        Kelvo.GetSystem<KelvoGames.Levels.LevelSystem>() is { IsRetry: true }
        && Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState is GameReadyState or GamePlayingState
        && Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!.IsEnabled;

    /// <summary>Steps until <see cref="IsReady"/> (or a retried level starts); false if neither came.</summary>
    public bool WaitUntilReady(int maxFrames = 1200) => StepUntil(() => IsReady() || IsRetriedLevelStarting(), maxFrames);

    /// <summary>Waits for the ready state, touches to start, waits for the X-ray and returns once the control points
    /// are up; false (with <see cref="Stuck"/> saying where) if any of that never came.</summary>
    public bool StartAndWaitForXRay()
    {
        Stuck = null;
        adjustingAt = null;
        AdjustingSeconds = null;
        if (!WaitUntilReady())
        {
            Stuck = "the level never became ready";
            return false;
        }

        if (IsRetriedLevelStarting())
        {
            // Already at the X-ray point: only the points are to wait for.
            if (!StepUntil(CanDragAPoint, 300))
            {
                Stuck = "no control point came up in the retried level";
                return false;
            }

            return true;
        }

        bool adjusting = false;
        void OnPatient(PatientStateChangedEvent e)
        {
            if (e.PatientState == PatientState.ADJUSTING && !adjusting)
            {
                adjusting = true;
                adjustingAt = Time.TimeAsDouble;
            }
        }

        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        try
        {
            Tap(new Vector2(270, 300));
            if (!StepUntil(() => adjusting, 1200))
            {
                Stuck = "the touch did not bring the patient to the X-ray (game state " + Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState.GetType().Name + ")";
                return false;
            }
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
        }

        StepSeconds(SkeletonController.X_RAY_WAIT + 0.2f);
        if (!StepUntil(() => ActivePoints().Count > 0, 120))
        {
            Stuck = "no control point came up";
            return false;
        }

        return true;
    }

    /// <summary>From the X-ray to the verdict: drags every point to LOW, presses done and waits for the patient's
    /// verdict; returns the drag events sent to control points.</summary>
    public int AdjustAndFinish()
    {
        int drags = AdjustEveryPoint();
        PressDoneAndWaitForVerdict();
        return drags;
    }

    /// <summary>A press on a control point now would hold it: some point shows and a tap at its centre reaches it.</summary>
    public static bool CanDragAPoint()
    {
        if (Engine.Current.GetService<UiSystem>() is not { } ui)
        {
            return false;
        }

        return ActivePoints().Exists(p => ReferenceEquals(ui.Raycast(ScreenOf(p.Transform))?.GetComponentInParent<SpineControlPoint>(), p));
    }

    /// <summary>Game-time frames from <paramref name="act"/> (a tap or a key the bot queues, which loads a level)
    /// to the first frame after which a control point of the level it loaded can be dragged, calling the patient
    /// with a tap the moment the level is ready for it (unless <paramref name="callPatient"/> is false); null when
    /// no point came within <paramref name="maxFrames"/>.</summary>
    public int? FramesToFirstDrag(Action act, bool callPatient = true, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(act);
        bool loaded = false;
        void OnLoaded(KelvoGames.Levels.LevelLoadedEvent e) => loaded = true;
        EventManager.RegisterHandler<KelvoGames.Levels.LevelLoadedEvent>(OnLoaded);
        try
        {
            return CountFramesToFirstDrag(act, callPatient, maxFrames, () => loaded);
        }
        finally
        {
            EventManager.UnregisterHandler<KelvoGames.Levels.LevelLoadedEvent>(OnLoaded);
        }
    }

    private int? CountFramesToFirstDrag(Action act, bool callPatient, int maxFrames, Func<bool> loaded)
    {
        act();
        bool called = !callPatient;
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            if (loaded() && CanDragAPoint())
            {
                return frame;
            }

            if (!called && pointer.PendingEvents == 0 && IsReady())
            {
                pointer.Tap(new Vector2(270, 300));
                called = true;
            }
        }

        return null;
    }

    /// <summary>Presses the done button (when it shows) and waits for the patient's verdict; false when none came
    /// (<see cref="Stuck"/> says so). The break count covers the drags since the last <see cref="AdjustEveryPoint"/>.</summary>
    public bool PressDoneAndWaitForVerdict()
    {
        Verdict = null;
        void OnPatient(PatientStateChangedEvent e)
        {
            if (e.PatientState is PatientState.WELL_ADJUSTED or PatientState.POORLY_ADJUSTED)
            {
                Verdict = e.PatientState;
            }
        }

        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        try
        {
            PressDone();
            if (!StepUntil(() => Verdict is not null, 600))
            {
                Stuck ??= "no verdict came after done";
                return false;
            }

            return true;
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
        }
    }

    /// <summary>Plays the current level from its ready state to the patient's verdict; returns the drags it needed
    /// (0 when it never reached the X-ray, see <see cref="Stuck"/>).</summary>
    public int PlayCurrentLevel()
    {
        Verdict = null;
        BrokenBones = 0;
        return StartAndWaitForXRay() ? AdjustAndFinish() : 0;
    }

    /// <summary>Flings every control point far beyond the drag limit in one frame each.</summary>
    public void BreakEveryPoint()
    {
        foreach (var point in ActivePoints())
        {
            Fling(point);
        }
    }

    /// <summary>Flings the showing point at <paramref name="index"/> (in the level's order) far beyond the drag limit
    /// in one frame, towards its line; false when there is no such point.</summary>
    public bool BreakPoint(int index)
    {
        var points = ActivePoints();
        if (index < 0 || index >= points.Count)
        {
            return false;
        }

        Fling(points[index]);
        return true;
    }

    private void Fling(SpineControlPoint point)
    {
        if (!point.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var from = ScreenOf(point.Transform);
        pointer.DragAlong([from, from + new Vector2(-SpineController.MAX_DRAG * 4f, 0)]);
        StepPointerEvents();
    }

    /// <summary>Where a showing button named <paramref name="name"/> sits on the screen; null when none shows.</summary>
    public static Vector2? ButtonAt(string name)
    {
        var button = Engine.Current.FindObjectsOfType<Button>().Find(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        return button is null ? null : ScreenOf(button.Transform);
    }

    /// <summary>Taps a showing button through the pointer; false when it is not showing.</summary>
    public bool TapButton(string name)
    {
        if (ButtonAt(name) is not { } at)
        {
            return false;
        }

        Tap(at);
        return true;
    }

    /// <summary>How far the finger moves sideways this frame, given how far (screen pixels, signed) the point
    /// still stands from its target: a third of the way less than the offset (so it never overshoots the line),
    /// never more than <see cref="BotOptions.StepPixels"/>, and at least a pixel so it never stalls.</summary>
    private float FingerStep(float offset)
    {
        float step = Math.Clamp(offset / 1.5f, -Options.StepPixels, Options.StepPixels);
        return MathF.Abs(step) < 1f ? MathF.Sign(offset) : step;
    }

    /// <summary>Drags every control point to LOW (going round again while a pull moved a neighbour off), counting
    /// the bones that break meanwhile in <see cref="BrokenBones"/>; returns the drag events sent.</summary>
    public int AdjustEveryPoint()
    {
        BrokenBones = 0;
        FingerTravel = 0f;
        // The spine giving way takes every vertebra with it; only those broken before it count.
        bool gaveWay = false;
        void OnBreak(BreakBoneEvent e)
        {
            gaveWay |= e.bone is Spine;
            BrokenBones += gaveWay ? 0 : 1;
        }

        EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
        try
        {
            return DragEveryPoint();
        }
        finally
        {
            EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
        }
    }

    private int DragEveryPoint()
    {
        int drags = 0;
        if (Options.OvershootPixels > 0f)
        {
            foreach (var point in ActivePoints())
            {
                drags += DragPastTheLine(point);
            }

            return drags;
        }

        // A pull moves the neighbours too, so a point set earlier can drift: go round until all rest on LOW.
        var chosen = ActivePoints().Take(Options.PointsToAdjust ?? int.MaxValue).ToList();
        for (int pass = 0; pass < Options.MaxPasses; pass++)
        {
            var off = chosen.Where(p => p.GameObject.ActiveInHierarchy && p.StressLevel is not (StressLevel.LOW or StressLevel.BROKEN)).ToList();
            if (off.Count == 0)
            {
                break;
            }

            // A moving obstacle breaks a point bent towards it as it passes: those in its way go first, soonest first.
            while (off.Count > 0)
            {
                var point = Options.InLevelOrder ? FirstInLevelOrder(off) : PointInAMovingObstaclesWay(off) ?? FirstNotPushedByAnother(off);
                off.Remove(point);
                if (point.GameObject.ActiveInHierarchy && point.StressLevel is not (StressLevel.LOW or StressLevel.BROKEN))
                {
                    drags += DragUntilLow(point);
                }
            }
        }

        return drags;
    }

    private readonly List<ObstacleSweep> sweeps = new();

    /// <summary>The first of <paramref name="points"/> in the level's order of its points.</summary>
    private static SpineControlPoint FirstInLevelOrder(List<SpineControlPoint> points)
    {
        var order = Engine.Current.FindObjectOfType<ControlPointsController>()?.spineControlPoints;
        return order?.Find(points.Contains) ?? points[0];
    }

    /// <summary>The first of <paramref name="points"/> that none of the others pushes along: fixing the pushers first
    /// leaves the pushed ones to fix once.</summary>
    private static SpineControlPoint FirstNotPushedByAnother(List<SpineControlPoint> points)
    {
        var spine = Engine.Current.FindObjectOfType<SpineController>();
        if (spine == null)
        {
            return points[0];
        }

        return points.Find(p => !points.Exists(other => other != p && spine.PushedBy(other.MainAttachedBone) == p.MainAttachedBone)) ?? points[0];
    }

    private List<ObstacleSweep> MovingObstacles()
    {
        Engine.Current.FindObjectOfType<ObstacleSpawner>()?.MovingObstacles(sweeps);
        return sweeps;
    }

    /// <summary>Of <paramref name="points"/>, the one a moving obstacle will pass soonest while it is bent towards it;
    /// null when no obstacle moves or none is in the way.</summary>
    private SpineControlPoint? PointInAMovingObstaclesWay(List<SpineControlPoint> points)
    {
        var moving = MovingObstacles();
        var skeleton = Engine.Current.FindObjectOfType<Skeleton>();
        return moving.Count == 0 || skeleton == null ? null : ObstacleSweep.FirstInTheWay(points, moving, skeleton.LineX);
    }

    /// <summary>Holds <paramref name="point"/>, then moves the finger a frame at a time towards the target until the
    /// point reports LOW, and lets go (the release rates it once more). Returns the drag events sent.</summary>
    private int DragUntilLow(SpineControlPoint point) => HoldAndDrag(point, () =>
        point.StressLevel == StressLevel.LOW ? null : ScreenOf(point.ControlTarget!.Transform).X - ScreenOf(point.Transform).X);

    /// <summary>Carries <paramref name="point"/> towards its target and on past it by
    /// <see cref="BotOptions.OvershootPixels"/> (or as far as the bone will go); returns the drag events sent.</summary>
    private int DragPastTheLine(SpineControlPoint point)
    {
        float side = MathF.Sign(ScreenOf(point.ControlTarget!.Transform).X - ScreenOf(point.Transform).X);
        return HoldAndDrag(point, () =>
        {
            float remaining = ScreenOf(point.ControlTarget!.Transform).X + (side * Options.OvershootPixels) - ScreenOf(point.Transform).X;
            return remaining * side <= 0f ? null : remaining;
        });
    }

    /// <summary>Holds <paramref name="point"/> and moves the finger sideways a frame at a time by
    /// <see cref="FingerStep"/> of what <paramref name="offset"/> says is left (null: done), then lets go; returns the
    /// drag events sent.</summary>
    private int HoldAndDrag(SpineControlPoint point, Func<float?> offset)
    {
        var finger = ScreenOf(point.Transform);
        pointer.Press(finger);
        Step();
        int drags = 0;
        for (int move = 0; move < Options.MaxMovesPerHold && point.GameObject.ActiveInHierarchy && offset() is { } left; move++)
        {
            float step = FingerStep(left);
            finger += new Vector2(step, 0);
            FingerTravel += MathF.Abs(step);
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
            AdjustingSeconds = adjustingAt is { } since ? Time.TimeAsDouble - since : null;
            Tap(ScreenOf(button.Transform));
        }
    }

    private void StepPointerEvents()
    {
        while (pointer.PendingEvents > 0 && !Engine.Current.HasQuit)
        {
            Step();
        }
    }

    private static List<SpineControlPoint> ActivePoints() =>
        Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    private static Vector2 ScreenOf(Transform t)
    {
        var p = Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
