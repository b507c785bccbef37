using static Dunkora.Content.SynthBuffer;

namespace Dunkora.Content;

/// <summary>The physical sounds of a shot: the throw, the ball on the court, board and rim, and the net.</summary>
internal static class SynthImpacts
{
    public static SynthClip Shot()
    {
        var x = Create(0.3);
        var rng = new SynthRandom(0x5EED_0101);
        var band = new SynthFilter(600, 1.1);
        var air = new SynthFilter(4500, 0.5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)SampleRate;
            // The ball's air rush swells while it leaves the hand, its pitch rising then falling away.
            double swell = t < 0.075 ? Rise(t, 0.075) : Math.Exp(-(t - 0.075) / 0.075);
            if ((i & 15) == 0)
            {
                double centre = t < 0.09
                    ? 600.0 * Math.Pow(2200.0 / 600.0, Rise(t, 0.09))
                    : 900.0 + 1300.0 * Math.Exp(-(t - 0.09) / 0.08);
                band.Tune(centre, 1.1);
            }
            double n = rng.NextSigned();
            band.Process(n);
            air.Process(n);
            x[i] += (float)(swell * (1.6 * band.BandUnity + 0.3 * air.BandUnity));
        }
        // The finger's flick: a tiny snap and a soft body, just before the air.
        AddPartial(x, 0.004, 2400, 0.22, 0.0035, attack: 0.0004);
        AddNoise(x, rng, 0.004, 0.22, 0.0003, 0.0018, SynthNoiseShape.High, 2500);
        AddPartial(x, 0.004, 230, 0.18, 0.015, attack: 0.001, fromHz: 320, glideTau: 0.006);
        return Finish("Shot", x, 0.8, 0.002, 0.04);
    }

    public static SynthClip FloorBounce()
    {
        var x = Create(0.35);
        var rng = new SynthRandom(0x5EED_0102);
        AddPartial(x, 0.0, 80, 1.0, 0.05, attack: 0.0015, fromHz: 170, glideTau: 0.02);
        AddPartial(x, 0.0, 250, 0.25, 0.018, attack: 0.001, fromHz: 340, glideTau: 0.01);
        // The floor's boom and the ball's hollow ping ring on briefly after the thump.
        AddPartial(x, 0.002, 130, 0.35, 0.09, attack: 0.01);
        AddPartial(x, 0.001, 870, 0.10, 0.045, attack: 0.001);
        AddPartial(x, 0.001, 1430, 0.05, 0.025, attack: 0.001);
        AddNoise(x, rng, 0.0, 0.35, 0.0005, 0.004, SynthNoiseShape.Low, 2200);
        return Finish("FloorBounce", x, 0.8, 0.0015, 0.05);
    }

    public static SynthClip FloorBounce2()
    {
        var x = Create(0.22);
        var rng = new SynthRandom(0x5EED_0103);
        AddPartial(x, 0.0, 105, 1.0, 0.03, attack: 0.0015, fromHz: 170, glideTau: 0.015);
        AddPartial(x, 0.0, 300, 0.20, 0.012, attack: 0.001);
        AddPartial(x, 0.002, 140, 0.18, 0.05, attack: 0.008);
        AddPartial(x, 0.001, 900, 0.06, 0.025, attack: 0.001);
        AddNoise(x, rng, 0.0, 0.22, 0.0005, 0.003, SynthNoiseShape.Low, 2000);
        return Finish("FloorBounce2", x, 0.6, 0.0015, 0.04);
    }

    public static SynthClip Board()
    {
        var x = Create(0.4);
        var rng = new SynthRandom(0x5EED_0104);
        AddNoise(x, rng, 0.0, 0.8, 0.0004, 0.003, SynthNoiseShape.Band, 1800, 0.6);
        AddPartial(x, 0.0, 105, 0.55, 0.03, attack: 0.0015, fromHz: 150, glideTau: 0.012);
        // The board's own modes: close, inharmonic and quickly damped, which makes it a knock, not a tone.
        ReadOnlySpan<(double Hz, double Amp, double Tau)> modes =
            [(196, 0.7, 0.06), (347, 0.55, 0.05), (612, 0.5, 0.04), (1013, 0.38, 0.03),
             (1690, 0.28, 0.022), (2630, 0.18, 0.014), (3900, 0.10, 0.008)];
        foreach (var (hz, amp, tau) in modes)
            AddPartial(x, 0.0, hz, amp, tau, attack: 0.0008, phase: rng.Range(0, 2 * Math.PI));
        // The board rattling in its frame: small knocks that thin out and die away.
        double t = 0.018;
        while (t < 0.33)
        {
            double amp = 0.32 * Math.Exp(-(t - 0.018) / 0.09) * rng.Range(0.5, 1.0);
            AddNoise(x, rng, t, amp, 0.0003, 0.0012, SynthNoiseShape.Band, rng.Range(2200, 3400), 2.0);
            AddPartial(x, t, rng.Range(900, 1200), amp * 0.4, 0.006, attack: 0.0005);
            t += rng.Range(0.008, 0.022) * (1.0 + t / 0.3);
        }
        AddPartial(x, 0.002, 1180, 0.06, 0.12, attack: 0.002);
        AddPartial(x, 0.002, 2870, 0.04, 0.08, attack: 0.002);
        return Finish("Board", x, 0.8, 0.001, 0.05);
    }

    public static SynthClip Rim()
    {
        var x = Create(0.6);
        var rng = new SynthRandom(0x5EED_0105);
        const double f0 = 560;
        // A steel ring's partials are not harmonic; each comes as a close pair (the ring is not perfectly
        // round), which gives the slow beating of a real clang.
        ReadOnlySpan<double> ratios = [1.0, 1.52, 2.27, 2.93, 3.81, 4.73, 5.97, 7.4];
        ReadOnlySpan<double> amps = [0.5, 0.85, 0.7, 0.55, 0.45, 0.32, 0.2, 0.12];
        ReadOnlySpan<double> taus = [0.34, 0.28, 0.22, 0.17, 0.13, 0.095, 0.07, 0.05];
        for (int k = 0; k < ratios.Length; k++)
        {
            double hz = f0 * ratios[k];
            double split = 1.2 + 0.4 * k;
            AddPartial(x, 0.0, hz - split, amps[k] * 0.5, taus[k], attack: 0.0006, phase: rng.Range(0, 2 * Math.PI));
            AddPartial(x, 0.0, hz + split, amps[k] * 0.5, taus[k] * 0.9, attack: 0.0006, phase: rng.Range(0, 2 * Math.PI));
        }
        AddNoise(x, rng, 0.0, 0.55, 0.0003, 0.002, SynthNoiseShape.Band, 3800, 0.8);
        AddPartial(x, 0.0, 125, 0.4, 0.025, attack: 0.0015, fromHz: 170, glideTau: 0.01);
        return Finish("Rim", x, 0.8, 0.001, 0.09);
    }

    public static SynthClip Swish()
    {
        var x = Create(0.5);
        var rng = new SynthRandom(0x5EED_0106);
        var band = new SynthFilter(2400, 0.9);
        var body = new SynthFilter(900, 0.8);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)SampleRate;
            if ((i & 15) == 0) band.Tune(2400 + 2600 * Math.Sin(Math.PI * Math.Min(t / 0.3, 1.0)), 0.9);
            double n = rng.NextSigned();
            band.Process(n);
            body.Process(n);
            x[i] += (float)(SwishEnvelope(t) * (0.8 * band.BandUnity + 0.35 * body.BandUnity));
        }
        // The net's cords rubbing: tiny grains, densest while the ball is passing through.
        for (int g = 0; g < 110; g++)
        {
            double t = 0.03 + 0.4 * Math.Pow(rng.NextDouble(), 1.3);
            double amp = SwishEnvelope(t) * rng.Range(0.15, 0.5);
            AddNoise(x, rng, t, amp, 0.0003, rng.Range(0.0008, 0.0025), SynthNoiseShape.High, 3500);
        }
        return Finish("Swish", x, 0.8, 0.003, 0.06);
    }

    private static double SwishEnvelope(double t) => t < 0.13 ? Rise(t, 0.13) : Math.Exp(-(t - 0.13) / 0.11);
}
