/*
 * Draws a list of pictures, each with its name and size beneath it, onto one PNG file. It works in
 * two passes: the first only assigns positions, which yields the height of the sheet, and the
 * second allocates the bitmap at that height and draws at the stored positions.
 */
using Dunkora.Content;
using SkiaSharp;

namespace Dunkora.Bench.Art;

/// <summary>Lays generated pictures out on one labelled PNG, to look at them all at once.</summary>
internal static class ContactSheet
{
    public static void Write(IReadOnlyList<ArtPicture> pictures, string path, int width = 2200)
    {
        const int gap = 18, label = 22;
        // Shelf packing in generation order keeps related sprites together.
        var places = new List<(ArtPicture Item, int X, int Y)>();
        int x = gap, y = gap, shelf = 0;
        foreach (var item in pictures)
        {
            var h = item.Height + label;
            // Starts a new shelf when the picture would cross the right margin. One wider than the
            // whole sheet still goes at the left margin and is cut off at the right edge.
            if (x + item.Width + gap > width) { x = gap; y += shelf + gap; shelf = 0; }
            places.Add((item, x, y));
            // Advancing by at least 120 pixels leaves a 16-pixel icon room for its label.
            x += Math.Max(item.Width, 120) + gap;
            shelf = Math.Max(shelf, h);
        }
        // The last shelf has not been added to y yet, so it is added here; an empty list gives a
        // sheet 36 pixels high.
        var height = y + shelf + gap;
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        using var light = new SKPaint { Color = new SKColor(70, 74, 98) };
        canvas.Clear(new SKColor(58, 62, 84));
        // A checkerboard of 16-pixel squares makes transparent areas visible. Odd rows start 16
        // pixels in, so the light squares alternate.
        for (var cy = 0; cy < height; cy += 16)
            for (var cx = (cy / 16 % 2) * 16; cx < width; cx += 32)
                canvas.DrawRect(cx, cy, 16, 16, light);
        using var frame = new SKPaint { Color = new SKColor(255, 255, 255, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var ink = new SKPaint { Color = new SKColor(230, 234, 255), IsAntialias = true };
        using var font = new SKFont(SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold) ?? SKTypeface.Default, 14);
        foreach (var (item, px, py) in places)
        {
            // The picture bytes are read as straight alpha while the sheet is premultiplied; Skia
            // converts when drawing, so the two alpha types must stay as they are.
            using var image = SKImage.FromPixelCopy(new SKImageInfo(item.Width, item.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), item.Rgba);
            canvas.DrawRect(px - 1, py - 1, item.Width + 2, item.Height + 2, frame);
            canvas.DrawImage(image, px, py, SKSamplingOptions.Default, null);
            canvas.DrawText($"{item.Name} {item.Width}x{item.Height}", px, py + item.Height + 16, SKTextAlign.Left, font, ink);
        }
        using var png = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }
}
