namespace KelvoGames.Platform.Pooling;

/// <summary>A component of a pooled object that wants to know when its object is taken and returned.</summary>
public interface IPoolable
{
    /// <summary>After the object is placed and activated.</summary>
    void OnTakenFromPool();

    /// <summary>While the object is still active, before it is deactivated and parked.</summary>
    void OnReturnedToPool();
}
