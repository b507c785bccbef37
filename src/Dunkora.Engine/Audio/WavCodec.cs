using System.Buffers.Binary;

namespace Dunkora.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files without any audio device.</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("it is not a WAV file (no RIFF/WAVE header).");

        ReadOnlySpan<byte> fmt = default, data = default;
        bool haveFmt = false, haveData = false;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size > (uint)(file.Length - body))
                throw new InvalidDataException($"the \"{System.Text.Encoding.ASCII.GetString(id)}\" chunk runs past the end of the file (truncated).");
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8)) { fmt = chunk; haveFmt = true; }
            else if (id.SequenceEqual("data"u8)) { data = chunk; haveData = true; }
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }
        if (!haveFmt) throw new InvalidDataException("it has no \"fmt \" chunk.");
        if (!haveData) throw new InvalidDataException("it has no \"data\" chunk.");
        if (fmt.Length < 16) throw new InvalidDataException("its \"fmt \" chunk is too short.");

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FormatExtensible)
        {
            if (fmt.Length < 40) throw new InvalidDataException("its extensible \"fmt \" chunk is too short.");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // first field of the sub-format GUID
        }
        var isFloat = tag switch
        {
            FormatPcm when bits is 8 or 16 or 24 or 32 => false,
            FormatFloat when bits is 32 or 64 => true,
            FormatPcm or FormatFloat => throw new InvalidDataException($"{bits}-bit samples are not supported."),
            _ => throw new InvalidDataException($"sample format {tag} is not supported (only integer and float PCM)."),
        };
        if (channels is not (1 or 2)) throw new InvalidDataException($"it has {channels} channels; only mono and stereo are supported.");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"its sample rate {rate} Hz is out of range.");
        var bytesPerSample = bits / 8;
        if (blockAlign != channels * bytesPerSample) throw new InvalidDataException($"its block size {blockAlign} does not match {channels} × {bits} bits.");

        var frames = data.Length / blockAlign;
        if (frames == 0) throw new InvalidDataException("it holds no samples.");
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (isFloat, bits) switch
            {
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (false, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return AudioClip.Adopt(name, samples, (int)rate, channels);
    }

    public static byte[] Write(AudioClip clip, WavSampleFormat format)
    {
        var samples = clip.Samples;
        var isFloat = format == WavSampleFormat.Float32;
        var bytesPerSample = isFloat ? 4 : 2;
        var dataSize = samples.Length * bytesPerSample;
        var fmtSize = isFloat ? 18 : 16;               // non-integer formats carry an (empty) extension size
        var factSize = isFloat ? 12 : 0;               // and a fact chunk with the frame count
        var total = 12 + 8 + fmtSize + factSize + 8 + dataSize + (dataSize & 1);
        var file = new byte[total];
        var w = file.AsSpan();

        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteUInt32LittleEndian(w[4..], (uint)(total - 8));
        "WAVE"u8.CopyTo(w[8..]);
        var p = 12;
        "fmt "u8.CopyTo(w[p..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[(p + 4)..], (uint)fmtSize);
        BinaryPrimitives.WriteUInt16LittleEndian(w[(p + 8)..], isFloat ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w[(p + 10)..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(w[(p + 12)..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(w[(p + 16)..], (uint)(clip.SampleRate * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(w[(p + 20)..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(w[(p + 22)..], (ushort)(bytesPerSample * 8));
        p += 8 + fmtSize;
        if (isFloat)
        {
            "fact"u8.CopyTo(w[p..]);
            BinaryPrimitives.WriteUInt32LittleEndian(w[(p + 4)..], 4);
            BinaryPrimitives.WriteUInt32LittleEndian(w[(p + 8)..], (uint)clip.FrameCount);
            p += factSize;
        }
        "data"u8.CopyTo(w[p..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[(p + 4)..], (uint)dataSize);
        p += 8;
        foreach (var sample in samples)
        {
            if (isFloat)
            {
                BinaryPrimitives.WriteSingleLittleEndian(w[p..], sample);
                p += 4;
            }
            else
            {
                var clamped = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(w[p..], (short)MathF.Round(clamped * 32767f));
                p += 2;
            }
        }
        return file;
    }
}
