using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal static partial class MenuScenes
{
    /// <summary>
    /// A play screen with a bouncing ball and a spinning ring on the game clock, and the pause popup: its
    /// panel art fades in while the ball goes on for 0.2 s, then the clock stops; resume starts it again.
    /// </summary>
    private static void BuildPlay(Scene scene, Element ui)
    {
        Header(scene, ui, "PAUSE POPUP", "02 · PLAY  —  THE CLOCK STOPS 0.2 S AFTER IT OPENS");

        // A little court: both of its movers run on the game clock, so they show when it stops.
        var court = Node(scene, "play_court", ui, 0, 0);
        Sprite(scene, "play_card", court, 360, 420, "", 640, 360, new Color4(0.11f, 0.15f, 0.33f, 0.9f));
        Sprite(scene, "play_card_edge", court, 360, 242, "", 640, 4, Palette.Orange);
        var score = Sprite(scene, "play_score", court, 230, 300, "hud_pill", 300, 80);
        AddText(score, "SCORE: 12", 40, Palette.Cream, 280, 76);
        Sprite(scene, "play_ring", court, 200, 480, "loading_ring", 120, 120).AddComponent<Spinner>(s => s.DegreesPerSecond = 120f);
        Text(scene, "play_ring_caption", court, 200, 584, "GAME CLOCK", 26, Palette.Cream, 240, 40).Alpha(0.7f);
        var ball = Sprite(scene, "play_ball", court, 440, 420, "ball_icon", 140, 140);
        ball.AddComponent<Animator>(a => { a.AddState("Bounce", BounceClip()); a.DefaultState = "Bounce"; });
        Sprite(scene, "play_floor", court, 440, 568, "", 240, 6, new Color4(1, 1, 1, 0.3f));

        var pause = Node(scene, "ButtonPause", ui, 0, 0);
        var fade = Sprite(scene, "fade_image", ui, 360, 840, "pause_popup", 540, 436, new Color4(0, 0, 0, 0));
        var popup = Node(scene, "pause_popup", ui, 360, 840);
        // Nothing behind the panel takes a click while it is open.
        Sprite(scene, "pause_blocker", popup, 0, -200, "", 720, 1280, new Color4(0, 0, 0, 0)).GetComponent<UISprite>()!.BlocksClicks = true;
        Text(scene, "pause_title", popup, 0, -172, "PAUSED", 48, Palette.Cream, 400, 64);
        var resume = ButtonSprite(scene, "btn_resume", popup, 0, 10, "icon_resume", 150, 150);
        Text(scene, "pause_hint", popup, 0, 140, "TIME IS STANDING STILL", 28, Palette.Gold, 480, 44);
        popup.SetActive(false);

        var buttonPause = pause.AddComponent<ButtonPause>(b =>
        {
            b.popUp = popup;
            b.fadeImage = fade;
        });
        ButtonSprite(scene, "btn_pause", ui, 590, 300, "icon_pause", 110, 110).GetComponent<Button>()!.Bind(buttonPause, nameof(ButtonPause.PopupOpen));
        resume.GetComponent<Button>()!.Bind(buttonPause, nameof(ButtonPause.PopupClose));
    }

    /// <summary>Falls, squashes on the floor, rises and hangs: a ball that visibly stops when the clock does.</summary>
    private static AnimationClip BounceClip()
    {
        var clip = new AnimationClip("Bounce") { Loop = true };
        static float In(float t) => t * t;
        static float Out(float t) => t * (2 - t);
        clip.Position.Add(0f, new Vector3(440, 340, 0)).Add(0.45f, new Vector3(440, 496, 0), In)
            .Add(0.55f, new Vector3(440, 504, 0)).Add(1.0f, new Vector3(440, 340, 0), Out);
        clip.Scale.Add(0f, Vector3.One).Add(0.42f, Vector3.One).Add(0.5f, new Vector3(1.18f, 0.8f, 1))
            .Add(0.58f, Vector3.One).Add(1.0f, Vector3.One);
        return clip;
    }
}
