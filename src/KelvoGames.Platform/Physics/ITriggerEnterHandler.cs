namespace KelvoGames.Platform.Physics;

/// <summary>Told once when a trigger contact starts (on the colliders' objects and their bodies' objects).</summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The collider on the other side of the contact.</param>
    void OnTriggerEnter(Collider other);
}
