/*
 * Handles the achievement panel from one per-frame poll that acts only when the pointer goes down.
 * The touched element's name selects the branch: an entry swaps its normal elements for dim ones
 * and lowers the badge count, while the back and menu entries cross-fade the popup against the
 * panel. The badge is then updated from the count in the same frame.
 */
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>
/// The achievement panel, built like <see cref="Messages"/>: its own names, the progress displays of the
/// two entries dim with them, and a single badge.
/// </summary>
public sealed class Achivement : Component
{
    public Element? heartNormal;
    public Element? heartDim;
    public Element? coinsNormal;
    public Element? conisDim;
    public Element? progress_02;
    public Element? progress_02_dim;
    public Element? progress_03;
    public Element? progress_03_dim;
    public Element? Popup;
    public Element? onoffPaner;
    public Element? alramImageOut;
    public Element? scrollBox;
    /// <summary>
    /// Starts at 2 and drops by one per entry touch: 2 to 1 changes the badge sprite, 1 to 0
    /// removes the badge.
    /// </summary>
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
            // Names matches a case-sensitive substring and the first match wins, so renaming a
            // scene element can silently disconnect its branch.
            if (PanelTouch.Names(touched, "heart_btn"))
            {
                heartNormal!.SetActive(false);
                heartDim!.SetActive(true);
                progress_02!.SetActive(false);
                progress_02_dim!.SetActive(true);
                alramTime--;
            }
            else if (PanelTouch.Names(touched, "coins_btn"))
            {
                Log.Write("coins");
                conisDim!.SetActive(true);
                coinsNormal!.SetActive(false);
                progress_03!.SetActive(false);
                progress_03_dim!.SetActive(true);
                alramTime--;
            }
            else if (PanelTouch.Names(touched, "Btn_back"))
            {
                scrollBox!.SetActive(false);
                Runtime.Tweens.Property(panneAlpha!, "alpha", 1f, 1f, Ease.InOutCubic);
                Runtime.Tweens.Property(popUpAlpha!, "alpha", 0f, 0.5f, Ease.InOutCubic);
                // The popup is deactivated after 1 s, once its 0.5 s fade has ended; doing it at
                // once would cut the fade off.
                Invoke(nameof(PopupClose), 1f);
            }
            else if (PanelTouch.Names(touched, "menu04_achivement"))
            {
                // Without this, reopening within 1 s of a back touch would let the pending close
                // hide the popup again.
                CancelInvoke(nameof(PopupClose));
                scrollBox!.SetActive(true);
                Popup.SetActive(true);
                Runtime.Tweens.Property(popUpAlpha!, "alpha", 1f, 0.8f, Ease.InOutCubic);
                Runtime.Tweens.Property(panneAlpha!, "alpha", 0f, 0.6f, Ease.InOutCubic);
            }
        }

        if (alramTime == 0) Destroy(alramImageOut!);
        else if (alramTime == 1) alramImageOut!.GetComponent<UISprite>()!.SpriteName = "achivement_alram_01@sprite";
    }

    private void PopupClose() => Popup!.SetActive(false);
}
