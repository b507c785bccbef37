namespace Dunkora.Platform.GameServices;

/// <summary>Which scores a leaderboard view ranks.</summary>
public enum LeaderboardTimeScope
{
    Today,
    Week,
    AllTime,
}
