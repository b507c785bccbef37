using System.Numerics;
using Dunkora.Content;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Loading;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The first scene of the app: the studio logo opens, a tagline shows, the logo closes and a loading
/// picture spins while "Game" loads in the background. On a window host the game's content is made on a
/// worker from the first frame on, so the load at 3 s finds it (nearly) done and no frame waits for it.
/// </summary>
internal sealed class SplashScene(GameRuntime runtime) : SceneDefinition
{
    public const string SceneName = "Splash";

    /// <summary>The court textures that "Game" draws (see <see cref="GameContent.Texture"/>).</summary>
    private static readonly string[] CourtTextures = ["floor", "backdrop", "backboard", "net", "ball"];

    private static readonly Color4 Backdrop = Color4.FromHex("#0E1433");

    public override string Name => SceneName;

    /// <summary>The splash's own pictures, in the order it shows them.</summary>
    public static IReadOnlyList<string> OwnSprites(string language) =>
        ["studio_logo", "fx_effect", SpritePreparation.ForLanguage("loading_", language), "loading_ring"];

    /// <summary>Only the splash's own pictures, drawn on a worker: the first frame should come at once.</summary>
    public override IReadOnlyList<Action> PreparationSteps() => [SpritePreparation.Step(runtime, OwnSprites(runtime.Language))];

    public override void Build(Scene scene)
    {
        var ui = Canvas(scene, "Canvas", 0);
        Sprite(scene, "Backdrop", ui, 360, 640, "", 720, 1280, Backdrop);

        var glow = Sprite(scene, "Glow", ui, 360, 560, "fx_effect", 900, 900, new Color4(1, 1, 1, 0.35f));
        glow.AddComponent<Spinner>(s => s.DegreesPerSecond = 12f);
        glow.Alpha(0f);
        glow.AddComponent<Animator>(a =>
        {
            a.AddState("Glow", Clip("Glow", alpha: [(0f, 0f), (1.2f, 1f), (2.6f, 1f), (3.0f, 0f)]));
            a.DefaultState = "Glow";
        });

        var logo = Sprite(scene, "Logo", ui, 360, 560, "studio_logo", 480, 480);
        logo.Alpha(0f);
        var animator = logo.AddComponent<Animator>(a =>
        {
            // Opening: pops in past full size and settles; closing: sinks back and fades, done by the time the loading shows.
            a.AddState("Panel Open", Clip("Panel Open",
                scale: [(0f, 0.72f), (0.38f, 1.05f), (0.6f, 1f)],
                alpha: [(0f, 0f), (0.3f, 1f)]));
            a.AddState("Panel Close", Clip("Panel Close",
                scale: [(0f, 1f), (0.2f, 0.9f)],
                alpha: [(0f, 1f), (0.2f, 0f)]));
        });

        var tagline = Text(scene, "Text", ui, 360, 880, "FLICK  ·  SHOOT  ·  SCORE", 40, Palette.Gold, 640, 70);
        tagline.Alpha(0f);
        tagline.AddComponent<Animator>(a =>
        {
            // It rises in and then stays: once shown, the text is there until "Game" replaces the splash.
            a.AddState("Show", Clip("Show", alpha: [(0f, 0f), (0.4f, 1f)],
                position: [(0f, new Vector3(360, 905, 0)), (0.4f, new Vector3(360, 880, 0))]));
            a.DefaultState = "Show";
        });
        tagline.SetActive(false);

        var loading = Node(scene, "Loading", ui, 360, 1040, active: false);
        Sprite(scene, "Loading Picture", loading, 0, 0, SpritePreparation.ForLanguage("loading_", scene.Runtime.Language), 420, 154);
        Sprite(scene, "Loading Ring", loading, 0, -150, "loading_ring", 80, 80).AddComponent<Spinner>();
        loading.AddComponent<Animator>(a =>
        {
            a.AddState("Show", Clip("Show", alpha: [(0f, 0f), (0.25f, 1f)], scale: [(0f, 0.9f), (0.25f, 1f)]));
            a.DefaultState = "Show";
        });
        loading.Alpha(0f);

        var manager = scene.CreateElement("MCLoadingManager");
        manager.AddComponent<MCLoadingManager>(m =>
        {
            m.logoAnimator = animator;
            m.textObject = tagline;
            m.loadingAnim = loading;
        });
        // The game's art and sound are made behind the splash, with a content set of its own so that its
        // install into the sprite library never races the load's.
        manager.AddComponent<BackgroundPreparation>(p =>
        {
            var content = new GameContent(runtime);
            p.steps = content.PreparationSteps();
            p.sprites = content.SpriteNames;
            p.delay = 0.15f;
        });
        // The code that builds "Game" and the creation steps of its components are compiled behind the
        // splash too: compiled in the frame of the switch, they would stall it.
        manager.AddComponent<CodePreparation>(p =>
        {
            p.assemblies = [typeof(GameScene).Assembly, typeof(Scene).Assembly, typeof(Jitter2.World).Assembly];
            p.delay = 0.15f;
        });
        // The court's textures go to the GPU a few a frame behind the splash, not all in the first frame of "Game".
        var courtContent = new GameContent(runtime);
        manager.AddComponent<TexturePreload>(p => p.textures = () => CourtTextures.Select(name =>
        {
            // Drawn here, on the preload's worker, so that the upload finds the pixels made.
            var texture = courtContent.Texture(name);
            texture.Prepare();
            return texture;
        }).ToList());
    }

    private static AnimationClip Clip(string name, (float T, float V)[]? scale = null, (float T, float V)[]? alpha = null, (float T, Vector3 V)[]? position = null)
    {
        var clip = new AnimationClip(name);
        foreach (var (t, v) in scale ?? []) clip.Scale.Add(t, new Vector3(v, v, 1), Smooth);
        foreach (var (t, v) in alpha ?? []) clip.Alpha.Add(t, v, Smooth);
        foreach (var (t, v) in position ?? []) clip.Position.Add(t, v, Smooth);
        return clip;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
