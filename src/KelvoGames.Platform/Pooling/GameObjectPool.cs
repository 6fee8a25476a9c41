using System.Collections;
using System.Numerics;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Pooling;

/// <summary>
/// Copies of one template, reused instead of destroyed.
/// <para>Take: reuse a returned copy if there is one, otherwise copy the template; place it; activate it
/// (a new copy gets its creation then enable callbacks); then <see cref="IPoolable.OnTakenFromPool"/> on the
/// pool-aware components of its hierarchy.</para>
/// <para>Return: <see cref="IPoolable.OnReturnedToPool"/>, deactivate, park it. Nothing else is reset: a
/// reused copy keeps whatever its last user left in it, so the hooks put back what matters.</para>
/// A copy destroyed by someone else, out or parked, is dropped quietly.
/// </summary>
public sealed class GameObjectPool
{
    private readonly Dictionary<GameObject, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> taken = new();
    private readonly List<GameObject> idle = new();
    private readonly List<IPoolable> hookScratch = new();
    private readonly Transform? parkingParent;
    private PoolHost? host;
    private int serial;

    /// <param name="template">What to copy: a template or a live object.</param>
    /// <param name="parkingParent">Where returned copies wait (inactive); the pool's own object when null.</param>
    public GameObjectPool(GameObject template, Transform? parkingParent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        this.parkingParent = parkingParent;
    }

    public GameObject Template { get; }

    /// <summary>Copies out of the pool now.</summary>
    public int ActiveCount
    {
        get
        {
            DropDestroyed(taken);
            return taken.Count;
        }
    }

    /// <summary>Returned copies waiting to be reused.</summary>
    public int IdleCount
    {
        get
        {
            DropDestroyed(idle);
            return idle.Count;
        }
    }

    /// <summary>Where returned copies are parked now.</summary>
    public Transform ParkingParent => parkingParent.Alive() ? parkingParent! : Host.Transform;

    private PoolHost Host
    {
        get
        {
            // Remade when its engine has gone (tests start fresh engines; the game quits).
            if (!host.Alive())
            {
                var go = new GameObject("Pool: " + Template.Name);
                go.DontDestroyOnLoad();

                // Made while a scene is being built, it has just left that scene: wake it now.
                Engine.Current.RefreshHierarchyState(go);
                host = go.AddComponent<PoolHost>();
            }

            return host!;
        }
    }

    /// <summary>A copy placed under <paramref name="parent"/> (the scene root when null), active, with its take hooks run.</summary>
    /// <param name="parent"></param>
    /// <param name="position">World position; the copy's own placement when null.</param>
    /// <param name="rotation">World rotation; the copy's own when null.</param>
    /// <param name="worldPositionStays">Stand where the template stands in the world (for missing
    /// <paramref name="position"/> and <paramref name="rotation"/>); otherwise a copy keeps its own local placement
    /// under the new parent (a new copy: the template's local placement).</param>
    public GameObject Take(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, bool worldPositionStays = false)
    {
        if (Template.IsDestroyed)
        {
            throw new InvalidOperationException("The template of the pool '" + Template.Name + "' has been destroyed.");
        }

        var go = TakeIdle();
        if (worldPositionStays)
        {
            position ??= Template.Transform.Position;
            rotation ??= Template.Transform.Rotation;
        }

        if (go is null)
        {
            go = Engine.Current.Instantiate(Template, parent, position, rotation);
        }
        else
        {
            Place(go, parent, position, rotation);
        }

        serial++;
        entries[go] = new Entry(isOut: true, serial);
        taken.Add(go);
        go.SetActive(true);
        RunHooks(go, taken: true);
        return go;
    }

    /// <summary>Takes and returns copies until <paramref name="count"/> wait idle, so the first uses later copy
    /// nothing: what a copy allocates on creation and on its first take (its enable callbacks) happens here, at
    /// set-up. Each copy goes through the whole take and return, hooks included.</summary>
    public void Prewarm(int count) => Prewarm(count, ParkingParent);

    /// <summary>As <see cref="Prewarm(int)"/>, with the copies taken under <paramref name="parent"/> (the scene root
    /// when null), where later takes put them: that parent's list of children grows now, not at a later take.</summary>
    public void Prewarm(int count, Transform? parent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        DropDestroyed(idle);
        int missing = count - idle.Count;
        if (missing <= 0)
        {
            return;
        }

        // The waiting copies step aside so that every take below makes a new one.
        var waiting = idle.ToArray();
        idle.Clear();
        var made = new List<GameObject>(missing);
        try
        {
            for (int i = 0; i < missing; i++)
            {
                made.Add(Take(parent));
            }
        }
        finally
        {
            idle.AddRange(waiting);
            foreach (var go in made)
            {
                Return(go);
            }
        }
    }

