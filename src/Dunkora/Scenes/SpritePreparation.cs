using Dunkora.Content;
using Dunkora.Engine.Runtime;

namespace Dunkora.Scenes;

/// <summary>
/// A few sprites of the game's art drawn ahead of the rest, for the scenes that show while the game's own
/// content is still being made (the splash, the loading screen). The game's install later finds them in the
/// sprites and leaves them be.
/// </summary>
internal static class SpritePreparation
{
    /// <summary>The localized picture <paramref name="prefix"/> + language of the language decision: Japanese, Turkish, else English.</summary>
    public static string ForLanguage(string prefix, string language) =>
        prefix + (language is "Japanese" or "Turkish" ? language : "English");

    /// <summary>One preparation step that puts the named sprites into the runtime's sprite library (those it lacks).</summary>
    public static Action Step(GameRuntime runtime, IReadOnlyList<string> names) => () => GameContent.PrepareSprites(runtime, names);
}
