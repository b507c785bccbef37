using System.Numerics;
using Dunkora.Content;
using Dunkora.Content.Sprites;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;
using Dunkora.Services;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The scene "Game": the court and the ball in 3D behind a portrait UI of title, HUD, pause menu, settings
/// and end popup. Every element is authored active; the bootstrap hides what the title does not show.
/// The bottom strip of the screen stays free for the banner (320×50 scaled to the width: 112.5 px).
/// </summary>
internal sealed partial class GameScene(GameContent content, CourtLayout? layout = null) : SceneDefinition
{
    public const string SceneName = "Game";

    /// <summary>Top of the banner strip on the virtual screen.</summary>
    public const float BannerTop = 1280f - 50f * 720f / 320f;

    public override string Name => SceneName;

    public override IReadOnlyList<Action> PreparationSteps() => content.PreparationSteps();

    public override void Build(Scene scene)
    {
        // The bootstrap comes first so that its start step runs before those of the switches and buttons.
        var game = scene.CreateElement("GameScript");
        game.AddComponent<AudioSource>(s => s.Volume = 1f);
        game.AddComponent<GameScript>(g =>
        {
            g.EndSound = content.End;
            g.ShotSound = content.Shot;
            g.StartSound = content.Start;
            g.HighSound = content.HighScore;
        });
        game.AddComponent<KeyboardShortcuts>();

        BuildCourt(scene);
        var (press, release) = TutorialFlick(scene);

        var music = scene.CreateElement("MusicSource");
        music.AddComponent<AudioSource>(s => { s.Clip = content.Music; s.Loop = true; s.Volume = 0.5f; });

        AddFeedbackCanvas(scene);
        var ui = Canvas(scene, "Canvas", 0);
        BuildHud(scene, ui);
        AddShotStats(scene, ui);
        // Early in the canvas, so the backdrop and every popup draw over the tiles.
        BuildAdvertisingPlaceholders(scene, ui);
        BuildTutorial(scene, ui, press, release);
        // The backdrop takes the clicks meant for what lies under it (the HUD under the end popup).
        Sprite(scene, "black", ui, 360, 640, "white", 720, 1280, new Color4(0.02f, 0.03f, 0.09f, 0.72f)).GetComponent<UISprite>()!.BlocksClicks = true;
        BuildTitle(scene, ui);
        BuildPauseMenu(scene, ui);
        BuildSettings(scene, ui);
        BuildEndPopup(scene, ui);

        AddServices(scene, ui);
        AddStatsButton(scene, ui);
        AddEffects(scene, ui);
        AddReplay(scene, ui);
    }

    private static void BuildHud(Scene scene, Element ui)
    {
        var score = Sprite(scene, "Label - Score", ui, 360, 88, "hud_pill", 330, 84);
        AddText(score, "SCORE: 0", 44, Palette.Cream, 320, 80);

        var clock = Sprite(scene, "timer", ui, 64, 88, "clock_icon", 64, 64);
        _ = clock;
        var timer = Sprite(scene, "Label - Timer", ui, 150, 88, "hud_pill", 120, 84);
        AddText(timer, "60", 52, Palette.Cream, 110, 80);

        ButtonSprite(scene, "pause", ui, 656, 88, "icon_pause", 96, 96).With<PauseClick>();

        var balls = Node(scene, "balls", ui, 360, 176);
        for (var i = 1; i <= 3; i++)
            Sprite(scene, "ball" + i, balls, (i - 2) * 78, 0, "ball_icon", 64, 64).Alpha();
        for (var i = 1; i <= 3; i++)
            Sprite(scene, "ball" + i + "_cross", balls, (i - 2) * 78, 0, "ball_cross", 64, 64);
    }

    /// <summary>Where the glove's fingertip lies in the hand sprite, from its centre (virtual px; the sprite is drawn at its own size).</summary>
    internal static readonly Vector2 HandFingertip = new(-11, -69);

    /// <summary>Seconds the tutorial hand's drag lasts: a quick flick, well inside the drags that throw at the top speed.</summary>
    internal const float TutorialDragSeconds = 0.15f;

