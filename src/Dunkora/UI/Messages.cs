using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>
/// The message panel: its menu entry cross-fades the popup in, its back button fades it out; touching the
/// heart or the coins entry dims it and counts the badges down (2, then the one-left sprites at 1, gone at 0).
/// Touches come from a 2D ray query on every pointer-down, compared by name.
/// </summary>
public sealed class Messages : Component
{
    public Element? heartDim;
    public Element? conisDim;
    public Element? heartNormal;
    public Element? coinsNormal;
    public Element? list01Dim;
    public Element? list01Normal;
    public Element? list02Dim;
    public Element? list02Normal;
    public Element? Popup;
    public Element? onoffPaner;
    public Element? alramImageIn;
    public Element? alramImageOut;
    public Element? scrollBox;
    private int alramTime = 2;
    private AlphaController? popUpAlpha;
    private AlphaController? panneAlpha;

    protected override void Update()
    {
        popUpAlpha = Popup!.GetComponent<AlphaController>();
        panneAlpha = onoffPaner!.GetComponent<AlphaController>();
        if (!Input.PointerDown) return;

        if (PanelTouch.Touched(this) is { } touched)
        {
            if (PanelTouch.Names(touched, "heart_normal"))
            {
                heartNormal!.SetActive(false);
                heartDim!.SetActive(true);
                list01Normal!.SetActive(false);
                list01Dim!.SetActive(true);
                alramTime--;
            }
            else if (PanelTouch.Names(touched, "conis_normal"))
            {
                conisDim!.SetActive(true);
                coinsNormal!.SetActive(false);
                list02Dim!.SetActive(true);
                list02Normal!.SetActive(false);
                alramTime--;
            }
            else if (PanelTouch.Names(touched, "button_back"))
            {
                scrollBox!.SetActive(false);
                Runtime.Tweens.Property(panneAlpha!, "alpha", 1f, 1f, Ease.InOutCubic);
                Runtime.Tweens.Property(popUpAlpha!, "alpha", 0f, 0.5f, Ease.InOutCubic);
                Invoke(nameof(PopupClose), 1f);
            }
            else if (PanelTouch.Names(touched, "menu03_message"))
            {
                // Reopened within a second of a back touch: the pending close would hide the popup again.
                CancelInvoke(nameof(PopupClose));
                scrollBox!.SetActive(true);
                Popup.SetActive(true);
                Runtime.Tweens.Property(popUpAlpha!, "alpha", 1f, 0.8f, Ease.InOutCubic);
                Runtime.Tweens.Property(panneAlpha!, "alpha", 0f, 0.6f, Ease.InOutCubic);
            }
        }

        if (alramTime == 0)
        {
            Destroy(alramImageIn!);
            Destroy(alramImageOut!);
        }
        else if (alramTime == 1)
        {
            alramImageIn!.GetComponent<UISprite>()!.SpriteName = "count_01@sprite";
            alramImageOut!.GetComponent<UISprite>()!.SpriteName = "message_alram_01@sprite";
        }
    }

    private void PopupClose() => Popup!.SetActive(false);
}
