using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Hosting;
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

    private static readonly Vector2 SheetSize = new(620, 560);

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
        var panel = screen.Image("Share Panel", sheet, centre.X, centre.Y, "popup_small", SheetSize.X, SheetSize.Y);
        // The popover's pointer, on the side of the panel that faces the touch.
        var below = anchor.Y > centre.Y;
        var pointerX = Math.Clamp(anchor.X - centre.X, -SheetSize.X / 2 + 60, SheetSize.X / 2 - 60);
        var pointer = screen.Image("Share Pointer", panel, pointerX, below ? SheetSize.Y / 2 - 4 : -SheetSize.Y / 2 + 4, "white", 34, 34, Palette.Gold);
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        screen.Text("Share Title", panel, 0, -226, words.Title, 44, Palette.Gold, 400, 60);
        screen.Button(CloseName, panel, SheetSize.X / 2 - 50, -SheetSize.Y / 2 + 50, "icon_close", 72, 72, () => Close(ShareResult.Cancelled));

        var frame = screen.Image("Share Picture", panel, -190, -10, "white", 190, 330, Palette.Ink);
        if (thumbnail is { } t && capture is not null) capture.ShowThumbnail(frame, t);
        else screen.Text("Share No Picture", frame, 0, 0, words.NoPicture, TextFit.Size(words.NoPicture, 170, 26), Palette.Cream, 180, 60);

        var shown = TextFit.Wrap(text, 330, 26, maxLines: 7);
        screen.Text("Share Text", panel, 100, -60, shown, 26, Palette.Cream, 350, 230, Engine.UI.TextAlignment.Left);
        var status = string.Join('\n', new[] { clipboardLine, picture is null ? "" : words.Saved + " " + Path.GetFileName(picture) }.Where(l => l.Length > 0));
        if (status.Length > 0)
            screen.Text("Share Status", panel, 100, 110, TextFit.Wrap(status, 330, 22, maxLines: 3), 22, Palette.Gold, 350, 90, Engine.UI.TextAlignment.Left);
        screen.Button(DoneName, panel, 0, 208, "btn_base_green", 260, 84, () => Close(ShareResult.Completed), words.Done, TextFit.Size(words.Done, 220, 40));
    }

    private sealed record ShareWords(string Title, string Copied, string Saved, string NoPicture, string Done);

    private static ShareWords Words(string code) => code switch
    {
        "ja" => new("シェア", "テキストをコピーしました", "保存しました:", "画像なし", "完了"),
        "tr" => new("PAYLAŞ", "Metin panoya kopyalandı", "Kaydedildi:", "Resim yok", "TAMAM"),
        _ => new("SHARE", "Text copied to the clipboard", "Saved", "No picture", "DONE"),
    };
}
