/*
 * Searches the loaded scenes, then the persistent one, for components by type or for objects by
 * name or tag. Type searches descend through FindIn or CollectAll, which test ActiveSelf at each
 * level; name and tag searches go through Walk, which tests ActiveInHierarchy. An object whose own
 * flag is on while its hierarchy state is still off can therefore turn up in a type search but not
 * in a name or tag search. In both groups a destroyed object ends its branch.
 */
namespace KelvoGames.Platform;

public sealed partial class Engine
{
    // The loaded scenes, then the survivors' scene; a struct walk, so a search allocates no iterator.
    private SceneWalk SearchScenes() => new(Scenes);

    private readonly struct SceneWalk(SceneRegistry scenes)
    {
        public Enumerator GetEnumerator() => new(scenes);

        /// <summary>A snapshot, for a walk during which scenes may load or unload.</summary>
        public Scene[] ToArray() => [.. scenes.Loaded, scenes.Persistent];

        /// <summary>
        /// foreach binds to MoveNext and Current by their shape, so this struct needs no interface
        /// and is not boxed.
        /// </summary>
        public struct Enumerator(SceneRegistry scenes)
        {
            private int index = -1;

            /// <summary>
            /// One step past the loaded list stands for the persistent scene. With 2 loaded scenes,
            /// indexes 0 and 1 read the list, 2 gives Persistent, and MoveNext returns false at 3.
            /// </summary>
            public readonly Scene Current => index < scenes.Loaded.Count ? scenes.Loaded[index] : scenes.Persistent;

            public bool MoveNext() => ++index <= scenes.Loaded.Count;
        }
    }

    /// <summary>The first enabled component of class T on an active object of a loaded scene, in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn<T>(root, includeInactive);
                // T is only known to be a class, so this compares references and does not use
                // EngineObject's operator; FindIn has already left out destroyed components.
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// For a type known only at run time; a derived class or an implemented interface matches too.
    /// </summary>
    public Component? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, type, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Gives a new list in the same hierarchy order, empty when nothing matches.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                CollectAll(root, includeInactive, result);
            }
        }

        return result;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive)
        where T : class
    {
        // ActiveSelf is enough here because the descent starts at a root: an inactive ancestor has
        // already ended the branch. Destroyed objects are skipped even with includeInactive.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return null;
        }

        foreach (var c in go.components)
        {
            if (!c.IsDestroyed && (includeInactive || c.enabledSelf) && c is T t)
            {
                return t;
            }
        }

        // Own components come before children, and a child's whole branch before its next sibling,
        // so a match in a grandchild under the first child beats one on the second child.
        foreach (var child in go.Transform.children)
        {
            var found = FindIn<T>(child.GameObject, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Component? FindIn(GameObject go, Type type, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return null;
        }

        foreach (var c in go.components)
        {
            if (!c.IsDestroyed && (includeInactive || c.enabledSelf) && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        foreach (var child in go.Transform.children)
        {
            var found = FindIn(child.GameObject, type, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The recursion shares one list, so results keep visiting order without merging.
    /// </summary>
    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> into)
        where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf))
        {
            return;
        }

        foreach (var c in go.components)
        {
            if (!c.IsDestroyed && (includeInactive || c.enabledSelf) && c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in go.Transform.children)
        {
            CollectAll(child.GameObject, includeInactive, into);
        }
    }

    /// <summary>
    /// Compares the whole name, case-sensitively; a slash is not read as a path.
    /// </summary>
    internal GameObject? FindObjectByName(string name) => FindObject(g => g.Name == name);

    internal GameObject? FindObjectWithTag(string tag) => FindObject(g => g.Tag == tag);

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                Walk(root, g =>
                {
                    if (g.Tag == tag)
                    {
                        result.Add(g);
                    }
                });
            }
        }

        return result;
    }

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in SearchScenes())
        {
            foreach (var root in scene.roots)
            {
                GameObject? hit = null;
                Walk(root, g =>
                {
                    // Walk can't be stopped early, so later matches under this root are ignored
                    // here: with matches at the 3rd and 7th visit, the 3rd is kept. The next root
                    // is not walked once there is a hit.
                    if (hit is null && match(g))
                    {
                        hit = g;
                    }
                });
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <summary>Visits active, live objects depth-first.</summary>
    private static void Walk(GameObject go, Action<GameObject> visit)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        visit(go);
        foreach (var child in go.Transform.children)
        {
            Walk(child.GameObject, visit);
        }
    }
}
