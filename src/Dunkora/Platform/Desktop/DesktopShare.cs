using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Platform.Sharing;
using Raylib_cs;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Sharing on a desktop: the text goes to the clipboard, the picture of the screen is saved as a PNG in the
/// player's pictures folder (or the data directory when there is none), and a sheet anchored where the player
/// last touched shows both. Closing it with its done button completes the share; closing it any other way
/// cancels it. The headless host has neither clipboard nor frame: it says so in the log and shows the sheet.
/// </summary>
internal sealed class DesktopShare(PlatformScreen screen, PlatformClock clock, DebugLog log, FrameCapture? capture,
    Func<string?> picturesDirectory, string dataDirectory, Action<string>? setClipboard) : ISocialShare
{
    public const string SheetName = "Share Sheet";
    public const string DoneName = "Share Done";
    public const string CloseName = "Share Close";

    private static readonly Vector2 SheetSize = new(620, 640);

    private bool _showing;

    /// <summary>Where the last saved picture went.</summary>
    public string? LastPicture { get; private set; }

    /// <summary>The window host's: the text on the system clipboard, the picture of the frame.</summary>
    public static DesktopShare ForWindow(PlatformScreen screen, PlatformClock clock, DebugLog log, FrameCapture capture, string dataDirectory) =>
        new(screen, clock, log, capture, DataDirectories.PicturesDirectory, dataDirectory, Raylib.SetClipboardText);

    /// <summary>The headless host's: no clipboard and no frame.</summary>
    public static DesktopShare Headless(PlatformScreen screen, PlatformClock clock, DebugLog log, string dataDirectory) =>
        new(screen, clock, log, null, () => null, dataDirectory, null);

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

        string clipboardLine;
        if (setClipboard is null)
        {
            log.Write("Share: the headless host has no clipboard; the text is: " + text);
            clipboardLine = "";
        }
        else
        {
            setClipboard(text);
            log.Write("Share: the text is on the clipboard");
            clipboardLine = Words(screen.LanguageCode).Copied;
        }

        if (!screenshot)
        {
            Build(text, anchor, clipboardLine, null, null, onFinished);
            return;
        }
        if (capture is null)
        {
            log.Write("Share: the headless host has no frame to capture");
            Build(text, anchor, clipboardLine, null, null, onFinished);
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
            Build(text, anchor, clipboardLine, problem is null ? path : null, thumbnail, onFinished);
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

    private void Build(string text, Vector2 anchor, string clipboardLine, string? picture, Texture2D? thumbnail, Action<ShareResult> onFinished)
    {
        var words = Words(screen.LanguageCode);
        Element sheet = null!;
        var closed = false;
        void Close(ShareResult result)
        {
            if (closed) return;
            closed = true;
            _showing = false;
            screen.Runtime.Destroy(sheet);
            clock.Post(() => onFinished(result));
        }

        sheet = screen.Modal(SheetName, dim: 0.35f, onBackdropClick: () => Close(ShareResult.Cancelled));
        var centre = PlatformScreen.PopoverCentre(anchor, SheetSize);
        // The popover's pointer: behind the panel, so only its tip shows, on the side that faces the touch.
        var below = anchor.Y > centre.Y;
        var pointerX = Math.Clamp(anchor.X, centre.X - SheetSize.X / 2 + 60, centre.X + SheetSize.X / 2 - 60);
        var pointerY = centre.Y + (below ? SheetSize.Y / 2 - 18 : -SheetSize.Y / 2 + 18);
        var pointer = screen.Image("Share Pointer", sheet, pointerX, pointerY, "white", 36, 36, Palette.Navy);
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var panel = screen.Panel("Share Panel", sheet, centre.X, centre.Y, "popup_small", SheetSize.X, SheetSize.Y);

        screen.Text("Share Title", panel, 0, -243, words.Title, 44, Palette.Gold, 400, 60);
        screen.Button(CloseName, panel, SheetSize.X / 2 - 52, -SheetSize.Y / 2 + 50, "icon_close", 72, 72, () => Close(ShareResult.Cancelled));

        var frame = screen.Image("Share Picture", panel, -168, 60, "white", 200, 356, Palette.Ink);
        if (thumbnail is { } t && capture is not null) capture.ShowThumbnail(frame, t);
        else screen.Text("Share No Picture", frame, 0, 0, words.NoPicture, TextFit.Size(words.NoPicture, 180, 26), Palette.Cream, 190, 60);

        var shown = TextFit.Wrap(text, 320, 26, maxLines: 7);
        screen.Text("Share Text", panel, 112, -40, shown, 26, Palette.Cream, 330, 210, Engine.UI.TextAlignment.Left);
        var status = string.Join('\n', new[] { clipboardLine, picture is null ? "" : words.Saved }.Where(l => l.Length > 0));
        if (status.Length > 0)
            screen.Text("Share Status", panel, 112, 108, TextFit.Wrap(status, 320, 22, maxLines: 3), 22, Palette.Gold, 330, 70, Engine.UI.TextAlignment.Left);
        if (picture is not null)
        {
            var file = Path.GetFileName(picture);
            screen.Text("Share File", panel, 112, 150, file, TextFit.Size(file, 320, 20, minSize: 12), Palette.Cream, 330, 28, Engine.UI.TextAlignment.Left);
        }
        screen.Button(DoneName, panel, 112, 214, "btn_base_green", 260, 84, () => Close(ShareResult.Completed), words.Done, TextFit.Size(words.Done, 220, 40));
    }

    private sealed record ShareWords(string Title, string Copied, string Saved, string NoPicture, string Done);

    private static ShareWords Words(string code) => code switch
    {
        "ja" => new("シェア", "テキストをコピーしました", "画像を保存しました:", "画像なし", "完了"),
        "tr" => new("PAYLAŞ", "Metin panoya kopyalandı", "Resim kaydedildi:", "Resim yok", "TAMAM"),
        _ => new("SHARE", "Copied to the clipboard", "Picture saved:", "No picture", "DONE"),
    };
}
