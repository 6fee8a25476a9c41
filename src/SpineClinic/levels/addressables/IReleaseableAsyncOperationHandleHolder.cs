namespace KelvoGames.Levels;

/// <summary>Recorded operations of one asset type that can all be released at once.</summary>
public interface IReleaseableAsyncOperationHandleHolder
{
    void ReleaseAll();
}

/// <summary>Recorded operations of the asset type <typeparamref name="T"/>, released all at once or by their result.</summary>
public interface IReleaseableAsyncOperationHandleHolder<in T> : IReleaseableAsyncOperationHandleHolder
    where T : class
{
    void ReleaseTargetAsset(T asset);
}
