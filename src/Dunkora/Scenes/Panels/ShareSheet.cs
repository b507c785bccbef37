/*
 * Shows the result of a share as a popover placed by the touch point. Show works out the sheet's
 * centre from the anchor, puts a pointer on the side facing it, then fills the panel with picture,
 * text and status. The done button, the close button and the backdrop all end in the local Close,
 * which lets only the first of them report a result. Positions on the panel are offsets from its
 * centre.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.Sharing;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The desktop share sheet: a popover by the last touch with the picture, the text and where both went.
/// Its done button completes the share; its close button or a click beside it cancels.
/// </summary>
internal sealed class ShareSheet(PanelScreen screen) : ISharePanel
{
    public const string SheetName = "Share Sheet";
    public const string DoneName = "Share Done";
    public const string CloseName = "Share Close";

    private static readonly Vector2 SheetSize = new(620, 640);

    public void Show(ShareSheetView view, Action<ShareResult> onClosed)
    {
        var words = Words(screen.LanguageCode);
        Element sheet = null!;
        var closed = false;
        void Close(ShareResult result)
        {
            if (closed) return;
            closed = true;
            screen.Runtime.Destroy(sheet);
            onClosed(result);
        }

        sheet = screen.Modal(SheetName, dim: 0.35f, onBackdropClick: () => Close(ShareResult.Cancelled));
        var anchor = view.Anchor;
        // The sheet is 640 high and needs a gap of 28 and a margin of 16, so it goes above touches
        // at y 684 or lower on the screen, else below them.
        var centre = PanelScreen.PopoverCentre(anchor, SheetSize);
        // The popover's pointer: behind the panel, so only its tip shows, on the side that faces the touch.
        var below = anchor.Y > centre.Y;
        // The pointer follows the touch but stays 60 inside the sheet's sides. On a 720-wide
        // screen a touch at x 700 gives a sheet centred at 394, and the pointer stops at 644.
        var pointerX = Math.Clamp(anchor.X, centre.X - SheetSize.X / 2 + 60, centre.X + SheetSize.X / 2 - 60);
        // The centre lies 18 inside the edge. Turned by 45 degrees, the 36 square reaches about 25
        // from its centre, so some 7 stick out.
        var pointerY = centre.Y + (below ? SheetSize.Y / 2 - 18 : -SheetSize.Y / 2 + 18);
        var pointer = screen.Image("Share Pointer", sheet, pointerX, pointerY, "white", 36, 36, Palette.Navy);
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var panel = screen.Panel("Share Panel", sheet, centre.X, centre.Y, "popup_small", SheetSize.X, SheetSize.Y);

        screen.Text("Share Title", panel, 0, -243, words.Title, 44, Palette.Gold, 400, 60);
        screen.Button(CloseName, panel, SheetSize.X / 2 - 52, -SheetSize.Y / 2 + 50, "icon_close", 72, 72, () => Close(ShareResult.Cancelled));

        var frame = screen.Image("Share Picture", panel, -168, 60, "white", 200, 356, Palette.Ink);
        // The view's callback fills the frame itself; a label stands in when there is none.
        if (view.ShowPicture is { } showPicture) showPicture(frame);
        else screen.Text("Share No Picture", frame, 0, 0, words.NoPicture, TextFit.Size(words.NoPicture, 180, 26), Palette.Cream, 190, 60);

        // The right column is stacked by hand: this text ends at 65, the status spans 73 to 143
        // and the done button starts at 172. Allowing more lines means moving what lies below.
        var shown = TextFit.Wrap(view.Text, 320, 26, maxLines: 7);
        screen.Text("Share Text", panel, 112, -40, shown, 26, Palette.Cream, 330, 210, TextAlignment.Left);
        // Empty entries are dropped so no blank line appears. A saved path takes precedence over
        // the failure flag, and with neither only the copied line can remain.
        var status = string.Join('\n', new[] { view.Copied ? words.Copied : "", view.PicturePath is not null ? words.Saved : view.PictureFailed ? words.NotSaved : "" }.Where(l => l.Length > 0));
        if (status.Length > 0)
            screen.Text("Share Status", panel, 112, 108, TextFit.Wrap(status, 320, 22, maxLines: 3), 22, Palette.Gold, 330, 70, TextAlignment.Left);
        // Only the file name is shown, under the status that announces it, in type that may shrink
        // to 12.
        if (view.PicturePath is { } picture)
        {
            var file = Path.GetFileName(picture);
            screen.Text("Share File", panel, 112, 150, file, TextFit.Size(file, 320, 20, minSize: 12), Palette.Cream, 330, 28, TextAlignment.Left);
        }
        screen.Button(DoneName, panel, 112, 214, "btn_base_green", 260, 84, () => Close(ShareResult.Completed), words.Done, TextFit.Size(words.Done, 220, 40));
    }

    private sealed record ShareWords(string Title, string Copied, string Saved, string NoPicture, string Done, string NotSaved);

    /// <summary>
    /// The arguments are all strings matched by position, so a swapped pair still compiles;
    /// NotSaved comes last, after Done. Other codes get English.
    /// </summary>
    private static ShareWords Words(string code) => code switch
    {
        "ja" => new("シェア", "テキストをコピーしました", "画像を保存しました:", "画像なし", "完了", "画像を保存できませんでした"),
        "tr" => new("PAYLAŞ", "Metin panoya kopyalandı", "Resim kaydedildi:", "Resim yok", "TAMAM", "Resim kaydedilemedi"),
        _ => new("SHARE", "Copied to the clipboard", "Picture saved:", "No picture", "DONE", "The picture could not be saved"),
    };
}
