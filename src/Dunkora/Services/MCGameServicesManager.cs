/*
 * Wraps the platform's game services and store review behind one component that callers reach
 * through a shared instance. Sign-in is attempted by Init alone; the leaderboard, score and
 * achievement calls first pass through CanUse and start no sign-in themselves. When that check
 * fails, opening a leaderboard shows a localized alert, while score and progress reports are
 * dropped silently. Platform results arrive later in callbacks, which only write to the log. The
 * review request takes a separate path: a stored flag limits it to one attempt, and a sequence
 * then runs its two asynchronous stages.
 */
using System.Collections;
using System.Globalization;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Platform.GameServices;

namespace Dunkora.Services;

/// <summary>
/// The game's one gateway to the platform's game services (sign-in, leaderboards, achievements) and to the
/// in-app store review. Every outcome goes to the debug log and nowhere else; sign-in state is the
/// platform's and is asked afresh each time.
/// </summary>
public sealed class MCGameServicesManager : Component
{
    /// <summary>
    /// Null until the first use of Instance, which passes it by reference so that the created
    /// manager can be stored here.
    /// </summary>
    private static MCGameServicesManager? instance;

    /// <summary>The manager of this run, made (and kept across scene changes) on first use.</summary>
    public static MCGameServicesManager Instance => LongLived.Get(ref instance, "GameServices Manager");

    private IGameServices GameServices => Runtime.Systems.Get<IGameServices>();

    /// <summary>
    /// Signs the player in only when the services are available and nobody is signed in yet. Both
    /// states are read and logged before that choice, so the log shows them even when no sign-in
    /// follows.
    /// </summary>
    public void Init()
    {
        var available = IsAvailable();
        Log.Write("MCGameServicesManager isAvailable: " + available);
        var authenticated = IsAuthenticated();
        Log.Write("MCGameServicesManager isAuthenticated: " + authenticated);
        if (!available || authenticated) return;

        var services = GameServices;
        services.AuthenticateLocalUser((success, error) =>
        {
            if (success)
            {
                Log.Write("Sign-In Successfully");
                Log.Write("Local User Details : " + services.LocalUserDescription());
            }
            else
            {
                Log.Write("Sign-In Failed with error " + error);
            }
        });
    }

    /// <summary>
    /// Uses the same board ID as ReportScore, so the two must change together or players would see
    /// a board their scores don't reach.
    /// </summary>
    public void ShowLeaderboards() => ShowLeaderboard("Leaderboard");

    public void ShowLeaderboard(string leaderboardGID)
    {
        if (CanUse())
        {
            GameServices.ShowLeaderboardUI(leaderboardGID, LeaderboardTimeScope.AllTime, error =>
            {
                Log.Write("Leaderboard view dismissed.");
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Error= {0}.", error ?? "NULL"));
            });
            return;
        }

        // Only the exact names "Japanese" and "Turkish" have their own text; every other language
        // falls through to English.
        var (title, message, button) = Runtime.Language switch
        {
            "Japanese" => ("Game Centerは利用できません", "プレーヤーがサインインしていません", "OK"),
            "Turkish" => ("Game Center hatası", "Oyuncu giriş yapmadı", "OK"),
            _ => ("Game Center Unavailable", "Player is not signed in", "OK"),
        };
        Runtime.Systems.Get<INativeAlert>().ShowOneButtonAlert(title, message, button, pressed =>
        {
            Log.Write("Alert dialog closed");
            Log.Write("ButtonPressed=" + pressed);
        });
    }

    public void ReportScore(int score) => ReportScoreWithGlobalID("Leaderboard", score);

    public void ReportScoreWithGlobalID(string leaderboardGID, int score)
    {
        if (!CanUse()) return;
        GameServices.ReportScore(leaderboardGID, score, (success, error) =>
        {
            if (success)
            {
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Request to report score to leaderboard with GID= {0} finished successfully.", leaderboardGID));
                Log.Write(string.Format(CultureInfo.InvariantCulture, "New score= {0}.", score));
            }
            else
            {
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Request to report score to leaderboard with GID= {0} failed.", leaderboardGID));
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Error= {0}.", error ?? "NULL"));
            }
        });
    }

    /// <summary>
    /// The percentage is measured against the whole achievement, so step is the total reached so
    /// far, not the steps gained since the last report.
    /// </summary>
    public void ReportProgressWithGlobalID(string achievementGID, int step)
    {
        if (!CanUse()) return;
        var services = GameServices;
        var steps = services.GetAchievementStepsToComplete(achievementGID);
        if (steps == 0)
        {
            // A percentage of 0 steps means nothing; the platform is not asked to store one.
            Log.Write(string.Format(CultureInfo.InvariantCulture, "Request to report progress of achievement with GID= {0} not sent: it has 0 steps to completion.", achievementGID));
            return;
        }
        // The cast comes before the division to keep the fraction: step 3 of 4 gives 0.75, then
        // 75.
        var percentage = (double)step / steps * 100.0;
        services.ReportAchievementProgress(achievementGID, percentage, (success, error) =>
        {
            if (success)
            {
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Request to report progress of achievement with GID= {0} finished successfully.", achievementGID));
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Percentage completed= {0}.", percentage));
            }
            else
            {
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Request to report progress of achievement with GID= {0} failed.", achievementGID));
                Log.Write(string.Format(CultureInfo.InvariantCulture, "Error= {0}.", error ?? "NULL"));
            }
        });
    }

    private bool IsAvailable() => GameServices.IsAvailable();

    private bool IsAuthenticated() => GameServices.IsLocalUserAuthenticated();

    /// <summary>
    /// Availability is tested first, and the sign-in state is not queried when the services are
    /// unavailable.
    /// </summary>
    private bool CanUse() => IsAvailable() && IsAuthenticated();

    public void AskForReview()
    {
        // A missing entry reads as 0, meaning not asked yet; any other value ends the call here.
        if (Runtime.Prefs.GetInt("REVIEW", 0) != 0) return;
        // Stored before the sequence takes its first step (which runs at once), whatever comes of it.
        Runtime.Prefs.SetInt("REVIEW", 1);
        StartSequence(RequestStoreReview());
    }

    private IEnumerator RequestStoreReview()
    {
        var reviewManager = Runtime.Systems.Get<IStoreReview>().CreateReviewManager();
        var requestFlowOperation = reviewManager.RequestReviewFlow();
        yield return requestFlowOperation;
        // The error is read only after the yield, once the operation has been waited for. A failed
        // request ends the sequence before GetResult, and since the flag is already stored, later
        // calls to AskForReview won't try again.
        if (requestFlowOperation.Error != ReviewErrorCode.NoError) yield break;
        var playReviewInfo = requestFlowOperation.GetResult();
        var launchFlowOperation = reviewManager.LaunchReviewFlow(playReviewInfo);
        yield return launchFlowOperation;
    }
}
