namespace Dunkora.Content;

/// <summary>
/// Attack, a decay from 1 toward a sustain level, and after the note's end an exponential release; stepped
/// one sample at a time with multiplications only, since the music runs it for millions of samples.
/// </summary>
internal struct SynthEnvelope
{
    private readonly int _attack;
    private readonly int _end;
    private readonly double _sustain;
    private readonly double _decayStep;
    private readonly double _releaseStep;
    private double _decay;
    private double _release;
    private int _at;

    public SynthEnvelope(double attack, double sustain, double decay, double release, int endSample)
    {
        _attack = Math.Max(1, SynthBuffer.ToSamples(attack));
        _end = endSample;
        _sustain = sustain;
        _decayStep = Math.Exp(-1.0 / (decay * SynthBuffer.SampleRate));
        _releaseStep = Math.Exp(-1.0 / (release * SynthBuffer.SampleRate));
        _decay = 1.0;
        _release = 1.0;
        _at = 0;
    }

    public double Next()
    {
        double level = _sustain + (1.0 - _sustain) * _decay;
        if (_at < _attack) level *= 0.5 - 0.5 * Math.Cos(Math.PI * _at / _attack);
        level *= _release;
        _decay *= _decayStep;
        if (_at >= _end) _release *= _releaseStep;
        _at++;
        return level;
    }
}
