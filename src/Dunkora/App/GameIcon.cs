using System.Buffers.Binary;
using Dunkora.Content;
using Dunkora.Content.Art;

namespace Dunkora.App;

/// <summary>
/// The game's icon, a basketball drawn with the game's own art at any size: straight-alpha RGBA for the
/// window, PNG for the Linux desktop, .ico for Windows and .icns for macOS. Drawn and encoded on the CPU,
/// so the release build can write its icons without a display or a GPU.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes in a Windows .ico, smallest first (256 is the largest the format describes).</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG entries of a macOS .icns with their type codes.</summary>
    public static IReadOnlyList<(string Type, int Size)> IcnsEntries { get; } =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public const int MinSize = 16;
    public const int MaxSize = 1024;

    /// <summary>The icon as straight-alpha RGBA bytes, row by row from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, MinSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaxSize);
        using var canvas = new ArtCanvas(size, size);
        // Room around the ball for its outline and drop shadow.
        Icons.Basketball(canvas, size / 2f, size * 0.48f, size * 0.42f, -22);
        return canvas.ToRgba8();
    }

    public static byte[] Png(int size) => new ArtPicture("icon", size, size, Rgba(size)).EncodePng();

    /// <summary>A Windows icon with PNG-compressed entries (read by Windows Vista and later).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A macOS icon family of PNG entries from 16 to 1024 pixels.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        var total = 8 + entries.Sum(e => 8 + e.Data.Length);
        var bytes = new byte[total];
        var at = 0;
        void Header(string type, int length)
        {
            for (var i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
            at += 8;
        }
        Header("icns", total);
        foreach (var (type, data) in entries)
        {
            Header(type, 8 + data.Length);
            data.CopyTo(bytes, at);
            at += data.Length;
        }
        return bytes;
    }

    /// <summary>
    /// Writes the icon to <paramref name="path"/> in the format its extension names: <c>.png</c> (of
    /// <paramref name="size"/> pixels), <c>.ico</c> or <c>.icns</c> (all their sizes).
    /// </summary>
    /// <exception cref="ArgumentException">An unknown extension, or a PNG without a size in range.</exception>
    public static void Write(string path, int? size)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        byte[] data = extension switch
        {
            ".png" when size is >= MinSize and <= MaxSize => Png(size.Value),
            ".png" => throw new ArgumentException($"a PNG icon needs a size from {MinSize} to {MaxSize} pixels"),
            ".ico" => Ico(),
            ".icns" => Icns(),
            _ => throw new ArgumentException($"\"{path}\": the icon is written as .png, .ico or .icns"),
        };
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
    }
}
