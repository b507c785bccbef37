using Dunkora.Engine.Runtime;

namespace Dunkora.Loading;

/// <summary>The scene switches of the five menu scenes, bound by name to their buttons.</summary>
public sealed class LoadLevel : Component
{
    // The time scale is global and outlives scene changes: the title never starts paused.
    private void LoadTitle()
    {
        Time.TimeScale = 1;
        Scenes.LoadScene("01_Title");
    }

    private void LoadPlay() => Scenes.LoadScene("02_Play");

    private void LoadStage() => Scenes.LoadScene("03_Stage");

    private void LoadEndpopup() => Scenes.LoadScene("04_Endpopup");

    private void LoadAnimation() => Scenes.LoadScene("05_Animation");
}
