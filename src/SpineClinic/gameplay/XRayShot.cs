using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>
/// The close shot of the X-ray: its virtual camera is live only while the patient is being adjusted, so the camera
/// brain blends in to it as the patient reaches the X-ray point and back to the following shot when the adjustment
/// ends. It outranks the patient's own shot.
/// </summary>
public class XRayShot : Component
{
    public VirtualCamera? shot;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        SetLive(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        SetLive(false);
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        SetLive(e.PatientState == PatientState.ADJUSTING);
    }

    private void SetLive(bool live)
    {
        if (shot != null)
        {
            shot.Enabled = live;
        }
    }
}
