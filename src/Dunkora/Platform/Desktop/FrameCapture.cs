using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Raylib_cs;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Takes pictures of the frame for sharing, and shows them as thumbnails in the share sheet. A requested
/// picture is read back at the end of the next drawn frame, after every other screen pass, cropped to the
/// game's screen (no letterbox bars) and written as a PNG. Window host only: the headless host draws no
/// frame, so it never runs a screen pass.
/// </summary>
internal sealed class FrameCapture(PlatformClock clock, DebugLog log) : IScreenPass, IDisposable
{
    private readonly List<(string Path, Action<string?, Texture2D?> Done)> _requests = new();
    private readonly List<(Element Frame, Texture2D Texture)> _thumbnails = new();

    /// <summary>After every other pass: the picture shows what the player sees.</summary>
    public int Order => int.MaxValue - 1;

    /// <summary>
    /// Saves the next drawn frame to <paramref name="path"/>; <paramref name="done"/> runs on the main thread in
    /// the frame after, with the problem (null when saved) and a thumbnail texture (owned by the caller until handed to <see cref="ShowThumbnail"/>).
    /// </summary>
    public void Request(string path, Action<string?, Texture2D?> done) => _requests.Add((path, done));

    /// <summary>Draws <paramref name="texture"/> over <paramref name="frame"/> (a UI element with a widget) while it is shown; frees it when the element goes.</summary>
    public void ShowThumbnail(Element frame, Texture2D texture) => _thumbnails.Add((frame, texture));

    public void DrawScreen(ScreenTransform screen)
    {
        if (_requests.Count > 0) Capture(screen);
        for (var i = _thumbnails.Count - 1; i >= 0; i--)
        {
            var (frame, texture) = _thumbnails[i];
            if (frame.IsDestroyed)
            {
                Raylib.UnloadTexture(texture);
                _thumbnails.RemoveAt(i);
                continue;
            }
            if (!frame.ActiveInHierarchy || frame.GetComponent<UiWidget>() is not { } widget) continue;
            var centre = UiSpace.ScreenPosition(frame);
            var size = widget.EffectiveSize * 0.94f;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y), Vector2.Zero, 0f, Color.White);
        }
    }

    private unsafe void Capture(ScreenTransform screen)
    {
        Rlgl.DrawRenderBatchActive();
        var image = ScreenReadback.LoadImage();
        var requests = _requests.ToArray();
        _requests.Clear();
        try
        {
            // The read-back is in render pixels, which a high-density display makes larger than window pixels.
            var density = Raylib.GetScreenWidth() > 0 ? image.Width / (float)Raylib.GetScreenWidth() : 1f;
            var rect = new Rectangle(
                MathF.Round(screen.Offset.X * density), MathF.Round(screen.Offset.Y * density),
                MathF.Round(ScreenTransform.VirtualWidth * screen.Scale * density), MathF.Round(ScreenTransform.VirtualHeight * screen.Scale * density));
            rect.Width = Math.Min(rect.Width, image.Width - rect.X);
            rect.Height = Math.Min(rect.Height, image.Height - rect.Y);
            Raylib.ImageCrop(&image, rect);

            int size;
            byte* png;
            using (var type = ".png".ToUtf8Buffer()) png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
            var bytes = png != null && size > 0 ? new ReadOnlySpan<byte>(png, size).ToArray() : null;
            if (png != null) Raylib.MemFree(png);

            var thumb = Raylib.ImageCopy(image);
            Raylib.ImageResize(&thumb, 216, 384);
            foreach (var (path, done) in requests)
            {
                if (bytes is null)
                {
                    clock.Post(() => done("the frame could not be encoded as PNG", null));
                    continue;
                }
                // The texture is made here, on the thread that draws; the file is written off it, so no frame waits on the disk.
                var texture = Raylib.LoadTextureFromImage(thumb);
                Task.Run(() =>
                {
                    var problem = Write(path, bytes);
                    clock.PostFromAnyThread(() =>
                    {
                        if (problem is null)
                        {
                            done(null, texture);
                            return;
                        }
                        Raylib.UnloadTexture(texture);
                        done(problem, null);
                    });
                });
            }
            Raylib.UnloadImage(thumb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private string? Write(string path, byte[] png)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            // CreateNew: a picture never replaces another one. A picture cut short (a full disk) is not left behind.
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(png);
                file.Flush();
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(path);
                throw;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Share: cannot save the screenshot to {path}: {e.Message}");
            return e.Message;
        }
    }

    public void Dispose()
    {
        foreach (var (_, texture) in _thumbnails) Raylib.UnloadTexture(texture);
        _thumbnails.Clear();
    }
}
