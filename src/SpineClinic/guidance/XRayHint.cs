using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;

namespace KelvoGames.Tutorials;

/// <summary>
/// The lessons at the X-ray. On the player's very first level: a hand that slides from the first control point to
/// the centre line, over and over, with one line of text (naming the keys or the pad while those are in use); it leaves at the first drag of any point, for good. On the
/// first level with an obstacle: one line about obstacles, no hand, until a point first reaches its line; on the first
/// level with a grab limit for the third star, and on the first with a fragile vertebra, one line about it the same
/// way (one line a level: a moving obstacle first, then pushing points, a nerve, obstacles, fragile bones and the grab
/// limit). A moving obstacle's line comes with the hand, sliding the point the obstacle will pass first to its line,
/// a push's with the hand on the first pushing point and a nerve's with the hand on the nerve's first point. It only
/// draws: none of its graphics catches a touch, so the finger presses the point under the hand.
/// </summary>
public class XRayHint : Component
{
    /// <summary>One slide from the point to the line, then a short rest, in seconds.</summary>
    public const float SLIDE_TIME = 1.1f;
    public const float REST_TIME = 0.4f;

    public GameObject? contents;
    public RectTransform? hand;
    public Label? line;

    private bool showing;
    private TextKey? lessonText;
    private int linePickedFor = -1;

    // A lesson whose hand slides the point in a moving obstacle's way; that point, once the obstacles are up.
    private bool lessonHand;
    private SpineControlPoint? lessonPoint;
    private readonly List<ObstacleSweep> sweeps = new();
    private Skeleton? _skeleton;
    private float clock;
    private LevelSystem? _levelSystem;
    private ControlPointsController? _controlPoints;

    public bool IsShowing => showing;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.RegisterHandler<DragControlPointEvent>(OnDrag);
        EventManager.RegisterHandler<LevelFinishedEvent>(OnLevelFinished);
        EventManager.RegisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        Show(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.UnregisterHandler<DragControlPointEvent>(OnDrag);
        EventManager.UnregisterHandler<LevelFinishedEvent>(OnLevelFinished);
        EventManager.UnregisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        Show(false);
    }

    /// <summary>The player's very first level: the player-facing number, which keeps counting when the catalogue loops.</summary>
    public bool IsFirstLevel => Levels?.HighestLevelNumber == 1;

    /// <summary>The line about obstacles is showing.</summary>
    public bool IsShowingObstacleLesson => showing && lessonText == TextKeys.HINT_OBSTACLE;

    /// <summary>The line about points pushing points is showing.</summary>
    public bool IsShowingPushLesson => showing && lessonText == TextKeys.HINT_PUSH;

    /// <summary>The line about the nerve is showing.</summary>
    public bool IsShowingNerveLesson => showing && lessonText == TextKeys.HINT_NERVE;

    /// <summary>The line about moving obstacles is showing.</summary>
    public bool IsShowingSweepLesson => showing && lessonText == TextKeys.HINT_SWEEP;

    /// <summary>The point the hand slides now; null while the hand is hidden.</summary>
    public SpineControlPoint? HandPoint => showing && hand.Alive() && hand!.GameObject.ActiveInHierarchy ? lessonPoint ?? FirstShownPoint() : null;

    /// <summary>The lesson's hand slides the point its lesson is about: the one in a moving obstacle's way, or the
    /// nerve's first (once it is known).</summary>
    public bool IsHandOnLessonPoint => lessonHand && lessonPoint != null;

    /// <summary>The line about fragile vertebrae is showing.</summary>
    public bool IsShowingFragileLesson => showing && lessonText == TextKeys.HINT_FRAGILE;

    /// <summary>The line about the grab limit is showing.</summary>
    public bool IsShowingGrabLimitLesson => showing && lessonText == TextKeys.HINT_GRAB_LIMIT;

    private bool IsLesson => lessonText is not null;

    private LevelSystem? Levels => _levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>();

    private void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        if (!e.isSpineVisible)
        {
            Show(false);
            return;
        }

        if (IsFirstLevel)
        {
            Show(true);
            return;
        }

