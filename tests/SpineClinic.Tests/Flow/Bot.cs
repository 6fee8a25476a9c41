using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows.Loading;

namespace SpineClinic.Tests.Flow;

/// <summary>
/// Plays the current level of a booted game through the pointer, as a careful person would: waits for the hand to
/// open the input gate, touches, waits for the X-ray, drags each control point towards its target without ever
/// moving the finger more than <see cref="SpineController.MAX_DRAG"/> between two frames, and presses done. With an
/// <see cref="Overshoot"/> it plays carelessly instead: each point is carried that many pixels past the line, once.
/// </summary>
internal sealed class Bot
{
    // A careful finger: well under the limit that snaps a bone.
    private const float STEP = 15f;
    private const int MAX_PASSES = 6;
    private const int MAX_MOVES_PER_HOLD = 200;

    private readonly GameHost game;

    public Bot(GameHost game) => this.game = game;

    /// <summary>0 for a careful player; otherwise how far past its target, in screen pixels, a careless finger
    /// carries each point (at the same gentle speed, so only what the bone meets can break it).</summary>
    public float Overshoot { get; init; }

    /// <summary>Where the last play stopped short, for failure messages; null when it got to the verdict.</summary>
    public string? Stuck { get; private set; }

    /// <summary>The patient's last verdict in the level just played (null before one came).</summary>
    public PatientState? Verdict { get; private set; }

    /// <summary>Bones broken while the bot played.</summary>
    public int BrokenBones { get; private set; }

    /// <summary>The patient left well adjusted and no bone broke.</summary>
    public bool Won => Verdict == PatientState.WELL_ADJUSTED && BrokenBones == 0;

    /// <summary>Waits for the start-up screen and the loading window's cover to go, the level's ready state and its
    /// open input gate (it opens while the cover still fades out, and a touch then is swallowed); true when both came.</summary>
    public bool WaitUntilReady(int maxFrames = 1200)
    {
        var states = Kelvo.GetSystem<GameStateSystem>()!;
        var input = Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!;
        return game.Host.StepUntil(
            () => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null && !LoadingCoverIsUp()
                && states.CurrentGameState is GameReadyState && input.IsEnabled,
            maxFrames);
    }

    /// <summary>Touches to start, waits for the X-ray and returns once the control points are up; false if they never came.</summary>
    public bool StartAndWaitForXRay()
    {
        Stuck = null;
        if (!WaitUntilReady())
        {
            Stuck = "the level never became ready";
            return false;
        }

        var patientStates = new List<PatientState>();
        void OnPatient(PatientStateChangedEvent e) => patientStates.Add(e.PatientState);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        try
        {
            game.Host.Tap(270, 300);
            if (!game.Host.StepUntil(() => patientStates.Contains(PatientState.ADJUSTING), 1200))
            {
                Stuck = "the touch did not bring the patient to the X-ray (game state " + Kelvo.GetSystem<GameStateSystem>()!.CurrentGameState.GetType().Name + ")";
                return false;
            }
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
        }

        game.Host.StepSeconds(SkeletonController.X_RAY_WAIT + 0.2f);
        if (!game.Host.StepUntil(() => ActivePoints().Count > 0, 120))
        {
            Stuck = "no control point came up";
            return false;
        }

        return true;
    }

    /// <summary>Plays the current level from its ready state to the patient's verdict; returns the finger moves
    /// it needed (every drag event sent to a control point).</summary>
    public int PlayCurrentLevel()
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
            if (!StartAndWaitForXRay())
            {
                return 0;
            }

            int drags = AdjustEveryPoint();
            PressDone();
            game.Host.StepUntil(() => Verdict is not null, 600);
            return drags;
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
            EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
        }
    }

    /// <summary>Flings every control point far beyond the drag limit in one frame each.</summary>
    public void BreakEveryPoint()
    {
        foreach (var point in ActivePoints())
        {
            if (!point.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var from = ScreenOf(point.Transform);
            game.Host.Drag(from, from + new Vector2(-SpineController.MAX_DRAG * 4f, 0), 1);
        }
    }

    /// <summary>Taps a button through the pointer at its place on the screen; false when it is not showing.</summary>
    public bool TapButton(string name)
    {
        var button = Engine.Current.FindObjectsOfType<Button>().Find(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        if (button is null)
        {
            return false;
        }

        var at = ScreenOf(button.Transform);
        game.Host.Tap(at.X, at.Y);
        return true;
    }

    private int AdjustEveryPoint()
    {
        int drags = 0;
        if (Overshoot > 0f)
        {
            foreach (var point in ActivePoints())
            {
                drags += DragPastTheLine(point);
            }

            return drags;
        }

        // Pulling one bone moves its neighbours, so a point set earlier can drift: go round until all rest on LOW.
        for (int pass = 0; pass < MAX_PASSES; pass++)
        {
            var points = ActivePoints();
            var off = points.Where(p => p.StressLevel != StressLevel.LOW).ToList();
            if (off.Count == 0)
            {
                break;
            }

            foreach (var point in off)
            {
                drags += DragUntilLow(point);
            }
        }

        return drags;
    }

    /// <summary>Holds <paramref name="point"/>, then moves the finger a frame at a time towards the target until the
    /// point reports LOW, and lets go (the release rates it once more). Returns the drag events sent.</summary>
    private int DragUntilLow(SpineControlPoint point)
    {
        var pointer = game.Host.Pointer;
        var finger = ScreenOf(point.Transform);
        pointer.Press(finger);
        game.Step();
        int drags = 0;
        for (int move = 0; move < MAX_MOVES_PER_HOLD && point.StressLevel != StressLevel.LOW && point.GameObject.ActiveInHierarchy; move++)
        {
            float offset = ScreenOf(point.ControlTarget!.Transform).X - ScreenOf(point.Transform).X;
            float step = Math.Clamp(offset / 1.5f, -STEP, STEP);
            finger += new Vector2(MathF.Abs(step) < 1f ? MathF.Sign(offset) : step, 0);
            pointer.MoveTo(finger);
            game.Step();
            drags++;
        }

        pointer.Release();
        game.Step(2);
        return drags;
    }

    /// <summary>Carries <paramref name="point"/> towards its target and on past it by <see cref="Overshoot"/> pixels
    /// (or as far as the bone will go); returns the drag events sent.</summary>
    private int DragPastTheLine(SpineControlPoint point)
    {
        var pointer = game.Host.Pointer;
        var finger = ScreenOf(point.Transform);
        float side = MathF.Sign(ScreenOf(point.ControlTarget!.Transform).X - finger.X);
        pointer.Press(finger);
        game.Step();
        int drags = 0;
        for (int move = 0; move < MAX_MOVES_PER_HOLD && point.GameObject.ActiveInHierarchy; move++)
        {
            float remaining = ScreenOf(point.ControlTarget!.Transform).X + (side * Overshoot) - ScreenOf(point.Transform).X;
            if (remaining * side <= 0f)
            {
                break;
            }

            finger += new Vector2(Math.Clamp(remaining / 1.5f, -STEP, STEP), 0);
            pointer.MoveTo(finger);
            game.Step();
            drags++;
        }

        pointer.Release();
        game.Step(2);
        return drags;
    }

    private void PressDone()
    {
        var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>();
        if (done?.doneButton is { } button && button.GameObject.ActiveInHierarchy)
        {
            var at = ScreenOf(button.Transform);
            game.Host.Tap(at.X, at.Y);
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
