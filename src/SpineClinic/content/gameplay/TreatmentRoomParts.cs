using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Content.Gameplay;

/// <summary>What <see cref="TreatmentRoomBuilder.Build"/> made: the room, its three points, the place the X-ray
/// skeleton is to be built at (so it stands inside a patient at the X-ray point), and the patient machinery.</summary>
public sealed record TreatmentRoomParts(
    GameObject Room,
    Transform StartPoint,
    Transform XRayPoint,
    Transform EndPoint,
    Transform SkeletonPlace,
    PatientSpawner Spawner,
    PatientController Controller,
    CameraController CameraController,
    VirtualCamera VirtualCamera);
