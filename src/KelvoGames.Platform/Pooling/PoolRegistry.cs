using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Pooling;

/// <summary>One pool per template for the running engine, so code can take a copy of any template and
/// return an object without holding the pool itself.</summary>
public sealed class PoolRegistry
{
    private readonly Dictionary<GameObject, GameObjectPool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObjectPool> ordered = new();

    /// <summary>The registry of <see cref="Engine.Current"/>, made on first use.</summary>
    public static PoolRegistry Current
    {
        get
        {
            var engine = Engine.Current;
            var registry = engine.GetService<PoolRegistry>();
            if (registry is null)
            {
                registry = new PoolRegistry();
                engine.SetService(registry);
            }

            return registry;
        }
    }

    public int PoolCount => ordered.Count;

    /// <summary>The pool of <paramref name="template"/>; <paramref name="parkingParent"/> only counts when the pool is made.</summary>
    public GameObjectPool GetPool(GameObject template, Transform? parkingParent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new GameObjectPool(template, parkingParent);
            pools[template] = pool;
            ordered.Add(pool);
        }

        return pool;
    }

    public GameObject Take(GameObject template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, bool worldPositionStays = false) =>
        GetPool(template).Take(parent, position, rotation, worldPositionStays);

    /// <summary>Takes a copy of the object holding <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Take<T>(T component, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, bool worldPositionStays = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var template = component.GameObject;
        int index = template.components.IndexOf(component);
        var copy = Take(template, parent, position, rotation, worldPositionStays);
        if (index >= 0 && index < copy.components.Count && copy.components[index] is T same)
        {
            return same;
        }

        return copy.GetComponent<T>() ?? throw new InvalidOperationException("The copy of '" + template.Name + "' has no " + typeof(T).Name + ".");
    }

    /// <summary>Returns <paramref name="go"/> to the pool that gave it out; false if none did.</summary>
    public bool Return(GameObject? go)
    {
        var pool = PoolOf(go);
        if (pool is null)
        {
            if (go is not null)
            {
                Log.Warning("'" + go.Name + "' didn't come from a pool, so it can't be returned to one.");
            }

            return false;
        }

        return pool.Return(go);
    }

    /// <summary>Returns <paramref name="go"/> after <paramref name="delaySeconds"/> of scaled game time.</summary>
    public void Return(GameObject? go, float delaySeconds)
    {
        var pool = PoolOf(go);
        if (pool is null)
        {
            Return(go);
            return;
        }

        pool.Return(go, delaySeconds);
    }

    /// <summary>Returns every copy out of every pool.</summary>
    public void ReturnAll()
    {
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].ReturnAll();
        }
    }

    /// <summary>The pool that made <paramref name="go"/>, or null.</summary>
    public GameObjectPool? PoolOf(GameObject? go)
    {
        if (go is null)
        {
            return null;
        }

        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].Owns(go))
            {
                return ordered[i];
            }
        }

        return null;
    }
}
