using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Takes pictures of the frame for sharing, and shows them as thumbnails in the share sheet. A requested
/// picture is read back at the end of the next drawn frame, after every other screen pass, cropped to the
/// game's screen (no letterbox bars) and written as a PNG. Window host only: the headless host draws no
/// frame, so it never runs a screen pass.
/// </summary>
internal sealed class FrameCapture(PlatformClock clock, DebugLog log) : IScreenPass, IDisposable
{
    private readonly List<(string Path, Action<string?, ScreenImage?> Done)> _requests = new();
    private readonly List<(Element Frame, ScreenImage Texture)> _thumbnails = new();

    /// <summary>After every other pass: the picture shows what the player sees.</summary>
    public int Order => int.MaxValue - 1;

    /// <summary>
    /// Saves the next drawn frame to <paramref name="path"/>; <paramref name="done"/> runs on the main thread in
    /// the frame after, with the problem (null when saved) and a thumbnail texture (owned by the caller until handed to <see cref="ShowThumbnail"/>).
    /// </summary>
    public void Request(string path, Action<string?, ScreenImage?> done) => _requests.Add((path, done));

    /// <summary>Draws <paramref name="texture"/> over <paramref name="frame"/> (a UI element with a widget) while it is shown; frees it when the element goes.</summary>
    public void ShowThumbnail(Element frame, ScreenImage texture) => _thumbnails.Add((frame, texture));

    public void DrawScreen(ScreenTransform screen)
    {
        if (_requests.Count > 0) Capture(screen);
        for (var i = _thumbnails.Count - 1; i >= 0; i--)
        {
            var (frame, image) = _thumbnails[i];
            if (frame.IsDestroyed)
            {
                image.Dispose();
                _thumbnails.RemoveAt(i);
                continue;
            }
            if (!frame.ActiveInHierarchy || frame.GetComponent<UiWidget>() is not { } widget) continue;
            image.Draw(UiSpace.ScreenPosition(frame), widget.EffectiveSize * 0.94f);
        }
    }

    private void Capture(ScreenTransform screen)
    {
        var requests = _requests.ToArray();
        _requests.Clear();
        FramePicture frame;
        byte[] png;
        try
        {
            frame = FramePicture.ReadScreen(screen);
            png = frame.EncodePng();
        }
        catch (InvalidOperationException e)
        {
            log.Write($"Share: {e.Message}");
            foreach (var (_, done) in requests) clock.Post(() => done("the frame could not be encoded as PNG", null));
            return;
        }
        var thumb = frame.Resized(216, 384);
        foreach (var (path, done) in requests)
        {
            // The thumbnail is uploaded here, on the thread that draws; the file is written off it, so no frame waits on the disk.
            var image = ScreenImage.Upload(thumb);
            Task.Run(() =>
            {
                var problem = Write(path, png);
                clock.PostFromAnyThread(() =>
                {
                    if (problem is null)
                    {
                        done(null, image);
                        return;
                    }
                    image?.Dispose();
                    done(problem, null);
                });
            });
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
        foreach (var (_, image) in _thumbnails) image.Dispose();
        _thumbnails.Clear();
    }
}
