/*
 * Freezes play on a click by zeroing the time scale and swapping the pause button for the pause
 * menu.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Pauses the game: game time stops, the pause menu shows.</summary>
public sealed class PauseClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Pause Click");
        var m = m_MainManager;
        // GameScript.Update returns at scale 0, so the clock holds; bRunning stays true for the
        // resume.
        Time.TimeScale = 0;
        m.m_Black!.SetActive(true);
        m.btnPlay!.SetActive(true);
        m.btnReplay!.SetActive(true);
        m.btnPause!.SetActive(false);
    }
}
