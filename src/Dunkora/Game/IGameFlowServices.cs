namespace Dunkora.Game;

/// <summary>The game flow's calls into the platform services: start-up, best-score report, review request.</summary>
internal interface IGameFlowServices
{
    /// <summary>At the main manager's first activation, once per run of the app.</summary>
    void StartUp();

    /// <summary>A new best score for the mode's leaderboard.</summary>
    void ReportBestScore(string leaderboardId, int score);

    /// <summary>At the end of every game.</summary>
    void AskForReview();
}

/// <summary>Used where no platform services are wired (a build without them, engine-only tests).</summary>
internal sealed class NoGameFlowServices : IGameFlowServices
{
    public static readonly NoGameFlowServices Instance = new();
    public void StartUp() { }
    public void ReportBestScore(string leaderboardId, int score) { }
    public void AskForReview() { }
}
