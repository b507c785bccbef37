using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Game;

/// <summary>
/// Esc pauses a running game and resumes a paused one, exactly as the two buttons do. It does nothing on the
/// title, in the settings and once the game is over: the end popup is left only by its own buttons.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>While it shows a replay, Esc is the replay's (it ends the replay, not the pause).</summary>
    internal Shooting.InstantReplay? replay;

    protected override void Update()
    {
        if (!Input.KeyPressed(Key.Escape) || replay is { HoldsInput: true }) return;
        var m = MainManager.Instance;
        if (m.m_Endpopup is { ActiveSelf: true }) return;
        if (m.btnPlay is { ActiveInHierarchy: true } play) play.GetComponent<Button>()?.Click();
        else if (m.bRunning && m.btnPause is { ActiveInHierarchy: true } pause) pause.GetComponent<Button>()?.Click();
    }
}
