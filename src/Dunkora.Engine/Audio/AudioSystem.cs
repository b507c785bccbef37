using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Audio;

/// <summary>
/// The runtime's audio: keeps every <see cref="AudioSource"/>'s playback state on host time and, where an output
/// device exists, makes it audible through raylib. Without a device it runs silently with the same state.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem, IDisposable
{
    /// <summary>The one line written when no output device can be opened.</summary>
    public const string NoDeviceLine = "Audio: no output device; running silently";

    private readonly RaylibAudioOutput? _output;
    private readonly List<AudioSource> _active = new();
    private float _listenerVolume = 1f;

    private AudioSystem(RaylibAudioOutput? output) => _output = output;

    /// <summary>Opens the audio output device; where none is ready, writes <see cref="NoDeviceLine"/> to <paramref name="log"/> and runs silently.</summary>
    public static AudioSystem CreateWithDevice(DebugLog log) => CreateWithDevice(log, RaylibAudioOutput.TryOpen);

    internal static AudioSystem CreateWithDevice(DebugLog log, Func<DebugLog, RaylibAudioOutput?> open)
    {
        ArgumentNullException.ThrowIfNull(log);
        var output = open(log);
        if (output is null) log.Write(NoDeviceLine);
        return new AudioSystem(output);
    }

    /// <summary>An audio system that never touches a device (the headless host).</summary>
    public static AudioSystem CreateSilent() => new(null);

    /// <summary>True when sound reaches an output device.</summary>
    public bool HasDevice => _output is not null;

    internal RaylibAudioOutput? Output => _output;

    /// <summary>Global volume, 0 to 1, multiplying every source and one-shot.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sources whose own clip plays now.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var s in _active)
                if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Advances playback positions, keeps device streams fed and volumes current.</summary>
    public void AfterScheduled()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var source = _active[i];
            source.AdvanceClock();
            var audible = _output?.Update(source, _listenerVolume) ?? false;
            if (source.IsPlaying || audible) _active[kept++] = source;
        }
        if (kept < _active.Count) _active.RemoveRange(kept, _active.Count - kept);
        _output?.UpdateOneShots(_listenerVolume);
    }

    internal void OnPlay(AudioSource source)
    {
        if (!_active.Contains(source)) _active.Add(source);
        _output?.Play(source, _listenerVolume);
    }

    internal void OnStop(AudioSource source) => _output?.Stop(source);

    internal void OnOneShot(AudioSource source, AudioClip clip, float volume) =>
        _output?.PlayOneShot(source, clip, volume, source.Pitch, _listenerVolume);

    internal void OnDestroyed(AudioSource source)
    {
        _active.Remove(source);
        _output?.Release(source);
    }

    public void Dispose()
    {
        _active.Clear();
        _output?.Dispose();
    }
}
