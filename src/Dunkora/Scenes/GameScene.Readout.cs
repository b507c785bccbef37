using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Shooting;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

// The shot readout for tuning throws: goal count, speed and direction of the last throw, and a reset of the
// scene. It lives on a canvas of its own above the HUD and is hidden unless asked for (F3, --debug-readout).
internal sealed partial class GameScene
{
    partial void BuildReadout(Scene scene, Shooter shooter, GoalArea goal)
    {
        var canvas = Canvas(scene, "Readout Canvas", 5);
        var panel = Sprite(scene, "Readout", canvas, 180, 660, "white", 340, 232, new Color4(0.02f, 0.04f, 0.12f, 0.72f));

        var score = Row(scene, panel, "GOALS", 0, -80);
        var power = Row(scene, panel, "SPEED", 1, -35);
        var direction = Row(scene, panel, "DIR", 2, 10);
        var ggui = panel.AddComponent<GGUI>(g =>
        {
            g.shooter = shooter;
            g.goalArea = goal;
            g.textScore = score;
            g.textShotPower = power;
            g.textDirection = direction;
        });

        var reset = ButtonSprite(scene, "btn_readout_reset", panel, 0, 78, "hud_pill", 200, 56);
        AddText(reset, "RESET", 30, Palette.Cream, 190, 50);
        reset.GetComponent<Button>()!.Bind(ggui, nameof(GGUI.PushedResetButton));

        canvas.AddComponent<ReadoutToggle>(t => t.readout = panel);
    }

    private static Label Row(Scene scene, Element panel, string caption, int index, float y)
    {
        Text(scene, "Readout Caption " + index, panel, -95, y, caption, 26, Palette.Gold, 130, 40, TextAlignment.Left);
        var value = Text(scene, "Readout Value " + index, panel, 70, y, "-", 28, Palette.Cream, 250, 40, TextAlignment.Left);
        return value.GetComponent<Label>()!;
    }
}
