using Dunkora.Game;

namespace Dunkora.Services;

/// <summary>The game flow's three ways into the platform services, through the long-lived managers.</summary>
internal sealed class GameFlowServices : IGameFlowServices
{
    public void StartUp()
    {
        MCAdMobManager.Instance.Init();
        MCVantaAdsManager.Instance.Init();
        MCGameServicesManager.Instance.Init();
        MCAdMobManager.Instance.ShowBannerAd();
    }

    public void ReportBestScore(string leaderboardId, int score) =>
        MCGameServicesManager.Instance.ReportScoreWithGlobalID(leaderboardId, score);

    public void AskForReview() => MCGameServicesManager.Instance.AskForReview();
}
