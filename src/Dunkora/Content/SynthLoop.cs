using System.Runtime.InteropServices;

namespace Dunkora.Content;

/// <summary>
/// A stereo buffer treated as a circle, for music that must loop without a seam: whatever is written past
/// its end continues at its start, echoes read back around it, and its filter starts in the state its end
/// leaves, so that the last sample flows into the first exactly as any sample flows into the next.
/// The mix lives outside the managed heap and is given back the moment the loop is disposed: a long loop is only
/// scratch until it is quantized, and as garbage it would stay resident until the next full collection.
/// </summary>
internal sealed unsafe class SynthLoop : IDisposable
{
    private float* _mix;

    public SynthLoop(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Frames = frames;
        _mix = (float*)NativeMemory.AllocZeroed((nuint)frames * 2, sizeof(float));
    }

    ~SynthLoop() => Free();

    public int Frames { get; }

    /// <summary>Interleaved left/right samples.</summary>
    public Span<float> Samples
    {
        get
        {
            ObjectDisposedException.ThrowIf(_mix == null, this);
            return new Span<float>(_mix, Frames * 2);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        NativeMemory.Free(_mix);
        _mix = null;
    }

    /// <summary>Adds a mono voice at a frame, panned from -1 (left) to 1 (right).</summary>
    public void Add(int frame, float[] voice, float gain, float pan) =>
        AddSides(frame, voice, gain * Math.Min(1f, 1f - pan), gain * Math.Min(1f, 1f + pan));

    /// <summary>
    /// Adds a mono voice at a frame, at the centre, with a ping-pong echo: tap k sounds k × <paramref name="delay"/>
    /// frames later, on alternate sides, each <paramref name="feedback"/> times the one before.
    /// </summary>
    public void AddWithEcho(int frame, float[] voice, float dry, int delay, float wet, float feedback, int taps)
    {
        AddSides(frame, voice, dry, dry);
        float gain = wet;
        for (int tap = 1; tap <= taps; tap++, gain *= feedback)
        {
            float near = tap % 2 == 1 ? gain : 0.3f * gain;
            float far = tap % 2 == 1 ? 0.3f * gain : gain;
            AddSides(frame + tap * delay, voice, near, far);
        }
    }

    private void AddSides(int frame, float[] voice, float left, float right)
    {
        var samples = Samples;
        int at = Wrap(frame);
        for (int j = 0; j < voice.Length; j++, at++)
        {
            if (at >= Frames) at -= Frames;
            samples[2 * at] += left * voice[j];
            samples[2 * at + 1] += right * voice[j];
        }
    }

    /// <summary>
    /// High-passes both channels. The filter forgets within a few periods of its cutoff, so running it first
    /// over the loop's last <paramref name="memorySeconds"/> puts it in the state the end leaves.
    /// </summary>
    public void HighPass(double hz, double memorySeconds = 0.5)
    {
        var samples = Samples;
        int warm = Math.Min(Frames, SynthBuffer.ToSamples(memorySeconds));
        for (int channel = 0; channel < 2; channel++)
        {
            var filter = new SynthFilter(hz, 0.707);
            for (int i = Frames - warm; i < Frames; i++) filter.Process(samples[2 * i + channel]);
            for (int i = channel; i < samples.Length; i += 2)
            {
                filter.Process(samples[i]);
                samples[i] = (float)filter.High;
            }
        }
    }

    private int Wrap(int frame) => (frame % Frames + Frames) % Frames;
}
