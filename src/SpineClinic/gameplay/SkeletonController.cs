using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>The X-ray: half a second after the patient is ready for adjustment the skeleton jumps to its visible
/// place, half a second after the adjustment ends (or the spine is reset) to its hidden one; each jump is
/// announced with <see cref="SpineVisibilityChangedEvent"/>.</summary>
public class SkeletonController : Component
{
    public const float X_RAY_WAIT = 0.5f;

    public Skeleton? skeleton;
    public Transform? skeletonVisibleTransform;
    public Transform? skeletonHiddenTransform;

    protected override void Start() => skeleton = GameObject.FindWithTag(Skeleton.SKELETON_TAG)?.GetComponent<Skeleton>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<SpineResetEvent>(OnSpineReset);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<SpineResetEvent>(OnSpineReset);
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        switch (e.PatientState)
        {
            case PatientState.ADJUSTING:
                MoveAfterXRayWait(skeletonVisibleTransform);
                break;
            case PatientState.WELL_ADJUSTED:
            case PatientState.POORLY_ADJUSTED:
                MoveAfterXRayWait(skeletonHiddenTransform);
                break;
        }
    }

    public void OnSpineReset(SpineResetEvent e) => MoveAfterXRayWait(skeletonHiddenTransform);

    /// <summary>After <see cref="X_RAY_WAIT"/> seconds of game time, moves the skeleton to
    /// <paramref name="moveToTransform"/>. Several may wait at once; each moves it when its own wait ends.</summary>
    public void MoveAfterXRayWait(Transform? moveToTransform) =>
        CallAfter(X_RAY_WAIT, static call => call.Controller.MoveSkeletonTo(call.To), (Controller: this, To: moveToTransform));

    /// <summary>Moves the skeleton to <paramref name="moveToTransform"/> and says whether it now shows.</summary>
    public void MoveSkeletonTo(Transform? moveToTransform)
    {
        if (skeleton != null && moveToTransform != null)
        {
            skeleton.Transform.Position = moveToTransform.Position;
        }

        bool visible = moveToTransform != null && moveToTransform == skeletonVisibleTransform;
        EventManager.Send(SpineVisibilityChangedEvent.Create(visible));
    }
}
