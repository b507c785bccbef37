/*
 * Synthesises the drum and note voices that SynthMusic mixes into its loop. The percussion methods
 * layer decaying partials and noise at time zero in a fixed-size buffer. The pitched methods run a
 * loop that passes oscillators through a filter and an envelope, sample by sample. Each call
 * allocates its own buffer and keeps no state between calls, so a caller can render a voice once
 * and place it many times.
 */
using static Dunkora.Content.SynthBuffer;

namespace Dunkora.Content;

/// <summary>
/// The voices of the music loop. Each renders one hit or one note into its own mono buffer, decayed to silence
/// at its end, which the arrangement then places (and wraps) into the loop.
/// </summary>
internal static class SynthInstruments
{
    public static float[] Kick()
    {
        var x = Create(0.35);
        var rng = new SynthRandom(0x5EED_0201);
        AddPartial(x, 0.0, 52, 1.0, 0.12, attack: 0.0008, fromHz: 160, glideTau: 0.028);
        AddNoise(x, rng, 0.0, 0.22, 0.0004, 0.002, SynthNoiseShape.Low, 3000);
        // The exponential decays only approach zero, so the closing fade brings the cut end of the
        // buffer down without a click.
        Fade(x, 0.0, 0.04);
        return x;
    }

    public static float[] Snare(ulong seed)
    {
        var x = Create(0.3);
        var rng = new SynthRandom(seed);
        AddPartial(x, 0.0, 185, 0.5, 0.05, attack: 0.0008, fromHz: 240, glideTau: 0.01);
        AddPartial(x, 0.0, 330, 0.3, 0.03, attack: 0.0008);
        AddNoise(x, rng, 0.0, 0.9, 0.0008, 0.11, SynthNoiseShape.Band, 3500, 0.5);
        AddNoise(x, rng, 0.0, 0.3, 0.0005, 0.05, SynthNoiseShape.High, 6000);
        Fade(x, 0.0, 0.05);
        return x;
    }

    public static float[] Hat(ulong seed, bool open)
    {
        // Buffer, decay and fade are chosen together: the closed hat gets about four time
        // constants (0.09 / 0.022), the open one only 2.5 (0.4 / 0.16), so it needs the longer
        // fade. Lengthening a decay alone would leave more sound to cut off.
        var x = Create(open ? 0.4 : 0.09);
        var rng = new SynthRandom(seed);
        double tau = open ? 0.16 : 0.022;
        AddNoise(x, rng, 0.0, 1.0, 0.0005, tau, SynthNoiseShape.High, 8000);
        AddNoise(x, rng, 0.0, 0.5, 0.0005, tau * 0.8, SynthNoiseShape.Band, 10500, 1.5);
        Fade(x, 0.0, open ? 0.08 : 0.02);
        return x;
    }

    public static float[] Crash()
    {
        var x = Create(2.2);
        var rng = new SynthRandom(0x5EED_0202);
        AddNoise(x, rng, 0.0, 1.0, 0.002, 0.8, SynthNoiseShape.High, 5500);
        ReadOnlySpan<double> metal = [3130, 4410, 5870, 7230];
        // Each partial draws its own starting phase, so the four do not all begin aligned; the
        // fixed seed makes every render repeat the same draw.
        foreach (double hz in metal)
            AddPartial(x, 0.0, hz, 0.08, 0.6, attack: 0.002, phase: rng.Range(0, 2 * Math.PI));
        Fade(x, 0.0, 0.4);
        return x;
    }

