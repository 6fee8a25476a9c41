using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.GamePlay;

/// <summary>
/// Sits on the root of every patient model (an object tagged <see cref="PatientXRayDimmer.PATIENT_TAG"/>). It keeps
/// the last patient state it heard and, on the level's first touch, sends the patient on its way in.
/// </summary>
public class Patient : Component, IXRayable
{
    public Skeleton? skeleton;
    public PatientState state = PatientState.INITIALIZING;

    /// <summary>How much higher than the average patient's this one's hips, and so its spine, stand (metres; negative
    /// for a shorter patient): the X-ray stand rises by as much.</summary>
    public float spineLift;

    public Skeleton? Skeleton => skeleton;

    public PatientState State => state;

    protected override void Start() => skeleton = GameObject.FindWithTag(Skeleton.SKELETON_TAG)?.GetComponent<Skeleton>();

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<FirstInputEvent>(OnFirstInput);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<FirstInputEvent>(OnFirstInput);
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e) => state = e.PatientState;

    public void OnFirstInput(FirstInputEvent e) => EventManager.Send(PatientStateChangedEvent.Create(PatientState.ARRIVING));

    public void XRay() => Log.Info("X raying patient");
}
