using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// Plays named states on its element: each state is an <see cref="AnimationClip"/> of local scale, local
/// position and opacity keys. Runs on the game clock, so it stands still while the time scale is 0.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private AnimationClip? _clip;
    private IAlphaTarget? _alpha;
    private float _time;
    private long _startFrame = -1;

    /// <summary>The states by name (names compare exactly, case included).</summary>
    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    /// <summary>A state played at the animator's start step unless another was played before.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state last started, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>True while the current state runs; a state that does not loop stops at its end, on its last pose.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of game time into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Adds or replaces a state.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _states[name] = clip ?? throw new ArgumentNullException(nameof(clip));
        return this;
    }

    /// <summary>
    /// Starts a state from its beginning and shows its first pose at once. An unknown name writes one log
    /// line and plays nothing (the animator stops where it is).
    /// </summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var clip))
        {
            IsPlaying = false;
            Log.Write($"Animator on '{Element.Path}': no state named \"{stateName}\"");
            return;
        }
        _clip = clip;
        _alpha = Element.GetComponent<IAlphaTarget>();
        CurrentState = stateName;
        _time = 0;
        IsPlaying = true;
        // The frame that starts a state shows its first pose; time runs from the next frame on.
        _startFrame = Time.FrameCount;
        Apply(0);
    }

    /// <summary>Stops the current state on its present pose.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Start()
    {
        if (CurrentState is null && DefaultState is { } state) Play(state);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _clip is null || Time.FrameCount == _startFrame) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        _time += dt;
        var duration = _clip.Duration;
        if (_time >= duration)
        {
            if (_clip.Loop && duration > 0) _time %= duration;
            else
            {
                _time = duration;
                IsPlaying = false;
            }
        }
        Apply(_time);
    }

    private void Apply(float t)
    {
        var clip = _clip!;
        if (!clip.Scale.IsEmpty) Transform.LocalScale = clip.Scale.Evaluate(t);
        if (!clip.Position.IsEmpty) Transform.LocalPosition = clip.Position.Evaluate(t);
        if (!clip.Alpha.IsEmpty && _alpha is not null) _alpha.Alpha = clip.Alpha.Evaluate(t);
    }

    protected internal override Component CloneComponent()
    {
        var copy = (Animator)base.CloneComponent();
        copy._states = new Dictionary<string, AnimationClip>(_states, StringComparer.Ordinal);
        copy._clip = null;
        copy._alpha = null;
        copy.CurrentState = null;
        copy.IsPlaying = false;
        copy._time = 0;
        copy._startFrame = -1;
        return copy;
    }
}
