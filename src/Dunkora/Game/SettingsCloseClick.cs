/*
 * Restores the title state that SettingsClick replaced, by flipping the same six elements back.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Game;

/// <summary>Closes the settings panel and shows the title again.</summary>
public sealed class SettingsCloseClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Settings Close Click");
        var m = m_MainManager;
        m.m_Settings!.SetActive(false);
        m.m_Title!.SetActive(true);
        m.btnStart!.SetActive(true);
        m.btnStart2!.SetActive(true);
        m.btnSettings!.SetActive(true);
        // GameScript.Start hides this element too, so the title looks the same after a scene start
        // and after the settings.
        m.m_Black!.SetActive(false);
    }
}
