using KelvoGames.GamePlay;
using KelvoGames.Platform;

namespace KelvoGames.Content.Gameplay;

/// <summary>What <see cref="SkeletonBuilder.Build"/> made: the skeleton (at its visible place), the X-ray controller
/// and patient dimmer, and the two places the skeleton moves between.</summary>
public sealed record SkeletonParts(
    Skeleton Skeleton,
    SkeletonController Controller,
    PatientXRayDimmer Dimmer,
    Transform VisiblePlace,
    Transform HiddenPlace);
