namespace KelvoGames.Platform.Physics;

/// <summary>Marks an object (and the colliders on it and below it) as a body, which trigger contacts need.
/// There are no dynamics: code moves bodies, kinematic or not.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
}
