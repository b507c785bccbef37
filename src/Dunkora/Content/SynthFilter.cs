namespace Dunkora.Content;

/// <summary>
/// Trapezoidal state-variable filter. It stays stable while its cutoff moves every sample, which the
/// swept whooshes and the plucked envelopes rely on; one step yields low, band and high pass at once.
/// </summary>
internal sealed class SynthFilter
{
    private double _k, _a1, _a2, _a3, _ic1, _ic2;

    public SynthFilter(double hz, double q) => Tune(hz, q);

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    /// <summary>Band pass scaled to unity gain at the centre frequency.</summary>
    public double BandUnity => Band * _k;

    public void Tune(double hz, double q)
    {
        hz = Math.Clamp(hz, 5.0, SynthBuffer.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * hz / SynthBuffer.SampleRate);
        _k = 1.0 / q;
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
