using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>A popup that grows in with an elastic snap while its sprite fades in, and vanishes at once on close.</summary>
public sealed class PopupManager : Component
{
    public Element? popUp;
    public Element? containBox;
    // The popup's own sprite, taken when an operation runs; a popup without one scales without the fade.
    private UISprite? _sprite;

    public void PopupOpen()
    {
        containBox!.SetActive(true);
        _sprite = popUp!.GetComponent<UISprite>();
        if (_sprite is not null) Runtime.Tweens.Property(_sprite, "color", Color4.White, 0.2f);
        Runtime.Tweens.Scale(popUp, Vector3.One, 0.2f, Ease.InElastic);
    }

    public void PopupClose()
    {
        _sprite = popUp!.GetComponent<UISprite>();
        if (_sprite is not null) Runtime.Tweens.Property(_sprite, "color", new Color4(0, 0, 0, 0), 0.2f);
        Runtime.Tweens.Scale(popUp, Vector3.Zero, 0.01f, Ease.Linear);
        containBox!.SetActive(false);
    }
}
