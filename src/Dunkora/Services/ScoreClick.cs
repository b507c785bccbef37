using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Services;

/// <summary>The title's leaderboard button: the board of the mode played last ("Leaderboard" before any game).</summary>
public sealed class ScoreClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Score Click");
        MCGameServicesManager.Instance.ShowLeaderboard(m_MainManager.bTimeAttack ? "Leaderboard2" : "Leaderboard");
    }
}
