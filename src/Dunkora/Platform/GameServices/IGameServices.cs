namespace Dunkora.Platform.GameServices;

/// <summary>
/// The platform's game services: the local player's sign-in, leaderboards and achievements addressed by the
/// game's global ids. Completions run on the main thread; an error text may be absent.
/// </summary>
public interface IGameServices
{
    bool IsAvailable();

    bool IsLocalUserAuthenticated();

    /// <summary>Signs the local player in; the completion gets success and an error text.</summary>
    void AuthenticateLocalUser(Action<bool, string?> completion);

    /// <summary>A text that describes the local player, for the log.</summary>
    string LocalUserDescription();

    /// <summary>Shows a leaderboard; <paramref name="onClosed"/> runs when the view is closed, with an error text or null.</summary>
    void ShowLeaderboardUI(string leaderboardGID, LeaderboardTimeScope timeScope, Action<string?> onClosed);

    void ReportScore(string leaderboardGID, long score, Action<bool, string?> completion);

    /// <summary>The number of steps that completes an achievement.</summary>
    int GetAchievementStepsToComplete(string achievementGID);

    /// <summary>Reports an achievement's progress as a percentage (not clamped).</summary>
    void ReportAchievementProgress(string achievementGID, double percentage, Action<bool, string?> completion);
}
