using Dunkora.Engine.Runtime;
using Dunkora.Loading;
using Dunkora.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// A loading screen that leads into "Game": the loading picture of the device language and a spinning ring
/// while the game's content is made in the background. It only runs as the first scene (--scene Loading).
/// </summary>
internal sealed class LoadingScene(GameRuntime runtime) : SceneDefinition
{
    public const string SceneName = "Loading";

    public override string Name => SceneName;

    /// <summary>The loading pictures and the ring, the device language's picture first.</summary>
    public static IReadOnlyList<string> OwnSprites(string language) =>
        new[] { SpritePreparation.ForLanguage("loading_", language), "loading_ring", "loading_English", "loading_Japanese", "loading_Turkish" }.Distinct().ToArray();

    /// <summary>The loading pictures and the ring, nothing of the game: that is what the screen waits for.</summary>
    public override IReadOnlyList<Action> PreparationSteps() => [SpritePreparation.Step(runtime, OwnSprites(runtime.Language))];

    public override void Build(Scene scene)
    {
        var ui = Canvas(scene, "Canvas", 0);
        Sprite(scene, "Backdrop", ui, 360, 640, "", 720, 1280, Color4.FromHex("#0E1433"));
        Sprite(scene, "Ring", ui, 360, 470, "loading_ring", 120, 120).AddComponent<Spinner>();
        // LoadingScript picks the picture of the language when it starts.
        Sprite(scene, "loading", ui, 360, 680, "loading_English", 600, 220);
        Text(scene, "Hint", ui, 360, 1150, "DUNKORA", 36, Palette.Cream, 400, 60).Alpha(0.45f);
        scene.CreateElement("LoadingScript").AddComponent<LoadingScript>();
    }
}
