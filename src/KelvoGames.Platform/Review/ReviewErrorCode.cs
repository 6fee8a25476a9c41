namespace KelvoGames.Platform.Review;

/// <summary>How a step of the in-app review finished.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>The device has no store app to review through.</summary>
    StoreNotFound = 1,

    /// <summary>The store refused the request (bad state, too many requests).</summary>
    InvalidRequest = 2,

    /// <summary>Launched with review information that did not come from a finished request.</summary>
    InvalidReviewInfo = 3,

    Unknown = 4,
}
