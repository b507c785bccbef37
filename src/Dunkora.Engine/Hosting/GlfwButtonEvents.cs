using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// Every press and release of the left mouse button as GLFW reports it, in order, with the cursor position of
/// each. raylib keeps only the button's state at the end of an event poll, so a press and its release that
/// arrive in one poll (a tap on a touchpad, a quick click, <c>xdotool click</c>) leave no trace there. This
/// installs a GLFW mouse-button callback in front of raylib's own (which it still calls, so raylib's state is
/// unchanged) and queues each event.
/// <para>
/// raylib ships GLFW linked in without exporting it. On Linux the library keeps its symbol table, so the
/// address of <c>glfwSetMouseButtonCallback</c> is found from it and checked against exported functions
/// before it is called; where that cannot be done (another OS, a stripped build) <see cref="Install"/>
/// returns false and the host falls back to raylib's per-frame state.
/// </para>
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly Queue<(bool Down, Vector2 WindowPosition)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static bool _installed;
    private static nint _window;
    private static nint _setCallback;

    // The address being found on a worker while the window opens (raylib's symbol table takes a while to read).
    private static Task<(nint Address, string? Problem)>? _lookup;

    /// <summary>
    /// Starts finding GLFW's callback setter on a worker, once raylib's library is loaded and before its window
    /// opens; <see cref="Install"/> then takes the result. Main thread only, like Install.
    /// </summary>
    public static void FindAhead()
    {
        if (_setCallback != 0 || _lookup is not null) return;
        _lookup = Task.Run(() => (FindInternal("glfwSetMouseButtonCallback", out var problem), problem));
    }

    /// <summary>True once the callback is in place for the open window.</summary>
    public static bool Installed => _installed;

    /// <summary>Installs the callback on raylib's window; false (with the reason) where it cannot.</summary>
    public static bool Install(out string? problem)
    {
        problem = null;
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) { problem = "raylib has no window"; return false; }
            // The address is found once; the callback is set on every window, new or not.
            if (_setCallback == 0 && _lookup is { } lookup)
            {
                _lookup = null;
                (_setCallback, problem) = lookup.GetAwaiter().GetResult();
            }
            else if (_setCallback == 0) _setCallback = FindInternal("glfwSetMouseButtonCallback", out problem);
            var setCallback = _setCallback;
            if (setCallback == 0) return false;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            var previous = set(window, ours);
            // Installed twice on one window, the callback already in place is this one: keep raylib's.
            if ((nint)previous != (nint)ours) _previous = previous;
            _installed = true;
            _window = window;
            Events.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Forgets the callback when the window closes (GLFW drops it with the window).</summary>
    public static void Uninstall()
    {
        _installed = false;
        _window = 0;
        _previous = null;
        Events.Clear();
    }

    /// <summary>Takes the next queued event, oldest first.</summary>
    public static bool TryTake(out bool down, out Vector2 windowPosition)
    {
        if (Events.TryDequeue(out var e))
        {
            (down, windowPosition) = e;
            return true;
        }
        (down, windowPosition) = (false, default);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        // raylib's cursor callback has run for every movement before this event: its position is the event's.
        if (button == LeftButton && action is Press or 0) Events.Enqueue((action == Press, Raylib.GetMousePosition()));
    }

    /// <summary>
    /// The address of a function that the loaded raylib library has but does not export: its load address
    /// (from an exported function, checked with a second one) plus the symbol's value in the file's table.
    /// </summary>
    private static nint FindInternal(string name, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "only on Linux"; return 0; }
        var path = LoadedPath("raylib");
        if (path is null) { problem = "raylib's library is not among the loaded ones"; return 0; }
        var symbols = ReadSymbols(File.ReadAllBytes(path), [name, "GetWindowHandle", "InitWindow"]);
        if (!symbols.TryGetValue(name, out var value) || !symbols.TryGetValue("GetWindowHandle", out var anchorValue)
            || !symbols.TryGetValue("InitWindow", out var checkValue))
        {
            problem = $"{Path.GetFileName(path)} has no symbol table with {name}";
            return 0;
        }
        var handle = NativeLibrary.Load(path);
        var anchor = NativeLibrary.GetExport(handle, "GetWindowHandle");
        var check = NativeLibrary.GetExport(handle, "InitWindow");
        var load = anchor - (nint)anchorValue;
        if (load + (nint)checkValue != check)
        {
            problem = $"{Path.GetFileName(path)}'s symbol table does not match the loaded library";
            return 0;
        }
        return load + (nint)value;
    }

    /// <summary>The file of a loaded shared library whose name starts with lib<paramref name="name"/>.</summary>
    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            var file = Path.GetFileName(path);
            if (file.StartsWith("lib" + name + ".so", StringComparison.Ordinal) || file == "lib" + name + ".so") return path;
        }
        return null;
    }

    /// <summary>Values of the named function symbols in the static symbol table of a 64-bit little-endian ELF file.</summary>
    internal static Dictionary<string, ulong> ReadSymbols(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var header = Section(elf, sectionTable, entrySize, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // SHT_SYMTAB
            var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var strings = Section(elf, sectionTable, entrySize, (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
            var stringsOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            var stringsSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var names8 = elf.Slice(stringsOffset, stringsSize);
            for (var s = offset; s + 24 <= offset + size; s += 24)
            {
                var symbol = elf.Slice(s, 24);
                if ((symbol[4] & 0xf) != 2) continue; // STT_FUNC
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var end = names8[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var symbolName = System.Text.Encoding.ASCII.GetString(names8.Slice(nameAt, end));
                if (names.Contains(symbolName)) found.TryAdd(symbolName, value);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long table, int entrySize, int index) =>
        elf.Slice(checked((int)(table + (long)index * entrySize)), 64);
}
