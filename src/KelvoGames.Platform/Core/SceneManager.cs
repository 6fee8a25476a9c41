using System.Collections;

namespace KelvoGames.Platform;

/// <summary>One entry of the build list: a scene path and the content code that builds it.</summary>
public sealed record SceneDefinition(string Path, Action<Scene> Build)
{
    /// <summary>A scene built in parts, each ending at a <c>yield return</c>: a load across frames builds parts while
    /// its frame has time left (<see cref="SceneRegistry.PartBudget"/>), so no frame carries the whole build and a
    /// short one doesn't wait a frame a part; a load at once builds them all. Either way the objects wake only once
    /// the last part is built.</summary>
    public SceneDefinition(string path, Func<Scene, IEnumerable> buildInParts)
        : this(path, scene => BuildWhole(buildInParts, scene)) => BuildInParts = buildInParts;

    public Func<Scene, IEnumerable>? BuildInParts { get; }

    private static void BuildWhole(Func<Scene, IEnumerable> buildInParts, Scene scene)
    {
        foreach (object? _ in buildInParts(scene))
        {
        }
    }
}

/// <summary>Loads and unloads scenes, synchronously or across frames, and announces both.
/// Reached through <see cref="SceneManager"/>.</summary>
public sealed class SceneRegistry
{
    private readonly Engine engine;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> operations = new();
    /// <summary>
    /// Works as a stack, because a builder may itself load another scene. The last entry is the
    /// innermost build, and CurrentlyBuilding returns that one.
    /// </summary>
    private readonly List<Scene> building = new();
    private Scene? active;

