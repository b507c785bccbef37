using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>
/// A pause popup: opening shows it and fades its image in, and stops the game clock 0.2 s later; closing
/// starts the clock again, hides the popup and fades the image out.
/// </summary>
public sealed class ButtonPause : Component
{
    public Element? popUp;
    public Element? fadeImage;
    private UISprite? _sprite;

    protected override void Awake() => _sprite = fadeImage!.GetComponent<UISprite>();

    public void PopupOpen()
    {
        popUp!.SetActive(true);
        Runtime.Tweens.Property(_sprite!, "color", Color4.White, 0.2f);
        Invoke(nameof(TimeStop), 0.2f);
    }

    public void PopupClose()
    {
        // A pause still pending would stop the clock after the popup has gone.
        CancelInvoke(nameof(TimeStop));
        Time.TimeScale = 1;
        popUp!.SetActive(false);
        Runtime.Tweens.Property(_sprite!, "color", new Color4(0, 0, 0, 0), 0.2f);
    }

    private void TimeStop() => Time.TimeScale = 0;
}
