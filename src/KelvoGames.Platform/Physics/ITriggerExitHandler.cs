namespace KelvoGames.Platform.Physics;

/// <summary>Told once when a trigger contact ends, including when either collider leaves the world.</summary>
public interface ITriggerExitHandler
{
    /// <param name="other">The collider on the other side of the contact.</param>
    void OnTriggerExit(Collider other);
}
