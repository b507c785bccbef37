/*
 * Converts between WAV bytes and audio clips, entirely in memory. Reading parses the header,
 * checks the format and length, then decodes the samples to interleaved floats for a new clip;
 * each refusal it raises is an InvalidDataException whose text completes a sentence about the
 * file. Writing goes the other way, from whichever sample array the clip holds, to 16-bit integers
 * or 32-bit floats. The two directions share no state.
 */
using NAudio.Wave;

namespace Dunkora.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files without any audio device, through NAudio's WAV reader and writer;
/// what this engine cannot play is refused with the reason.
/// </summary>
internal static class WavCodec
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        // A stream cannot wrap a span, so the bytes are copied; the array also serves the RIFF
        // size check below.
        var bytes = file.ToArray();
        WaveFileReader reader;
        try
        {
            reader = new WaveFileReader(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException or InvalidDataException or ArgumentException)
        {
            throw new InvalidDataException(Reason(e.Message), e);
        }
        using (reader)
        {
            // The reader stops quietly where a cut-off file ends; the RIFF size says how long it was meant to be.
            if (BitConverter.ToUInt32(bytes, 4) > (uint)(bytes.Length - 8))
                throw new InvalidDataException("the \"data\" chunk runs past the end of the file (truncated).");
            // An extensible header with a PCM or float subformat becomes the plain encoding here,
            // so the switch below need not know about extensible files.
            var format = reader.WaveFormat.AsStandardWaveFormat();
            var bits = format.BitsPerSample;
            switch (format.Encoding)
            {
                case WaveFormatEncoding.Pcm when bits is 8 or 16 or 24 or 32:
                case WaveFormatEncoding.IeeeFloat when bits == 32:
                    break;
                // Reached only by widths the cases above did not accept, such as 64-bit float.
                case WaveFormatEncoding.Pcm or WaveFormatEncoding.IeeeFloat:
                    throw new InvalidDataException($"{bits}-bit samples are not supported.");
                default:
                    throw new InvalidDataException($"sample format {(int)format.Encoding} is not supported (only integer and float PCM).");
            }
            if (format.Channels is not (1 or 2)) throw new InvalidDataException($"it has {format.Channels} channels; only mono and stereo are supported.");
            if (format.SampleRate is < 1000 or > 384000) throw new InvalidDataException($"its sample rate {format.SampleRate} Hz is out of range.");
            // One frame holds one sample per channel: 24-bit stereo needs 2 * 24 / 8 = 6 bytes.
            // The frame count below relies on this.
            if (format.BlockAlign != format.Channels * bits / 8)
                throw new InvalidDataException($"its block size {format.BlockAlign} does not match {format.Channels} × {bits} bits.");
            // Integer division drops an incomplete last frame.
            var frames = reader.Length / format.BlockAlign;
            if (frames == 0) throw new InvalidDataException("it holds no samples.");

            // Relabels the data with the plain format, from which the float converter is chosen.
            var provider = new RawSourceWaveStream(reader, format).ToSampleProvider();
            var samples = new float[frames * format.Channels];
            var read = 0;
            // A single read may return fewer samples than asked for, so reading goes on until the
            // array is full or the data ends.
            while (read < samples.Length)
            {
                var n = provider.Read(samples.AsSpan(read));
                if (n <= 0) break;
                read += n;
            }
            if (read < samples.Length) throw new InvalidDataException("the \"data\" chunk ends early (truncated).");
            return AudioClip.Adopt(name, samples, format.SampleRate, format.Channels);
        }
    }

    public static byte[] Write(AudioClip clip, WavSampleFormat format)
    {
        // Any value other than IeeeFloat32 is written as 16-bit.
        var wave = format == WavSampleFormat.IeeeFloat32
            ? WaveFormat.CreateIeeeFloatWaveFormat(clip.SampleRate, clip.Channels)
            : new WaveFormat(clip.SampleRate, 16, clip.Channels);
        var stream = new MemoryStream();
        // The writer closes the stream when it is done; a closed memory stream still hands out its bytes.
        using (var writer = new WaveFileWriter(stream, wave))
        {
            if (format == WavSampleFormat.IeeeFloat32)
            {
                var samples = clip.Samples;
                writer.WriteSamples(samples.ToArray(), 0, samples.Length);
            }
            else if (clip.Pcm16Array is { } held)
            {
                var pcm = new byte[held.Length * 2];
                for (var i = 0; i < held.Length; i++)
                    System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), held[i]);
                writer.Write(pcm, 0, pcm.Length);
            }
            else
            {
                // Reached when the clip holds no 16-bit array, so its float array must be present.
                var samples = clip.FloatArray!;
                // Rounded to the nearest step (the writer's own conversion truncates).
                var pcm = new byte[samples.Length * 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    // Clamp passes NaN through, so NaN is turned into silence first.
                    var clamped = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
                    // 0.5 gives 16383.5, which rounds to 16384; -1 gives -32767, so -32768 is not
                    // produced.
                    System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(2 * i), (short)MathF.Round(clamped * 32767f));
                }
                writer.Write(pcm, 0, pcm.Length);
            }
        }
        // Taken after the writer is disposed, because disposal fills in the header's sizes.
        return stream.ToArray();
    }

    /// <summary>
    /// Sorts the reader's failures by words in their messages. The first match wins, so a text
    /// naming both RIFF and fmt counts as a missing header; an unmatched one passes unchanged.
    /// </summary>
    private static string Reason(string message) =>
        message.Contains("RIFF", StringComparison.OrdinalIgnoreCase) || message.Contains("WAVE", StringComparison.OrdinalIgnoreCase)
            ? $"it is not a WAV file (no RIFF/WAVE header): {message}"
            : message.Contains("data chunk", StringComparison.OrdinalIgnoreCase) ? $"it has no \"data\" chunk: {message}"
            : message.Contains("fmt", StringComparison.OrdinalIgnoreCase) ? $"it has no usable \"fmt \" chunk: {message}"
            : message;
}
