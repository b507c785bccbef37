using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Audio;

/// <summary>
/// Plays clips on an element: its own clip with <see cref="Play"/> (looping or not) and any number of overlapping
/// one-shots. The playback state (<see cref="IsPlaying"/>, <see cref="Time"/>, the one-shots played) is kept by the
/// runtime's <see cref="AudioSystem"/> whether or not an output device exists, so it can be checked headless.
/// Playback runs on host time: pausing the game (time scale 0) does not pause sound.
/// </summary>
/// <remarks>A source plays until it is stopped, its clip ends or its element is destroyed; deactivating the element does not stop it.</remarks>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _time;
    private double _counted;
    private AudioSystem? _system;

    /// <summary>The clip that <see cref="Play"/> starts. Changing it takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1; values outside are clamped. Applies at once to the source's own playback.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Play the clip over and over, with no gap at the seam.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing the clip at the component's start step.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Playback speed factor (1 = as recorded); also shifts the pitch.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The pitch must be a positive, finite factor.");
            _pitch = value;
        }
    }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Position in the playing clip, in seconds; 0 when stopped. (The game clock stays reachable as <c>Runtime.Clock</c>.)</summary>
    public new float Time => (float)_time;

    /// <summary>The clip that <see cref="Play"/> last started.</summary>
    public AudioClip? PlayingClip { get; private set; }

    /// <summary>One-shots started on this source so far.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The clip of the last one-shot, or null.</summary>
    public AudioClip? LastOneShotClip { get; private set; }

    /// <summary>The volume the last one-shot was started with (the source's volume then, times its scale).</summary>
    public float LastOneShotVolume { get; private set; }

    /// <summary>Plays <see cref="Clip"/> from its beginning, restarting it if it already plays. Without a clip, logs a line and does nothing.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip is null)
        {
            Log.Write($"Audio: the source on '{Element.Path}' has no clip to play.");
            return;
        }
        PlayingClip = clip;
        IsPlaying = true;
        _time = 0;
        _counted = Runtime.Clock.HostTime;
        Audio?.OnPlay(this);
    }

    /// <summary>Stops the source's own clip (one-shots play on).</summary>
    public void Stop()
    {
        var was = IsPlaying;
        IsPlaying = false;
        _time = 0;
        if (was) Audio?.OnStop(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, on top of anything else playing. Its volume is this source's
    /// <see cref="Volume"/> at the time of the call times <paramref name="volumeScale"/> (0 to 1).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var volume = _volume * (float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f));
        OneShotCount++;
        LastOneShotClip = clip;
        LastOneShotVolume = volume;
        Audio?.OnOneShot(this, clip, volume);
    }

    private AudioSystem? Audio => _system ??= Runtime.Systems.TryGet<AudioSystem>();

    /// <summary>Counts host time since the last call into the playback position; ends a clip that ran out.</summary>
    internal void AdvanceClock()
    {
        var now = Runtime.Clock.HostTime;
        var delta = now - _counted;
        _counted = now;
        if (!IsPlaying || delta <= 0 || PlayingClip is null) return;
        var length = (double)PlayingClip.FrameCount / PlayingClip.SampleRate;
        var t = _time + delta * _pitch;
        if (t < length) _time = t;
        else if (Loop) _time = t % length;
        else
        {
            IsPlaying = false;
            _time = 0;
        }
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDestroy()
    {
        IsPlaying = false;
        _system?.OnDestroyed(this);
    }

    protected internal override Component CloneComponent()
    {
        var copy = (AudioSource)base.CloneComponent();
        copy._system = null;
        copy.IsPlaying = false;
        copy._time = 0;
        copy.PlayingClip = null;
        copy.OneShotCount = 0;
        copy.LastOneShotClip = null;
        copy.LastOneShotVolume = 0;
        return copy;
    }
}