        var verdicts = Kelvo.GetSystem<VerdictSystem>();
        var level = Levels?.CurrentLevel as LevelData;
        if (level is { HasMovingObstacle: true } && verdicts is { SweepTaught: false })
        {
            verdicts.SweepTaught = true;
            Show(true, TextKeys.HINT_SWEEP, withHand: true);
        }
        else if (level is { HasPushes: true } && verdicts is { PushTaught: false })
        {
            verdicts.PushTaught = true;
            Show(true, TextKeys.HINT_PUSH, withHand: true);
        }
        else if (level is { HasNerve: true } && verdicts is { NerveTaught: false })
        {
            verdicts.NerveTaught = true;
            Show(true, TextKeys.HINT_NERVE, withHand: true);
        }
        else if (level is { PlayableObstacleCount: > 0 } && verdicts is { ObstacleTaught: false })
        {
            verdicts.ObstacleTaught = true;
            Show(true, TextKeys.HINT_OBSTACLE);
        }
        else if (level is { FragileBones.Count: > 0 } && verdicts is { FragileTaught: false })
        {
            verdicts.FragileTaught = true;
            Show(true, TextKeys.HINT_FRAGILE);
        }
        else if (level is { GrabLimit: not null } && verdicts is { GrabLimitTaught: false })
        {
            verdicts.GrabLimitTaught = true;
            Show(true, TextKeys.HINT_GRAB_LIMIT);
        }
    }

    private void OnDrag(DragControlPointEvent e)
    {
        if (!IsLesson)
        {
            Show(false);
        }
    }

    private void OnControlPointStateChanged(ControlPointStateChanged e)
    {
        if (IsLesson && e.stressLevel == StressLevel.LOW)
        {
            Show(false);
        }
    }

    private void OnLevelFinished(LevelFinishedEvent e) => Show(false);

    /// <summary>Shows or hides the hint: with <paramref name="lesson"/>, that line, and the hand when
    /// <paramref name="withHand"/>; without, the hand and the first level's line.</summary>
    private void Show(bool show, TextKey? lesson = null, bool withHand = false)
    {
        showing = show;
        lessonText = show ? lesson : null;
        lessonHand = show && withHand;
        lessonPoint = null;
        clock = 0f;
        if (contents.Alive())
        {
            contents!.SetActive(show);
        }

        if (hand.Alive())
        {
            hand!.GameObject.SetActive(!IsLesson || lessonHand);
        }

        ShowLine();
    }

    /// <summary>The lesson's line, or the first level's in the words of the way the player used last.</summary>
    private void ShowLine()
    {
        linePickedFor = Inputs.LastInput.Version;
        if (line.Alive())
        {
            line!.Text = GameText.Get(lessonText ?? Inputs.LastInput.Pick(TextKeys.HINT_DRAG, TextKeys.HINT_DRAG_KEYS, TextKeys.HINT_DRAG_PAD));
        }
    }

    protected override void LateUpdate()
    {
        if (!showing || !hand.Alive() || !hand!.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (linePickedFor != Inputs.LastInput.Version)
        {
            ShowLine();
        }

        if (lessonHand && lessonPoint == null)
        {
            lessonPoint = lessonText == TextKeys.HINT_NERVE ? FirstNervePoint()
                : lessonText == TextKeys.HINT_PUSH ? FirstPusher()
                : PointInTheWay();
        }

        var point = lessonPoint ?? FirstShownPoint();
        if (point == null)
        {
            return;
        }

        clock = (clock + Time.UnscaledDeltaTime) % (SLIDE_TIME + REST_TIME);
        float t = Math.Clamp(clock / SLIDE_TIME, 0f, 1f);
        t = t * t * (3f - (2f * t));
        var from = point.Transform.Position;
        var to = new Vector3(0f, from.Y, from.Z);
        hand!.Transform.Position = Vector3.Lerp(from, to, t);
    }

    /// <summary>The shown point a moving obstacle will pass first while it is bent towards it; null while none is
    /// (the obstacles come up with the X-ray, perhaps after this hint).</summary>
    private SpineControlPoint? PointInTheWay()
    {
        var controller = Controller;
        var skeleton = _skeleton.Alive() ? _skeleton : _skeleton = Engine.Current.FindObjectOfType<Skeleton>();
        var spawner = Engine.Current.FindObjectOfType<ObstacleSpawner>();
        if (controller == null || skeleton == null || spawner == null)
        {
            return null;
        }

        spawner.MovingObstacles(sweeps);
        return ObstacleSweep.FirstInTheWay(controller.spineControlPoints, sweeps, skeleton!.LineX);
    }

    /// <summary>The first shown point that pushes another along.</summary>
    private SpineControlPoint? FirstPusher()
    {
        var controller = Controller;
        var spine = Engine.Current.FindObjectOfType<SpineController>();
        if (controller == null || spine == null)
        {
            return null;
        }

        foreach (var point in controller.spineControlPoints)
        {
            if (point != null && point.GameObject.ActiveInHierarchy && spine.PushedBy(point.MainAttachedBone) != null)
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>The first shown point of a vertebra beside the nerve.</summary>
    private SpineControlPoint? FirstNervePoint()
    {
        var controller = Controller;
        var nerve = Engine.Current.FindObjectOfType<NerveZone>();
        var spine = controller == null || nerve == null ? null : Engine.Current.FindObjectOfType<Skeleton>()?.spine;
        if (spine == null)
        {
            return null;
        }

        foreach (var point in controller!.spineControlPoints)
        {
            var bone = point == null ? null : point.MainAttachedBone;
            if (bone != null && point!.GameObject.ActiveInHierarchy && nerve!.Beside(spine.bones.IndexOf(bone)))
            {
                return point;
            }
        }

        return null;
    }

    private ControlPointsController? Controller =>
        _controlPoints.Alive() ? _controlPoints : _controlPoints = Engine.Current.FindObjectOfType<ControlPointsController>();

    private SpineControlPoint? FirstShownPoint()
    {
        var controller = Controller;
        if (controller == null)
        {
            return null;
        }

        foreach (var point in controller.spineControlPoints)
        {
            if (point != null && point.GameObject.ActiveInHierarchy)
            {
                return point;
            }
        }

        return null;
    }
}