    internal SceneRegistry(Engine engine)
    {
        this.engine = engine;
        // Never added to the loaded list, so path and name lookups miss it and UnloadAll leaves
        // its objects alone.
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true, IsPersistent = true };
    }

    /// <summary>Holds the objects that survive scene unloads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Loaded scenes in load order (the survivors' scene not included).</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene? ActiveScene => active;

    /// <summary>How long a load across frames may build a scene's parts in one frame: another part starts only while
    /// the frame's scene step has run for less than this, and the finished scene wakes in the same frame only then
    /// too (its waking is a part's worth of work). Zero builds one part a frame and wakes the scene with the last:
    /// the same frames on any machine, which recorded and replayed sessions need.</summary>
    public TimeSpan PartBudget { get; set; } = TimeSpan.FromMilliseconds(8);

    internal Scene? CurrentlyBuilding => building.Count > 0 ? building[^1] : null;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>
    /// Gives −1 for a path not in the list. With duplicate paths the first entry wins, which
    /// matches the entry Definition picks.
    /// </summary>
    public int IndexInBuildList(string path) => buildList.FindIndex(d => d.Path == path);

    public bool SetActiveScene(Scene scene)
    {
        // The persistent scene counts as loaded, so it needs its own test to keep it from becoming
        // active.
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            return false;
        }

        active = scene;
        return true;
    }

    /// <summary>
    /// Loading does not check for a scene already loaded from the same path, so two can share one.
    /// The one loaded first is returned.
    /// </summary>
    public Scene? GetSceneByPath(string path) => loaded.Find(s => s.Path == path);

    public Scene? GetSceneByName(string name) => loaded.Find(s => s.Name == name);

    /// <summary>
    /// Finished operations stay in the list until the end of Step, hence the IsDone test.
    /// </summary>
    public bool IsLoading(string path) => operations.Exists(o => o.IsLoad && o.Path == path && !o.IsDone);

    /// <summary>Loads at once: the scene's objects wake (creation, enable) before this returns.</summary>
    public Scene LoadScene(string path, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // Looked up before anything is unloaded, so an unknown path throws while the current
        // scenes are still intact.
        var definition = Definition(path);
        if (mode == LoadSceneMode.Single)
        {
            UnloadAll();
        }

        var scene = Build(definition);
        Announce(scene, mode);
        return scene;
    }

    /// <summary>Loads across frames: progress grows over a few frames, then the scene is built and announced.</summary>
    public SceneOperation LoadSceneAsync(string path, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        Definition(path);
        var op = new SceneOperation(path, isLoad: true, mode) { RequestedInFrame = engine.Clock.InFrame };
        operations.Add(op);
        return op;
    }

    /// <summary>Unloads at once: every object is disabled and destroyed, then the unload is announced.</summary>
    public bool UnloadScene(string path)
    {
        var scene = GetSceneByPath(path);
        if (scene == null)
        {
            return false;
        }

        Unload(scene);
        return true;
    }

    public SceneOperation? UnloadSceneAsync(string path)
    {
        if (GetSceneByPath(path) == null)
        {
            return null;
        }

        var op = new SceneOperation(path, isLoad: false, LoadSceneMode.Additive);
        operations.Add(op);
        return op;
    }

    /// <summary>Creates an empty loaded scene that is not in the build list (tests, tools).</summary>
    public Scene CreateScene(string name)
    {
        // The name doubles as the path, so GetSceneByPath and UnloadScene find the scene by it.
        // SceneLoaded is not raised.
        var scene = new Scene(name, -1) { IsLoaded = true };
        loaded.Add(scene);
        active ??= scene;
        return scene;
    }

    internal Scene DefaultScene()
    {
        if (active is { IsLoaded: true })
        {
            return active;
        }

        return CreateScene("Untitled");
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Diagnostics.Log.Warning("DontDestroyOnLoad only works for root game objects: " + go.Name);
            return;
        }

        if (go.IsTemplate || ReferenceEquals(go.Scene, Persistent))
        {
            return;
        }

        // Must come before AddRoot, which overwrites the object's scene and with it the link to
        // the scene being built.
        if (go.Scene is { IsBuilding: true } building)
        {
            building.survivorsFromBuild.Add(go);
        }

        go.Scene?.RemoveRoot(go);
        Persistent.AddRoot(go);
        // AddRoot sets the scene of the root alone; this carries it to all descendants.
        SetSceneRecursive(go, Persistent);
    }

    internal void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.children)
        {
            SetSceneRecursive(child.GameObject, scene);
        }
    }

    /// <summary>Advances operations in flight; runs once per frame before contacts and input.</summary>
    internal void Step()
    {
        if (operations.Count == 0)
        {
            return;
        }

        // Operations finish in request order; one started during this step waits for the next frame.
        long stepStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        int count = operations.Count;
        for (int i = 0; i < count && i < operations.Count; i++)
        {
            var op = operations[i];
            op.FramesRun++;
            if (op.IsLoad)
            {
                var definition = Definition(op.Path);
                if (!IsBuilt(op, definition, stepStarted))
                {
                    op.Progress = Math.Min(0.9f, 0.45f * op.FramesRun);
                    continue;
                }

                if (op.Mode == LoadSceneMode.Single)
                {
                    UnloadAll();
                }

                var scene = op.partsBuilt is { } partsBuilt ? Finish(partsBuilt) : Build(definition);
                op.Scene = scene;
                op.Progress = 1f;
                op.IsDone = true;
                Announce(scene, op.Mode);
            }
            else
            {
                var scene = GetSceneByPath(op.Path);
                op.Scene = scene;
                if (scene != null)
                {
                    Unload(scene);
                }

                op.Progress = 1f;
                op.IsDone = true;
            }

            op.RaiseCompleted();
        }

        operations.RemoveAll(o => o.IsDone);
    }

    internal void UnloadEverything()
    {
        // Dropped operations neither turn done nor raise Completed.
        operations.Clear();
        UnloadAll();
        engine.DestroySceneObjects(Persistent);
    }

    private SceneDefinition Definition(string path)
    {
        var definition = buildList.Find(d => d.Path == path);
        return definition ?? throw new ArgumentException("Scene '" + path + "' couldn't be loaded because it has not been added to the build list.", nameof(path));
    }

    // A load across frames builds on its third frame. One built in parts starts in the frame after the one that
    // asked for it; asked between frames (the boot), the first frame is already on its way to the screen, so it
    // starts on the second. It builds parts while the frame's budget lasts. False while parts are left, or when the
    // last left no time to wake the scene in this frame.
    private bool IsBuilt(SceneOperation op, SceneDefinition definition, long stepStarted)
    {
        if (definition.BuildInParts is not { } buildInParts)
        {
            return op.FramesRun >= 3;
        }

        if (op.FramesRun < (op.RequestedInFrame ? 1 : 2))
        {
            return false;
        }

        if (op.parts is null && op.partsBuilt is not null)
        {
            // Every part was built last frame; only the waking is left.
            return true;
        }

        if (op.partsBuilt is null)
        {
            op.partsBuilt = new Scene(definition.Path, IndexInBuildList(definition.Path)) { IsBuilding = true };
            op.parts = buildInParts(op.partsBuilt).GetEnumerator();
        }

        // Objects made between parts (by the scenes already running) go where they would without this build.
        building.Add(op.partsBuilt);
        try
        {
            do
            {
                if (!op.parts!.MoveNext())
                {
                    op.parts = null;
                    return PartBudget == TimeSpan.Zero || WithinBudget(stepStarted);
                }
            }
            while (WithinBudget(stepStarted));

            return false;
        }
        catch
        {
            op.partsBuilt.IsBuilding = false;
            throw;
        }
        finally
        {
            building.Remove(op.partsBuilt);
        }
    }

    private bool WithinBudget(long stepStarted) => System.Diagnostics.Stopwatch.GetElapsedTime(stepStarted) < PartBudget;

    private Scene Build(SceneDefinition definition)
    {
        var scene = new Scene(definition.Path, IndexInBuildList(definition.Path)) { IsBuilding = true };
        building.Add(scene);
        try
        {
            definition.Build(scene);
        }
        finally
        {
            building.Remove(scene);
            scene.IsBuilding = false;
        }

        return Finish(scene);
    }

    private Scene Finish(Scene scene)
    {
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        loaded.Add(scene);
        if (active is null || !active.IsLoaded)
        {
            active = scene;
        }

        engine.WakeScene(scene);
        return scene;
    }

    private void Announce(Scene scene, LoadSceneMode mode) => SceneLoaded?.Invoke(scene, mode);

    private void Unload(Scene scene)
    {
        engine.DestroySceneObjects(scene);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(active, scene))
        {
            // Falls back to the scene loaded longest ago: with A, B and C loaded and A active,
            // unloading A makes B active.
            active = loaded.Count > 0 ? loaded[0] : null;
        }

        SceneUnloaded?.Invoke(scene);
    }

    private void UnloadAll()
    {
        // Iterates over a copy, since Unload removes from the list. A scene loaded by an unload
        // handler meanwhile is not in the copy and stays.
        foreach (var scene in loaded.ToArray())
        {
            Unload(scene);
        }
    }
}

/// <summary>Static access to the running engine's scenes.</summary>
public static class SceneManager
{
    public static SceneRegistry Registry => Engine.Current.Scenes;

    public static Scene? ActiveScene => Registry.ActiveScene;

    public static Scene LoadScene(string path, LoadSceneMode mode = LoadSceneMode.Additive) => Registry.LoadScene(path, mode);

    public static SceneOperation LoadSceneAsync(string path, LoadSceneMode mode = LoadSceneMode.Additive) => Registry.LoadSceneAsync(path, mode);

    public static bool UnloadScene(string path) => Registry.UnloadScene(path);

    public static SceneOperation? UnloadSceneAsync(string path) => Registry.UnloadSceneAsync(path);

    public static Scene? GetSceneByPath(string path) => Registry.GetSceneByPath(path);

    public static bool SetActiveScene(Scene scene) => Registry.SetActiveScene(scene);
}
