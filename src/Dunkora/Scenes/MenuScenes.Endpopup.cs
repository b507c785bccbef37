using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Loading;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal static partial class MenuScenes
{
    /// <summary>
    /// The end of a game with a new best score: the popup grows in with an overshoot, the sunburst behind it
    /// grows slowly and turns for good, and two stars come 0.3 and 0.5 s in. "AGAIN" plays it once more.
    /// </summary>
    private static void BuildEndpopup(Scene scene, Element ui)
    {
        Header(scene, ui, "END POPUP", "04 · ENDPOPUP  —  A NEW BEST SCORE");

        var popup = Node(scene, "Endpopup", ui, 360, 640);
        var fx = Sprite(scene, "fx_effect", popup, 0, -120, "fx_effect", 1000, 1000);
        Sprite(scene, "popup_bg", popup, 0, 0, "popup_bg", 620, 780);
        Text(scene, "end_title", popup, 0, -322, "SCORE", 46, Palette.Gold, 520, 70);
        Text(scene, "end_score", popup, 0, -165, "24", 120, Palette.Cream, 520, 140);
        AddText(Sprite(scene, "end_ribbon", popup, 0, -40, "ribbon_newbest", 460, 106), "NEW BEST!", 40, Palette.Cream, 300, 60);
        Text(scene, "end_best", popup, 0, 48, "BEST SCORE: 24", 40, Palette.Cream, 560, 64);
        var again = ButtonSprite(scene, "btn_again", popup, 0, 220, "icon_restart", 150, 150);
        EndPopupEffects.Add(scene, popup, fx);
        again.GetComponent<Button>()!.Bind(again.AddComponent<LoadLevel>(), "LoadEndpopup");
    }
}
