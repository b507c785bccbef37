/*
 * Begins a time attack on a click: sets the mode, swaps the title for score, timer and clock, then
 * lets GameScript.Update count down.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Starts a 60-second time attack.</summary>
public sealed class Start2Click : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Start2 Click");
        var m = m_MainManager;
        // In this mode LostBall returns at once and GameOver uses the HIGHSCORE2 record.
        m.bTimeAttack = true;
        MenuButtons.HideTitle(m);
        m.btnPause!.SetActive(true);
        m.m_ScoreObject!.SetActive(true);
        m.m_TimerObject!.SetActive(true);
        m.m_ClockObject!.SetActive(true);
        // The manager keeps the time left from an earlier game, so it is refilled at each start.
        m.fTimeLeft = 60;
        Time.TimeScale = 1;
        m.bRunning = true;
        MenuButtons.StartSoundAndTutorial(m);
    }
}
