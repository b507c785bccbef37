namespace Dunkora.App;

/// <summary>
/// One copy of the game per data directory: a run holds an exclusive lock on <see cref="FileName"/> there for
/// as long as it runs, so a second copy on the same directory cannot rewrite the preferences from its own stale
/// copy and lose a best score. The lock is the operating system's (an advisory lock on Unix, a share lock on
/// Windows): it goes with the process, also when the process is killed, so a crash never leaves it behind.
/// Runs on other data directories are not affected.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The lock file in the data directory; it stays there, empty, between runs.</summary>
    public const string FileName = "dunkora.lock";

    private readonly FileStream? _stream;

    private DataDirectoryLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> (created when missing). Returns null when another
    /// copy holds it. When the lock file cannot be made at all (a read-only or full disk), the run goes on
    /// without a lock, with <paramref name="problem"/> saying why, since such a run cannot write there either.
    /// </summary>
    public static DataDirectoryLock? TryTake(string dataDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // FileShare.None is an exclusive lock: flock on Unix, a sharing violation on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataDirectoryLock(stream);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data directory cannot be locked ({e.Message})";
            return new DataDirectoryLock(null);
        }
    }

    /// <summary>The message for a copy that found the lock taken.</summary>
    public static string TakenMessage(string dataDirectory) =>
        $"another copy of Dunkora is running with the data directory {dataDirectory}; close it first, or give this one its own --data-dir";

    // EWOULDBLOCK from flock, or ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool HeldByAnother(IOException e) =>
        e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11 || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase));

    public void Dispose() => _stream?.Dispose();
}
