using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>The end popup's effects, the same in the game and in the gallery.</summary>
internal static class EndPopupEffects
{
    /// <summary>
    /// The popup and its sunburst start at nothing and grow in when the popup is first shown (the sunburst
    /// then turns for good); two stars beside the score come in 0.3 and 0.5 s later.
    /// </summary>
    public static void Add(Scene scene, Element popup, Element fx)
    {
        popup.Transform.LocalScale = Vector3.Zero;
        fx.Transform.LocalScale = Vector3.Zero;
        var star1 = Sprite(scene, "star01", popup, -205, -170, "star_on", 110, 110);
        var star2 = Sprite(scene, "star02", popup, 205, -170, "star_on", 110, 110);
        star1.SetActive(false);
        star2.SetActive(false);
        popup.AddComponent<FxParticle>(f =>
        {
            f.endPopup = popup;
            f.fxEffect = fx;
        });
        popup.AddComponent<starManager>(s =>
        {
            s.starObj01 = star1;
            s.starObj02 = star2;
        });
    }
}
