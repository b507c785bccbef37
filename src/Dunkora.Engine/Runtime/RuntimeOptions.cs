namespace Dunkora.Engine.Runtime;

/// <summary>How a runtime is set up by its host.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Where preferences, logs and saved data live.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The device language as its English name ("English", "Japanese", "Turkish", ...).</summary>
    public string Language { get; init; } = "English";

    /// <summary>Background work runs on the main thread in fixed slices, so two runs behave the same.</summary>
    public bool Deterministic { get; init; }

    /// <summary>No window, no GPU, no audio device.</summary>
    public bool Headless { get; init; }
}