    /// <summary>Saw plus a sine sub through a low pass that snaps shut: a round, punchy synth bass.</summary>
    public static float[] Bass(double note, int length)
    {
        const double release = 0.03;
        double f = NoteHz(note);
        // The length covers the held part only; six release times are added for the tail. At 44100
        // Hz that is about 7938 extra samples, so callers must expect a voice longer than they
        // asked for.
        var x = new float[length + ToSamples(release * 6)];
        var filter = new SynthFilter(1000, 1.1);
        double saw = 0.0, sub = 0.0;
        double dt = f / SampleRate;
        var env = new SynthEnvelope(0.003, 0.7, 0.2, release, length);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)SampleRate;
            // Retuned every 16 samples, including sample 0, so the constructor's cutoff is
            // replaced before any audio passes. The cutoff starts at 1620 Hz, is near 735 Hz after
            // 0.06 s and settles towards 220 Hz.
            if ((i & 15) == 0) filter.Tune(220 + 1400 * Math.Exp(-t / 0.06), 1.1);
            filter.Process(SynthWave.Saw(saw, dt));
            // The sine runs at the saw's own pitch and bypasses the filter, so the fundamental
            // stays full as the cutoff falls.
            double v = 0.6 * filter.Low + 0.5 * Math.Sin(2 * Math.PI * sub);
            saw = SynthWave.Advance(saw, dt);
            sub = SynthWave.Advance(sub, dt);
            x[i] = (float)(v * env.Next());
        }
        Fade(x, 0.0, 0.004);
        return x;
    }

    /// <summary>A plucked chord tone: a saw whose low pass closes within a few tens of milliseconds.</summary>
    public static float[] Stab(double note, int length, double phase)
    {
        const double release = 0.03;
        double f = NoteHz(note);
        var x = new float[length + ToSamples(release * 6)];
        var filter = new SynthFilter(4000, 1.2);
        double dt = f / SampleRate;
        var env = new SynthEnvelope(0.002, 0.0, 0.12, release, length);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)SampleRate;
            if ((i & 15) == 0) filter.Tune(500 + 3800 * Math.Exp(-t / 0.05), 1.2);
            // Phase is counted in cycles. The caller passes a different start for each chord tone
            // (0, 0.31, 0.62), which keeps their saw edges from coinciding.
            filter.Process(SynthWave.Saw(phase, dt));
            phase = SynthWave.Advance(phase, dt);
            x[i] = (float)(filter.Low * env.Next());
        }
        Fade(x, 0.0, 0.004);
        return x;
    }

    /// <summary>A soft sustained chord tone: two slightly detuned saws, darkly filtered, slow to rise.</summary>
    public static float[] Pad(double note, int length, double phase)
    {
        const double release = 0.25;
        double f = NoteHz(note);
        // The tail here is 1.5 s, so a pad held for a whole bar of 84000 samples still sounds
        // under the next bar.
        var x = new float[length + ToSamples(release * 6)];
        var filter = new SynthFilter(1400, 0.7);
        double a = phase, b = 1.0 - phase;
        // Equal ratios up and down keep the pair centred on the note. At 261.6 Hz they run near
        // 262.8 and 260.4 Hz, beating about 2.4 times a second.
        double da = f * 1.0046 / SampleRate, db = f / 1.0046 / SampleRate;
        var env = new SynthEnvelope(0.2, 1.0, 1.0, release, length);
        for (int i = 0; i < x.Length; i++)
        {
            filter.Process(SynthWave.Saw(a, da) + SynthWave.Saw(b, db));
            a = SynthWave.Advance(a, da);
            b = SynthWave.Advance(b, db);
            x[i] = (float)(0.5 * filter.Low * env.Next());
        }
        Fade(x, 0.0, 0.01);
        return x;
    }

    /// <summary>The lead: a band-limited square with some saw for edge, a touch of vibrato on long notes.</summary>
    public static float[] Lead(double note, int length)
    {
        const double release = 0.05;
        double f = NoteHz(note);
        var x = new float[length + ToSamples(release * 6)];
        // The cutoff follows the pitch to keep the tone similar across notes: 1000 Hz gives 4000
        // Hz, and above 1250 Hz it stays at 5000 Hz.
        var filter = new SynthFilter(Math.Min(f * 4, 5000), 0.8);
        double phase = 0.0;
        var env = new SynthEnvelope(0.006, 0.75, 0.15, release, length);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)SampleRate;
            double vibrato = 1.0 + 0.007 * Math.Sin(2 * Math.PI * 5.5 * t) * Rise(t - 0.18, 0.15);
            // The step changes with the vibrato, so phase is accumulated from it; computing phase
            // as frequency times time would distort the pitch swing as the note goes on.
            double dt = f * vibrato / SampleRate;
            filter.Process(0.6 * SynthWave.Pulse(phase, dt, 0.5) + 0.4 * SynthWave.Saw(phase, dt));
            phase = SynthWave.Advance(phase, dt);
            x[i] = (float)(filter.Low * env.Next());
        }
        Fade(x, 0.0, 0.004);
        return x;
    }
}
