using static Dunkora.Content.SynthBuffer;

namespace Dunkora.Content;

/// <summary>The tuned game-flow cues: start, game over, new best score, and the button tap.</summary>
internal static class SynthJingles
{
    // C major pentatonic high up; sparkles drawn from it glitter without clashing with the jingles.
    private static readonly double[] SparkleNotes = [96, 98, 100, 103, 105, 108, 110, 112];

    public static SynthClip Start()
    {
        var x = Create(0.6);
        var rng = new SynthRandom(0x5EED_0001);
        AddBell(x, 0.000, 72, 0.80, 0.16);
        AddBell(x, 0.075, 76, 0.80, 0.16);
        AddBell(x, 0.150, 79, 0.85, 0.32);
        AddBell(x, 0.150, 91, 0.22, 0.22);
        AddSparkle(x, rng, from: 0.14, to: 0.52, count: 16, amp: 0.2);
        return Finish("Start", x, 0.8, 0.002, 0.06);
    }

    public static SynthClip End()
    {
        var x = Create(1.2);
        AddMallet(x, 0.00, 79, 0.75, 0.24);
        AddMallet(x, 0.17, 76, 0.70, 0.24);
        AddMallet(x, 0.34, 74, 0.65, 0.24);
        AddMallet(x, 0.53, 72, 0.80, 0.50);
        // A soft low third under the last note so that the cadence settles rather than stops.
        AddPartial(x, 0.53, NoteHz(60), 0.32, 0.45, attack: 0.012);
        AddPartial(x, 0.53, NoteHz(64), 0.18, 0.40, attack: 0.015);
        return Finish("End", x, 0.8, 0.002, 0.15);
    }

    public static SynthClip HighScore()
    {
        var x = Create(1.6);
        var rng = new SynthRandom(0x5EED_0002);
        AddBrass(x, 0.00, 0.085, 72, 0.55);
        AddBrass(x, 0.10, 0.085, 76, 0.55);
        AddBrass(x, 0.20, 0.085, 79, 0.55);
        // The held chord: melody on top, a full major triad and the root below.
        AddBrass(x, 0.30, 0.95, 84, 0.60);
        AddBrass(x, 0.30, 0.95, 79, 0.32);
        AddBrass(x, 0.30, 0.95, 76, 0.32);
        AddBrass(x, 0.30, 0.95, 72, 0.34);
        AddBrass(x, 0.30, 0.95, 60, 0.30);
        AddBell(x, 0.30, 96, 0.18, 0.45);
        AddSparkle(x, rng, from: 0.32, to: 1.45, count: 28, amp: 0.16);
        AddShimmer(x, rng, 0.30, 1.5);
        return Finish("HighScore", x, 0.8, 0.002, 0.08);
    }

    public static SynthClip Click()
    {
        var x = Create(0.06);
        var rng = new SynthRandom(0x5EED_0003);
        AddPartial(x, 0.0005, 1500, 0.80, 0.010, attack: 0.0008, fromHz: 2300, glideTau: 0.004);
        AddPartial(x, 0.0005, 420, 0.45, 0.014, attack: 0.001);
        AddNoise(x, rng, 0.0, 0.30, 0.0005, 0.0025, SynthNoiseShape.High, 3000);
        return Finish("Click", x, 0.8, 0.001, 0.012);
    }

    /// <summary>A bright struck tone: harmonics that fade faster the higher they are.</summary>
    private static void AddBell(float[] x, double start, double note, double amp, double tau)
    {
        double f = NoteHz(note);
        ReadOnlySpan<double> weights = [1.0, 0.55, 0.35, 0.22, 0.12, 0.07];
        for (int h = 0; h < weights.Length && f * (h + 1) < 16000; h++)
            AddPartial(x, start, f * (h + 1), amp * weights[h], tau / (1.0 + 0.5 * h), attack: 0.003);
    }

    /// <summary>A soft mallet on a wooden bar: strong fundamental and the bar's tuned overtone near 4×.</summary>
    private static void AddMallet(float[] x, double start, double note, double amp, double tau)
    {
        double f = NoteHz(note);
        AddPartial(x, start, f, amp, tau, attack: 0.004);
        AddPartial(x, start, f * 2.0, amp * 0.12, tau * 0.4, attack: 0.004);
        AddPartial(x, start, f * 3.98, amp * 0.10, tau * 0.15, attack: 0.002);
        AddPartial(x, start, f * 9.1, amp * 0.03, tau * 0.06, attack: 0.001);
    }

    /// <summary>
    /// A brass-like note: two detuned band-limited saws through a low pass that opens with the attack
    /// (the "blat" of a horn) and a gentle vibrato on held notes.
    /// </summary>
    private static void AddBrass(float[] x, double start, double length, double note, double amp)
    {
        const double release = 0.07;
        double f = NoteHz(note);
        int begin = ToSamples(start);
        int count = Math.Min(x.Length - begin, ToSamples(length + release * 6));
        var filter = new SynthFilter(f * 2, 0.9);
        double pa = 0.0, pb = 0.37;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double vibrato = 1.0 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Rise(t - 0.2, 0.25);
            double dt = f * vibrato / SampleRate;
            double raw = SynthWave.Saw(pa, dt * 1.0035) + SynthWave.Saw(pb, dt / 1.0035);
            pa = SynthWave.Advance(pa, dt * 1.0035);
            pb = SynthWave.Advance(pb, dt / 1.0035);
            if ((i & 15) == 0)
            {
                double bright = Rise(t, 0.03) * (0.55 + 0.45 * Math.Exp(-t / 0.12));
                filter.Tune(Math.Min(f * (1.2 + 5.5 * bright), 7000), 0.9);
            }
            filter.Process(raw);
            double env = Rise(t, 0.012) * (0.8 + 0.2 * Math.Exp(-t / 0.1));
            if (t > length) env *= Math.Exp(-(t - length) / release);
            x[begin + i] += (float)(amp * 0.5 * env * filter.Low);
        }
    }

    private static void AddSparkle(float[] x, SynthRandom rng, double from, double to, int count, double amp)
    {
        for (int k = 0; k < count; k++)
        {
            double u = k / (double)count;
            double t = from + (to - from) * u + rng.Range(-0.01, 0.01);
            double note = SparkleNotes[(int)(rng.NextDouble() * SparkleNotes.Length)];
            double hz = Math.Min(NoteHz(note), 9000);
            AddPartial(x, t, hz, amp * (1.0 - 0.6 * u) * rng.Range(0.6, 1.0), rng.Range(0.02, 0.05), attack: 0.001);
        }
    }

    /// <summary>Airy high noise that flutters, the glitter under a held fanfare chord.</summary>
    private static void AddShimmer(float[] x, SynthRandom rng, double start, double end)
    {
        var filter = new SynthFilter(7500, 0.7);
        int begin = ToSamples(start);
        int stop = Math.Min(x.Length, ToSamples(end));
        for (int i = begin; i < stop; i++)
        {
            double t = (i - begin) / (double)SampleRate;
            filter.Process(rng.NextSigned());
            double flutter = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 11 * t);
            double env = Rise(t, 0.1) * Math.Exp(-t / 0.35);
            x[i] += (float)(0.07 * env * flutter * filter.High);
        }
    }
}
