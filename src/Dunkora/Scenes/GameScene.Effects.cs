using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Loading;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal sealed partial class GameScene
{
    /// <summary>
    /// The end-of-game effects on the end popup (it grows in, the sunburst grows and turns, two stars come
    /// in beside the score) and the way from the settings panel to the UI gallery.
    /// </summary>
    static partial void AddEffects(Scene scene, Element ui)
    {
        var popup = ChildNamed(ui, "Endpopup");
        var fx = ChildNamed(popup, "fx_effect");
        EndPopupEffects.Add(scene, popup, fx);

        var settings = ChildNamed(ui, "Settings");
        var gallery = ButtonSprite(scene, "btn_gallery", settings, 0, OnSettingsBoard(760), "btn_base_blue", 300, 96);
        AddText(gallery, "UI GALLERY", 40, Palette.Cream, 280, 84);
        gallery.GetComponent<Button>()!.Bind(gallery.AddComponent<LoadLevel>(), "LoadTitle");
    }

    private static Element ChildNamed(Element parent, string name) =>
        parent.Children.FirstOrDefault(c => c.Name == name)
        ?? throw new InvalidOperationException($"'{parent.Path}' has no child \"{name}\".");
}
