namespace Dunkora.Platform.GameServices;

/// <summary>The platform's in-app store review.</summary>
public interface IStoreReview
{
    IReviewManager CreateReviewManager();
}

/// <summary>Runs the two stages of an in-app review: asking whether a review may be shown, then showing it.</summary>
public interface IReviewManager
{
    /// <summary>Asks for the review flow; the operation ends with an error code and, without error, the review info.</summary>
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Launches the review with the info of a request; whether a prompt appears is the platform's decision.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo);
}
