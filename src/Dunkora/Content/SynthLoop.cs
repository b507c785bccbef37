namespace Dunkora.Content;

/// <summary>
/// A stereo buffer treated as a circle, for music that must loop without a seam: whatever is written past
/// its end continues at its start, echoes read back around it, and its filter starts in the state its end
/// leaves, so that the last sample flows into the first exactly as any sample flows into the next.
/// </summary>
internal sealed class SynthLoop
{
    public SynthLoop(int frames)
    {
        Frames = frames;
        Samples = new float[frames * 2];
    }

    public int Frames { get; }

    /// <summary>Interleaved left/right samples.</summary>
    public float[] Samples { get; }

    /// <summary>Adds a mono voice at a frame, panned from -1 (left) to 1 (right).</summary>
    public void Add(int frame, float[] voice, float gain, float pan)
    {
        float left = gain * Math.Min(1f, 1f - pan);
        float right = gain * Math.Min(1f, 1f + pan);
        int at = Wrap(frame);
        for (int j = 0; j < voice.Length; j++, at++)
        {
            if (at >= Frames) at -= Frames;
            Samples[2 * at] += left * voice[j];
            Samples[2 * at + 1] += right * voice[j];
        }
    }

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
        int at = Wrap(frame);
        for (int j = 0; j < voice.Length; j++, at++)
        {
            if (at >= Frames) at -= Frames;
            Samples[2 * at] += left * voice[j];
            Samples[2 * at + 1] += right * voice[j];
        }
    }

    /// <summary>
    /// High-passes both channels. The filter forgets within a few periods of its cutoff, so running it first
    /// over the loop's last <paramref name="memorySeconds"/> puts it in the state the end leaves.
    /// </summary>
    public void HighPass(double hz, double memorySeconds = 0.5)
    {
        int warm = Math.Min(Frames, SynthBuffer.ToSamples(memorySeconds));
        for (int channel = 0; channel < 2; channel++)
        {
            var filter = new SynthFilter(hz, 0.707);
            for (int i = Frames - warm; i < Frames; i++) filter.Process(Samples[2 * i + channel]);
            for (int i = channel; i < Samples.Length; i += 2)
            {
                filter.Process(Samples[i]);
                Samples[i] = (float)filter.High;
            }
        }
    }

    private int Wrap(int frame) => (frame % Frames + Frames) % Frames;
}