    /// <summary>
    /// The overlay of the first game: a hand that presses on the waiting ball, flicks straight up to the rim and lets go
    /// over it, the flick that scores from spot 0, with an arrow along its way.
    /// </summary>
    private static void BuildTutorial(Scene scene, Element ui, Vector2 press, Vector2 release)
    {
        var at = new Vector2(360, 900);
        var tutorial = Node(scene, "tutorial", ui, at.X, at.Y);
        tutorial.Alpha(0.95f);
        // The arrow's painted stroke runs over about three quarters of its sprite's height.
        var length = Vector2.Distance(press, release);
        var k = Math.Clamp(length / 195f, 0.6f, 1.6f);
        var middle = (press + release) / 2 - at;
        Sprite(scene, "tutorial_arrow", tutorial, middle.X - 30, middle.Y, "flick_arrow", 120 * k, 260 * k);
        var from = press - at - HandFingertip;
        var to = release - at - HandFingertip;
        var hand = Sprite(scene, "tutorial_hand", tutorial, from.X, from.Y, "hand", 150, 190);
        hand.AddComponent<Animator>(a => { a.AddState("Flick", FlickClip(from, to)); a.DefaultState = "Flick"; });
    }

    private static void BuildTitle(Scene scene, Element ui)
    {
        Sprite(scene, "title", ui, 360, 330, "menu_English", 640, 340);
        ButtonSprite(scene, "btn_start", ui, 360, 700, "start_English", 460, 124).With<StartClick>();
        ButtonSprite(scene, "btn_start2", ui, 360, 850, "start2_English", 460, 124).With<Start2Click>();
        ButtonSprite(scene, "btn_settings", ui, TitleRowX[0], 1020, "icon_settings", 112, 112).With<SettingsClick>();
    }

    private static void BuildPauseMenu(Scene scene, Element ui)
    {
        ButtonSprite(scene, "btn_play", ui, 250, 640, "icon_resume", 170, 170).With<ResumeClick>();
        ButtonSprite(scene, "btn_replay", ui, 470, 640, "icon_restart", 170, 170).With<RestartClick>();
    }

    /// <summary>Top of the settings panel on the virtual screen: its close button sits between the house-ad tiles of the right edge.</summary>
    private const float SettingsTop = 280;

    /// <summary>Where a height of the settings board's artwork (from its top) lies in the panel, which is placed by its centre.</summary>
    internal static float OnSettingsBoard(float boardY) => boardY - PanelSprites.SettingsHeight / 2f;

    private static void BuildSettings(Scene scene, Element ui)
    {
        var settings = Node(scene, "Settings", ui, 360, SettingsTop + PanelSprites.SettingsHeight / 2f);
        Sprite(scene, "settings_bg", settings, 0, 0, "settings_English@sprite", PanelSprites.SettingsWidth, PanelSprites.SettingsHeight);
        Switch(scene, settings, "toggle_on", 80, OnSettingsBoard(PanelSprites.MusicRowY), type: 0);
        Switch(scene, settings, "toggle_on2", 80, OnSettingsBoard(PanelSprites.SoundRowY), type: 1);
        ButtonSprite(scene, "btn_settings_close", settings, 262, OnSettingsBoard(38), "icon_close", 84, 84).With<SettingsCloseClick>();
        BuildAntialiasing(scene, settings);
    }

