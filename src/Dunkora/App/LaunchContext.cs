namespace Dunkora.App;

/// <summary>What a run of the program sees of its process: output streams and environment variables.</summary>
public sealed record LaunchContext(TextWriter Out, TextWriter Error, Func<string, string?> GetVariable)
{
    /// <summary>The real console and environment.</summary>
    public static LaunchContext FromProcess() => new(Console.Out, Console.Error, Environment.GetEnvironmentVariable);
}
