namespace KelvoGames.Platform.Review;

/// <summary>The desktop has no store to rate in: both steps finish at once without error and nothing is shown.</summary>
public sealed class DesktopReviewManager : IReviewManager
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var request = new ReviewOperation<ReviewInfo>();
        request.Complete(ReviewErrorCode.NoError, new ReviewInfo());
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo)
    {
        var launch = new ReviewOperation();
        launch.Complete(reviewInfo is null ? ReviewErrorCode.InvalidReviewInfo : ReviewErrorCode.NoError);
        return launch;
    }
}
