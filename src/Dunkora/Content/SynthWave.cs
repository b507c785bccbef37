namespace Dunkora.Content;

/// <summary>
/// Band-limited oscillator shapes. The steps of a saw or pulse are smoothed with a polynomial band-limited
/// step (polyBLEP), which removes most of the aliasing that a raw square would fold back into the audible band.
/// </summary>
internal static class SynthWave
{
    /// <summary>Correction for a unit step at phase 0; <paramref name="dt"/> is the phase increment per sample.</summary>
    public static double PolyBlep(double phase, double dt)
    {
        if (phase < dt)
        {
            double t = phase / dt;
            return t + t - t * t - 1.0;
        }
        if (phase > 1.0 - dt)
        {
            double t = (phase - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>Rising saw in -1..1 at a phase in [0, 1).</summary>
    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - PolyBlep(phase, dt);

    /// <summary>Pulse in -1..1 with the given duty cycle (0.5 = square).</summary>
    public static double Pulse(double phase, double dt, double width)
    {
        double v = phase < width ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        double shifted = phase - width;
        if (shifted < 0.0) shifted += 1.0;
        v -= PolyBlep(shifted, dt);
        // A pulse of width w has a mean of 2w - 1; remove it so that narrow pulses carry no offset.
        return v - (2.0 * width - 1.0);
    }

    /// <summary>Advances a phase in [0, 1) by <paramref name="dt"/>.</summary>
    public static double Advance(double phase, double dt)
    {
        phase += dt;
        return phase >= 1.0 ? phase - Math.Floor(phase) : phase;
    }
}
