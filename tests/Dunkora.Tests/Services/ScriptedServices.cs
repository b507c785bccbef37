/*
 * Stands in for game services, alerts, store review, sharing and the browser. Each class records
 * the calls it gets and keeps the callbacks or operations that belong to them, so nothing finishes
 * until a test completes it. Only the game services write to the shared journal; the others are
 * checked through their own lists.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Platform.GameServices;
using Dunkora.Platform.Sharing;

namespace Dunkora.Tests.Services;

/// <summary>Game services in whatever state the test puts them; completions wait until the test runs them.</summary>
internal sealed class ScriptedGameServices(List<string> journal, Func<GameRuntime>? runtime = null) : IGameServices
{
    /// <summary>
    /// By default the services are available and the player is signed out, which is the state that
    /// leads to a sign-in.
    /// </summary>
    public bool Available { get; set; } = true;
    /// <summary>
    /// Only a test changes this: running PendingSignIn with success does not make the player
    /// authenticated.
    /// </summary>
    public bool Authenticated { get; set; }
    public int SignIns { get; private set; }
    /// <summary>
    /// Holds the latest completion only; a second sign-in replaces the first. Null means that none
    /// was asked for.
    /// </summary>
    public Action<bool, string?>? PendingSignIn { get; private set; }
    public List<(string Id, LeaderboardTimeScope Scope, Action<string?> OnClosed)> Views { get; } = new();
    public List<(string Id, long Score, Action<bool, string?> Completion)> Scores { get; } = new();
    public List<(string Id, double Percentage, Action<bool, string?> Completion)> Progress { get; } = new();
    public Dictionary<string, int> Steps { get; } = new();

    /// <summary>The stored best scores as the preference store had them when each report came in.</summary>
    public List<(int Best, int Best2)> StoredAtReport { get; } = new();

    /// <summary>
    /// Journaled, unlike IsLocalUserAuthenticated, so an expected sequence lists the one query and
    /// not the other.
    /// </summary>
    public bool IsAvailable()
    {
        journal.Add("games.isAvailable");
        return Available;
    }

    public bool IsLocalUserAuthenticated() => Authenticated;

    public void AuthenticateLocalUser(Action<bool, string?> completion)
    {
        journal.Add("games.signIn");
        SignIns++;
        PendingSignIn = completion;
    }

    public string LocalUserDescription() => "Tester (id test:1)";

    public void ShowLeaderboardUI(string leaderboardGID, LeaderboardTimeScope timeScope, Action<string?> onClosed)
    {
        journal.Add("games.showLeaderboard " + leaderboardGID);
        Views.Add((leaderboardGID, timeScope, onClosed));
    }

    public void ReportScore(string leaderboardGID, long score, Action<bool, string?> completion)
    {
        journal.Add($"games.reportScore {leaderboardGID} {score}");
        Scores.Add((leaderboardGID, score, completion));
        // The runtime is looked up at the time of the report, because it need not exist when this
        // object is built. Reading the store inside the call catches the values before the caller
        // can go on to write new ones. Without a runtime nothing is added, so this list can be
        // shorter than Scores.
        if (runtime?.Invoke() is { } r)
            StoredAtReport.Add((r.Prefs.GetInt("HIGHSCORE", 0), r.Prefs.GetInt("HIGHSCORE2", 0)));
    }

    /// <summary>
    /// An id that has no entry gives 0 steps.
    /// </summary>
    public int GetAchievementStepsToComplete(string achievementGID) => Steps.GetValueOrDefault(achievementGID);

    public void ReportAchievementProgress(string achievementGID, double percentage, Action<bool, string?> completion)
    {
        // The percentage is left out of the journal and must be read from Progress.
        journal.Add($"games.reportProgress {achievementGID}");
        Progress.Add((achievementGID, percentage, completion));
    }
}

internal sealed class ScriptedAlert : INativeAlert
{
    public List<(string Title, string Message, string Button, Action<string> OnClosed)> Shown { get; } = new();

    public void ShowOneButtonAlert(string title, string message, string button, Action<string> onClosed) =>
        Shown.Add((title, message, button, onClosed));
}

/// <summary>A store review whose request ends with <see cref="RequestError"/> once the test completes it.</summary>
internal sealed class ScriptedStoreReview : IStoreReview
{
    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.NoError;
    /// <summary>
    /// Counts the managers created, which shows whether a review was attempted at all.
    /// </summary>
    public int Managers { get; private set; }
    public List<ReviewOperation<ReviewInfo>> Requests { get; } = new();
    public List<(ReviewInfo Info, ReviewOperation Operation)> Launches { get; } = new();

    public IReviewManager CreateReviewManager()
    {
        Managers++;
        return new Manager(this);
    }

    /// <summary>Ends every pending request with <see cref="RequestError"/>.</summary>
    public void CompleteRequests()
    {
        // Requests that have ended are skipped, so repeated calls are possible. The token uses the
        // position among all requests, "info-0" for the first, and an error passes null instead of
        // an info.
        foreach (var op in Requests.Where(o => !o.IsDone))
            op.Complete(RequestError, RequestError == ReviewErrorCode.NoError ? new ReviewInfo("info-" + Requests.IndexOf(op)) : null);
    }

    /// <summary>
    /// Records into the owner, so requests from several managers end up in the same lists.
    /// </summary>
    private sealed class Manager(ScriptedStoreReview owner) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            owner.Requests.Add(op);
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo reviewInfo)
        {
            // Returned unfinished; the test takes it from Launches and completes it, or the caller
            // keeps waiting.
            var op = new ReviewOperation();
            owner.Launches.Add((reviewInfo, op));
            return op;
        }
    }
}

internal sealed class ScriptedShare : ISocialShare
{
    public List<Sheet> Sheets { get; } = new();

    public IShareSheet CreateSocialSharing()
    {
        var sheet = new Sheet();
        Sheets.Add(sheet);
        return sheet;
    }

    /// <summary>
    /// Keeps the last value of each setting, while Calls also shows order and repeats.
    /// </summary>
    internal sealed class Sheet : IShareSheet
    {
        public string? Text { get; private set; }
        public bool Screenshot { get; private set; }
        /// <summary>
        /// Null as long as no anchor was set, which differs from an anchor at the origin.
        /// </summary>
        public Vector2? Anchor { get; private set; }
        public Action<ShareResult>? OnFinished { get; private set; }

        /// <summary>The calls in the order they came.</summary>
        public List<string> Calls { get; } = new();

        public void SetText(string text) { Text = text; Calls.Add("text"); }
        public void AddScreenshot() { Screenshot = true; Calls.Add("screenshot"); }
        public void SetPopoverAnchor(Vector2 screenPosition) { Anchor = screenPosition; Calls.Add("anchor"); }
        /// <summary>
        /// Keeps the callback without running it, so the test picks the ShareResult.
        /// </summary>
        public void Show(Action<ShareResult> onFinished) { OnFinished = onFinished; Calls.Add("show"); }
    }
}

internal sealed class ScriptedBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    /// <summary>
    /// Only notes the address; no browser starts during a test.
    /// </summary>
    public void OpenUrl(string address) => Opened.Add(address);
}
