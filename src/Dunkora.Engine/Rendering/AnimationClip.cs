using System.Numerics;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// A named state's animation: keyed local scale, local position and opacity over <see cref="Duration"/> seconds,
/// played once or looped. Empty tracks leave their property alone.
/// </summary>
public sealed class AnimationClip
{
    private float? _duration;

    public AnimationClip(string name = "clip") => Name = name;

    public string Name { get; }

    /// <summary>Length in seconds; by default the time of the last key of any track.</summary>
    public float Duration
    {
        get => _duration ?? MathF.Max(Scale.EndTime, MathF.Max(Position.EndTime, Alpha.EndTime));
        set => _duration = value >= 0 && !float.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(nameof(Duration), value, "A clip's duration is finite and not negative.");
    }

    /// <summary>Starts over at the end instead of stopping on the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Local scale of the element.</summary>
    public AnimationTrack<Vector3> Scale { get; } = new(Vector3.Lerp);

    /// <summary>Local position of the element.</summary>
    public AnimationTrack<Vector3> Position { get; } = new(Vector3.Lerp);

    /// <summary>Opacity, set through the element's <see cref="Runtime.IAlphaTarget"/> (skipped when it has none).</summary>
    public AnimationTrack<float> Alpha { get; } = new(static (a, b, t) => a + (b - a) * t);

    public override string ToString() => $"AnimationClip '{Name}' ({Duration:0.###} s{(Loop ? ", loop" : "")})";
}
