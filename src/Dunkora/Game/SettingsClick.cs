/*
 * Swaps the title and its buttons for the settings panel on a click; SettingsCloseClick reverses
 * each switch, so a change to one list needs the same change in the other.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Opens the settings panel over the title.</summary>
public sealed class SettingsClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Settings Click");
        var m = m_MainManager;
        m.m_Settings!.SetActive(true);
        m.m_Title!.SetActive(false);
        m.btnStart!.SetActive(false);
        m.btnStart2!.SetActive(false);
        m.btnSettings!.SetActive(false);
        m.m_Black!.SetActive(true);
    }
}
