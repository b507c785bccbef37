using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal static partial class MenuScenes
{
    /// <summary>
    /// The five progress bars, each filling and draining with its own duration: four coloured bars with an
    /// in-out cubic ease, drifting apart, and a slower loading bar with the default ease.
    /// </summary>
    private static void BuildAnimation(Scene scene, Element ui)
    {
        Header(scene, ui, "PROGRESS BARS", "05 · ANIMATION  —  FILL, DRAIN, FOR EVER");

        // The coloured bars start at the empty mark (0.01), the loading bar at 0: the code expects one of the two ends.
        var green = Bar(scene, ui, "greenBar", 270, "bar_fill_green", "GREEN  ·  1.2 S", 0.01f);
        var yellow = Bar(scene, ui, "yellowBar", 400, "bar_fill_yellow", "YELLOW  ·  1.5 S", 0.01f);
        var red = Bar(scene, ui, "redBar", 530, "bar_fill_red", "RED  ·  1.7 S", 0.01f);
        var orange = Bar(scene, ui, "orangeBar", 660, "bar_fill_orange", "ORANGE  ·  1.3 S", 0.01f);
        var loading = Bar(scene, ui, "loadingBar", 860, "bar_fill_blue", "LOADING  ·  3.0 S", 0f);
        Sprite(scene, "loading_ring", ui, 600, 812, "loading_ring", 56, 56).AddComponent<Spinner>();

        scene.CreateElement("ProgressManager").AddComponent<ProgressManager>(p =>
        {
            p.greenBar = green;
            p.yellowBar = yellow;
            p.redBar = red;
            p.orangeBar = orange;
            p.loadingBar = loading;
        });
    }

    private static Element Bar(Scene scene, Element ui, string name, float y, string fill, string caption, float start)
    {
        Text(scene, name + " Caption", ui, 360, y - 48, caption, 30, Palette.Cream, 520, 44, TextAlignment.Left);
        var bar = Node(scene, name, ui, 360, y);
        bar.AddComponent<Slider>(s =>
        {
            s.Size = new System.Numerics.Vector2(520, 44);
            s.BackgroundSprite = "bar_bg";
            s.FillSprite = fill;
            s.Value = start;
        });
        return bar;
    }
}
