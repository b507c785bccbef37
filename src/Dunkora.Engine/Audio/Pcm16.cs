namespace Dunkora.Engine.Audio;

/// <summary>
/// 16-bit PCM next to float PCM: one step is 1/32768, as WAV readers and the audio device count it, so a clip held
/// as 16-bit is within half a step of the float samples it was made from and reads back the same after a WAV round trip.
/// </summary>
public static class Pcm16
{
    public const float Step = 1f / 32768f;

    /// <summary>Rounds float samples to the nearest 16-bit step; values past ±1 are clamped, NaN becomes 0.</summary>
    public static short[] FromFloat(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            pcm[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v * 32768f), -32768f, 32767f);
        }
        return pcm;
    }

    /// <summary>Writes the float value of each 16-bit sample.</summary>
    public static void ToFloat(ReadOnlySpan<short> pcm, Span<float> destination)
    {
        if (destination.Length < pcm.Length) throw new ArgumentException("The destination is shorter than the samples.", nameof(destination));
        for (var i = 0; i < pcm.Length; i++) destination[i] = pcm[i] * Step;
    }
}
