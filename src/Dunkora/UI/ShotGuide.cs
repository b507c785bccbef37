using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Engine.UI;
using Dunkora.Shooting;

namespace Dunkora.UI;

/// <summary>
/// The shot guide: when switched on in the settings, the path of the last finished throw is drawn over the court
/// as a dotted arc that fades from the hand to where the ball came down, so that the next flick can be corrected.
/// The arc is projected anew every frame, so it stays on the court when the view moves. Off by default; the
/// choice is kept in the preference store under its own key.
/// </summary>
public sealed class ShotGuide : Component
{
    /// <summary>The preference key of the guide: 1 on, anything else or no key off.</summary>
    public const string PrefKey = "SHOTGUIDE";

    public ThrowRecorder? recorder;
    public Element[] dots = [];

    /// <summary>Physics steps between two dots of the arc.</summary>
    public int stepsPerDot = 3;

    /// <summary>The arc goes on this many steps past the ball's first floor contact.</summary>
    public int stepsAfterFloor = 2;

    private ThrowRecord? _drawn;

    /// <summary>The guide is switched on.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Dots drawn in this frame.</summary>
    internal int DotsShown { get; private set; }

    protected override void Awake() => IsOn = Runtime.Prefs.GetInt(PrefKey, 0) == 1;

    protected override void Start()
    {
        foreach (var d in dots) d.SetActive(false);
    }

    /// <summary>Switches the guide on or off and keeps the choice.</summary>
    public void Set(bool on)
    {
        IsOn = on;
        Runtime.Prefs.SetInt(PrefKey, on ? 1 : 0);
    }

    // Runs after the camera has moved in this frame (the guide is made after the court).
    protected override void Update() => Draw();

    private void Draw()
    {
        var shown = 0;
        var record = IsOn ? recorder?.LastFinished : null;
        if (record is not null && Camera.Main(Runtime) is { } camera)
        {
            _drawn = record;
            var end = record.FloorStep >= 0 ? Math.Min(record.Path.Count - 1, record.FloorStep + stepsAfterFloor) : record.Path.Count - 1;
            var count = Math.Min(dots.Length, end / stepsPerDot + 1);
            for (var i = 0; i < count; i++)
            {
                var s = camera.WorldToScreenPoint(record.Path[i * stepsPerDot]);
                if (s.Z <= camera.Near) continue;
                var dot = dots[shown++];
                if (!dot.ActiveSelf) dot.SetActive(true);
                dot.Transform.LocalPosition = new Vector3(s.X, s.Y, 0);
                // Nearer dots are larger; the arc fades out toward its end.
                var size = Math.Clamp(150f / s.Z, 7f, 22f);
                dot.Transform.LocalScale = new Vector3(size / 16f, size / 16f, 1);
                var fade = count <= 1 ? 1f : 1f - 0.8f * i / (count - 1);
                if (dot.GetComponent<AlphaController>() is { } a) a.Alpha = 0.85f * fade;
            }
        }
        for (var i = shown; i < dots.Length; i++)
            if (dots[i].ActiveSelf) dots[i].SetActive(false);
        DotsShown = shown;
    }
}
