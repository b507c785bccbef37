/*
 * Switches the scene from title to play for StartClick and Start2Click, which call HideTitle early
 * and StartSoundAndTutorial last.
 */
namespace Dunkora.Game;

/// <summary>Steps the two start buttons share.</summary>
internal static class MenuButtons
{
    public static void HideTitle(MainManager m)
    {
        m.m_Black!.SetActive(false);
        m.m_Title!.SetActive(false);
        m.btnStart!.SetActive(false);
        m.btnStart2!.SetActive(false);
        m.btnSettings!.SetActive(false);
    }

    public static void StartSoundAndTutorial(MainManager m)
    {
        if (m.m_SoundSource is not null) m.m_SoundSource.PlayOneShot(m.m_StartSound!);
        // The flag lives on the manager, which survives scene reloads, so a restart does not show
        // the tutorial again.
        if (m.bTutorial)
        {
            m.m_Tutorial!.SetActive(true);
            m.bTutorial = false;
        }
    }
}
