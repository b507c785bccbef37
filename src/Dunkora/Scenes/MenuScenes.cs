using Dunkora.Content;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Loading;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The five menu scenes, a gallery of the UI effect kit: message and achievement panels (01), the pause
/// popup (02), the elastic popup (03), the end popup with its stars (04) and the progress bars (05). Each
/// has a button bar bound to the <see cref="LoadLevel"/> operations and a way back to "Game".
/// </summary>
internal static partial class MenuScenes
{
    public const string Title = "01_Title";
    public const string Play = "02_Play";
    public const string Stage = "03_Stage";
    public const string Endpopup = "04_Endpopup";
    public const string Animation = "05_Animation";

    /// <summary>
    /// Top of the button bar; the scenes keep their content above it. Its two rows of buttons end above
    /// <see cref="GameScene.BannerTop"/>: the bottom banner stays over every scene and takes the clicks there.
    /// </summary>
    public const float BarTop = 992f;

    private static readonly Color4 Backdrop = Color4.FromHex("#0E1433");
    private static readonly Color4 BarColor = Color4.FromHex("#080C22");

    private static readonly (string Scene, string Operation, string Caption)[] Stops =
    [
        (Title, "LoadTitle", "01 TITLE"),
        (Play, "LoadPlay", "02 PLAY"),
        (Stage, "LoadStage", "03 STAGE"),
        (Endpopup, "LoadEndpopup", "04 END"),
        (Animation, "LoadAnimation", "05 BARS"),
    ];

    /// <summary>
    /// The five scenes. They show the game's art, so a scene started on its own (--scene 01_Title) makes the
    /// game's content first; reached from "Game" it is there already and costs nothing.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> All(GameContent content)
    {
        SceneDefinition Make(string name, Action<Scene, Element> build) =>
            new DelegateScene(name, scene => Frame(scene, name, build), content.PreparationSteps);
        return
        [
            Make(Title, BuildTitle),
            Make(Play, BuildPlay),
            Make(Stage, BuildStage),
            Make(Endpopup, BuildEndpopup),
            Make(Animation, BuildAnimation),
        ];
    }

    private static void Frame(Scene scene, string name, Action<Scene, Element> build)
    {
        var ui = Canvas(scene, "Canvas", 0);
        Sprite(scene, "Backdrop", ui, 360, 640, "", 720, 1280, Backdrop);
        build(scene, ui);
        BuildBar(scene, ui, name);
    }

    /// <summary>The scene's name in large letters and what it shows under it.</summary>
    private static void Header(Scene scene, Element ui, string title, string caption)
    {
        Text(scene, "Header", ui, 360, 96, title, 58, Palette.Gold, 680, 80);
        Text(scene, "Caption", ui, 360, 156, caption, 28, Palette.Cream, 680, 44).Alpha(0.7f);
    }

    /// <summary>Two rows of three: the five scenes (the current one in orange) and the way back to "Game".</summary>
    private static void BuildBar(Scene scene, Element ui, string current)
    {
        Sprite(scene, "Bar", ui, 360, (BarTop + 1280f) / 2, "", 720, 1280f - BarTop, BarColor);
        Sprite(scene, "Bar Edge", ui, 360, BarTop + 2, "", 720, 4, Palette.Orange);
        var bar = Node(scene, "Navigation", ui, 0, 0);
        var levels = bar.AddComponent<LoadLevel>();
        var back = bar.AddComponent<BackToGame>();
        for (var i = 0; i <= Stops.Length; i++)
        {
            var x = 120 + i % 3 * 240;
            var y = BarTop + 46 + i / 3 * 86;
            if (i == Stops.Length)
            {
                var game = ButtonSprite(scene, "btn_game", bar, x, y, "btn_base_green", 220, 72);
                AddText(game, "GAME", 32, Palette.Cream, 200, 64);
                game.GetComponent<Button>()!.Bind(back, nameof(BackToGame.LoadGame));
                continue;
            }
            var (target, operation, caption) = Stops[i];
            var button = ButtonSprite(scene, "btn_" + target, bar, x, y, target == current ? "btn_base_orange" : "btn_base_blue", 220, 72);
            AddText(button, caption, 30, Palette.Cream, 200, 64);
            button.GetComponent<Button>()!.Bind(levels, operation);
        }
    }
}
