using System.Globalization;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.GameServices;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// The in-app review on a desktop: the request is granted after a short while (or ends with
/// <see cref="RequestOutcome"/> when that is set to a failure), and the launch shows a rating dialog in the
/// window. Where nobody can answer a dialog (the headless host) the launch ends at once and says so in the
/// log. Each review info launches once; the platform, not the game, keeps that promise.
/// </summary>
internal sealed class DesktopStoreReview(PlatformScreen screen, PlatformClock clock, DebugLog log, bool showDialog) : IStoreReview
{
    public const string DialogName = "Review Dialog";
    public const double RequestDelay = 0.3;

    private readonly PlatformClock _clock = clock;
    private readonly DebugLog _log = log;
    private readonly HashSet<string> _launched = new();
    private int _issued;

    /// <summary>How the next review requests end; anything but <see cref="ReviewErrorCode.NoError"/> makes them fail.</summary>
    public ReviewErrorCode RequestOutcome { get; set; } = ReviewErrorCode.NoError;

    /// <summary>Whether launches show the rating dialog.</summary>
    public bool ShowDialog { get; set; } = showDialog;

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
            if (!review.ShowDialog)
            {
                review._log.Write("Store review: the headless host shows no review dialog");
                review._clock.Post(() => op.Complete(ReviewErrorCode.NoError));
                return op;
            }
            review.ShowRating(() => op.Complete(ReviewErrorCode.NoError));
            return op;
        }
    }

    private void ShowRating(Action done)
    {
        var words = Words(screen.LanguageCode);
        var rating = 0;
        var closed = false;
        var stars = new List<UISprite>();
        Element dialog = null!;
        void Close(bool submitted)
        {
            if (closed) return;
            closed = true;
            screen.Runtime.Destroy(dialog);
            _log.Write(submitted && rating > 0
                ? $"Store review: rated {rating.ToString(CultureInfo.InvariantCulture)} of 5"
                : "Store review: not now");
            _clock.Post(done);
        }

        dialog = screen.Modal(DialogName);
        screen.Panel("Review Panel", dialog, 360, 640, "popup_small", 600, 440);
        screen.Text("Review Title", dialog, 360, 502, words.Title, TextFit.Size(words.Title, 520, 46), Palette.Gold, 540, 64);
        screen.Text("Review Message", dialog, 360, 562, words.Message, TextFit.Size(words.Message, 520, 30), Palette.Cream, 540, 44);
        for (var i = 1; i <= 5; i++)
        {
            var value = i;
            var star = screen.Button("Review Star " + i.ToString(CultureInfo.InvariantCulture), dialog, 360 + (i - 3) * 96, 648, "star_on", 84, 84, () =>
            {
                rating = value;
                for (var s = 0; s < stars.Count; s++) stars[s].Color = s < rating ? Color4.White : Dim;
            });
            var sprite = star.GetComponent<UISprite>()!;
            sprite.Color = Dim;
            stars.Add(sprite);
        }
        screen.Button("Review Not Now", dialog, 235, 770, "btn_base_orange", 230, 80, () => Close(false), words.NotNow, TextFit.Size(words.NotNow, 200, 34));
        screen.Button("Review Submit", dialog, 485, 770, "btn_base_green", 230, 80, () => Close(true), words.Submit, TextFit.Size(words.Submit, 200, 34));
    }

    private static readonly Color4 Dim = new(0.32f, 0.34f, 0.42f, 1f);

    private sealed record ReviewWords(string Title, string Message, string NotNow, string Submit);

    private static ReviewWords Words(string code) => code switch
    {
        "ja" => new("Dunkoraを楽しんでいますか？", "星をタップして評価してください", "あとで", "送信"),
        "tr" => new("Dunkora'yı beğendin mi?", "Puan vermek için bir yıldıza dokun", "ŞİMDİ DEĞİL", "GÖNDER"),
        _ => new("Enjoying Dunkora?", "Tap a star to rate it", "NOT NOW", "SUBMIT"),
    };
}
