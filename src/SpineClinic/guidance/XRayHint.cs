using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Tutorials;

/// <summary>
/// The lessons at the X-ray. On the player's very first level: a hand that slides from the first control point to
/// the centre line, over and over, with one line of text; it leaves at the first drag of any point, for good. On the
/// first level with an obstacle: one line about obstacles, no hand, until a point first reaches its line. It only
/// draws: none of its graphics catches a touch, so the finger presses the point under the hand.
/// </summary>
public class XRayHint : Component
{
    public const string TEXT = "Drag the dot onto the line";
    public const string OBSTACLE_TEXT = "Keep bones clear of obstacles!";

    /// <summary>One slide from the point to the line, then a short rest, in seconds.</summary>
    public const float SLIDE_TIME = 1.1f;
    public const float REST_TIME = 0.4f;

    public GameObject? contents;
    public RectTransform? hand;
    public Label? line;

    private bool showing;
    private bool obstacleLesson;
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
    public bool IsShowingObstacleLesson => showing && obstacleLesson;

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
        bool obstacles = Levels?.CurrentLevel is LevelData { PlayableObstacleCount: > 0 };
        if (obstacles && verdicts is { ObstacleTaught: false })
        {
            verdicts.ObstacleTaught = true;
            Show(true, obstacleLesson: true);
        }
    }

    private void OnDrag(DragControlPointEvent e)
    {
        if (!obstacleLesson)
        {
            Show(false);
        }
    }

    private void OnControlPointStateChanged(ControlPointStateChanged e)
    {
        if (obstacleLesson && e.stressLevel == StressLevel.LOW)
        {
            Show(false);
        }
    }

    private void OnLevelFinished(LevelFinishedEvent e) => Show(false);

    private void Show(bool show, bool obstacleLesson = false)
    {
        showing = show;
        this.obstacleLesson = show && obstacleLesson;
        clock = 0f;
        if (contents.Alive())
        {
            contents!.SetActive(show);
        }

        if (hand.Alive())
        {
            hand!.GameObject.SetActive(!this.obstacleLesson);
        }

        if (line.Alive())
        {
            line!.Text = this.obstacleLesson ? OBSTACLE_TEXT : TEXT;
        }
    }

    protected override void LateUpdate()
    {
        if (!showing || obstacleLesson || !hand.Alive())
        {
            return;
        }

        var point = FirstShownPoint();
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

    private SpineControlPoint? FirstShownPoint()
    {
        var controller = _controlPoints.Alive() ? _controlPoints : _controlPoints = Engine.Current.FindObjectOfType<ControlPointsController>();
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
