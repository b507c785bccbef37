using Dunkora.Engine.Diagnostics;
using Raylib_cs;

namespace Dunkora.Engine.Audio;

/// <summary>
/// The audible side of the audio system, over raylib's audio device. Each source's own playback (music, loops,
/// anything started with Play) streams the clip's PCM through an audio stream, so a loop wraps sample-exactly
/// with no gap or click; one-shots play as aliases of a sound uploaded once per clip, so they can overlap.
/// Main thread only. raylib has one device per process: it is opened by the first output and closed by the last.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per half of a stream's double buffer: about 0.19 s at 44.1 kHz, far above any device period.</summary>
    private const int SubBufferFrames = 8192;

    /// <summary>Most one-shots of one clip sounding at once; the oldest is cut when more are started.</summary>
    private const int MaxVoicesPerClip = 16;

    private static readonly object DeviceGate = new();
    private static int _deviceUsers;

    private readonly DebugLog _log;
    private readonly Dictionary<AudioSource, StreamVoice> _streams = new();
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly float[] _scratch = new float[SubBufferFrames * 2];
    private float _appliedListener = 1f;
    private bool _disposed;

    private RaylibAudioOutput(DebugLog log) => _log = log;

    /// <summary>Opens (or shares) the device; null where there is no usable output device.</summary>
    public static RaylibAudioOutput? TryOpen(DebugLog log)
    {
        lock (DeviceGate)
        {
            if (_deviceUsers == 0)
            {
                var ready = StandardErrorMute.Run(() =>
                {
                    Raylib.InitAudioDevice();
                    return (bool)Raylib.IsAudioDeviceReady();
                });
                if (!ready) return null;
            }
            _deviceUsers++;
        }
        return new RaylibAudioOutput(log);
    }

    /// <summary>Starts <paramref name="source"/>'s clip from its beginning on the source's stream.</summary>
    public void Play(AudioSource source, float listener)
    {
        var clip = source.PlayingClip!;
        if (_streams.TryGetValue(source, out var voice) && (voice.Clip.SampleRate != clip.SampleRate || voice.Clip.Channels != clip.Channels))
        {
            Raylib.UnloadAudioStream(voice.Stream);
            _streams.Remove(source);
            voice = null;
        }
        if (voice is null)
        {
            Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                _log.Write($"Audio: could not open a stream for \"{clip.Name}\" on '{source.Element.Path}'; it plays silently.");
                return;
            }
            voice = new StreamVoice(stream, clip);
            _streams[source] = voice;
        }
        Raylib.StopAudioStream(voice.Stream);
        voice.Clip = clip;
        voice.Cursor = 0;
        voice.SilentHalves = 0;
        Feed(voice, source.Loop);
        Apply(voice, source, listener);
        Raylib.PlayAudioStream(voice.Stream);
        voice.Playing = true;
    }

    public void Stop(AudioSource source)
    {
        if (!_streams.TryGetValue(source, out var voice) || !voice.Playing) return;
        Raylib.StopAudioStream(voice.Stream);
        voice.Playing = false;
    }

    /// <summary>Keeps the source's stream fed and its volume current; false once it has nothing more to play.</summary>
    public bool Update(AudioSource source, float listener)
    {
        if (!_streams.TryGetValue(source, out var voice) || !voice.Playing) return false;
        // A source whose clip ran out is drained, never wrapped, even if it was set to loop afterwards.
        Feed(voice, source.IsPlaying && source.Loop);
        if (voice.Playing) Apply(voice, source, listener);
        return voice.Playing;
    }

    public void PlayOneShot(AudioSource owner, AudioClip clip, float volume, float pitch, float listener)
    {
        var sounds = Upload(clip);
        if (sounds is null) return;
        var alias = FreeAlias(sounds);
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Alias.Stream.Buffer == alias.Stream.Buffer) _oneShots.RemoveAt(i);
        Raylib.SetSoundVolume(alias, volume * listener);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        _oneShots.Add(new OneShot(alias, owner, volume));
    }

    /// <summary>Applies a changed listener volume to the one-shots still sounding and forgets finished ones.</summary>
    public void UpdateOneShots(float listener)
    {
        var changed = listener != _appliedListener;
        _appliedListener = listener;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (!Raylib.IsSoundPlaying(shot.Alias)) continue;
            if (changed) Raylib.SetSoundVolume(shot.Alias, shot.Volume * listener);
            _oneShots[kept++] = shot;
        }
        if (kept < _oneShots.Count) _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    /// <summary>Silences and frees everything of a source that goes away.</summary>
    public void Release(AudioSource source)
    {
        if (_streams.Remove(source, out var voice))
        {
            Raylib.StopAudioStream(voice.Stream);
            Raylib.UnloadAudioStream(voice.Stream);
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Owner == source)
            {
                Raylib.StopSound(_oneShots[i].Alias);
                _oneShots.RemoveAt(i);
            }
    }

    /// <summary>One-shots sounding now, for diagnostics.</summary>
    public int OneShotsPlaying => _oneShots.Count;

    /// <summary>Streams currently playing, for diagnostics.</summary>
    public int StreamsPlaying
    {
        get
        {
            var n = 0;
            foreach (var v in _streams.Values)
                if (v.Playing) n++;
            return n;
        }
    }

    private void Feed(StreamVoice voice, bool loop)
    {
        // Two halves at most: a stream that refuses the data must not spin this loop.
        for (var pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(voice.Stream); pass++)
        {
            if (!loop && voice.SilentHalves >= 2)
            {
                // The half holding the clip's end has been played out: the clip is over.
                Raylib.StopAudioStream(voice.Stream);
                voice.Playing = false;
                return;
            }
            var clip = voice.Clip;
            var channels = clip.Channels;
            var frames = clip.FrameCount;
            var written = 0;
            while (written < SubBufferFrames)
            {
                if (voice.Cursor >= frames)
                {
                    if (!loop)
                    {
                        Array.Clear(_scratch, written * channels, (SubBufferFrames - written) * channels);
                        voice.SilentHalves++;
                        break;
                    }
                    voice.Cursor = 0;
                    voice.SilentHalves = 0;
                }
                var n = Math.Min(SubBufferFrames - written, frames - voice.Cursor);
                clip.CopySamples(voice.Cursor * channels, _scratch.AsSpan(written * channels, n * channels));
                voice.Cursor += n;
                written += n;
            }
            fixed (float* data = _scratch) Raylib.UpdateAudioStream(voice.Stream, data, SubBufferFrames);
        }
    }

    private static void Apply(StreamVoice voice, AudioSource source, float listener)
    {
        var volume = source.Volume * listener;
        if (volume != voice.AppliedVolume)
        {
            Raylib.SetAudioStreamVolume(voice.Stream, volume);
            voice.AppliedVolume = volume;
        }
        if (source.Pitch != voice.AppliedPitch)
        {
            Raylib.SetAudioStreamPitch(voice.Stream, source.Pitch);
            voice.AppliedPitch = source.Pitch;
        }
    }

    private ClipSounds? Upload(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known.Failed ? null : known;
        Sound sound;
        fixed (float* floats = clip.FloatArray)
        fixed (short* shorts = clip.Pcm16Array)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = (uint)clip.BitsPerSample,
                Channels = (uint)clip.Channels,
                Data = floats != null ? floats : shorts,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies (and converts) the samples
        }
        var loaded = new ClipSounds(sound, !Raylib.IsSoundValid(sound));
        _sounds[clip] = loaded;
        if (loaded.Failed)
        {
            _log.Write($"Audio: could not load \"{clip.Name}\" onto the output device; it plays silently.");
            return null;
        }
        return loaded;
    }

    private static Sound FreeAlias(ClipSounds sounds)
    {
        foreach (var alias in sounds.Aliases)
            if (!Raylib.IsSoundPlaying(alias)) return alias;
        if (sounds.Aliases.Count < MaxVoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(sounds.Sound);
            sounds.Aliases.Add(alias);
            return alias;
        }
        var oldest = sounds.Aliases[sounds.NextToCut];
        sounds.NextToCut = (sounds.NextToCut + 1) % sounds.Aliases.Count;
        Raylib.StopSound(oldest);
        return oldest;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _streams.Values)
        {
            Raylib.StopAudioStream(voice.Stream);
            Raylib.UnloadAudioStream(voice.Stream);
        }
        _streams.Clear();
        _oneShots.Clear();
        foreach (var sounds in _sounds.Values)
        {
            foreach (var alias in sounds.Aliases) Raylib.UnloadSoundAlias(alias);
            if (!sounds.Failed) Raylib.UnloadSound(sounds.Sound);
        }
        _sounds.Clear();
        lock (DeviceGate)
            if (--_deviceUsers == 0) Raylib.CloseAudioDevice();
    }

    private sealed class StreamVoice(AudioStream stream, AudioClip clip)
    {
        public AudioStream Stream { get; } = stream;
        public AudioClip Clip { get; set; } = clip;
        public int Cursor { get; set; }
        public int SilentHalves { get; set; }
        public bool Playing { get; set; }
        public float AppliedVolume { get; set; } = -1f;
        public float AppliedPitch { get; set; } = -1f;
    }

    private sealed class ClipSounds(Sound sound, bool failed)
    {
        public Sound Sound { get; } = sound;
        public bool Failed { get; } = failed;
        public List<Sound> Aliases { get; } = new();
        public int NextToCut { get; set; }
    }

    private readonly record struct OneShot(Sound Alias, AudioSource Owner, float Volume);
}
