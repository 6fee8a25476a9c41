/*
 * Keeps each component's running state in step with its enabled flag, its object's activity and
 * its destruction. Hierarchy changes are first written to the objects by Recompute, which lists
 * those that changed; their components are then woken in order or refreshed. WakeComponent runs
 * Awake once and hands over to RefreshComponentState, which compares the wanted state with
 * isRunning and sends enable or disable only on a difference. While a scene is building nothing is
 * woken, and WakeScene later does it in one pass.
 */
namespace KelvoGames.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Spare working lists for RefreshHierarchyState; a nested call finds the outer call's lists
    /// already popped and takes or creates others.
    /// </summary>
    private readonly Stack<List<GameObject>> freeObjectLists = new();
    private readonly Stack<List<Component>> freeComponentLists = new();

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.Scene is { IsBuilding: true })
        {
            return; // woken with its scene
        }

        // On an inactive object the component stays asleep until RefreshHierarchyState sees the
        // object become active.
        if (go.ActiveInHierarchy)
        {
            WakeComponent(c);
        }
    }

    private void WakeComponent(Component c)
    {
        if (!c.awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            // Set before the callback, so an Awake that toggles its own object or component does
            // not run a second time.
            c.awoken = true;
            c.InvokeAwake();
        }

        RefreshComponentState(c);
    }

    internal void RefreshComponentState(Component c)
    {
        bool shouldRun = c.enabledSelf && c.awoken && !c.IsDestroyed && !c.PendingDestroyGuard && c.GameObject.ActiveInHierarchy;
        if (shouldRun && !c.isRunning)
        {
            // Also set before any callback: if OnEnable disables the component, the nested refresh
            // sees it running and sends the matching OnDisable.
            c.isRunning = true;
            var info = c.TypeInfo;
            if (info.HasUpdate)
            {
                pendingUpdaters.Add(c);
            }

            if (info.HasLateUpdate)
            {
                pendingLateUpdaters.Add(c);
            }

            // Switching off and on again before Start has run must not queue the component twice.
            if (!c.startCalled && !c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }

            c.InvokeOnEnable();
        }
        else if (!shouldRun && c.isRunning)
        {
            c.isRunning = false;
            // Or-assignment keeps a mark that another component has already set.
            updatersDirty |= c.TypeInfo.HasUpdate;
            lateUpdatersDirty |= c.TypeInfo.HasLateUpdate;
            c.StopAllRoutines();
            c.InvokeOnDisable();
        }
        else if (!shouldRun && (c.PendingDestroyGuard || !c.GameObject.ActiveInHierarchy))
        {
            // A disabled component may own routines too; they end with its object.
            c.StopAllRoutines();
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and sends the callbacks of every change.</summary>
    internal void RefreshHierarchyState(GameObject go)
    {
        if (go.Scene is { IsBuilding: true } || go.IsTemplate)
        {
            return;
        }

        // An object without a parent counts as having an active one, so only its own flags decide.
        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;

        // Showing and hiding objects happens during play: the working lists are reused, one set per nesting level
        // (a callback below may activate something in turn).
        var changed = freeObjectLists.Count > 0 ? freeObjectLists.Pop() : new List<GameObject>();
        var components = freeComponentLists.Count > 0 ? freeComponentLists.Pop() : new List<Component>();
        try
        {
            Recompute(go, parentActive, changed);
            if (changed.Count == 0)
            {
                return;
            }

            foreach (var obj in changed)
            {
                components.AddRange(obj.components);
            }

            // The first entry speaks for all: switching an object off can only switch descendants
            // off, and below an inactive object none was active before.
            bool activating = changed[0].ActiveInHierarchy;
            if (activating)
            {
                WakeInOrder(components);
            }
            else
            {
                // A snapshot: a disable callback may add or remove components.
                foreach (var c in components)
                {
                    RefreshComponentState(c);
                }
            }
        }
        finally
        {
            // Runs on the early return too; clearing before the push keeps the pooled lists from
            // holding on to objects.
            changed.Clear();
            components.Clear();
            freeObjectLists.Push(changed);
            freeComponentLists.Push(components);
        }
    }

    private static void Recompute(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.ActiveSelf && !go.IsDestroyed && go.Scene is { IsLoaded: true };
        if (now != go.ActiveInHierarchy)
        {
            go.ActiveInHierarchy = now;
            changed.Add(go);
        }

        // Children are visited with the new value, parents listed first. Under an active parent, a
        // child whose ActiveSelf is false stays inactive, and so do its own children.
        foreach (var child in go.Transform.children)
        {
            Recompute(child.GameObject, now, changed);
        }
    }

    /// <summary>Creation then enable for each of <paramref name="list"/>, ordered by execution order, then creation order.</summary>
    private void WakeInOrder(List<Component> list)
    {
        // The same order as the per-frame pass: equal orders in creation order.
        list.Sort(byOrder);
        foreach (var c in list)
        {
            // An Awake or OnEnable earlier in the list may have destroyed or removed this
            // component.
            if (!c.IsDestroyed && c.GameObject.components.Contains(c))
            {
                WakeComponent(c);
            }
        }
    }

    internal void WakeScene(Scene scene)
    {
        // Recompute yields active only for a loaded scene, so the scene must be marked loaded
        // before this call.
        var changed = new List<GameObject>();
        foreach (var root in scene.roots.ToArray())
        {
            Recompute(root, true, changed);
        }

        // Survivors that have a parent are skipped here, as their activity depends on it. One that
        // was already visited as a root reports no second change.
        foreach (var survivor in scene.survivorsFromBuild)
        {
            if (!survivor.IsDestroyed && survivor.Transform.Parent is null)
            {
                Recompute(survivor, true, changed);
            }
        }

        scene.survivorsFromBuild.Clear();
        var components = new List<Component>();
        foreach (var obj in changed)
        {
            components.AddRange(obj.components);
        }

        WakeInOrder(components);
    }
}
