/*
 * Turns the saved MUSIC and SOUND preferences into flags and volumes on the manager.
 * GameScript.Start calls CheckSound after it has bound both audio sources and before it tells the
 * toggles to redraw, since those read bMusic and bSound.
 */
using Dunkora.Engine.Storage;

namespace Dunkora.Game;

public sealed partial class GameScript
{
    /// <summary>Applies the stored music and sound switches to the manager and its two sources; writes nothing.</summary>
    private void CheckSound()
    {
        var m = m_MainManager;
        // A missing key counts as on, so a first run plays music; a stored value other than 1
        // counts as off.
        if (!Runtime.Prefs.HasKey("MUSIC"))
        {
            Log.Write("MUSIC NOT EXIST");
            MusicOn(m);
        }
        else if (Runtime.Prefs.GetInt("MUSIC", 0) == 1)
        {
            Log.Write("MUSIC ON");
            MusicOn(m);
        }
        else
        {
            Log.Write("MUSIC OFF");
            m.bMusic = false;
            // Play is not called here; ToggleButton.MusicOn starts the source if the player
            // switches music on later.
            if (m.m_MusicSource is not null) m.m_MusicSource.Volume = 0f;
        }

        if (!Runtime.Prefs.HasKey("SOUND"))
        {
            Log.Write("SOUND NOT EXIST");
            SoundSwitch(m, true);
        }
        else if (Runtime.Prefs.GetInt("SOUND", 0) == 1)
        {
            Log.Write("SOUND ON");
            SoundSwitch(m, true);
        }
        else
        {
            Log.Write("SOUND OFF");
            SoundSwitch(m, false);
        }

        Log.Write("Check Sound: " + m.bSound + " " + m.bMusic);
    }

    private static void MusicOn(MainManager m)
    {
        m.bMusic = true;
        if (m.m_MusicSource is null) return;
        m.m_MusicSource.Volume = 0.5f;
        m.m_MusicSource.Play();
    }

    private static void SoundSwitch(MainManager m, bool on)
    {
        m.bSound = on;
        if (m.m_SoundSource is not null) m.m_SoundSource.Volume = on ? 1f : 0f;
    }
}
