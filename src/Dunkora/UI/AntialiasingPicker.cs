using Dunkora.App;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>
/// The anti-aliasing row of the settings panel: four buttons (the driver's default, off, 2x, 4x), the player's
/// choice lit, and a note under them that says what the default is on this computer, or why this run draws
/// otherwise. A tap keeps the choice in the graphics settings and applies it to the window at once where it can:
/// not while <c>--msaa</c> holds the run, and not where the window itself was opened multisampled (then from
/// the next start, and the note says so).
/// </summary>
public sealed class AntialiasingPicker : Component
{
    /// <summary>What each button chooses, in the order of <see cref="choices"/>: null is the default.</summary>
    public static readonly int?[] SampleChoices = [null, 0, 2, 4];

    public const string SelectedSprite = "btn_base_green", OtherSprite = "btn_base_blue";

    /// <summary>Size of the note's text, where it fits; a longer one is drawn smaller.</summary>
    public const float NoteFontSize = 22;

    private static readonly Color4 OtherTint = new(0.62f, 0.68f, 0.85f, 1f);

    /// <summary>The buttons, one for each of <see cref="SampleChoices"/>.</summary>
    public Element[] choices = [];
    public Label? note;

    private AntialiasingTexts _texts = AntialiasingTexts.English;
    private GraphicsChoice? _choice;
    private IAntialiasing? _window;
    private int? _unavailable;

    protected override void Awake()
    {
        _texts = AntialiasingTexts.For(Runtime.Language);
        _choice = Runtime.Systems.TryGet<GraphicsChoice>();
        _window = Runtime.Systems.TryGet<IAntialiasing>();
        for (var i = 0; i < choices.Length && i < SampleChoices.Length; i++)
        {
            if (choices[i].GetComponent<Label>() is not { } label) continue;
            label.Text = SampleChoices[i] is { } samples ? _texts.Samples(samples) : _texts.Auto;
            label.FontSize = Dunkora.Scenes.TextFit.Size(label.Text, label.Size.X - 12, label.FontSize);
        }
        // A count the window could not get at its start.
        if (_choice is { CommandLine: null } choice && _window is { CanChange: true } window && window.Samples != (choice.Saved ?? window.DefaultSamples))
            _unavailable = choice.Saved ?? window.DefaultSamples;
        Redraw();
    }

    /// <summary>The choice the panel shows lit: the one in the graphics settings.</summary>
    public int? Selected => _choice?.Saved;

    /// <summary>Keeps <paramref name="samples"/> (null: the default) and draws with it now where the run allows.</summary>
    public void Pick(int? samples)
    {
        if (_choice is null) return;
        Runtime.Log.Write($"Anti-aliasing: {(samples is { } n ? AntialiasingTexts.English.Samples(n).ToLowerInvariant() : "default")}, kept in {GraphicsSettings.FileName}");
        _choice.Choose(samples);
        _unavailable = null;
        if (_choice.CommandLine is null && _window is { CanChange: true } window)
        {
            var target = samples ?? window.DefaultSamples;
            if (!window.TrySetSamples(target, out var problem))
            {
                _unavailable = target;
                Runtime.Log.Write($"window: no {target}x anti-aliasing ({problem}); drawing without");
            }
        }
        Redraw();
    }

    private void Redraw()
    {
        var selected = Selected;
        for (var i = 0; i < choices.Length && i < SampleChoices.Length; i++)
        {
            if (choices[i].GetComponent<UISprite>() is not { } sprite) continue;
            var lit = SampleChoices[i] == selected;
            sprite.SpriteName = lit ? SelectedSprite : OtherSprite;
            sprite.Color = lit ? Color4.White : OtherTint;
        }
        if (note is not null)
        {
            note.Text = Note(selected);
            note.FontSize = Dunkora.Scenes.TextFit.Size(note.Text, note.Size.X, NoteFontSize);
        }
    }

    private string Note(int? selected)
    {
        if (_choice?.CommandLine is { } given)
            return AntialiasingTexts.Format(_texts.CommandLineFormat, _texts.Samples(given));
        if (_unavailable is { } missing)
            return AntialiasingTexts.Format(_texts.UnavailableFormat, _texts.Samples(missing));
        if (_window is { CanChange: false } window && window.Samples != (selected ?? window.DefaultSamples))
            return AntialiasingTexts.Format(_texts.NextStartFormat, _texts.Samples(window.Samples));
        return _window is null ? _texts.DefaultUnknown : _window.DefaultSamples == 0 ? _texts.DefaultSoftware : _texts.DefaultCard;
    }
}

/// <summary>One button of the anti-aliasing row: a tap picks its sample count.</summary>
public sealed class AntialiasingChoiceClick : Component
{
    public AntialiasingPicker? picker;
    public int? samples;

    protected override void OnClick() => picker?.Pick(samples);
}
