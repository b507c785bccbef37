using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>Writes the device language's texts into the replay's and the shot guide's labels at start.</summary>
public sealed class ShotFeedbackLabels : Component
{
    public Label? caption;
    public Label? hint;
    public Label[] buttons = [];
    public Label? guide;

    protected override void Awake()
    {
        var texts = ShotFeedbackTexts.For(Runtime.Language);
        if (caption is not null) caption.Text = texts.InstantReplay;
        if (hint is not null) hint.Text = texts.ReplayHint;
        foreach (var b in buttons) b.Text = texts.ReplayButton;
        if (guide is not null) guide.Text = texts.ShotGuide;
    }
}
