/*
 * Undoes what PauseClick did, switch for switch, so a change to one list of elements needs the
 * same change in the other.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Resumes a paused game.</summary>
public sealed class ResumeClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Resume Click");
        var m = m_MainManager;
        // bRunning needs no change here, because pausing leaves it set.
        Time.TimeScale = 1;
        m.m_Black!.SetActive(false);
        m.btnPlay!.SetActive(false);
        m.btnReplay!.SetActive(false);
        m.btnPause!.SetActive(true);
    }
}
