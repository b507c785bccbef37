/*
 * Checks how audio clips are read from and written to WAV data, and how samples convert between
 * floats and 16-bit integers. Round-trip tests save a clip and load it again, with Ramp supplying
 * samples over the full range. Tests of foreign or broken headers use Build, which assembles the
 * bytes by hand so that the reader is not merely tested against the project's own writer. Tests
 * that need real files put them in a temporary directory.
 */
using System.Buffers.Binary;
using Dunkora.Engine.Audio;

namespace Dunkora.Engine.Tests.Audio;

public sealed class WavTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own directory, and
    /// Dispose removes it with its contents afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkora-wav-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Rises evenly from -1 to 1 with both ends included. The count must be at least 2: with 1 the
    /// division is 0 by 0 and the sample is NaN.
    /// </summary>
    private static float[] Ramp(int count)
    {
        var s = new float[count];
        for (var i = 0; i < count; i++) s[i] = -1f + 2f * i / (count - 1);
        return s;
    }

    [Fact]
    public void Float_files_round_trip_exactly_and_are_named_after_the_file()
    {
        // 882 samples in two channels are 441 frames, which at 44100 Hz last 0.01 s.
        var samples = Ramp(2 * 441);
        var clip = AudioClip.FromPcm("x", samples, 44100, channels: 2);
        var path = Path.Combine(_dir, "swish.wav");
        clip.SaveWav(path, WavSampleFormat.IeeeFloat32);

        var back = AudioClip.FromFile(path);
        Assert.Equal("swish", back.Name);
        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.SampleRate);
        Assert.Equal(441, back.FrameCount);
        Assert.Equal(0.01f, back.Length, 1e-6f);
        Assert.Equal(samples, back.Samples.ToArray());
    }

    [Fact]
    public void Pcm16_files_round_trip_within_one_step()
    {
        var samples = Ramp(1001);
        var back = AudioClip.FromWav("b", AudioClip.FromPcm("a", samples, 22050).ToWav());
        Assert.Equal(1, back.Channels);
        var worst = samples.Zip(back.Samples.ToArray(), (a, b) => Math.Abs(a - b)).Max();
        // Rounding costs up to half a step, but 1 has no 16-bit value and becomes 32767, a full
        // step off. The limit of 1.5 steps leaves room for both.
        Assert.True(worst <= 1.5f / 32768f, $"worst error {worst}");
    }

    [Fact]
    public void Pcm16_clips_read_as_steps_of_1_32768_and_survive_both_wav_formats_exactly()
    {
        short[] pcm = [0, 1, -1, 16384, -32768, 32767];
        var clip = AudioClip.FromSharedPcm16("p", pcm, 8000, channels: 2);
        Assert.Equal((16, 3, 6), (clip.BitsPerSample, clip.FrameCount, clip.SampleCount));
        // Each value is divided by 32768, a power of two, so the floats are exact and can be
        // compared without a tolerance. The top value 32767 therefore stays just below 1.
        float[] expected = [0f, 1f / 32768, -1f / 32768, 0.5f, -1f, 32767f / 32768];
        Assert.Equal(expected, clip.Samples.ToArray());
        var part = new float[3];
        // The offset counts samples and not frames: 3 starts at the fourth value, in the middle of
        // the second stereo frame.
        clip.CopySamples(3, part);
        Assert.Equal(expected[3..], part);
        foreach (var format in new[] { WavSampleFormat.Pcm16, WavSampleFormat.IeeeFloat32 })
            Assert.Equal(expected, AudioClip.FromWav("w", clip.ToWav(format)).Samples.ToArray());
        Assert.Throws<ArgumentException>(() => AudioClip.FromSharedPcm16("odd", new short[3], 8000, 2));
    }

    [Fact]
    public void Float_samples_round_to_the_nearest_16_bit_step()
    {
        // The values sit just below and above half a step to show the rounding; 1 and everything
        // beyond the range is clamped to 32767 or -32768, and NaN becomes 0.
        float[] samples = [0f, 0.49f / 32768, 0.51f / 32768, -0.51f / 32768, 0.25f, 1f, 1.5f, -1f, -2f, float.NaN];
        short[] expected = [0, 0, 1, -1, 8192, 32767, 32767, -32768, -32768, 0];
        Assert.Equal(expected, Pcm16.FromFloat(samples));
        // Scaling by 0.99 keeps the ramp clear of the clamp at the top, so rounding alone is
        // measured and half a step is enough.
        var ramp = Ramp(4001).Select(v => 0.99f * v).ToArray();
        var back = new float[ramp.Length];
        Pcm16.ToFloat(Pcm16.FromFloat(ramp), back);
        Assert.True(ramp.Zip(back, (a, b) => Math.Abs(a - b)).Max() <= 0.5f / 32768, "more than half a step off");
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127/128. The wider ones are signed and
    /// little-endian: the last four bytes of the 32-bit case are 0x40000000, which over 2^31 is
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(24, new byte[] { 0, 0, 0x80, 0, 0, 0, 0xFF, 0xFF, 0x7F }, new[] { -1f, 0f, 8388607f / 8388608f })]
    [InlineData(32, new byte[] { 0, 0, 0, 0x80, 0, 0, 0, 0x40 }, new[] { -1f, 0.5f })]
    public void Integer_sample_widths_are_scaled_to_plus_minus_one(int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav("w", Build(1, 1, 16000, (ushort)bits, data));
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    [Fact]
    public void Extensible_headers_and_unknown_chunks_are_understood()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(data, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), -0.5f);
        // The real format, 3 for float, stands in the sub-format here. The extra chunk comes
        // before "fmt " and has an odd size, so a reader that forgets its pad byte would look for
        // the next chunk one byte too early.
        var clip = AudioClip.FromWav("e", Build(0xFFFE, 2, 48000, 32, data, subFormat: 3, extraChunk: true));
        Assert.Equal(2, clip.Channels);
        Assert.Equal([0.25f, -0.5f], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("not a wav", "no RIFF/WAVE header")]
    [InlineData("truncated", "runs past the end")]
    [InlineData("no data", "no \"data\" chunk")]
    [InlineData("six channels", "6 channels")]
    [InlineData("adpcm", "sample format 2 is not supported")]
    [InlineData("12-bit", "12-bit samples are not supported")]
    [InlineData("empty", "holds no samples")]
    public void Bad_files_fail_with_the_path_and_the_reason(string kind, string reason)
    {
        // The cuts follow from the header sizes: 12 bytes of RIFF header and 24 of "fmt " make 36,
        // so that cut ends just before "data". The cut at 80 leaves 36 of the 100 data bytes
        // announced.
        var bytes = kind switch
        {
            "not a wav" => "ID3\u0004 an mp3 perhaps"u8.ToArray(),
            "truncated" => Build(1, 1, 8000, 16, new byte[100])[..80],
            "no data" => Build(1, 1, 8000, 16, new byte[4])[..36],
            "six channels" => Build(1, 6, 8000, 16, new byte[12]),
            "adpcm" => Build(2, 1, 8000, 4, new byte[4], blockAlign: 256),
            "12-bit" => Build(1, 1, 8000, 12, new byte[4], blockAlign: 2),
            _ => Build(1, 1, 8000, 16, []),
        };
        var path = Path.Combine(_dir, kind + ".wav");
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Pcm_clips_reject_shapes_they_cannot_play()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromPcm("c", new float[6], 8000, 3));
        // Assert.Throws accepts the exact type only, so this case and the next must not throw the
        // derived ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => AudioClip.FromPcm("c", new float[5], 8000, 2));
        Assert.Throws<ArgumentException>(() => AudioClip.FromPcm("c", [], 8000));
        var source = new float[] { 0.5f };
        var clip = AudioClip.FromPcm("c", source, 8000);
        source[0] = 0f;
        Assert.Equal(0.5f, clip.Samples[0]); // copied, not shared
    }

    private static byte[] Build(ushort tag, ushort channels, uint rate, ushort bits, byte[] data,
        ushort? blockAlign = null, ushort subFormat = 0, bool extraChunk = false)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8); w.Write(0u); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3u); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        // The integer division gives 0 for 4-bit mono and 1 for 12-bit mono, which is why those
        // cases pass a block size of their own.
        var align = blockAlign ?? (ushort)(channels * bits / 8);
        w.Write("fmt "u8); w.Write(tag == 0xFFFE ? 40u : 16u);
        w.Write(tag); w.Write(channels); w.Write(rate); w.Write(rate * align); w.Write(align); w.Write(bits);
        if (tag == 0xFFFE)
        {
            // 22 bytes follow this size field: 2 for the bits, 4 for the next value and 16 for the
            // GUID. With the field itself they extend the 16-byte format to 40.
            w.Write((ushort)22); w.Write(bits); w.Write(3u);
            // The sub-format GUID: the format tag, then the fixed tail of the standard audio sub-formats.
            w.Write(subFormat); w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8); w.Write((uint)data.Length); w.Write(data);
        w.Flush();
        var bytes = m.ToArray();
        // The RIFF size was written as 0 because the total was not yet known; it leaves out the
        // first 8 bytes, the tag and the size itself.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
