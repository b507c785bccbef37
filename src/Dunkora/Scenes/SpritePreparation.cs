using Dunkora.Content;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Raylib_cs;

namespace Dunkora.Scenes;

/// <summary>
/// A few sprites of the game's art drawn ahead of the rest, for the scenes that show while the game's own
/// content is still being made (the splash, the loading screen). The game's install later finds them in the
/// atlas and leaves them be; drawn with the same faces, they are the same pictures.
/// </summary>
internal static class SpritePreparation
{
    private static readonly Lazy<ArtContext> Lettering =
        new(() => GameArt.CreateContext(GameArt.LocateFonts()).Context, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The localized picture <paramref name="prefix"/> + language of the language decision: Japanese, Turkish, else English.</summary>
    public static string ForLanguage(string prefix, string language) =>
        prefix + (language is "Japanese" or "Turkish" ? language : "English");

    /// <summary>One preparation step that puts the named sprites into the runtime's atlas (those it lacks).</summary>
    public static Action Step(GameRuntime runtime, IReadOnlyList<string> names) => () =>
    {
        var atlas = runtime.Systems.Get<SpriteAtlas>();
        foreach (var name in names)
        {
            if (atlas.Contains(name)) continue;
            var image = GameArt.Render(name, Lettering.Value).ToImage();
            try
            {
                atlas.Add(name, image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    };
}
