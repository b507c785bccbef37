using System.Runtime.InteropServices;

namespace Dunkora.Engine.Storage;

/// <summary>
/// Reads small files the game was handed (preferences, settings, scripts) without trusting what they are:
/// anything but a regular file is refused before it is opened, so a FIFO cannot hang the start and a device
/// such as <c>/dev/zero</c> cannot fill memory, and a regular file is read only up to a limit.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The limit for the game's own small files: 1 MB.</summary>
    public const int DefaultLimit = 1 << 20;

    /// <summary>
    /// The whole content of the regular file <paramref name="path"/>, at most <paramref name="limit"/> bytes.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="UnreadableFileException">It is not a regular file, or it is larger than the limit.</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] Read(string path, int limit = DefaultLimit)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Kind(path) is { } kind && kind != "a regular file")
            throw new UnreadableFileException($"{path} is {kind}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) break;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > limit) throw new UnreadableFileException($"{path} is larger than {Describe(limit)}");
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// What is at <paramref name="path"/> (symbolic links followed): "a regular file", "a directory", "a FIFO",
    /// "a device", "a socket"; null when nothing is there or the kind cannot be told.
    /// </summary>
    public static string? Kind(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return Directory.Exists(path) ? "a directory" : null;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : "a regular file";
        }
        StatBuffer stat;
        try
        {
            if (Stat(path, out stat) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? "a regular file" : Directory.Exists(path) ? "a directory" : null;
        }
        // The runtime's own status call reports the file type with the portable S_IF* values.
        return (stat.Mode & 0xF000) switch
        {
            0x8000 => "a regular file",
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "a special file",
        };
    }

    private static string Describe(int bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    // Room for the whole status record of any runtime version; only the first two fields are read.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatBuffer
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Stat(string path, out StatBuffer buffer);
}

/// <summary>A file that the game refuses to read: not a regular file, or too large. The message says which.</summary>
public sealed class UnreadableFileException(string message) : IOException(message);
