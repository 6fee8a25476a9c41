namespace KelvoGames.Platform.Review;

/// <summary>One step of the in-app review, finishing in a later frame or at once. A routine can yield it to wait
/// until <see cref="IsDone"/>.</summary>
public class ReviewOperation : IWaitCondition
{
    public bool IsDone { get; private set; }

    /// <summary>Meaningful once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Finishes the step; only the first call counts.</summary>
    public void Complete(ReviewErrorCode error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        IsDone = true;
    }
}

/// <summary>A review step that hands back a result when it finishes without error.</summary>
public sealed class ReviewOperation<T> : ReviewOperation
    where T : class
{
    private T? result;

    /// <summary>The result of a step finished with <see cref="ReviewErrorCode.NoError"/>; null otherwise.</summary>
    public T? GetResult() => IsDone && Error == ReviewErrorCode.NoError ? result : null;

    public void Complete(ReviewErrorCode error, T? value)
    {
        if (!IsDone)
        {
            result = value;
        }

        Complete(error);
    }
}

/// <summary>What the store needs to launch a review: handed out by a finished review-flow request.</summary>
public sealed class ReviewInfo
{
}
