namespace KelvoGames.Levels;

/// <summary>The addressable assets of the game by key. Content code registers each asset at start-up, either
/// as an object it has already made or as a way to make it, and how many frames a load of it takes.</summary>
public sealed class AssetCatalogue
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    /// <summary>Registers an asset made on its first load (and again after every asset released by all holders).</summary>
    /// <param name="key"></param>
    /// <param name="build"></param>
    /// <param name="loadFrames">Frames a load takes before it is done; 0 completes at once.</param>
    public void Register(string key, Func<object> build, int loadFrames = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(loadFrames);
        if (!entries.TryAdd(key, new Entry(build, loadFrames)))
        {
            throw new InvalidOperationException("The addressable key '" + key + "' is already registered.");
        }
    }

    /// <summary>Registers an asset content code has already made, such as a template.</summary>
    public void Register(string key, object asset, int loadFrames = 1)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Register(key, () => asset, loadFrames);
    }

    public bool Contains(string key) => entries.ContainsKey(key);

    internal bool TryGet(string key, out Entry entry) => entries.TryGetValue(key, out entry!);

    internal sealed record Entry(Func<object> Build, int LoadFrames);
}
