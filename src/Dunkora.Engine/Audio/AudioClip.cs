namespace Dunkora.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM (−1 to 1) or as 16-bit PCM (half the memory, for long clips such as music),
/// mono or stereo with interleaved channels. Clips are immutable; the audio system uploads them to the output device
/// the first time they are played.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[]? samples, short[]? pcm16, int sampleRate, int channels)
    {
        Name = name;
        _samples = samples;
        _pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => SampleCount / Channels;

    /// <summary>Number of samples, all channels counted.</summary>
    public int SampleCount => _samples?.Length ?? _pcm16!.Length;

    /// <summary>32 for a clip held as float PCM, 16 for one held as 16-bit PCM.</summary>
    public int BitsPerSample => _samples is null ? 16 : 32;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as floats, channels interleaved; a clip held as 16-bit PCM hands out a converted copy.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (_samples is not null) return _samples;
            var copy = new float[_pcm16!.Length];
            Pcm16.ToFloat(_pcm16, copy);
            return copy;
        }
    }

    internal float[]? FloatArray => _samples;

    internal short[]? Pcm16Array => _pcm16;

    /// <summary>Writes samples from <paramref name="start"/> on (all channels counted) as floats, to fill <paramref name="destination"/>.</summary>
    internal void CopySamples(int start, Span<float> destination)
    {
        if (_samples is not null) _samples.AsSpan(start, destination.Length).CopyTo(destination);
        else Pcm16.ToFloat(_pcm16.AsSpan(start, destination.Length), destination);
    }

    /// <summary>Makes a clip from float PCM; the samples are copied.</summary>
    /// <param name="name">Name for logs and tests.</param>
    /// <param name="samples">Interleaved samples, a whole number of frames.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="channels">1 for mono, 2 for stereo.</param>
    public static AudioClip FromPcm(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, samples.Length, sampleRate, channels);
        return new AudioClip(name, (float[])samples.Clone(), null, sampleRate, channels);
    }

    /// <summary>Makes a clip held as 16-bit PCM (one step is 1/32768) over <paramref name="samples"/> as they are, without copying them; nobody may change the array afterwards.</summary>
    public static AudioClip FromSharedPcm16(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Validate(name, samples.Length, sampleRate, channels);
        return new AudioClip(name, null, samples, sampleRate, channels);
    }

    /// <summary>
    /// Makes a clip over <paramref name="samples"/> as they are, without copying them (a long loop need not be
    /// held twice); nobody may change the array afterwards.
    /// </summary>
    public static AudioClip FromSharedPcm(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        return Adopt(name, samples, sampleRate, channels);
    }

    internal static AudioClip Adopt(string name, float[] samples, int sampleRate, int channels)
    {
        Validate(name, samples.Length, sampleRate, channels);
        return new AudioClip(name, samples, null, sampleRate, channels);
    }

    /// <summary>Reads a WAV file (8/16/24/32-bit integer or 32-bit float PCM, plain or extensible header, mono or stereo); the clip is named after the file.</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file this engine can play; the message says why.</exception>
    public static AudioClip FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = File.ReadAllBytes(path);
        try
        {
            return WavCodec.Read(Path.GetFileNameWithoutExtension(path), bytes);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path} cannot be used as a sound: {e.Message}", e);
        }
    }

    /// <summary>Reads a WAV file held in memory.</summary>
    /// <exception cref="InvalidDataException">The data is not a WAV file this engine can play.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        ArgumentNullException.ThrowIfNull(name);
        return WavCodec.Read(name, wav);
    }

    /// <summary>The clip as the bytes of a WAV file.</summary>
    public byte[] ToWav(WavSampleFormat format = WavSampleFormat.Pcm16) => WavCodec.Write(this, format);

    /// <summary>Writes the clip as a WAV file.</summary>
    public void SaveWav(string path, WavSampleFormat format = WavSampleFormat.Pcm16) => File.WriteAllBytes(path, ToWav(format));

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";

    private static void Validate(string name, int sampleCount, int sampleRate, int channels)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": only mono (1) and stereo (2) clips are supported.");
        if (sampleRate is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\": the sample rate must be between 1000 and 384000 Hz.");
        if (sampleCount == 0)
            throw new ArgumentException($"Clip \"{name}\" has no samples.", nameof(sampleCount));
        if (sampleCount % channels != 0)
            throw new ArgumentException($"Clip \"{name}\": {sampleCount} samples are not a whole number of {channels}-channel frames.", nameof(sampleCount));
    }
}
