using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.GamePlay;

/// <summary>The button that declares the adjustment finished. Hidden whenever it is enabled and whenever the
/// patient leaves the adjustment; shown by the first <see cref="StressLevel.LOW"/> report of any control point.
/// The button should be a child: hiding it must not switch this component off.
/// <para>While shown it keeps below the lowest control point (after the points are laid out each frame): it moves
/// down from its own place when a point comes near, and shrinks when the room below the spine is short.</para></summary>
[ExecutionOrder(10)]
public class AdjustmentDoneButton : Component
{
    /// <summary>Room kept between the lowest point and the button, and between the button and the screen's bottom, in screen pixels.</summary>
    public const float GAP_PIXELS = 10f;

    /// <summary>The button never shrinks below this share of its size.</summary>
    public const float MIN_SCALE = 0.4f;

    public Button? doneButton;

    private ControlPointsController? _controlPoints;
    private CameraSystem? _cameraSystem;
    private Vector2? homePosition;

    protected override void Start()
    {
        if (doneButton != null)
        {
            doneButton.OnClick.AddListener(AdjustmentDone);
        }
    }

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EnableDoneButton(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<ControlPointStateChanged>(OnControlPointStateChanged);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
    }

    protected override void LateUpdate() => KeepBelowPoints();

    /// <summary>Puts the shown button back at its own place, then moves and shrinks it as far as it must to stand
    /// clear below the lowest control point.</summary>
    public void KeepBelowPoints()
    {
        if (doneButton == null || !doneButton.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var rect = doneButton.GameObject.GetComponent<RectTransform>();
        var ui = (_cameraSystem.Alive() ? _cameraSystem : _cameraSystem = Kelvo.GetSystem<CameraSystem>())?.UICamera;
        if (rect == null || ui == null)
        {
            return;
        }

        homePosition ??= rect.AnchoredPosition;
        rect.AnchoredPosition = homePosition.Value;
        rect.Transform.LocalScale = Vector3.One;
        if (!_controlPoints.Alive())
        {
            _controlPoints = Engine.Current.FindObjectOfType<ControlPointsController>();
        }

        float? lowest = _controlPoints == null ? null : _controlPoints.LowestPointBottom;
        if (lowest is null)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float bottom = MathF.Min(corners[0].Y, corners[2].Y);
        float top = MathF.Max(corners[0].Y, corners[2].Y);
        float gap = GAP_PIXELS * 2f * ui.OrthographicSize / Math.Max(1, ui.PixelHeight);
        float limit = lowest.Value - gap;
        if (top <= limit)
        {
            return;
        }

        float floor = ui.Transform.Position.Y - ui.OrthographicSize + gap;
        float height = top - bottom;
        float scale = Math.Clamp((limit - floor) / height, MIN_SCALE, 1f);
        float shift = limit - (height * (1f + scale) * 0.5f) - bottom;
        float parentScale = rect.Transform.Parent == null ? 1f : rect.Transform.Parent.LossyScale.Y;
        rect.AnchoredPosition = homePosition.Value + new Vector2(0f, shift / parentScale);
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void EnableDoneButton(bool enable)
    {
        if (doneButton != null)
        {
            doneButton.GameObject.SetActive(enable);
        }
    }

    public void AdjustmentDone()
    {
        EventManager.Send(LevelFinishedEvent.Create());
        EnableDoneButton(false);
    }

    public void OnControlPointStateChanged(ControlPointStateChanged e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.stressLevel == StressLevel.LOW)
        {
            EnableDoneButton(true);
        }
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.PatientState != PatientState.ADJUSTING)
        {
            EnableDoneButton(false);
        }
    }
}
