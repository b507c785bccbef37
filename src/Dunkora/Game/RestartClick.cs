using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Reloads the scene "Game": the whole scene starts again from its bootstrap.</summary>
public sealed class RestartClick : Component
{
    private MainManager? m_MainManager;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Restart Click");
        Scenes.LoadScene("Game");
    }
}
