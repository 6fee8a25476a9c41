using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Vibration;

namespace KelvoGames.GamePlay;

/// <summary>
/// The handle the player drags instead of a bone: a UI image placed over its bone every frame (by its
/// <see cref="ControlPointsController"/>), with a target on the screen's centre line level with it. How far it is
/// from its target (in UI-world units) is its stress, shown by colour and by its <see cref="ControlPointLook"/>.
/// Pointer-down and -up become <see cref="HoldControlPointEvent"/>, drags become <see cref="DragControlPointEvent"/>.
/// A press drags at once, without the usual drag threshold, so a correction of a pixel or two moves the bone.
/// <para>A drag has the points placed over their pulled bones before the dragged one rates itself, so the colour
/// shown while held is the one a release keeps; the spine's other points, which the pull moved too, are re-rated
/// after it. The finger lifting rates the point once more, and the spine with it: the spine is rated inside the
/// pull, before the dragged point's own rating of that drag.</para>
/// </summary>
public class SpineControlPoint : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    public const float LOW_STRESS_LIMIT = 0.1f;
    public const float MEDIUM_STRESS_LIMIT = 0.4f;
    public const float HIGH_STRESS_LIMIT = 1.0f;

    public static readonly Vector4 LOW_COLOR = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 MEDIUM_COLOR = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Vector4 HIGH_COLOR = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 BROKEN_COLOR = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 WRONG_COLOR = new(1f, 1f, 1f, 1f);

    /// <summary>The colour each stress level is shown in; every tint of a point's disc comes from here.</summary>
    public static Vector4 ColourOf(StressLevel level) => level switch
    {
        StressLevel.LOW => LOW_COLOR,
        StressLevel.MEDIUM => MEDIUM_COLOR,
        StressLevel.HIGH => HIGH_COLOR,
        StressLevel.BROKEN => BROKEN_COLOR,
        _ => WRONG_COLOR,
    };

    public StressLevel stressLevel = StressLevel.MEDIUM;
    public BaseBone? mainAttachedBone;
    public Vector4 currentStressColor;
    public Image? image;
    public RectTransform? rectTransform;
    public bool isBeingHeld;
    public SpineControlTarget? ControlTarget;

    /// <summary>The spine this point belongs to, re-rated with the point after a release.</summary>
    public Spine? spine;

    /// <summary>The controller that made the point and places it; a drag asks it to place the points before rating.</summary>
    public ControlPointsController? controller;

    /// <summary>What the point shows beside its tint; told of every rating.</summary>
    public ControlPointLook? look;

    private VibrationSystem? _vibrationSystem;
    private CameraSystem? _cameraSystem;
    private SoundSystem? _soundSystem;
    private Action<PatientStateChangedEvent>? _patientStateHandler;

    public StressLevel StressLevel => stressLevel;

    public BaseBone? MainAttachedBone
    {
        get => mainAttachedBone;
        set => mainAttachedBone = value;
    }

    public bool IsBeingHeld => isBeingHeld;

    /// <summary>Where the finger holding the point is, in screen pixels (bottom-left origin); meaningful while held.</summary>
    public Vector2 FingerPosition { get; private set; }

    /// <summary>The latest drag's sideways speed as the spine controller measures it against its snapping limit
    /// (reference pixels per 1/60 s); 0 from a press and once the finger lifts.</summary>
    public float LastDragStep { get; internal set; }

    private VibrationSystem? Vibration => _vibrationSystem.Alive() ? _vibrationSystem : _vibrationSystem = Kelvo.GetSystem<VibrationSystem>();

    // Points are switched on and off with every level: the handler is made once, not at each switch (a method group
    // is a new delegate each time). A copy of a point gets its own, since the template's would call the template.
    private Action<PatientStateChangedEvent> PatientStateHandler =>
        ReferenceEquals(_patientStateHandler?.Target, this) ? _patientStateHandler : _patientStateHandler = OnPatientStateChanged;

    private SoundSystem? Sounds => _soundSystem.Alive() ? _soundSystem : _soundSystem = Kelvo.GetSystem<SoundSystem>();

    private CameraSystem? Cameras => _cameraSystem.Alive() ? _cameraSystem : _cameraSystem = Kelvo.GetSystem<CameraSystem>();

    protected override void Start()
    {
        image = GetComponent<Image>();
        rectTransform = GetComponent<RectTransform>();
        _vibrationSystem = Kelvo.GetSystem<VibrationSystem>();
        _cameraSystem = Kelvo.GetSystem<CameraSystem>();
    }

    protected override void OnEnable() => EventManager.RegisterHandler(PatientStateHandler);

    protected override void OnDisable() => EventManager.UnregisterHandler(PatientStateHandler);

    /// <summary>Stands over the bone as the main camera sees it, on the canvas plane, and keeps the target
    /// level with it on the UI's vertical line x = 0. The controller's placement runs it for every shown point.</summary>
    public void FollowBone()
    {
        var bone = mainAttachedBone;
        var cameras = Cameras;
        if (bone == null || cameras == null)
        {
            return;
        }

        Transform.Position = cameras.FromMainWorldPointToUIWorldPoint(bone.Transform.Position);
        var rt = rectTransform.Alive() ? rectTransform! : rectTransform = GetComponent<RectTransform>();
        if (rt != null)
        {
            var anchored = rt.AnchoredPosition3D;
            rt.AnchoredPosition3D = new Vector3(anchored.X, anchored.Y, 0f);
        }

        if (ControlTarget != null)
        {
            var p = Transform.Position;
            ControlTarget.Transform.Position = new Vector3(0f, p.Y, p.Z);
        }
    }

    /// <summary>Rates the distance to the target, colours the image, tells the done button; a broken bone
    /// rates <see cref="StressLevel.BROKEN"/> whatever the distance.</summary>
    public StressLevel UpdateStressLevel() => Rate(false);

    /// <summary>The rating itself. A point a neighbour's pull moved reports only a change of level: it buzzes only on
    /// turning HIGH and sends <see cref="ControlPointStateChanged"/> only when its level differs, so a drag adds no
    /// events or haptics for points that merely keep their band.</summary>
    private StressLevel Rate(bool changesOnly)
    {
        var before = stressLevel;
        float distance = CalculateDistanceToTarget();
        if (distance <= LOW_STRESS_LIMIT)
        {
            stressLevel = StressLevel.LOW;
        }
        else if (distance <= MEDIUM_STRESS_LIMIT)
        {
            stressLevel = StressLevel.MEDIUM;
        }
        else if (distance <= HIGH_STRESS_LIMIT)
        {
            stressLevel = StressLevel.HIGH;
        }

        // Further off than HIGH keeps whatever level the point had.
        if (mainAttachedBone != null && mainAttachedBone.IsBroken)
        {
            stressLevel = StressLevel.BROKEN;
        }
        else if (stressLevel is < StressLevel.LOW or > StressLevel.BROKEN)
        {
            Log.Error("Stress level is wrong for spine control point!");
        }
        else if (stressLevel == StressLevel.HIGH && (!changesOnly || before != StressLevel.HIGH))
        {
            Vibration?.TriggerMedium();
        }

        ShowStress();
        if (!changesOnly || before != stressLevel)
        {
            EventManager.Send(ControlPointStateChanged.Create(stressLevel));
        }

        return stressLevel;
    }

    /// <summary>The one place a point's level reaches the screen: the disc's tint, then the look's mark, pulse and pop.</summary>
    public void ShowStress()
    {
        currentStressColor = ColourOf(stressLevel);
        var img = image.Alive() ? image! : image = GetComponent<Image>();
        if (img != null)
        {
            img.Color = currentStressColor;
        }

        if (look.Alive())
        {
            look!.Show(stressLevel);
        }
    }

    public void HoldControlPoint(bool hold)
    {
        isBeingHeld = hold;
        if (ControlTarget != null)
        {
            ControlTarget.GameObject.SetActive(hold);
        }

        Log.Info(hold ? "Holding Control Point: True" : "Holding Control Point: False");
    }

    /// <summary>UI-world distance from the point to its target; 0 without a target.</summary>
    public float CalculateDistanceToTarget() =>
        ControlTarget == null ? 0f : Vector3.Distance(ControlTarget.Transform.Position, Transform.Position);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.useDragThreshold = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        FingerPosition = eventData.Position;
        LastDragStep = 0f;
        HoldControlPoint(true);
        EventManager.Send(HoldControlPointEvent.Create(true, this, new Vector3(eventData.Position, 0f)));
        Sounds?.PlayUI(type: SoundType.PointGrab);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        LastDragStep = 0f;
        HoldControlPoint(false);
        EventManager.Send(HoldControlPointEvent.Create(false, this, new Vector3(eventData.Position, 0f)));

        // The last drag placed the point after its pull; the spine, rated inside that pull, catches up here.
        UpdateStressLevel();
        if (spine != null)
        {
            spine.CalculateStressLevel();
        }
    }

    /// <summary>The spine controller pulls the bone on the event; only then are the points placed over their bones
    /// where the pull left them, and the dragged one re-rates itself, then the others.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        FingerPosition = eventData.Position;
        EventManager.Send(DragControlPointEvent.Create(this, new Vector3(eventData.Delta, 0f)));

        // Placed before rating: otherwise the rating sees the bone from before this pull, and a point carried just
        // past the band shows green while held and turns yellow on release.
        if (controller.Alive())
        {
            controller!.PlacePoints();
        }
        else
        {
            FollowBone();
        }

        UpdateStressLevel();
        RateNeighbours();
    }

    /// <summary>Rates where the point was last placed, reporting only a change of level (see <see cref="Rate"/>): for a
    /// point just shown, whose bone moved while it was hidden, or one a neighbour's pull carried.</summary>
    public void RateWhereItStands() => Rate(true);

    /// <summary>The pull moved the rest of the chain too: every other shown point of the spine, placed with this one,
    /// re-rates, so its colour, and the spine's rating at the release, follow the bone where it now is.</summary>
    private void RateNeighbours()
    {
        var points = spine == null ? null : spine.controlPoints;
        if (points == null)
        {
            return;
        }

        for (int i = 0; i < points.Count; i++)
        {
            var other = points[i];
            if (other != null && other != this && other.GameObject.ActiveInHierarchy)
            {
                other.RateWhereItStands();
            }
        }
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        if (e.PatientState == PatientState.ADJUSTING)
        {
            UpdateStressLevel();
        }
    }
}
