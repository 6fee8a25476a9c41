using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Levels;

/// <summary>The running engine's addressable loader over its <see cref="AssetCatalogue"/>: loads by key across
/// frames with a completion fraction, instantiates templates, and counts the holders of every loaded asset so
/// that it is dropped when the last handle on it is released. A load that cannot succeed, an unknown key
/// included, ends as a failed operation with an error logged; it never throws into the frame.</summary>
public sealed class AddressableAssets
{
    private readonly Engine engine;
    private readonly Dictionary<string, LoadedAsset> loaded = new(StringComparer.Ordinal);
    private readonly List<AsyncOperationHandle> pending = new();
    private readonly Action advance;
    private bool advancing;

    private AddressableAssets(Engine engine)
    {
        this.engine = engine;
        advance = Advance;
    }

    /// <summary>The loader of <see cref="Engine.Current"/>, made on first use.</summary>
    public static AddressableAssets Current
    {
        get
        {
            var engine = Engine.Current;
            var loader = engine.GetService<AddressableAssets>();
            if (loader is null)
            {
                loader = new AddressableAssets(engine);
                engine.SetService(loader);
            }

            return loader;
        }
    }

    public AssetCatalogue Catalogue { get; } = new();

    /// <summary>How many live handles hold the asset of <paramref name="key"/>; 0 when it isn't loaded.</summary>
    public int ReferenceCount(string key) => loaded.TryGetValue(key, out var asset) ? asset.References : 0;

    public AsyncOperationHandle LoadAssetAsync(AssetReference? reference) => Start(reference, instantiates: false, parent: null);

    /// <summary>Copies the template registered under <paramref name="reference"/> once it has loaded.</summary>
    public AsyncOperationHandle InstantiateAsync(AssetReference? reference, Transform? parent = null) =>
        Start(reference, instantiates: true, parent);

    /// <summary>Gives up the handle: a running operation is cancelled (it ends as failed), a loaded asset loses
    /// one holder, an instantiated object is destroyed. Releasing a handle that is no longer valid only warns.</summary>
    public void Release(AsyncOperationHandle? handle)
    {
        if (handle is null || !handle.IsValid())
        {
            Log.Warning("Releasing an addressable operation that is no longer valid.");
            return;
        }

        // A running operation ends as failed, so nothing waits on it for ever. It stays in the list until the
        // next frame's step drops it: a release made from inside that step never shifts the list under it.
        if (!handle.IsDone)
        {
            handle.Fail("The addressable operation for '" + handle.Key + "' was released before it finished.");
            handle.Invalidate();
            return;
        }

        var result = handle.Result;
        handle.Invalidate();

        if (handle.Status != AsyncOperationStatus.Succeeded)
        {
            return;
        }

        if (handle.Instantiates && result is GameObject copy)
        {
            EngineObject.Destroy(copy);
        }

        if (loaded.TryGetValue(handle.Key, out var asset) && --asset.References == 0)
        {
            loaded.Remove(handle.Key);
        }
    }

    private AsyncOperationHandle Start(AssetReference? reference, bool instantiates, Transform? parent)
    {
        string key = reference?.Key ?? string.Empty;
        bool known = Catalogue.TryGet(key, out var entry);

        // An asset some handle already holds is in memory: its next load is done at once.
        int frames = known && !loaded.ContainsKey(key) ? entry.LoadFrames : 0;
        var handle = new AsyncOperationHandle(this, key, instantiates, parent, frames);
        if (!known)
        {
            Fail(handle, "No addressable asset is registered under the key '" + key + "'.");
        }
        else if (frames == 0)
        {
            Complete(handle, entry);
        }
        else
        {
            pending.Add(handle);
            if (!advancing)
            {
                // The first phase of a frame that runs whatever the time scale: loads move on before any
                // component looks at them.
                engine.AddFrameHook(FramePhase.Pointer, advance);
                advancing = true;
            }
        }

        return handle;
    }

    private void Advance()
    {
        // Completing may start further loads; they wait for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var handle = pending[i];
            if (handle.IsValid() && !handle.IsDone && ++handle.FramesDone >= handle.FramesNeeded && Catalogue.TryGet(handle.Key, out var entry))
            {
                Complete(handle, entry);
            }
        }

        pending.RemoveAll(static h => h.IsDone || !h.IsValid());
        if (pending.Count == 0)
        {
            engine.RemoveFrameHook(FramePhase.Pointer, advance);
            advancing = false;
        }
    }

    private void Complete(AsyncOperationHandle handle, AssetCatalogue.Entry entry)
    {
        if (!loaded.TryGetValue(handle.Key, out var asset))
        {
            object? made;
            try
            {
                made = entry.Build();
            }
            catch (Exception e)
            {
                // Content code failing to make its asset must not take the frame down with it.
                Fail(handle, "Making the addressable asset '" + handle.Key + "' failed: " + e.Message);
                return;
            }

            if (made is null)
            {
                Fail(handle, "The addressable asset '" + handle.Key + "' was made empty.");
                return;
            }

            asset = new LoadedAsset(made);
        }

        object result = asset.Asset;
        if (handle.Instantiates)
        {
            if (asset.Asset is not GameObject template || template.IsDestroyed)
            {
                Fail(handle, "The addressable asset '" + handle.Key + "' is not an object template, so it can't be instantiated.");
                return;
            }

            result = GameObject.Instantiate(template, handle.Parent);
        }

        loaded[handle.Key] = asset;
        asset.References++;
        handle.Succeed(result);
    }

    private static void Fail(AsyncOperationHandle handle, string error)
    {
        handle.Fail(error);
        Log.Error(error);
    }

    private sealed class LoadedAsset
    {
        public LoadedAsset(object asset) => Asset = asset;

        public object Asset { get; }

        public int References { get; set; }
    }
}
