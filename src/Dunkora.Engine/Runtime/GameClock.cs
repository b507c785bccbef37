namespace Dunkora.Engine.Runtime;

/// <summary>
/// Game time and the global time scale. Game time is the sum of scaled frame deltas; a frame's delta is
/// capped at <see cref="MaxFrameDelta"/> so that a stall does not fling the simulation forward.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame delta the game sees, in seconds.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Global time scale: 1 while playing, 0 while paused. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled game time in seconds since the runtime started.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled game time in double precision, for schedules that must not drift.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled duration of the current frame, in seconds (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled (but capped) duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Host time in seconds since the runtime started; not scaled, not capped.</summary>
    public double HostTime { get; private set; }

    /// <summary>Frames run so far; the current frame's number while one runs.</summary>
    public long FrameCount { get; private set; }


    internal void BeginFrame(double hostDelta)
    {
        FrameCount++;
        HostTime += hostDelta;
        UnscaledDeltaTime = (float)Math.Min(Math.Max(hostDelta, 0), MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        TimeAsDouble += DeltaTime;
    }
}
