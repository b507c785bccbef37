namespace Dunkora.Engine.Audio;

/// <summary>How samples are stored when a clip is written as a WAV file.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integers, the most widely read form.</summary>
    Pcm16,

    /// <summary>32-bit IEEE floats: the clip's samples exactly.</summary>
    IeeeFloat32,
}
