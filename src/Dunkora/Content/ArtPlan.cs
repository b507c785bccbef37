namespace Dunkora.Content;

/// <summary>
/// The work of generating a set of pictures, cut into steps for a loading bar. Run the steps once, in
/// order, on one thread or one after another on a worker; <see cref="HasWords"/> and <see cref="Notice"/>
/// are known once the first step has run.
/// </summary>
public sealed class ArtPlan
{
    private readonly Func<(bool HasWords, string? Notice)> _status;

    internal ArtPlan(IReadOnlyList<Action> steps, Func<(bool, string?)> status)
    {
        Steps = steps;
        _status = status;
    }

    public IReadOnlyList<Action> Steps { get; }

    /// <summary>False when no usable font was found and the pictures were drawn without words.</summary>
    public bool HasWords => _status().HasWords;

    /// <summary>One line for the log when the lettering could not be drawn as designed; otherwise null.</summary>
    public string? Notice => _status().Notice;

    /// <summary>Runs every step in order on the calling thread.</summary>
    public void RunAll()
    {
        foreach (var step in Steps) step();
    }
}
