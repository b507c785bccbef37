using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;
using Dunkora.Shooting;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

// What the game makes of a throw beyond the score: the throw recorder, the feedback on screen (+1, SWISH!, the
// streaks, the miss), the shot guide and its switch, and the instant replay with its camera, its ball, its overlay
// and its buttons. None of it takes part in the game's rules.
internal sealed partial class GameScene
{
    private const int GuideDots = 40;
    private const int PlusOnes = 3;
    private const int FlameEmitters = 8;

    /// <summary>The feedback draws over the court and under the HUD, the backdrop and the popups.</summary>
    partial void AddFeedbackCanvas(Scene scene)
    {
        var extras = scene.CreateElement("Shot Extras");
        var shooter = Named(scene, "Shooter").GetComponent<Shooter>()!;
        var recorder = extras.AddComponent<ThrowRecorder>(r => r.shooter = shooter);

        var canvas = Canvas(scene, "Feedback Canvas", 0);
        var guideNode = Node(scene, "Shot Guide", canvas, 0, 0);
        var dots = new Element[GuideDots];
        for (var i = 0; i < dots.Length; i++) dots[i] = Sprite(scene, "Guide Dot " + i, guideNode, 0, 0, "ball_icon", 16, 16).Alpha();
        guideNode.AddComponent<ShotGuide>(g => { g.recorder = recorder; g.dots = dots; });

        var feedback = Node(scene, "Shot Feedback", canvas, 0, 0);
        // The "+1"s draw over the HUD, so that they are seen to land on the score.
        var over = Canvas(scene, "Feedback Top Canvas", 1);
        var plus = new Element[PlusOnes];
        for (var i = 0; i < plus.Length; i++)
            plus[i] = Text(scene, "Feedback Plus " + i, over, 360, 400, "+1", 72, Palette.Gold, 200, 96).Alpha();
        var swish = Text(scene, "Feedback Swish", feedback, 360, 320, "SWISH!", 84, Palette.Cream, 640, 110).Alpha();
        swish.GetComponent<Label>()!.EffectColor = Palette.Orange;
        var banner = Text(scene, "Feedback Banner", feedback, 360, 590, "", 84, Palette.Gold, 700, 120).Alpha();

        var flames = new ParticleBurst[FlameEmitters];
        for (var i = 0; i < flames.Length; i++)
        {
            var flame = scene.CreateElement("Flame " + i, extras);
            flames[i] = flame.AddComponent<ParticleBurst>(p =>
            {
                p.Count = 7;
                p.Lifetime = 0.32f;
                p.Speed = 0.7f;
                p.Spread = 60;
                p.Gravity = -2.5f; // flames rise
                p.StartColor = new Color4(1f, 0.78f, 0.25f, 0.95f);
                p.EndColor = new Color4(0.95f, 0.18f, 0.05f, 0f);
                p.StartSize = 0.42f;
                p.EndSize = 0.1f;
                p.Additive = true;
                p.Seed = 101 + i;
            });
        }
        feedback.AddComponent<ShotFeedback>(f =>
        {
            f.recorder = recorder;
            f.plusOnes = plus;
            f.plusCanvas = over.GetComponent<Canvas>();
            f.swish = swish;
            f.banner = banner;
            f.flames = flames;
            f.thudSound = content.Thud;
            f.cheerSound = content.Cheer;
        });
    }

