namespace Dunkora.Content;

/// <summary>
/// Mono buffer work shared by the one-shot builders: damped partials, noise bursts, and the finishing pass
/// (edge fades, offset removal, peak level) that every clip goes through.
/// </summary>
internal static class SynthBuffer
{
    public const int SampleRate = 44100;
    private const double TwoPi = 2.0 * Math.PI;

    public static float[] Create(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Raised-cosine rise from 0 to 1 over <paramref name="seconds"/>.</summary>
    public static double Rise(double t, double seconds) =>
        t >= seconds ? 1.0 : t <= 0.0 ? 0.0 : 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds);

    /// <summary>
    /// Adds an exponentially decaying sine. With <paramref name="fromHz"/> above 0 the pitch glides from it to
    /// <paramref name="hz"/> with time constant <paramref name="glideTau"/> (a drum head or a ball settling).
    /// </summary>
    public static void AddPartial(float[] dst, double start, double hz, double amp, double tau,
        double attack = 0.002, double fromHz = 0.0, double glideTau = 0.0, double phase = 0.0)
    {
        int begin = ToSamples(start);
        // Stop once the partial is 80 dB down; nothing of it is audible past that.
        int end = Math.Min(dst.Length, begin + (int)(tau * 9.3 * SampleRate) + 1);
        double decay = Math.Exp(-1.0 / (tau * SampleRate));
        double env = amp;
        double glide = glideTau > 0.0 ? Math.Exp(-1.0 / (glideTau * SampleRate)) : 0.0;
        double offset = fromHz > 0.0 ? fromHz - hz : 0.0;
        for (int i = Math.Max(begin, 0); i < end; i++)
        {
            double t = (i - begin) / (double)SampleRate;
            dst[i] += (float)(env * Rise(t, attack) * Math.Sin(phase));
            phase += TwoPi * (hz + offset) / SampleRate;
            if (phase > TwoPi) phase -= TwoPi;
            offset *= glide;
            env *= decay;
        }
    }

    /// <summary>Adds a burst of filtered white noise with a smooth attack and an exponential decay.</summary>
    public static void AddNoise(float[] dst, SynthRandom rng, double start, double amp, double attack, double tau,
        SynthNoiseShape shape, double hz, double q = 0.707)
    {
        int begin = ToSamples(start);
        int end = Math.Min(dst.Length, begin + (int)(tau * 9.3 * SampleRate) + ToSamples(attack) + 1);
        var filter = new SynthFilter(hz, q);
        double decay = Math.Exp(-1.0 / (tau * SampleRate));
        double env = amp;
        for (int i = Math.Max(begin, 0); i < end; i++)
        {
            double t = (i - begin) / (double)SampleRate;
            filter.Process(rng.NextSigned());
            double v = shape switch
            {
                SynthNoiseShape.Low => filter.Low,
                SynthNoiseShape.Band => filter.BandUnity,
                _ => filter.High,
            };
            double rise = Rise(t, attack);
            dst[i] += (float)(env * rise * v);
            if (t >= attack) env *= decay;
        }
    }

    /// <summary>
    /// Turns a raw mix into a clip: smooth fades at both ends so that it neither starts nor stops with a click,
    /// zero mean, and the peak set to <paramref name="peak"/>.
    /// </summary>
    public static SynthClip Finish(string name, float[] x, double peak, double fadeIn, double fadeOut)
    {
        Fade(x, fadeIn, fadeOut);
        RemoveOffset(x);
        Normalize(x, peak);
        return new SynthClip(name, x, SampleRate, 1);
    }

    public static void Fade(float[] x, double fadeIn, double fadeOut)
    {
        int n = Math.Min(ToSamples(fadeIn), x.Length);
        for (int i = 0; i < n; i++) x[i] *= (float)Rise(i, n);
        int m = Math.Min(ToSamples(fadeOut), x.Length);
        for (int i = 0; i < m; i++) x[x.Length - 1 - i] *= (float)Rise(i, m);
    }

    /// <summary>
    /// Removes the mean by subtracting a Hann-shaped bump (a sub-audible swell) rather than a constant, so the
    /// clip's silent edges stay at zero while its sum becomes exactly zero.
    /// </summary>
    public static void RemoveOffset(float[] x)
    {
        if (x.Length < 3) return;
        double sum = 0.0;
        foreach (float v in x) sum += v;
        double weightSum = 0.0;
        int n = x.Length;
        for (int i = 0; i < n; i++) weightSum += Hann(i, n);
        double scale = sum / weightSum;
        for (int i = 0; i < n; i++) x[i] -= (float)(scale * Hann(i, n));
    }

    public static void Normalize(Span<float> x, double peak)
    {
        float max = Peak(x);
        if (max <= 0f) return;
        float gain = (float)(peak / max);
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float max = 0f;
        foreach (float v in x) max = Math.Max(max, Math.Abs(v));
        return max;
    }

    private static double Hann(int i, int n) => 0.5 - 0.5 * Math.Cos(TwoPi * i / (n - 1));
}
