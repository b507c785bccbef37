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
    public static IHost? CreateWindow(GameRuntime runtime, GameOptions options) => null;

    /// <summary>What the program says when <see cref="CreateWindow"/> gives no host.</summary>
    public const string Unavailable = "the window host is not available in this build; run with --headless";
}
