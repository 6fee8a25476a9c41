namespace KelvoGames.Platform.Physics;

/// <summary>Told once when a trigger contact with <paramref name="other"/> ends, including when either collider leaves the world.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