    partial void AddReplay(Scene scene, Element ui)
    {
        var extras = Named(scene, "Shot Extras");
        var recorder = extras.GetComponent<ThrowRecorder>()!;
        var feedback = Named(scene, "Shot Feedback").GetComponent<ShotFeedback>()!;
        feedback.scoreTarget = ChildNamed(ui, "Label - Score");
        var texts = ShotFeedbackTexts.English; // relabelled in the device language at start

        var cameraElement = scene.CreateElement("Replay Camera", extras);
        cameraElement.Tag = Camera.MainCameraTag;
        var camera = cameraElement.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Depth = -10; c.ClearColor = new Color4(0.03f, 0.04f, 0.1f); });

        // The replayed ball looks like the game's: the template's mesh and texture, without a body.
        var template = Named(scene, "Shooter").GetComponent<Shooter>()!.ballTemplate!;
        var look = template.GetComponent<MeshRenderer>()!;
        var shadow = template.GetComponent<BlobShadow>();
        var ballVisual = scene.CreateElement("Replay Ball", extras);
        ballVisual.AddComponent<MeshRenderer>(r => { r.Mesh = look.Mesh; r.Texture = look.Texture; r.Specular = look.Specular; });
        if (shadow is not null)
            ballVisual.AddComponent<BlobShadow>(s => { s.Radius = shadow.Radius; s.FloorHeight = shadow.FloorHeight; s.Opacity = shadow.Opacity; s.FadeHeight = shadow.FadeHeight; });

        // The overlay: letterbox bands, the caption, the speed and how to go back. It takes every click.
        var overlay = Canvas(scene, "Replay Canvas", 4);
        var blocker = Sprite(scene, "Replay Blocker", overlay, 360, 640, "white", 720, 1280, new Color4(0, 0, 0, 0));
        blocker.GetComponent<UISprite>()!.BlocksClicks = true;
        var band = new Color4(0.02f, 0.03f, 0.09f, 0.86f);
        var top = Sprite(scene, "Replay Top Band", overlay, 360, 70, "white", 720, 140, band);
        var caption = Text(scene, "Replay Caption", top, -30, 0, texts.InstantReplay, 52, Palette.Gold, 520, 80, TextAlignment.Left);
        Text(scene, "Replay Speed", top, 270, 0, "0.35×", 44, Palette.Cream, 150, 70);
        Sprite(scene, "Replay Dot", top, -320, 0, "white", 22, 22, new Color4(0.95f, 0.2f, 0.15f, 1f));
        // Above the banner strip, which stays on screen.
        var bottom = Sprite(scene, "Replay Bottom Band", overlay, 360, BannerTop - 45, "white", 720, 90, band);
        Text(scene, "Replay Hint", bottom, 0, 0, texts.ReplayHint, 30, Palette.Cream, 680, 60);

        var pauseButton = ButtonSprite(scene, "btn_instant_replay", ui, 360, 850, "btn_base_blue", 320, 100);
        AddText(pauseButton, texts.ReplayButton, 42, Palette.Cream, 300, 88);
        var endButton = ButtonSprite(scene, "btn_end_replay", ChildNamed(ui, "Endpopup"), 0, 122, "btn_base_blue", 260, 76);
        AddText(endButton, texts.ReplayButton, 36, Palette.Cream, 240, 68);

        var replay = extras.AddComponent<InstantReplay>(r =>
        {
            r.recorder = recorder;
            r.replayCamera = camera;
            r.ballVisual = ballVisual;
            r.overlay = overlay;
            r.gameCanvas = ui.GetComponent<Canvas>();
            r.feedbackCanvases = [Named(scene, "Feedback Canvas").GetComponent<Canvas>()!];
            r.pauseButton = pauseButton;
            r.endButton = endButton;
            r.swishSound = content.Swish;
            r.hoop = Named(scene, "Goal");
        });
        pauseButton.AddComponent<InstantReplayClick>(c => c.replay = replay);
        endButton.AddComponent<InstantReplayClick>(c => c.replay = replay);
        overlay.AddComponent<ShotFeedbackLabels>(l =>
        {
            l.caption = caption.GetComponent<Label>();
            l.hint = bottom.Children.First().GetComponent<Label>();
            l.buttons = [pauseButton.GetComponent<Label>()!, endButton.GetComponent<Label>()!];
        });
        Named(scene, "Shooter").GetComponent<Shooter>()!.replay = replay;
        Named(scene, "GameScript").GetComponent<KeyboardShortcuts>()!.replay = replay;

        foreach (var hidden in new[] { overlay, cameraElement, ballVisual, pauseButton, endButton }) hidden.SetActive(false);

        // The guide's switch on the settings panel: in the free band between the panel's title and the music
        // switch, its knob in the column of the other two.
        var settings = ChildNamed(ui, "Settings");
        var row = Node(scene, "Guide Row", settings, 0, OnSettingsBoard(170));
        var label = Text(scene, "Guide Label", row, -85, 0, texts.ShotGuide, 32, Palette.Cream, 260, 56, TextAlignment.Left);
        var track = Sprite(scene, "toggle_guide_bg", row, 80, 0, "off_bg@sprite", 120, 66);
        var knob = ButtonSprite(scene, "toggle_guide", track, -19, -1, "toggle_off_en", 64, 64);
        var guide = Named(scene, "Shot Guide").GetComponent<ShotGuide>()!;
        knob.AddComponent<ShotGuideSwitch>(s => { s.guide = guide; s.track = track; });
        row.AddComponent<ShotFeedbackLabels>(l => l.guide = label.GetComponent<Label>());
    }

    /// <summary>The element of that name anywhere in the scene being built.</summary>
    private static Element Named(Scene scene, string name) =>
        scene.AllElements().FirstOrDefault(e => e.Name == name)
        ?? throw new InvalidOperationException($"The scene has no element \"{name}\".");

    partial void AddFeedbackCanvas(Scene scene);
    partial void AddReplay(Scene scene, Element ui);
}
