using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>
/// Holds what the X-ray lines up on the patient's spine — the skeleton and its places, the close shot, the obstacles'
/// corners — and raises it all by each spawned patient's <see cref="Patient.spineLift"/>, so a taller or shorter
/// patient's spine is shot, pulled and judged exactly as the average one's. The spine's boundary, kept in world
/// space, is drawn again round the moved skeleton.
/// </summary>
public class XRayStand : Component
{
    /// <summary>Where the stand stands for the average patient, in its parent's space.</summary>
    public Vector3 restLocalPosition;

    public Skeleton? skeleton;
    public SpineBoundary? boundary;

    protected override void OnEnable() => EventManager.RegisterHandler<PatientSpawnedEvent>(OnPatientSpawned);

    protected override void OnDisable() => EventManager.UnregisterHandler<PatientSpawnedEvent>(OnPatientSpawned);

    public void OnPatientSpawned(PatientSpawnedEvent e)
    {
        float lift = e.patient != null ? e.patient.spineLift : 0f;
        Transform.LocalPosition = restLocalPosition + new Vector3(0f, lift, 0f);
        if (skeleton != null && boundary != null)
        {
            boundary.GenerateBoundary(skeleton);
        }
    }
}
