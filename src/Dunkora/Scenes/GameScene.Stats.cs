using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Shooting;
using Dunkora.Stats;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal sealed partial class GameScene
{
    public const string MissCaptionName = "Label - Miss";

    /// <summary>
    /// The shot history's parts of the court: the recorder beside the shooter, the miss caption in the HUD
    /// (under the backdrop and every popup), and the title's stats button beside the leaderboard button.
    /// </summary>
    private static void AddShotStats(Scene scene, Element ui)
    {
        var shooter = First<Shooter>(scene);
        var camera = shooter.cameraForShooter;
        var hoop = First<GoalHoop>(scene).Element;

        // A dark pill under gold letters: readable over the bright floor and the lit boards alike.
        var caption = Sprite(scene, MissCaptionName, ui, 360, 700, "hud_pill", MissCaption.Width, MissCaption.Height, new Color4(1, 1, 1, 0.92f));
        AddText(caption, "", MissCaption.FontSize, Palette.Gold, MissCaption.Width - 40, MissCaption.Height);
        var recorder = shooter.Element.AddComponent<ShotRecorder>(r =>
        {
            r.shooter = shooter;
            r.camera = camera;
            r.hoop = hoop;
        });
        recorder.caption = caption.AddComponent<MissCaption>(c =>
        {
            c.camera = camera;
            c.shotPoint = shooter.shotPoint;
            c.rim = recorder.RimCentre;
            c.ballRadius = BallRadius;
            c.measure = text => TextFit.Width(text, MissCaption.FontSize);
        });
    }

    /// <summary>The centres of the title's row of round buttons at y 1020: settings, leaderboard, stats, more games.</summary>
    internal static readonly float[] TitleRowX = [126, 282, 438, 594];

    /// <summary>The title's stats button, beside the leaderboard button; a child of "title", so it comes and goes with it.</summary>
    private static void AddStatsButton(Scene scene, Element ui)
    {
        var title = FindIn(ui, "title");
        var origin = title.Transform.LocalPosition;
        ButtonSprite(scene, "btn_stats", title, TitleRowX[2] - origin.X, 1020 - origin.Y, "icon_stats", 112, 112).With<StatsClick>();
    }

    private static T First<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.Roots)
            foreach (var e in root.SelfAndDescendants())
                if (e.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"The scene \"{SceneName}\" has no {typeof(T).Name} for the shot history.");
    }
}
