using Dunkora.Engine.Runtime;

namespace Dunkora.Loading;

/// <summary>The way out of the menu scenes: loads the scene "Game" at once, whose bootstrap starts afresh.</summary>
public sealed class BackToGame : Component
{
    public void LoadGame() => Scenes.LoadScene("Game");
}