    /// <summary>
    /// The anti-aliasing row in the board's lowest strip, under its caption: the default, off, 2x and 4x side by
    /// side, the note under them.
    /// </summary>
    private static void BuildAntialiasing(Scene scene, Element settings)
    {
        var row = Node(scene, "Antialiasing", settings, 0, OnSettingsBoard(PanelSprites.SmoothingChoicesY));
        // Widths for the longest word of the three languages ("OTOMATİK", "KAPALI") at a readable size.
        (string Name, float Width)[] buttons = [("aa_auto", 168), ("aa_off", 116), ("aa_2x", 80), ("aa_4x", 80)];
        const float gap = 10;
        var x = -(buttons.Sum(b => b.Width) + gap * (buttons.Length - 1)) / 2;
        var elements = new Element[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, width) = buttons[i];
            var button = ButtonSprite(scene, name, row, x + width / 2, 0, AntialiasingPicker.OtherSprite, width, 62);
            AddText(button, "", 30, Palette.Cream, width - 8, 56);
            elements[i] = button;
            x += width + gap;
        }
        var note = Text(scene, "aa_note", row, 0, PanelSprites.SmoothingNoteY - PanelSprites.SmoothingChoicesY, "", AntialiasingPicker.NoteFontSize, Palette.Cream, 490, 56);
        note.GetComponent<Label>()!.LineHeight = 1.2f;
        var picker = row.AddComponent<AntialiasingPicker>(p => { p.choices = elements; p.note = note.GetComponent<Label>(); });
        for (var i = 0; i < elements.Length; i++)
        {
            var samples = AntialiasingPicker.SampleChoices[i];
            elements[i].AddComponent<AntialiasingChoiceClick>(c => { c.picker = picker; c.samples = samples; });
        }
    }

    private static void Switch(Scene scene, Element parent, string knobName, float x, float y, int type)
    {
        var track = Sprite(scene, knobName + "_bg", parent, x, y, "on_bg@sprite", 120, 66);
        var knob = ButtonSprite(scene, knobName, track, 19, -1, "toggle_on_en", 64, 64);
        knob.AddComponent<ToggleButton>(t => { t.toggleBg = track; t.type = type; });
    }

    private static void BuildEndPopup(Scene scene, Element ui)
    {
        var popup = Node(scene, "Endpopup", ui, 360, 610);
        var fx = Sprite(scene, "fx_effect", popup, 0, -150, "fx_effect", 720, 720);
        _ = fx;
        Sprite(scene, "popup_bg", popup, 0, 0, "popup_bg", 620, 780);
        Text(scene, "Label - Score Text", popup, 0, -322, "SCORE", 46, Palette.Gold, 520, 70);
        Text(scene, "Label - End Score", popup, 0, -165, "0", 120, Palette.Cream, 520, 140);
        Text(scene, "Label - Highscore", popup, 0, -55, "HIGHSCORE !", 56, Palette.Gold, 560, 80);
        Text(scene, "Label - Best Score", popup, 0, 25, "BEST SCORE: 0", 40, Palette.Cream, 560, 64);
        ButtonSprite(scene, "btn_restart_end", popup, -130, 240, "icon_restart", 150, 150).With<RestartClick>();
        ButtonSprite(scene, "03_play", popup, 120, 240, "share_en", 300, 100);
    }

    /// <summary>Size of a house-ad tile: a portrait poster, like the house ads' own.</summary>
    public static readonly Vector2 AdTileSize = new(64, 96);

    /// <summary>
    /// Where the four house-ad tiles sit: the upper corners, two a side, under the HUD and either side of the settings
    /// panel's close button. The ball waits low in the middle of the screen and flies up the middle to the hoop; off
    /// the rim it may come down low at the sides, near the bottom corners, but never so high at the edges. The popups
    /// draw over the tiles, so no tile covers the ball, its flight, the HUD or a button.
    /// </summary>
    public static readonly Vector2[] AdTileCentres = [new(38, 200), new(38, 412), new(682, 200), new(682, 412)];

    /// <summary>
    /// The Japan-only ad network's views, as house-ad tiles of the maker's games: a poster in a framed square
    /// with an ad mark. They stay only in Japanese; a click opens the maker's catalogue.
    /// </summary>
    private static void BuildAdvertisingPlaceholders(Scene scene, Element ui)
    {
        string[] names = ["FiveAdObject", "NendAdBanner", "NendRectAd", "NendAdInterstitial"];
        string[] posters = ["house_interstitial", "house_video", "house_video", "house_interstitial"];
        for (var i = 0; i < names.Length; i++)
        {
            var at = AdTileCentres[i];
            var tile = ButtonSprite(scene, names[i], ui, at.X, at.Y, "white", AdTileSize.X, AdTileSize.Y);
            tile.GetComponent<UISprite>()!.Color = Palette.Outline;
            tile.GetComponent<Button>()!.PressedScale = 0.96f;
            tile.With<MoreClick>();
            var poster = Sprite(scene, names[i] + " Poster", tile, 0, 0, posters[i], AdTileSize.X - 6, AdTileSize.Y - 6);
            poster.GetComponent<UISprite>()!.PreserveAspect = true;
            var mark = Sprite(scene, names[i] + " Mark", tile, -AdTileSize.X / 2 + 15, -AdTileSize.Y / 2 + 9, "white", 30, 18, Palette.Gold);
            AddText(mark, "AD", 14, Palette.Ink, 28, 16, outline: Palette.Gold);
        }
    }

    /// <summary>
    /// The tutorial hand rests on the ball and presses, drags straight to the rim in <see cref="TutorialDragSeconds"/>,
    /// lets go there, lifts off and comes back: the gesture to copy.
    /// </summary>
    private static AnimationClip FlickClip(Vector2 from, Vector2 to)
    {
        var clip = new AnimationClip("Flick") { Loop = true };
        const float down = 0.45f, up = down + TutorialDragSeconds;
        var a = new Vector3(from, 0);
        var b = new Vector3(to, 0);
        clip.Position.Add(0f, a).Add(down, a).Add(up, b).Add(1.3f, b).Add(1.6f, a);
        clip.Scale.Add(0f, Vector3.One).Add(0.4f, new Vector3(0.9f, 0.9f, 1)).Add(up, new Vector3(0.9f, 0.9f, 1)).Add(up + 0.15f, Vector3.One).Add(1.6f, Vector3.One);
        return clip;
    }

    partial void BuildCourt(Scene scene);
    static partial void AddServices(Scene scene, Element ui);
    static partial void AddEffects(Scene scene, Element ui);
}
