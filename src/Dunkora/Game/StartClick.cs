/*
 * Begins a game limited by balls rather than time on a click, showing the score and the ball icons
 * before it sets the running flag.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Starts a three-ball game.</summary>
public sealed class StartClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Start Click");
        var m = m_MainManager;
        // The manager may still hold true from an earlier time attack.
        m.bTimeAttack = false;
        MenuButtons.HideTitle(m);
        m.btnPause!.SetActive(true);
        m.m_ScoreObject!.SetActive(true);
        m.m_Balls!.SetActive(true);
        Time.TimeScale = 1;
        m.bRunning = true;
        MenuButtons.StartSoundAndTutorial(m);
    }
}
