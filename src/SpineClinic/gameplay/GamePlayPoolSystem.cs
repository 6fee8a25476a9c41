namespace KelvoGames.GamePlay;

/// <summary>One registered pool controller per controller class, so that everything spawned during a level goes back
/// to the pool in one call when the level is unloaded.</summary>
public sealed class GamePlayPoolSystem : BaseSystem<GamePlayPoolSystem>
{
    public Dictionary<Type, IDespawnablePoolController> poolSystemDictionary = new();

    /// <summary>The first controller of a class stays registered; later ones of that class are not.</summary>
    public void AddToPool(IDespawnablePoolController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        poolSystemDictionary.TryAdd(controller.GetType(), controller);
    }

    /// <summary>Removes whatever controller is registered under <paramref name="controller"/>'s class.</summary>
    public void RemoveFromPool(IDespawnablePoolController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        poolSystemDictionary.Remove(controller.GetType());
    }

    public T? GetPoolManager<T>()
        where T : class, IDespawnablePoolController =>
        poolSystemDictionary.TryGetValue(typeof(T), out var controller) ? controller as T : null;

    public void DespawnAll()
    {
        foreach (var controller in poolSystemDictionary.Values)
        {
            controller.DespawnAll();
        }
    }
}
