using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>
/// The close shot of the X-ray: its virtual camera is live only while the patient is being adjusted, so the camera
/// brain blends in to it as the patient reaches the X-ray point and back to the following shot when the adjustment
/// ends. It outranks the patient's own shot. A newly spawned patient has not reached the X-ray yet, so the shot
/// also steps down then: a retried level starts on the patient, not on the X-ray left live by the failure.
/// </summary>
public class XRayShot : Component
{
    public VirtualCamera? shot;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
        SetLive(false);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<PatientSpawnedEvent>(OnPatientSpawned);
        SetLive(false);
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        SetLive(e.PatientState == PatientState.ADJUSTING);
    }

    public void OnPatientSpawned(PatientSpawnedEvent e) => SetLive(false);

    private void SetLive(bool live)
    {
        if (shot != null)
        {
            shot.Enabled = live;
        }
    }
}
