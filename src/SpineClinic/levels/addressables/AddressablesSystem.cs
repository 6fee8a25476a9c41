using System.Collections;
using KelvoGames.Platform;

namespace KelvoGames.Levels;

/// <summary>Loads and instantiates addressable assets across frames on its own component, reporting progress
/// each frame, and records every completed operation by asset type so it can be released later. However many
/// releases a frame asks for, unused assets are unloaded once, at the end of that frame.</summary>
public sealed class AddressablesSystem : BaseSystem<AddressablesSystem>
{
    // Only holders registered by a completed load; the instantiation holder is kept apart below.
    private readonly Dictionary<Type, IReleaseableAsyncOperationHandleHolder> operationHolderDictionary = new();
    private AsyncOperationHandleHolder<GameObject>? sceneObjectOperationHolder;
    private Routine? releaseRoutine;
    private int unloadCount;

    /// <summary>True while an end-of-frame unload is waiting to run.</summary>
    public bool IsUnloadScheduled => releaseRoutine is { IsRunning: true };

    /// <summary>How many unused-asset unloads this system has asked the app system for.</summary>
    public int UnloadCount => unloadCount;

    /// <summary>The holder of instantiated objects, when the first instantiation made it.</summary>
    public AsyncOperationHandleHolder<GameObject>? SceneObjectOperationHolder => sceneObjectOperationHolder;

    /// <summary>Whether a completed load of <typeparamref name="T"/> has registered its holder here.</summary>
    public bool HasHolderFor<T>() => operationHolderDictionary.ContainsKey(typeof(T));

    /// <summary>Starts loading <paramref name="assetReference"/> and returns at once; <paramref name="onCompleted"/>
    /// gets the asset, or none when the load failed or the asset is not a <typeparamref name="T"/>.</summary>
    public void LoadAssetAsync<T>(AssetReference assetReference, Action<T?>? onCompleted, Action<float>? onProgress)
        where T : class => StartRoutine(LoadAssetAsyncInternal(assetReference, onCompleted, onProgress));

    /// <summary>Starts copying the template of <paramref name="assetReference"/> into the scene and returns at once.</summary>
    public void InstantiateAssetAsync(AssetReference assetReference, Action<GameObject?>? onCompleted, Action<float>? onProgress) =>
        StartRoutine(InstantiateAssetAsyncInternal(assetReference, onCompleted, onProgress));

    public void ReleaseAllLoadedAssets()
    {
        foreach (var holder in operationHolderDictionary.Values)
        {
            holder.ReleaseAll();
        }

        UnloadUnusedAssetsWithDelay();
    }

    /// <summary>Releases one loaded asset; does nothing at all when no asset of <typeparamref name="T"/> was ever loaded.</summary>
    public void ReleaseLoadedTargetAsset<T>(T asset)
        where T : class
    {
        if (!operationHolderDictionary.TryGetValue(typeof(T), out var holder))
        {
            return;
        }

        ((IReleaseableAsyncOperationHandleHolder<T>)holder).ReleaseTargetAsset(asset);
        UnloadUnusedAssetsWithDelay();
    }

    public void ReleaseAllInstantiatedObjects()
    {
        sceneObjectOperationHolder?.ReleaseAll();
        UnloadUnusedAssetsWithDelay();
    }

    public void ReleaseTargetSceneObject(GameObject sceneObject)
    {
        sceneObjectOperationHolder?.ReleaseTargetAsset(sceneObject);
        UnloadUnusedAssetsWithDelay();
    }

    /// <summary>Asks for one unload of unused assets at the end of this frame, unless one is already waiting.</summary>
    public void UnloadUnusedAssetsWithDelay()
    {
        // A routine stopped with the component never clears the field: it counts as none.
        if (IsUnloadScheduled)
        {
            return;
        }

        releaseRoutine = StartRoutine(UnloadUnusedAssetsAtEndOfFrame());
    }

    private IEnumerator LoadAssetAsyncInternal<T>(AssetReference assetReference, Action<T?>? onCompleted, Action<float>? onProgress)
        where T : class
    {
        var handle = AddressableAssets.Current.LoadAssetAsync(assetReference);

        // Checked before the first report, so a load that is done at once reports no progress.
        while (!handle.IsDone)
        {
            onProgress?.Invoke(handle.PercentComplete);
            yield return WaitForEndOfFrame.Instance;
        }

        onCompleted?.Invoke(handle.Result as T);
        if (!operationHolderDictionary.ContainsKey(typeof(T)))
        {
            operationHolderDictionary.Add(typeof(T), AsyncOperationHandleHolder<T>.Instance);
        }

        // A failed load is recorded too; releasing it later costs nothing.
        AsyncOperationHandleHolder<T>.Instance.AddNewOperationHandle(handle);
    }

    private IEnumerator InstantiateAssetAsyncInternal(AssetReference assetReference, Action<GameObject?>? onCompleted, Action<float>? onProgress)
    {
        var handle = AddressableAssets.Current.InstantiateAsync(assetReference, parent: null);
        while (!handle.IsDone)
        {
            onProgress?.Invoke(handle.PercentComplete);
            yield return WaitForEndOfFrame.Instance;
        }

        onCompleted?.Invoke(handle.Result as GameObject);

        // When a load of templates made the holder first, instantiations share it and this field stays
        // empty: the loaded-asset releases then release the copies too.
        if (!AsyncOperationHandleHolder<GameObject>.HasInstance)
        {
            sceneObjectOperationHolder = AsyncOperationHandleHolder<GameObject>.Instance;
        }

        AsyncOperationHandleHolder<GameObject>.Instance.AddNewOperationHandle(handle);
    }

    private IEnumerator UnloadUnusedAssetsAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Kelvo.GetSystem<AppSystem>()?.UnloadUnusedAssets();
        unloadCount++;
        releaseRoutine = null;
    }
}
