using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>
/// Keeps five bars filling and draining for ever. A bar is only ever given a tween at its ends, empty
/// (at most 0.01) or exactly full; anywhere in between it is left alone.
/// <para>
/// A tween started in a frame makes its first step after the next frame's per-frame steps, so in that next
/// frame the bar still reads the end it is leaving. It is already under way, so it is not given a second
/// tween then: a second fill (or drain) would overwrite the first one's exact end value with its own curve, hold
/// the bar for a frame at each end and stretch every cycle past twice the bar's duration.
/// </para>
/// </summary>
public sealed class ProgressManager : Component
{
    private const double Empty = 0.01;
    private const float DrainTarget = 0.01f;

    public Element? greenBar;
    public Element? yellowBar;
    public Element? redBar;
    public Element? orangeBar;
    public Element? loadingBar;
    private Slider? greenbarTimer;
    private Slider? yellowbarTimer;
    private Slider? redbarTimer;
    private Slider? orangebarTimer;
    private Slider? loadingbarTimer;

    // The last tween started on each bar, by bar.
    private readonly Dictionary<Slider, Tween> _started = new();

    protected override void Awake()
    {
        greenbarTimer = greenBar!.GetComponent<Slider>();
        yellowbarTimer = yellowBar!.GetComponent<Slider>();
        redbarTimer = redBar!.GetComponent<Slider>();
        orangebarTimer = orangeBar!.GetComponent<Slider>();
        loadingbarTimer = loadingBar!.GetComponent<Slider>();
    }

    protected override void Update()
    {
        var green = greenbarTimer!.Value;
        var yellow = yellowbarTimer!.Value;
        var red = redbarTimer!.Value;
        var orange = orangebarTimer!.Value;
        var loading = loadingbarTimer!.Value;
        Cycle(greenbarTimer, green, 1.2f, Ease.InOutCubic);
        Cycle(yellowbarTimer, yellow, 1.5f, Ease.InOutCubic);
        Cycle(redbarTimer, red, 1.7f, Ease.InOutCubic);
        Cycle(orangebarTimer, orange, 1.3f, Ease.InOutCubic);
        Cycle(loadingbarTimer, loading, 3.0f, Ease.OutQuad);
    }

    private void Cycle(Slider bar, float value, float duration, Ease ease)
    {
        if (_started.TryGetValue(bar, out var last) && !last.IsDone && last.Elapsed == 0) return; // under way
        // Compared in double: a bar drained to the float nearest 0.01 lies just below the double 0.01.
        if (value == 0 || (double)value <= Empty) _started[bar] = Runtime.Tweens.Property(bar, "value", 1f, duration, ease);
        else if (value == 1) _started[bar] = Runtime.Tweens.Property(bar, "value", DrainTarget, duration, ease);
    }
}
