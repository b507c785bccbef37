/*
 * Builds the stage choice screen: a grid of six buttons and one hidden popup, joined through a
 * single PopupManager component. The manager is created first because the stage buttons bind to
 * its PopupOpen while they are built. The popup and its box come after the grid, so the manager
 * receives them at the end.
 */
using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal static partial class MenuScenes
{
    /// <summary>
    /// A stage choice: every stage button opens the same popup, which snaps in with an elastic scale while its
    /// art fades from transparent black to its own colours; close or play hides it at once.
    /// </summary>
    private static void BuildStage(Scene scene, Element ui)
    {
        Header(scene, ui, "ELASTIC POPUP", "03 · STAGE  —  CHOOSE A STAGE");

        var manager = scene.CreateElement("PopupManager");
        var popupManager = manager.AddComponent<PopupManager>();
        string[] colours = ["btn_base_green", "btn_base_blue", "btn_base_orange"];
        for (var i = 0; i < 6; i++)
        {
            // Two columns, three rows, one colour a row: i = 3 gives x 200 + 320 = 520, y 330 +
            // 190 = 520 and the blue base. A seventh stage would index past the three colours.
            var stage = ButtonSprite(scene, "btn_stage" + (i + 1).ToString(CultureInfo.InvariantCulture), ui,
                                     200 + i % 2 * 320, 330 + i / 2 * 190, colours[i / 2], 280, 90);
            AddText(stage, "STAGE " + (i + 1).ToString(CultureInfo.InvariantCulture), 38, Palette.Cream, 260, 80);
            stage.GetComponent<Button>()!.Bind(popupManager, nameof(PopupManager.PopupOpen));
        }
        Text(scene, "stage_hint", ui, 360, 900, "EVERY STAGE OPENS THE POPUP", 28, Palette.Cream, 600, 44).Alpha(0.6f);

        // The box sits at the canvas origin, so its direct children keep canvas coordinates, and
        // switching it off hides the dim layer and popup together.
        var box = Node(scene, "stage_box", ui, 0, 0);
        Sprite(scene, "stage_dim", box, 360, 640, "", 720, 1280, new Color4(0.02f, 0.03f, 0.09f, 0.72f)).GetComponent<UISprite>()!.BlocksClicks = true;
        var popup = Sprite(scene, "stage_popup", box, 360, 600, "popup_small", 560, 410, new Color4(0, 0, 0, 0));
        popup.Transform.LocalScale = Vector3.Zero;
        Text(scene, "stage_title", popup, 0, -147, "READY?", 46, Palette.Cream, 400, 64);
        // The middle star stands 12 higher, at y -58 against -46, since y grows downwards.
        for (var s = 0; s < 3; s++)
            Sprite(scene, "stage_star" + (s + 1).ToString(CultureInfo.InvariantCulture), popup, (s - 1) * 104, -46 - (s == 1 ? 12 : 0), "star_on", 84, 84);
        Text(scene, "stage_best", popup, 0, 30, "BEST: 12 BASKETS", 32, Palette.Gold, 460, 50);
        var play = ButtonSprite(scene, "btn_stage_play", popup, 0, 104, "btn_base_green", 220, 70);
        AddText(play, "PLAY", 36, Palette.Cream, 200, 64);
        var close = ButtonSprite(scene, "btn_stage_close", popup, 246, -170, "icon_close", 76, 76);
        box.SetActive(false);

        popupManager.popUp = popup;
        popupManager.containBox = box;
        play.GetComponent<Button>()!.Bind(popupManager, nameof(PopupManager.PopupClose));
        close.GetComponent<Button>()!.Bind(popupManager, nameof(PopupManager.PopupClose));
    }
}
