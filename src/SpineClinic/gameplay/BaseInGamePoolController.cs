using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Pooling;

namespace KelvoGames.GamePlay;

/// <summary>Spawns copies of effect templates through the object pool and remembers them, in spawn order, until
/// they go back. While enabled it is registered with <see cref="GamePlayPoolSystem"/>, so a level's unloading
/// returns everything it spawned.</summary>
public abstract class BaseInGamePoolController<T> : Component, IDespawnablePoolController
    where T : Component
{
    // Room for a level's effects from the start, so the first spawn grows nothing.
    public List<T> spawnedObjects = new(8);

    protected override void OnEnable() => Initialize();

    protected override void OnDisable() => DeInitialize();

    public virtual void Initialize() => Kelvo.GetSystem<GamePlayPoolSystem>()?.AddToPool(this);

    public virtual void DeInitialize() => Kelvo.GetSystem<GamePlayPoolSystem>()?.RemoveFromPool(this);

    public virtual T Spawn(T template, Transform? parent, bool worldPositionStays)
    {
        var copy = PoolRegistry.Current.Take(template, parent, worldPositionStays: worldPositionStays);
        spawnedObjects.Add(copy);
        return copy;
    }

    public virtual T Spawn(T template, Vector3 position, Quaternion rotation)
    {
        var copy = PoolRegistry.Current.Take(template, null, position, rotation);
        spawnedObjects.Add(copy);
        return copy;
    }

    /// <summary>Returns <paramref name="item"/> if this controller spawned it; anything else is ignored.</summary>
    public virtual void Despawn(T item)
    {
        int index = spawnedObjects.IndexOf(item);
        if (index < 0)
        {
            return;
        }

        var entry = spawnedObjects[index];
        spawnedObjects.RemoveAt(index);
        if (entry != null)
        {
            PoolRegistry.Current.Return(entry.GameObject);
        }
    }

    public virtual void DespawnAll()
    {
        for (int i = 0; i < spawnedObjects.Count; i++)
        {
            var entry = spawnedObjects[i];
            if (entry != null)
            {
                PoolRegistry.Current.Return(entry.GameObject);
            }
        }

        spawnedObjects.Clear();
    }
}
