namespace KelvoGames.Platform.Physics;

/// <summary>Told once when a trigger contact with <paramref name="other"/> starts (on the colliders' objects and their bodies' objects).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
