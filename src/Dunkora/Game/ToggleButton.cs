/*
 * Shows and flips one of the two audio switches. Start and UpdateButton read the manager's flag
 * and draw the knob from it; a click goes through ToggleMove, which reads the state back from the
 * knob's position, changes volume, preference and flag, and then redraws through Show. Because the
 * position doubles as state, anything that moves the knob also changes what the next click does.
 */
using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Engine.UI;

namespace Dunkora.Game;

/// <summary>
/// The knob of an on-off switch on the settings panel: type 0 switches the music, any other type the sound
/// effects. The knob's x position is the switch's state: exactly 19 means on.
/// </summary>
public sealed class ToggleButton : Component
{
    private static readonly Vector3 OnPosition = new(19, -1, 0);
    private static readonly Vector3 OffPosition = new(-19, -1, 0);

    public Element? toggleBg;
    private string ext = "en";
    public int type;
    private MainManager? m_MainManager;

    protected override void Start()
    {
        m_MainManager = MainManager.Instance;
        Log.Write("ToggleButton Start");
        UpdateButton();
    }

    /// <summary>
    /// GameScript.Start also calls this by name through SendMessage, so renaming it means changing
    /// that string. Before this component's own Start the manager is null and the call does
    /// nothing; Start then draws the knob itself.
    /// </summary>
    private void UpdateButton()
    {
        if (m_MainManager is null) return;
        // Picks the suffix of the knob sprite: Turkish with the switch on gives "toggle_on_tr".
        ext = Runtime.Language switch
        {
            "Japanese" => "ja",
            "Turkish" => "tr",
            _ => "en",
        };
        var on = type == 0 ? m_MainManager.bMusic : m_MainManager.bSound;
        Show(on);
    }

    private void ToggleMove()
    {
        Log.Write("ToggleMove : " + FormatPosition(Transform.LocalPosition));
        // The exact float comparison works because Show assigns OnPosition, whose x is the literal
        // 19; a knob caught midway would read as off.
        if (Transform.LocalPosition.X == 19f)
        {
            Log.Write("ToggleMove OFF: " + type.ToString(CultureInfo.InvariantCulture));
            if (type != 0) SoundOff(); else MusicOff();
            Show(false);
        }
        else
        {
            Log.Write("ToggleMove ON: " + type.ToString(CultureInfo.InvariantCulture));
            if (type != 0) SoundOn(); else MusicOn();
            Show(true);
        }
    }

    /// <summary>A tap on the switch.</summary>
    protected override void OnClick() => ToggleMove();

    private void MusicOn()
    {
        Log.Write("MusicOn");
        var m = Manager;
        if (m.m_MusicSource is not null)
        {
            m.m_MusicSource.Volume = 0.5f;
            m.m_MusicSource.Play();
        }
        // CheckSound reads this at the next scene start, where 1 means on.
        Runtime.Prefs.SetInt("MUSIC", 1);
        m.bMusic = true;
    }

    private void MusicOff()
    {
        Log.Write("MusicOff");
        var m = Manager;
        if (m.m_MusicSource is not null) m.m_MusicSource.Volume = 0f;
        Runtime.Prefs.SetInt("MUSIC", 0);
        m.bMusic = false;
    }

    private void SoundOn()
    {
        Log.Write("SoundOn");
        var m = Manager;
        if (m.m_SoundSource is not null) m.m_SoundSource.Volume = 1f;
        Runtime.Prefs.SetInt("SOUND", 1);
        m.bSound = true;
    }

    private void SoundOff()
    {
        Log.Write("SoundOff");
        var m = Manager;
        if (m.m_SoundSource is not null) m.m_SoundSource.Volume = 0f;
        Runtime.Prefs.SetInt("SOUND", 0);
        m.bSound = false;
    }

    /// <summary>
    /// Lets a click find the manager even if Start has not yet set the field.
    /// </summary>
    private MainManager Manager => m_MainManager ??= MainManager.Instance;

    private void Show(bool on)
    {
        // Must agree with the manager's flag, since the next ToggleMove decides by this position
        // alone.
        Transform.LocalPosition = on ? OnPosition : OffPosition;
        Element.GetComponent<UISprite>()!.SpriteName = (on ? "toggle_on_" : "toggle_off_") + ext;
        toggleBg!.GetComponent<UISprite>()!.SpriteName = on ? "on_bg@sprite" : "off_bg@sprite";
    }

    /// <summary>A position as the log shows it: "(19.0, -1.0, 0.0)".</summary>
    internal static string FormatPosition(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
