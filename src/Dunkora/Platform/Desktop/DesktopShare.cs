using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Platform.Sharing;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Sharing on a desktop: the text goes to the clipboard, the picture of the screen is saved as a PNG in the
/// player's pictures folder (or the data directory when there is none), and a sheet anchored where the player
/// last touched shows both. Closing it with its done button completes the share; closing it any other way
/// cancels it. The headless host has neither clipboard nor frame: it says so in the log and shows the sheet.
/// </summary>
internal sealed class DesktopShare(ISharePanel panel, PlatformClock clock, DebugLog log, FrameCapture? capture,
    Func<string?> picturesDirectory, string dataDirectory, Action<string>? setClipboard) : ISocialShare
{
    private bool _showing;

    /// <summary>Where the last saved picture went.</summary>
    public string? LastPicture { get; private set; }

    /// <summary>The window host's: the text on the system clipboard, the picture of the frame.</summary>
    public static DesktopShare ForWindow(ISharePanel panel, PlatformClock clock, DebugLog log, FrameCapture capture, string dataDirectory) =>
        new(panel, clock, log, capture, DataDirectories.PicturesDirectory, dataDirectory, WindowHost.SetClipboardText);

    /// <summary>The headless host's: no clipboard and no frame.</summary>
    public static DesktopShare Headless(ISharePanel panel, PlatformClock clock, DebugLog log, string dataDirectory) =>
        new(panel, clock, log, null, () => null, dataDirectory, null);

    public IShareSheet CreateSocialSharing() => new Sheet(this);

    private sealed class Sheet(DesktopShare share) : IShareSheet
    {
        private string _text = "";
        private bool _screenshot;
        private Vector2 _anchor = new(360, 640);
        private bool _shown;

        public void SetText(string text) => _text = text ?? "";

        public void AddScreenshot() => _screenshot = true;

        public void SetPopoverAnchor(Vector2 screenPosition) => _anchor = screenPosition;

        public void Show(Action<ShareResult> onFinished)
        {
            if (_shown) throw new InvalidOperationException("A share sheet is shown once.");
            _shown = true;
            share.Present(_text, _screenshot, _anchor, onFinished);
        }
    }

    private void Present(string text, bool screenshot, Vector2 anchor, Action<ShareResult> onFinished)
    {
        if (_showing)
        {
            clock.Post(() => onFinished(ShareResult.Failed));
            return;
        }
        _showing = true;

        var copied = false;
        if (setClipboard is null)
        {
            log.Write("Share: the headless host has no clipboard; the text is: " + text);
        }
        else
        {
            setClipboard(text);
            log.Write("Share: the text is on the clipboard");
            copied = true;
        }

        if (!screenshot)
        {
            Build(new ShareSheetView(text, anchor, copied, null, null), onFinished);
            return;
        }
        if (capture is null)
        {
            log.Write("Share: the headless host has no frame to capture");
            Build(new ShareSheetView(text, anchor, copied, null, null), onFinished);
            return;
        }
        var path = NewPicturePath();
        // The picture is of the screen as the player saw it, so the sheet appears only after it was taken.
        capture.Request(path, (problem, thumbnail) =>
        {
            if (problem is null)
            {
                LastPicture = path;
                log.Write("Share: saved the screenshot to " + path);
            }
            else
            {
                log.Write($"Share: the picture could not be saved ({problem}); the text is shared without it");
                log.ReportWriteFailure("the shared picture " + path, problem);
            }
            Action<Element>? picture = problem is null && thumbnail is { } t ? frame => capture.ShowThumbnail(frame, t) : null;
            Build(new ShareSheetView(text, anchor, copied, problem is null ? path : null, picture, PictureFailed: problem is not null), onFinished);
        });
    }

    private string NewPicturePath()
    {
        var dir = picturesDirectory() ?? dataDirectory;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"Dunkora-{stamp}.png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"Dunkora-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }

    private void Build(ShareSheetView sheet, Action<ShareResult> onFinished) => panel.Show(sheet, result =>
    {
        _showing = false;
        clock.Post(() => onFinished(result));
    });
}
