using System.Collections;
using System.Globalization;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Loading;

/// <summary>
/// A loading screen: shows the loading picture of the device language, loads "Game" in the background and
/// writes the load's progress to the log once a frame until it is done.
/// </summary>
public sealed class LoadingScript : Component
{
    private IAsyncOperation? operation;

    /// <summary>Starts the background load of a scene: the scene manager's own unless a test hands in another.</summary>
    internal Func<string, IAsyncOperation>? LoadInBackground { get; set; }

    protected override void Start() => StartSequence(LoadGame());

    private IEnumerator LoadGame()
    {
        Log.Write("Loading Start");
        var language = Runtime.Language;
        // Every language asks for its own picture; one the sprite library lacks draws nothing and the load goes on.
        Find("loading")!.GetComponent<UISprite>()!.SpriteName = "loading_" + language;
        operation = (LoadInBackground ?? Scenes.LoadSceneAsync)("Game");
        while (!operation.IsDone)
        {
            yield return null;
            Log.Write("Loading progress: " + operation.Progress.ToString("G7", CultureInfo.InvariantCulture));
        }
        Log.Write("Loading done");
    }
}
