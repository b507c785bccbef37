using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Platform.Ads;
using Dunkora.Platform.GameServices;
using Dunkora.Platform.Sharing;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// What the desktop stand-ins show in the window. The panels themselves are scene content, built by the game
/// with its own sprites and labels; the stand-ins reach them only through these interfaces and hear back
/// through the callbacks, always on the main thread.
/// </summary>
public sealed record DesktopPanels(IAdPanels Ads, IAlertPanel Alert, ILeaderboardPanel Leaderboard, ISharePanel Share, IReviewPanel Review);

/// <summary>A panel on the screen that its owner can take away.</summary>
public interface IShownPanel
{
    /// <summary>Whether it is still on the screen.</summary>
    bool IsShown { get; }

    /// <summary>Takes it away without running its callbacks.</summary>
    void Remove();
}

/// <summary>A full-window ad on the screen.</summary>
public interface IFullScreenAdPanel : IShownPanel
{
    /// <summary>Closes it as its close button does.</summary>
    void Close();
}

/// <summary>How a full-window ad plays: the poster, when it can be closed, how long its video runs.</summary>
/// <param name="Poster">The house poster: <see cref="AdPoster.Interstitial"/> or <see cref="AdPoster.Video"/>.</param>
/// <param name="CloseAfter">Seconds of host time before the close button shows.</param>
/// <param name="Length">Seconds of the video, or 0 for a still poster.</param>
public sealed record FullScreenAd(AdPoster Poster, float CloseAfter, float Length);

public enum AdPoster
{
    Interstitial,
    Video,
}

public interface IAdPanels
{
    /// <summary>A house banner of <paramref name="size"/> at <paramref name="position"/>; a click runs <paramref name="onClick"/>.</summary>
    IShownPanel ShowBanner(AdSize size, AdPosition position, Action onClick);

    /// <summary>
    /// A full-window ad over everything, which takes every click meant for the game. <paramref name="onReachedEnd"/>
    /// runs when its video has played to the end; <paramref name="onClosed"/> when the player closes it, with
    /// whether it had reached the end.
    /// </summary>
    IFullScreenAdPanel ShowFullScreen(FullScreenAd ad, Action? onAdClick, Action? onReachedEnd, Action<bool> onClosed);
}

public interface IAlertPanel
{
    /// <summary>A modal one-button dialog; <paramref name="onPressed"/> runs once, when its button is pressed.</summary>
    void Show(string title, string message, string button, Action onPressed);
}

/// <summary>A board as the leaderboard view shows it.</summary>
public sealed record LeaderboardView(string Title, LeaderboardTimeScope Scope, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Mine, string PlayerId);

public interface ILeaderboardPanel
{
    /// <summary>Rows of the board the view shows.</summary>
    const int Rows = 10;

    /// <summary>The board over the game, modal; <paramref name="onClosed"/> runs once, when the player closes it.</summary>
    void Show(LeaderboardView board, Action onClosed);
}

/// <summary>What a share sheet shows.</summary>
/// <param name="Text">The text shared.</param>
/// <param name="Anchor">The last touch, on the virtual screen, where the sheet points.</param>
/// <param name="Copied">The text went to the clipboard.</param>
/// <param name="PicturePath">Where the picture was saved, or null when there is none.</param>
/// <param name="ShowPicture">Draws the picture over the frame element the sheet gives it, or null for none.</param>
/// <param name="PictureFailed">A picture was taken but could not be saved (a full disk, a folder that takes no files).</param>
public sealed record ShareSheetView(string Text, Vector2 Anchor, bool Copied, string? PicturePath, Action<Element>? ShowPicture, bool PictureFailed = false);

public interface ISharePanel
{
    /// <summary>The sheet by the anchor; <paramref name="onClosed"/> runs once, with what the player did.</summary>
    void Show(ShareSheetView sheet, Action<ShareResult> onClosed);
}

/// <summary>How a review card went.</summary>
public enum ReviewCardOutcome
{
    /// <summary>The player sent a rating.</summary>
    Rated,
    /// <summary>The player declined.</summary>
    NotNow,
    /// <summary>The card went by itself: ignored, or the player played on.</summary>
    Unanswered,
}

public interface IReviewPanel
{
    /// <summary>
    /// The rating card. It never covers the game's result nor blocks play; ignored, or once the player plays on,
    /// it goes by itself. <paramref name="onClosed"/> runs once, with the outcome and the stars sent (1 to 5, or
    /// 0 when none were).
    /// </summary>
    void Show(Action<ReviewCardOutcome, int> onClosed);
}
