using System.Collections;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Loading;

/// <summary>
/// The splash screen's timeline: the logo panel opens, a text appears at 0.5 s, the panel closes at 2.8 s
/// and 0.2 s later the loading animation shows while "Game" loads in the background, which then takes over.
/// </summary>
public sealed class MCLoadingManager : Component
{
    public Animator? logoAnimator;
    private readonly string panelFadeIn = "Panel Open";
    private readonly string panelFadeOut = "Panel Close";
    private readonly string nextScene = "Game";
    public Element? textObject;
    public Element? loadingAnim;

    /// <summary>Starts the background load of a scene: the scene manager's own unless a test hands in another.</summary>
    internal Func<string, IAsyncOperation>? LoadInBackground { get; set; }

    protected override void Start()
    {
        logoAnimator!.Play(panelFadeIn);
        Invoke(nameof(FadeOut), 2.8f);
        Invoke(nameof(ShowText), 0.5f);
    }

    private void ShowText() => textObject!.SetActive(true);

    private void FadeOut()
    {
        logoAnimator!.Play(panelFadeOut);
        StartSequence(GoNextScene(0.2f));
    }

    private IEnumerator GoNextScene(float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        loadingAnim!.SetActive(true);
        // The load takes over as soon as it is complete; all that is left here is to see it through.
        var load = (LoadInBackground ?? Scenes.LoadSceneAsync)(nextScene);
        while (!load.IsDone) yield return null;
    }
}