    /// <summary>Returns a copy this pool gave out; false (and nothing happens) if it is not out.</summary>
    public bool Return(GameObject? go)
    {
        if (go is not null && go.IsDestroyed)
        {
            Forget(go);
            return false;
        }

        if (go is null || !entries.TryGetValue(go, out var entry))
        {
            if (go is not null)
            {
                Log.Warning("The pool of '" + Template.Name + "' didn't give out '" + go.Name + "', so it can't take it back.");
            }

            return false;
        }

        if (!entry.IsOut)
        {
            return false;
        }

        taken.Remove(go);
        entries[go] = new Entry(isOut: false, entry.Serial);
        RunHooks(go, taken: false);
        if (go.IsDestroyed)
        {
            Forget(go);
            return true;
        }

        go.SetActive(false);
        go.Transform.SetParent(ParkingParent, worldPositionStays: false);
        idle.Add(go);
        return true;
    }

    /// <summary>Returns <paramref name="go"/> after <paramref name="delaySeconds"/> of scaled game time, unless it
    /// has come back to the pool in the meantime. A delay of 0 or less returns it now.</summary>
    public void Return(GameObject? go, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Return(go);
            return;
        }

        if (go is null || !entries.TryGetValue(go, out var entry) || !entry.IsOut)
        {
            Return(go); // the same warning, or nothing
            return;
        }

        Host.StartRoutine(ReturnLater(go, entry.Serial, delaySeconds));
    }

    /// <summary>Returns every copy that is out, in the order they were taken.</summary>
    public void ReturnAll()
    {
        if (taken.Count == 0)
        {
            return;
        }

        foreach (var go in taken.ToArray())
        {
            Return(go);
        }
    }

    /// <summary>Whether <paramref name="go"/> is a copy of this pool, out or parked.</summary>
    public bool Owns(GameObject? go) => go is not null && entries.ContainsKey(go);

    /// <summary>Whether <paramref name="go"/> is out of this pool now.</summary>
    public bool IsOut(GameObject? go) => go is not null && entries.TryGetValue(go, out var e) && e.IsOut && !go.IsDestroyed;

    private IEnumerator ReturnLater(GameObject go, int takeSerial, float delay)
    {
        yield return new WaitForSeconds(delay);

        // Taken again since this return was asked for: that is a new use, not ours to end.
        if (entries.TryGetValue(go, out var entry) && entry.IsOut && entry.Serial == takeSerial)
        {
            Return(go);
        }
    }

    private GameObject? TakeIdle()
    {
        while (idle.Count > 0)
        {
            var go = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            if (!go.IsDestroyed)
            {
                return go;
            }

            entries.Remove(go);
        }

        return null;
    }

    private static void Place(GameObject go, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var t = go.Transform;
        t.SetParent(parent, worldPositionStays: false);
        if (parent is null)
        {
            // Unparked at the root of the pool's own (surviving) scene: move it where new objects go.
            var engine = Engine.Current;
            var scene = engine.SceneForNewObjects;
            if (!ReferenceEquals(go.Scene, scene))
            {
                go.Scene?.RemoveRoot(go);
                scene.AddRoot(go);
                engine.Scenes.SetSceneRecursive(go, scene);
            }
        }

        if (position.HasValue)
        {
            t.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            t.Rotation = rotation.Value;
        }
    }

    private void RunHooks(GameObject go, bool taken)
    {
        // A hook may take or return other copies of this pool: each call uses its own stretch of the list.
        int start = hookScratch.Count;
        go.CollectInChildren(hookScratch, includeInactive: true);
        try
        {
            for (int i = start; i < hookScratch.Count; i++)
            {
                var hook = hookScratch[i];
                if (hook is Component c && c.IsDestroyed)
                {
                    continue;
                }

                if (taken)
                {
                    hook.OnTakenFromPool();
                }
                else
                {
                    hook.OnReturnedToPool();
                }
            }
        }
        finally
        {
            hookScratch.RemoveRange(start, hookScratch.Count - start);
        }
    }

    private void DropDestroyed(List<GameObject> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsDestroyed)
            {
                entries.Remove(list[i]);
                list.RemoveAt(i);
            }
        }
    }

    private void Forget(GameObject go)
    {
        entries.Remove(go);
        taken.Remove(go);
        idle.Remove(go);
    }

    private readonly struct Entry
    {
        public Entry(bool isOut, int serial)
        {
            IsOut = isOut;
            Serial = serial;
        }

        public bool IsOut { get; }

        public int Serial { get; }
    }
}
