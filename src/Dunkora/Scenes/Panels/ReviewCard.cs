using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Desktop;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The desktop's store-review prompt: a card in the strip between the end popup and the banner, not a modal
/// dialog, so the game's result stays in view and every button stays in reach. A star picks the rating and
/// the submit button sends it; the close button declines. Ignored for <see cref="StaysFor"/> seconds, or once
/// the player plays on (any scene load), the card goes by itself, unanswered. A thin bar drains along its
/// bottom edge meanwhile, so the player sees that it will not stay.
/// </summary>
internal sealed class ReviewCard : Component
{
    public const string CardName = "Review Card";
    public const string NotNowName = "Review Not Now";
    public const string SubmitName = "Review Submit";

    /// <summary>Host seconds an untouched card stays; a touch on a star starts the count again.</summary>
    public const float StaysFor = 10f;

    /// <summary>The card's place: centred in the strip below the end popup (which ends at y 1000) and above the banner.</summary>
    public static readonly Vector2 Centre = new(360, (1000 + GameScene.BannerTop) / 2);

    /// <summary>Narrow enough to leave the bottom corners (the Japanese house-ad tiles) free.</summary>
    public static readonly Vector2 Size = new(560, 150);

    private static readonly Color4 Dim = new(0.32f, 0.34f, 0.42f, 1f);

    private readonly List<UISprite> _stars = new();
    private Action<ReviewCardOutcome, int>? _closed;
    private Element? _timeBar;
    private SceneManager? _scenes;
    private float _left = StaysFor;
    private int _rating;
    private bool _done;

    /// <summary>Seconds left before the card goes by itself.</summary>
    public float SecondsLeft => _left;

    public static ReviewCard Show(PanelScreen screen, Action<ReviewCardOutcome, int> onClosed)
    {
        var words = Words(screen.LanguageCode);
        var card = screen.Panel(CardName, screen.BannerLayer, Centre.X, Centre.Y, "white", Size.X, Size.Y);
        card.GetComponent<UISprite>()!.Color = new Color4(0.07f, 0.10f, 0.24f, 0.96f);
        screen.Image("Review Card Edge", card, 0, -Size.Y / 2 + 3, "white", Size.X, 6, Palette.Gold);

        // The question on the top row; the close button keeps the top right corner.
        screen.Text("Review Title", card, -50, -38, words.Title, TextFit.Size(words.Title, 440, 30, minSize: 16), Palette.Gold, 440, 48, TextAlignment.Left);
        var review = card.AddComponent<ReviewCard>(c => c._closed = onClosed);
        for (var i = 1; i <= 5; i++)
        {
            var value = i;
            var star = screen.Button("Review Star " + i.ToString(CultureInfo.InvariantCulture), card, -240 + (i - 1) * 68, 26, "star_on", 62, 62,
                () => review.Rate(value));
            var sprite = star.GetComponent<UISprite>()!;
            sprite.Color = Dim;
            review._stars.Add(sprite);
        }
        screen.Button(SubmitName, card, 180, 26, "btn_base_green", 170, 66, () => review.Close(review._rating > 0 ? ReviewCardOutcome.Rated : ReviewCardOutcome.NotNow),
            words.Submit, TextFit.Size(words.Submit, 140, 30));
        screen.Button(NotNowName, card, Size.X / 2 - 34, -Size.Y / 2 + 34, "icon_close", 52, 52, () => review.Close(ReviewCardOutcome.NotNow));
        review._timeBar = screen.Image("Review Card Time", card, 0, Size.Y / 2 - 4, "white", Size.X, 8, Palette.Orange);

        review._scenes = screen.Runtime.Scenes;
        review._scenes.SceneLoaded += review.PlayerMovedOn;
        return review;
    }

    private void Rate(int stars)
    {
        _rating = stars;
        _left = StaysFor;
        for (var s = 0; s < _stars.Count; s++) _stars[s].Color = s < _rating ? Color4.White : Dim;
    }

    protected override void Update()
    {
        if (_done) return;
        _left -= Time.UnscaledDeltaTime;
        if (_timeBar is not null)
        {
            var f = Math.Clamp(_left / StaysFor, 0f, 1f);
            _timeBar.Transform.LocalScale = new Vector3(f, 1, 1);
            _timeBar.Transform.LocalPosition = new Vector3(-Size.X / 2 * (1 - f), Size.Y / 2 - 4, 0);
        }
        if (_left <= 0) Close(ReviewCardOutcome.Unanswered);
    }

    private void PlayerMovedOn(Scene scene) => Close(ReviewCardOutcome.Unanswered);

    /// <summary>Takes the card away with <paramref name="outcome"/>, as its buttons and its timer do.</summary>
    public void Close(ReviewCardOutcome outcome)
    {
        if (_done) return;
        _done = true;
        if (_scenes is not null) _scenes.SceneLoaded -= PlayerMovedOn;
        Destroy(Element);
        _closed?.Invoke(outcome, outcome == ReviewCardOutcome.Rated ? _rating : 0);
    }

    protected override void OnDestroy()
    {
        if (_scenes is not null) _scenes.SceneLoaded -= PlayerMovedOn;
    }

    private sealed record ReviewWords(string Title, string Submit);

    private static ReviewWords Words(string code) => code switch
    {
        "ja" => new("Dunkoraはいかが？星をタップして評価", "送信"),
        "tr" => new("Dunkora'yı beğendin mi? Puan ver!", "GÖNDER"),
        _ => new("Enjoying Dunkora? Tap a star!", "SUBMIT"),
    };
}

/// <summary>The scene side of <see cref="IReviewPanel"/>.</summary>
internal sealed class ReviewPanel(PanelScreen screen) : IReviewPanel
{
    public void Show(Action<ReviewCardOutcome, int> onClosed) => ReviewCard.Show(screen, onClosed);
}
