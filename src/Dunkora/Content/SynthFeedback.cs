using static Dunkora.Content.SynthBuffer;

namespace Dunkora.Content;

/// <summary>The game's reactions to a throw: the dull thud of a miss and the crowd's cheer at a basket.</summary>
internal static class SynthFeedback
{
    /// <summary>A miss: a dull, low thud, muffled as if heard through the floor, with no ring (about 0.3 s).</summary>
    public static SynthClip Thud()
    {
        var x = Create(0.3);
        var rng = new SynthRandom(0x5EED_0201);
        AddPartial(x, 0.0, 55, 1.0, 0.07, attack: 0.004, fromHz: 95, glideTau: 0.03);
        AddPartial(x, 0.0, 88, 0.45, 0.04, attack: 0.003, fromHz: 130, glideTau: 0.02);
        AddNoise(x, rng, 0.0, 0.5, 0.002, 0.03, SynthNoiseShape.Low, 320);
        // A second, softer knock just after: a let-down "dum-dum".
        AddPartial(x, 0.11, 48, 0.55, 0.06, attack: 0.004, fromHz: 80, glideTau: 0.03);
        AddNoise(x, rng, 0.11, 0.25, 0.002, 0.025, SynthNoiseShape.Low, 280);
        return Finish("Thud", x, 0.75, 0.001, 0.05);
    }

    /// <summary>
    /// The crowd cheering: many voices as band-limited noise whose vowel formants wander, swelling in and dying
    /// away, with scattered claps on top (about 1.8 s).
    /// </summary>
    public static SynthClip Cheer()
    {
        var x = Create(1.8);
        var rng = new SynthRandom(0x5EED_0202);
        var voices = new SynthFilter(700, 0.9);
        var upper = new SynthFilter(1500, 1.4);
        var breath = new SynthFilter(3200, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)SampleRate;
            double swell = t < 0.25 ? Rise(t, 0.25) : Math.Exp(-(t - 0.25) / 0.7);
            if ((i & 31) == 0)
            {
                // The crowd's "ooh" opening to "aah": the formants drift up and wobble a little.
                double open = Rise(t, 0.5);
                voices.Tune(600 + 250 * open + 40 * Math.Sin(t * 23), 0.9);
                upper.Tune(1200 + 500 * open + 90 * Math.Sin(t * 17 + 1), 1.4);
            }
            double n = rng.NextSigned();
            voices.Process(n);
            upper.Process(n);
            breath.Process(n);
            // Voices are not steady: a slow flutter in the loudness.
            double flutter = 0.85 + 0.15 * Math.Sin(t * 31) * Math.Sin(t * 7 + 2);
            x[i] += (float)(swell * flutter * (1.0 * voices.BandUnity + 0.55 * upper.BandUnity + 0.12 * breath.BandUnity));
        }
        // Claps: short bright bursts, thick at first and thinning out.
        double c = 0.05;
        while (c < 1.5)
        {
            double amp = 0.35 * Math.Exp(-c / 0.6) * rng.Range(0.4, 1.0);
            AddNoise(x, rng, c, amp, 0.0005, 0.008, SynthNoiseShape.Band, rng.Range(1400, 2600), 1.2);
            c += rng.Range(0.015, 0.06) * (1 + c);
        }
        return Finish("Cheer", x, 0.7, 0.01, 0.2);
    }
}
