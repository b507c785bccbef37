namespace Dunkora.Engine.Rendering;

/// <summary>One key of a track: at <paramref name="Time"/> seconds the value is <paramref name="Value"/>.
/// <paramref name="Ease"/> shapes the blend from the previous key into this one (linear when null).</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Func<float, float>? Ease = null);

/// <summary>Keys of one animated property, kept in time order; values between keys are blended.</summary>
public sealed class AnimationTrack<T> where T : struct
{
    private readonly List<Keyframe<T>> _keys = new();
    private readonly Func<T, T, float, T> _lerp;

    internal AnimationTrack(Func<T, T, float, T> lerp) => _lerp = lerp;

    public IReadOnlyList<Keyframe<T>> Keys => _keys;

    public bool IsEmpty => _keys.Count == 0;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => _keys.Count == 0 ? 0 : _keys[^1].Time;

    /// <summary>Adds a key; a key at a time already present replaces it.</summary>
    public AnimationTrack<T> Add(float time, T value, Func<float, float>? ease = null)
    {
        if (!(time >= 0) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "Key times are finite and not negative.");
        var key = new Keyframe<T>(time, value, ease);
        var i = _keys.FindIndex(k => k.Time >= time);
        if (i < 0) _keys.Add(key);
        else if (_keys[i].Time == time) _keys[i] = key;
        else _keys.Insert(i, key);
        return this;
    }

    /// <summary>The value at a time: the first key's before it, the last key's after it, blended in between.</summary>
    public T Evaluate(float time)
    {
        if (_keys.Count == 0) throw new InvalidOperationException("An empty track has no value.");
        if (time <= _keys[0].Time) return _keys[0].Value;
        var last = _keys.Count - 1;
        if (time >= _keys[last].Time) return _keys[last].Value;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        var t = (time - a.Time) / (b.Time - a.Time);
        if (b.Ease is { } ease) t = ease(t);
        return _lerp(a.Value, b.Value, t);
    }
}
