using System.Runtime.InteropServices;

namespace Dunkora.Engine.Audio;

/// <summary>
/// Runs native code with the process's standard error sent to /dev/null. Opening an audio device on a machine
/// without one makes ALSA print dozens of lines straight to file descriptor 2; the engine reports the outcome in
/// one line of its own instead.
/// </summary>
internal static partial class StandardErrorMute
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return action();
        int saved, sink;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            sink = Open("/dev/null", WriteOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return action();
        }
        if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0)
        {
            if (saved >= 0) _ = Close(saved);
            if (sink >= 0) _ = Close(sink);
            return action();
        }
        try
        {
            return action();
        }
        finally
        {
            // Best effort: there is no better place to report a failure to restore stderr than stderr itself.
            _ = Dup2(saved, StandardError);
            _ = Close(saved);
            _ = Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
