using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>
/// The shot guide's switch on the settings panel, drawn like the music and sound switches: the knob on the right
/// and the "on" track while the guide is on. A tap flips it and keeps the choice.
/// </summary>
public sealed class ShotGuideSwitch : Component
{
    public ShotGuide? guide;
    public Element? track;

    private string _ext = "en";

    protected override void Start()
    {
        _ext = Runtime.Language switch { "Japanese" => "ja", "Turkish" => "tr", _ => "en" };
        Redraw();
    }

    protected override void OnClick()
    {
        if (guide is null) return;
        guide.Set(!guide.IsOn);
        Redraw();
    }

    private void Redraw()
    {
        var on = guide?.IsOn == true;
        Transform.LocalPosition = new Vector3(on ? 19 : -19, -1, 0);
        if (Element.GetComponent<UISprite>() is { } knob) knob.SpriteName = (on ? "toggle_on_" : "toggle_off_") + _ext;
        if (track?.GetComponent<UISprite>() is { } bg) bg.SpriteName = on ? "on_bg@sprite" : "off_bg@sprite";
    }
}
