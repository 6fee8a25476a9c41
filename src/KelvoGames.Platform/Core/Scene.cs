namespace KelvoGames.Platform;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    // Room for a level's worth of root objects from the start, so a spawn during play grows nothing.
    internal readonly List<GameObject> roots = new(64);

    /// <summary>Objects its builder marked to survive: they left the scene before it woke, but wake with it.</summary>
    internal readonly List<GameObject> survivorsFromBuild = new();

    internal Scene(string path, int buildIndex)
    {
        Path = path;
        BuildIndex = buildIndex;
        int slash = path.LastIndexOf('/');
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        Name = dot > 0 ? file[..dot] : file;
    }

    public string Path { get; }

    public string Name { get; }

    /// <summary>Position in the build list, −1 for scenes made on the fly.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while its builder runs: objects made then wake together when the build ends.</summary>
    public bool IsBuilding { get; internal set; }

    internal bool IsPersistent { get; init; }

    public int RootCount => roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects marked to survive stay), then load.</summary>
    Single,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>A scene load or unload in progress across frames.</summary>
public sealed class SceneOperation : IWaitCondition
{
    internal SceneOperation(string path, bool isLoad, LoadSceneMode mode)
    {
        Path = path;
        IsLoad = isLoad;
        Mode = mode;
    }

    public string Path { get; }

    public bool IsLoad { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 to 1; reaches 1 in the frame the operation completes.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene loaded or unloaded, once known.</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    internal int FramesRun { get; set; }

    /// <summary>Asked for during a frame (not between frames, as at the boot).</summary>
    internal bool RequestedInFrame { get; init; }

    // A scene built in parts across frames: the scene so far and the parts left.
    internal Scene? partsBuilt;
    internal System.Collections.IEnumerator? parts;

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
