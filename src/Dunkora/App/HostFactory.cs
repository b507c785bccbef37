using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.App;

/// <summary>The one place where the program gets its window host.</summary>
internal static class HostFactory
{
    /// <summary>
    /// The window host for <paramref name="runtime"/> (size and fullscreen from <paramref name="options"/>),
    /// or null where this build has no window host. A host that is <see cref="IDisposable"/> owns the runtime
    /// and disposes it with itself.
    /// </summary>
    public static IHost? CreateWindow(GameRuntime runtime, GameOptions options, out string? problem)
    {
        problem = null;
        try
        {
            return new WindowHost(runtime, new WindowHostOptions
            {
                Width = options.Size.Width,
                Height = options.Size.Height,
                Fullscreen = options.Fullscreen,
                MsaaSamples = options.Msaa ?? GraphicsSettings.Load(options.DataDirectory, runtime.Log).Msaa,
            });
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("cannot open a window", StringComparison.Ordinal))
        {
            problem = e.Message;
            return null;
        }
    }
}
