using System.Runtime.InteropServices;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// Settings of the C library's allocator (glibc on Linux), which the GL driver, Skia and raylib allocate from.
/// Elsewhere (Windows, macOS, musl) these do nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>
    /// Allocations of at least <paramref name="bytes"/> get pages of their own that go back to the system when
    /// freed. glibc starts at 128 KB but raises the bar to the size of every large block freed, up to 32 MB, and
    /// the bar for giving the free top of a heap back with it: after the first few pictures drawn and freed, every
    /// later picture, surface and texture copy comes from an arena and its pages stay resident after it is freed.
    /// A fixed bar keeps the largest short-lived buffers out of the arenas and the heaps trimmed as they shrink.
    /// Returns whether the allocator took the setting.
    /// </summary>
    public static bool FixMmapThreshold(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes, 4096);
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MmapThreshold, bytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives the free pages of every arena back to the system: after a burst of short-lived native buffers
    /// (drawing the art, the driver's texture uploads) the allocator would otherwise keep them resident.
    /// Returns whether any memory went back.
    /// </summary>
    public static bool GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
