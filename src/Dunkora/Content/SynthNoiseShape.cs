namespace Dunkora.Content;

/// <summary>Which output of the noise filter a burst takes.</summary>
internal enum SynthNoiseShape
{
    Low,
    Band,
    High,
}
