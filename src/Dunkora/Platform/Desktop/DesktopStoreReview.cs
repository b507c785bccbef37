using System.Globalization;
using Dunkora.Engine.Diagnostics;
using Dunkora.Platform.GameServices;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// The in-app review on a desktop: the request is granted after a short while (or ends with
/// <see cref="RequestOutcome"/> when that is set to a failure), and the launch shows a rating card in the
/// window, which never covers the game's result nor blocks play; the launch ends when the card goes, answered
/// or not. Where nobody can answer a card (the headless host) the launch ends at once and says so in the log.
/// Each review info launches once; the platform, not the game, keeps that promise.
/// </summary>
internal sealed class DesktopStoreReview(IReviewPanel panel, PlatformClock clock, DebugLog log, bool showCard) : IStoreReview
{
    public const double RequestDelay = 0.3;

    private readonly PlatformClock _clock = clock;
    private readonly DebugLog _log = log;
    private readonly HashSet<string> _launched = new();
    private int _issued;

    /// <summary>How the next review requests end; anything but <see cref="ReviewErrorCode.NoError"/> makes them fail.</summary>
    public ReviewErrorCode RequestOutcome { get; set; } = ReviewErrorCode.NoError;

    /// <summary>Whether launches show the rating card.</summary>
    public bool ShowCard { get; set; } = showCard;

    public IReviewManager CreateReviewManager() => new Manager(this);

    private sealed class Manager(DesktopStoreReview review) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            var outcome = review.RequestOutcome;
            review._clock.After(RequestDelay, () =>
            {
                if (outcome == ReviewErrorCode.NoError)
                    op.Complete(ReviewErrorCode.NoError, new ReviewInfo("desktop-review-" + (++review._issued).ToString(CultureInfo.InvariantCulture)));
                else
                    op.Complete(outcome, null);
            });
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo)
        {
            var op = new ReviewOperation();
            if (!review._launched.Add(reviewInfo.Token))
            {
                review._clock.Post(() => op.Complete(ReviewErrorCode.NoError));
                return op;
            }
            if (!review.ShowCard)
            {
                review._log.Write("Store review: the headless host shows no review card");
                review._clock.Post(() => op.Complete(ReviewErrorCode.NoError));
                return op;
            }
            review.ShowRating(() => op.Complete(ReviewErrorCode.NoError));
            return op;
        }
    }

    private void ShowRating(Action done) => panel.Show((outcome, stars) =>
    {
        _log.Write(outcome switch
        {
            ReviewCardOutcome.Rated => $"Store review: rated {stars.ToString(CultureInfo.InvariantCulture)} of 5",
            ReviewCardOutcome.NotNow => "Store review: not now",
            _ => "Store review: no answer",
        });
        _clock.Post(done);
    });
}
