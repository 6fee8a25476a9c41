namespace KelvoGames.Levels;

/// <summary>Every completed addressable operation for assets of type <typeparamref name="T"/>, in completion
/// order. One holder per type for the whole process: it outlives the addressables system's component.</summary>
public class AsyncOperationHandleHolder<T> : IReleaseableAsyncOperationHandleHolder<T>
    where T : class
{
    private static AsyncOperationHandleHolder<T>? instance;

    protected readonly List<AsyncOperationHandle> allAsyncOperationHandleList = new();

    protected AsyncOperationHandleHolder()
    {
    }

    /// <summary>The holder of <typeparamref name="T"/>, made empty on first request.</summary>
    public static AsyncOperationHandleHolder<T> Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new AsyncOperationHandleHolder<T>();
                AsyncOperationHandleHolders.Track(Forget);
            }

            return instance;
        }
    }

    public static bool HasInstance => instance is not null;

    public IReadOnlyList<AsyncOperationHandle> Handles => allAsyncOperationHandleList;

    public void AddNewOperationHandle(AsyncOperationHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        allAsyncOperationHandleList.Add(handle);
    }

    /// <summary>Releases every recorded handle still valid, in order, then forgets them all.</summary>
    public virtual void ReleaseAll()
    {
        for (int i = 0; i < allAsyncOperationHandleList.Count; i++)
        {
            var handle = allAsyncOperationHandleList[i];
            if (handle.IsValid())
            {
                handle.Release();
            }
        }

        allAsyncOperationHandleList.Clear();
    }

    /// <summary>Releases and forgets the first recorded handle whose result is <paramref name="asset"/> itself.</summary>
    public virtual void ReleaseTargetAsset(T asset)
    {
        // Failed and released handles have no result: an empty asset would match them.
        if (asset is null)
        {
            return;
        }

        for (int i = 0; i < allAsyncOperationHandleList.Count; i++)
        {
            var handle = allAsyncOperationHandleList[i];
            if (ReferenceEquals(handle.Result, asset))
            {
                handle.Release();
                allAsyncOperationHandleList.RemoveAt(i);
                return;
            }
        }
    }

    private static void Forget() => instance = null;
}
