using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Tutorials;

/// <summary>
/// The first level's lesson at the X-ray: a hand that slides from the first control point to the centre line, over
/// and over, with one line of text. It appears with the control points on the player's very first level and leaves
/// at the first drag of any point, for good. It only draws: none of its graphics catches a touch, so the finger
/// presses the point under the hand.
/// </summary>
public class XRayHint : Component
{
    public const string TEXT = "Drag the dot onto the line";

    /// <summary>One slide from the point to the line, then a short rest, in seconds.</summary>
    public const float SLIDE_TIME = 1.1f;
    public const float REST_TIME = 0.4f;

    public GameObject? contents;
    public RectTransform? hand;

    private bool showing;
    private float clock;
    private LevelSystem? _levelSystem;
    private ControlPointsController? _controlPoints;

    public bool IsShowing => showing;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.RegisterHandler<DragControlPointEvent>(OnDrag);
        EventManager.RegisterHandler<LevelFinishedEvent>(OnLevelFinished);
        Show(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
        EventManager.UnregisterHandler<DragControlPointEvent>(OnDrag);
        EventManager.UnregisterHandler<LevelFinishedEvent>(OnLevelFinished);
        Show(false);
    }

    /// <summary>The player's very first level: the player-facing number, which keeps counting when the catalogue loops.</summary>
    public bool IsFirstLevel => (_levelSystem.Alive() ? _levelSystem : _levelSystem = Kelvo.GetSystem<LevelSystem>())?.HighestLevelNumber == 1;

    private void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e) => Show(e.isSpineVisible && IsFirstLevel);

    private void OnDrag(DragControlPointEvent e) => Show(false);

    private void OnLevelFinished(LevelFinishedEvent e) => Show(false);

    private void Show(bool show)
    {
        showing = show;
        clock = 0f;
        if (contents.Alive())
        {
            contents!.SetActive(show);
        }
    }

    protected override void LateUpdate()
    {
        if (!showing || !hand.Alive())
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
