namespace KelvoGames.Platform.Review;

/// <summary>The store's in-app review: first ask for a review flow, then launch it with the information the
/// request handed back. Neither step tells whether the player rated, or whether a dialog was shown at all.</summary>
public interface IReviewManager
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo);
}
