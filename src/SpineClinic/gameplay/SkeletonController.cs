using System.Collections;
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
                StartRoutine(XRayWait(skeletonVisibleTransform, X_RAY_WAIT));
                break;
            case PatientState.WELL_ADJUSTED:
            case PatientState.POORLY_ADJUSTED:
                StartRoutine(XRayWait(skeletonHiddenTransform, X_RAY_WAIT));
                break;
        }
    }

    public void OnSpineReset(SpineResetEvent e) => StartRoutine(XRayWait(skeletonHiddenTransform, X_RAY_WAIT));

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time, then moves the skeleton to
    /// <paramref name="moveToTransform"/>. Several may run at once; each moves it when its own wait ends.</summary>
    public IEnumerator XRayWait(Transform? moveToTransform, float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (skeleton != null && moveToTransform != null)
        {
            skeleton.Transform.Position = moveToTransform.Position;
        }

        bool visible = moveToTransform != null && moveToTransform == skeletonVisibleTransform;
        EventManager.Send(SpineVisibilityChangedEvent.Create(visible));
    }
}
