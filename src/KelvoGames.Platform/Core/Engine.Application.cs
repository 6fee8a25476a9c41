namespace KelvoGames.Platform;

public sealed partial class Engine
{
    /// <summary>Sends the pause callback to every running component (true: to the background).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit)
        {
            return;
        }

        IsPaused = paused;
        foreach (var c in RunningComponents())
        {
            // Checked again here because an earlier callback in this loop may have disabled or
            // destroyed the component.
            if (c.isRunning)
            {
                c.InvokeOnApplicationPause(paused);
            }
        }
    }

    /// <summary>Asks the main loop to end; <see cref="RunQuitSequence"/> does the work on the main thread.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Pause (so everything is saved as on a phone), then quit callbacks, then teardown of every scene.</summary>
    public void RunQuitSequence()
    {
        if (HasQuit)
        {
            return;
        }

        QuitRequested = true;
        SetPaused(true);
        foreach (var c in RunningComponents())
        {
            if (c.awoken && !c.IsDestroyed)
            {
                c.InvokeOnApplicationQuit();
            }
        }

        Scenes.UnloadEverything();
        Routines.Clear();
        // Saved after the teardown, so values written by disable and destroy callbacks are kept as
        // well.
        if (App.HasOpenPreferences)
        {
            App.Preferences.Save();
        }

        // Set last, since SetPaused does nothing once this is true.
        HasQuit = true;
    }

    private List<Component> RunningComponents()
    {
        var result = new List<Component>();
        foreach (var scene in SearchScenes().ToArray())
        {
            foreach (var root in scene.roots.ToArray())
            {
                CollectAll(root, includeInactive: false, result);
            }
        }

        return result;
    }

    private readonly List<AssetUnloadOperation> unloads = new();

    internal AssetUnloadOperation UnloadUnusedAssets()
    {
        var op = new AssetUnloadOperation(Clock.FrameCount);
        unloads.Add(op);
        return op;
    }

    // Runs as a frame starts, so a routine waiting on an unload asked for last frame goes on in this one.
    private void FinishUnloads()
    {
        if (unloads.Count == 0)
        {
            return;
        }

        for (int i = unloads.Count - 1; i >= 0; i--)
        {
            if (Clock.FrameCount > unloads[i].StartFrame)
            {
                unloads[i].IsDone = true;
                unloads.RemoveAt(i);
            }
        }
    }
}
