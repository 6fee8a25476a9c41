/*
 * Destroys objects and components, either at once or through a timed queue. RequestDestroy adds an
 * entry with its due time, and RunDestroyQueue passes due entries to DestroyNow, which picks the
 * routine by type. Disable callbacks come before destroy callbacks, and the destroyed flags are
 * set only afterwards. An object takes its whole subtree with it.
 */
namespace KelvoGames.Platform;

public sealed partial class Engine
{
    internal void RequestDestroy(EngineObject target, float delay)
    {
        // A transform cannot go alone, so its whole object is destroyed in its place.
        if (target is Transform t)
        {
            target = t.GameObject;
        }

        // Only an end-of-frame request marks the object: a delayed one must not swallow a later plain destroy.
        if (delay <= 0)
        {
            if (target.PendingDestroy)
            {
                return;
            }

            target.PendingDestroy = true;
        }

        // A negative delay counts as zero. At time 10, a delay of 0.5 falls due at 10.5 and a
        // delay of 0 in the next run of the queue.
        destroyQueue.Add((target, Clock.Time + Math.Max(0, delay)));
    }

    private void RunDestroyQueue()
    {
        // Destroy callbacks may ask for more destruction; it still happens before the next frame.
        while (destroyQueue.Count > 0)
        {
            List<EngineObject>? due = null;
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                if (destroyQueue[i].Time <= Clock.Time + EngineClock.TIME_TOLERANCE)
                {
                    (due ??= new List<EngineObject>()).Add(destroyQueue[i].Target);
                }
            }

            if (due is null)
            {
                return;
            }

            // Due entries leave the queue before any callback runs, so requests made by callbacks
            // are appended cleanly and picked up by the next round of the loop.
            destroyQueue.RemoveAll(e => e.Time <= Clock.Time + EngineClock.TIME_TOLERANCE);
            for (int i = 0; i < due.Count; i++)
            {
                DestroyNow(due[i]);
            }
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case GameObject go:
                DestroyObject(go);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // The guard forces the refresh to switch the component off, and keeps a callback that sets
        // Enabled from switching it on again.
        c.PendingDestroyGuard = true;
        RefreshComponentState(c);
        if (c.awoken)
        {
            c.InvokeOnDestroy();
        }

        c.StopAllRoutines(); // any started by its own disable or destroy callback

        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
    }

    private void DestroyObject(GameObject go)
    {
        // The same object can be queued twice, by a delayed and a plain request; the second one
        // ends here.
        if (go.IsDestroyed)
        {
            return;
        }

        var all = new List<GameObject>();
        Collect(go, all);
        // Two passes over the subtree: each component is disabled before the first OnDestroy runs,
        // so no destroy callback meets a sibling or child that is still running.
        foreach (var obj in all)
        {
            foreach (var c in obj.components.ToArray())
            {
                c.PendingDestroyGuard = true;
                RefreshComponentState(c);
            }
        }

        foreach (var obj in all)
        {
            foreach (var c in obj.components.ToArray())
            {
                if (c.awoken && !c.IsDestroyed)
                {
                    c.InvokeOnDestroy();
                }

                c.StopAllRoutines();

                c.IsDestroyed = true;
            }
        }

        if (go.Transform.Parent is null)
        {
            go.Scene?.RemoveRoot(go);
        }

        go.Transform.DetachForDestroy();
        // Objects are marked only now, so during the callbacks above they do not yet count as
        // destroyed.
        foreach (var obj in all)
        {
            obj.IsDestroyed = true;
            obj.Transform.IsDestroyed = true;
            obj.ActiveInHierarchy = false;
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.children)
        {
            Collect(child.GameObject, into);
        }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        // Iterates a copy because DestroyObject takes each root off this list.
        foreach (var root in scene.roots.ToArray())
        {
            DestroyObject(root);
        }

        scene.roots.Clear();
    }
}
