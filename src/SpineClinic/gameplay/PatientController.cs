using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Animation;
using KelvoGames.Platform.Tweening;

namespace KelvoGames.GamePlay;

/// <summary>
/// Walks the current patient in from the start point to the X-ray point, holds it there while the spine is
/// adjusted, and walks it out to the end point, setting its animation flags on the way. Patients always walk
/// towards −x, so the start point lies at greater x than the X-ray point, and that at greater x than the end.
/// </summary>
public class PatientController : Component
{
    public const string READY_FOR_ADJUSTMENT = "ReadyForAdjustment";
    public const string SPINE_FIXED = "SpineFixed";

    /// <summary>Optional flag of the patient's animations: true while it is walking. Models without it are left alone.</summary>
    public const string WALKING = "Walking";

    /// <summary>How long the patient shows its verdict before it walks out, in seconds.</summary>
    public const float WAIT_BEFORE_LEAVING = 0.5f;

    /// <summary>How long the patient takes to turn to the camera at the X-ray point, and back to the way out, in seconds.</summary>
    public const float TURN_DURATION = 0.3f;

    public Animator? animator;
    public Patient? patient;
    public bool isMoving;
    public PatientState currentPatientState = PatientState.INITIALIZING;

    public Transform? XRayPositionTransorm;
    public Transform? StartPositionTransform;
    public Transform? EndPositionTransform;

    /// <summary>World units per second.</summary>
    public float MoveSpeed = 0.1f;

    /// <summary>Where every arrival after the run's first starts, and its walking speed: the run's first patient
    /// walks in from the door, the next ones from close by, so a level after a win is quickly ready to play.
    /// Without a point every arrival is the first kind.</summary>
    public Transform? LaterStartPositionTransform;

    public float LaterMoveSpeed = 0.1f;

    private bool animatorHasWalking;
    private bool hasArrived;

    /// <summary>Whether a patient has reached the X-ray point in this run: the next arrivals are the later kind.</summary>
    public bool HasArrived => hasArrived;

    public bool IsMoving => isMoving;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
    }

    protected override void Update()
    {
        if (isMoving)
        {
            MovePatient();
        }
    }

    public void OnPatientSpawned(PatientSpawnedEvent e)
    {
        patient = e.patient;
        PlaceAtStart();
        SetMoving(false);
        animator = patient != null ? patient.GetComponentInChildren<Animator>() : null;
        animatorHasWalking = animator != null && animator.Controller is { } controller && controller.IndexOfParameter(WALKING) >= 0;
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        currentPatientState = e.PatientState;
        switch (e.PatientState)
        {
            case PatientState.ARRIVING:
                PlaceAtStart();
                MovePatient();
                break;
            case PatientState.ADJUSTING:
                bool walkedIn = isMoving;
                SetMoving(false);
                OnPatientReadyToAdjust();
                if (patient != null && XRayPositionTransorm != null)
                {
                    patient.Transform.Position = XRayPositionTransorm.Position;

                    // A patient put there without walking (a retried level) faces the camera at once.
                    if (walkedIn)
                    {
                        TurnTo(XRayPositionTransorm.Rotation);
                    }
                    else
                    {
                        patient.Transform.DOKill();
                        patient.Transform.Rotation = XRayPositionTransorm.Rotation;
                    }
                }

                hasArrived = true;
                break;
            case PatientState.WELL_ADJUSTED:
                WaitBeforeMoving(WAIT_BEFORE_LEAVING);
                TurnToFace(EndPositionTransform);
                OnSpineWellAdjusted();
                break;
            case PatientState.POORLY_ADJUSTED:
                WaitBeforeMoving(WAIT_BEFORE_LEAVING);
                TurnToFace(EndPositionTransform);
                OnSpinePoorlyAdjusted();
                break;
        }
    }

    /// <summary>One step of walking, or the arrival at the X-ray point or at the end point.</summary>
    public void MovePatient()
    {
        if (patient == null)
        {
            return;
        }

        var t = patient.Transform;
        float x = t.Position.X;
        if (XRayPositionTransorm != null && x <= XRayPositionTransorm.Position.X && currentPatientState == PatientState.ARRIVING)
        {
            EventManager.Send(PatientStateChangedEvent.Create(PatientState.ADJUSTING));
            return;
        }

        if (EndPositionTransform != null && x <= EndPositionTransform.Position.X
            && currentPatientState is PatientState.WELL_ADJUSTED or PatientState.POORLY_ADJUSTED)
        {
            SetMoving(false);
            return;
        }

        SetMoving(true);
        float speed = currentPatientState == PatientState.ARRIVING && IsLaterArrival ? LaterMoveSpeed : MoveSpeed;
        t.Position += new Vector3(-speed * Time.DeltaTime, 0f, 0f);
    }

    /// <summary>Stands still for <paramref name="seconds"/> of game time, then starts walking again.</summary>
    public void WaitBeforeMoving(float seconds)
    {
        SetMoving(false);
        CallAfter(seconds, static controller => controller.MovePatient(), this);
    }

    public void OnPatientReadyToAdjust() => SetFlag(READY_FOR_ADJUSTMENT, true);

    public void OnSpineWellAdjusted()
    {
        SetFlag(SPINE_FIXED, true);
        SetFlag(READY_FOR_ADJUSTMENT, false);
    }

    public void OnSpinePoorlyAdjusted()
    {
        SetFlag(SPINE_FIXED, false);
        SetFlag(READY_FOR_ADJUSTMENT, false);
    }

    private bool IsLaterArrival => hasArrived && LaterStartPositionTransform != null;

    /// <summary>Puts the patient where its arrival starts: the start point, or the later one once a patient has arrived.</summary>
    private void PlaceAtStart()
    {
        var start = IsLaterArrival ? LaterStartPositionTransform : StartPositionTransform;
        if (patient == null || start == null)
        {
            return;
        }

        patient.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        TurnTowards(XRayPositionTransorm);
    }

    private void TurnTowards(Transform? point)
    {
        if (patient != null && point != null)
        {
            patient.Transform.LookAt(point);
        }
    }

    /// <summary>Eases the patient round to face <paramref name="point"/> over <see cref="TURN_DURATION"/>.</summary>
    private void TurnToFace(Transform? point)
    {
        if (patient == null || point == null)
        {
            return;
        }

        var forward = point.Position - patient.Transform.Position;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-12f)
        {
            TurnTo(EulerMath.LookRotation(Vector3.Normalize(forward), Vector3.UnitY));
        }
    }

    /// <summary>A turn in place, eased in and out, so the patient never snaps round in one frame.</summary>
    private void TurnTo(Quaternion rotation)
    {
        if (patient == null)
        {
            return;
        }

        var t = patient.Transform;
        t.DOKill();
        t.DORotateQuaternion(rotation, TURN_DURATION).SetEase(Ease.InOutSine);
    }

    private void SetMoving(bool moving)
    {
        if (moving != isMoving && animatorHasWalking && animator != null)
        {
            animator.SetBool(WALKING, moving);
        }

        isMoving = moving;
    }

    private void SetFlag(string name, bool value)
    {
        if (animator != null)
        {
            animator.SetBool(name, value);
        }
    }
}
