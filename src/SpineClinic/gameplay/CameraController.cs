using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>Keeps the view on the current patient: the first virtual camera among this object's children takes
/// over the main camera and looks at each newly spawned patient.</summary>
public class CameraController : Component
{
    /// <summary>Above the main scene's default shot, so the patient's shot is the live one.</summary>
    public const int PATIENT_CAMERA_PRIORITY = 100;

    public VirtualCamera? virtualCamera;

    /// <summary>Also carry the shot along with the patient (at the virtual camera's follow offset) instead of only turning to it.</summary>
    public bool followPatient;

    protected override void Start() => FindVirtualCamera();

    protected override void OnEnable() => EventManager.RegisterHandler<PatientSpawnedEvent>(OnPatientSpawned);

    protected override void OnDisable() => EventManager.UnregisterHandler<PatientSpawnedEvent>(OnPatientSpawned);

    public void OnPatientSpawned(PatientSpawnedEvent e)
    {
        // A level can be loaded in the frame the scene arrives, before this component's first frame.
        if (virtualCamera == null)
        {
            FindVirtualCamera();
        }

        if (virtualCamera == null || e.patient == null)
        {
            return;
        }

        virtualCamera.LookAt = e.patient.Transform;
        if (followPatient)
        {
            virtualCamera.Follow = e.patient.Transform;
        }
    }

    private void FindVirtualCamera()
    {
        virtualCamera = null;
        for (int i = 0; i < Transform.ChildCount && virtualCamera == null; i++)
        {
            virtualCamera = Transform.GetChild(i).GameObject.GetComponentInChildren<VirtualCamera>(includeInactive: true);
        }

        if (virtualCamera != null)
        {
            virtualCamera.Priority = PATIENT_CAMERA_PRIORITY;
        }
    }
}
