using System.Buffers.Binary;

namespace Dunkora.Content;

/// <summary>
/// A synthesized sound: 32-bit float PCM in -1..1, frames interleaved when there is more than one channel.
/// Clips handed out by <see cref="GameSounds"/> are shared; treat <see cref="Samples"/> as read-only.
/// </summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, int Channels)
{
    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Duration => Frames / (double)SampleRate;

    /// <summary>The clip as a 16-bit PCM RIFF/WAVE file image.</summary>
    public byte[] ToWav()
    {
        const int headerSize = 44;
        int dataSize = Samples.Length * 2;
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
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Math.Clamp(Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + 2 * i)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    /// <summary>Writes <see cref="ToWav"/> to a file, for inspecting a clip with audio tools.</summary>
    public void WriteWav(string path) => File.WriteAllBytes(path, ToWav());
}
