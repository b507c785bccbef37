using System.Buffers.Binary;
using Dunkora.Engine.Audio;

namespace Dunkora.Content;

/// <summary>
/// A synthesized sound, frames interleaved when there is more than one channel: 32-bit float PCM in -1..1, or
/// 16-bit PCM for a long clip (the music), which then takes half the memory. Clips handed out by
/// <see cref="GameSounds"/> are shared; treat their samples as read-only.
/// </summary>
public sealed class SynthClip
{
    private readonly float[]? _samples;

    public SynthClip(string name, float[] samples, int sampleRate, int channels)
        : this(name, samples, null, sampleRate, channels)
    {
    }

    private SynthClip(string name, float[]? samples, short[]? pcm16, int sampleRate, int channels)
    {
        Name = name;
        _samples = samples;
        Pcm16Samples = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip held as 16-bit PCM, each sample rounded to the nearest step of <paramref name="samples"/>.</summary>
    public static SynthClip Quantized(string name, ReadOnlySpan<float> samples, int sampleRate, int channels) =>
        new(name, null, Pcm16.FromFloat(samples), sampleRate, channels);

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The samples as floats; a clip held as 16-bit PCM hands out a converted copy each time.</summary>
    public float[] Samples
    {
        get
        {
            if (_samples is not null) return _samples;
            var copy = new float[Pcm16Samples!.Length];
            Pcm16.ToFloat(Pcm16Samples, copy);
            return copy;
        }
    }

    /// <summary>The samples of a clip held as 16-bit PCM, or null for a float clip.</summary>
    public short[]? Pcm16Samples { get; }

    /// <summary>Number of samples, all channels counted.</summary>
    public int SampleCount => _samples?.Length ?? Pcm16Samples!.Length;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public double Duration => Frames / (double)SampleRate;

    /// <summary>The clip as a playable engine clip over the same samples (shared, not copied).</summary>
    public AudioClip ToAudioClip() => _samples is not null
        ? AudioClip.FromSharedPcm(Name, _samples, SampleRate, Channels)
        : AudioClip.FromSharedPcm16(Name, Pcm16Samples!, SampleRate, Channels);

    /// <summary>The clip as a 16-bit PCM RIFF/WAVE file image.</summary>
    public byte[] ToWav()
    {
        const int headerSize = 44;
        int dataSize = SampleCount * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        if (Pcm16Samples is { } pcm)
        {
            for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + 2 * i)..], pcm[i]);
            return bytes;
        }
        for (int i = 0; i < _samples!.Length; i++)
        {
            float s = Math.Clamp(_samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + 2 * i)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    /// <summary>Writes <see cref="ToWav"/> to a file, for inspecting a clip with audio tools.</summary>
    public void WriteWav(string path) => File.WriteAllBytes(path, ToWav());
}
