using Dunkora.Content;
using Dunkora.Engine.UI;
using Raylib_cs;

namespace Dunkora.Bench.Art;

/// <summary>Lays generated pictures out on one labelled PNG, to look at them all at once.</summary>
internal static unsafe class ContactSheet
{
    public static void Write(IReadOnlyList<NamedImage> images, string path, int width = 2200)
    {
        const int gap = 18, label = 22;
        // Shelf packing in generation order keeps related sprites together.
        var places = new List<(NamedImage Item, int X, int Y)>();
        int x = gap, y = gap, shelf = 0;
        foreach (var item in images)
        {
            var w = item.Image.Width;
            var h = item.Image.Height + label;
            if (x + w + gap > width) { x = gap; y += shelf + gap; shelf = 0; }
            places.Add((item, x, y));
            x += Math.Max(w, 120) + gap;
            shelf = Math.Max(shelf, h);
        }
        var height = y + shelf + gap;
        var sheet = Raylib.GenImageChecked(width, height, 16, 16, new Color(58, 62, 84, 255), new Color(70, 74, 98, 255));
        var labels = LabelFont.Load(16);
        foreach (var (item, px, py) in places)
        {
            var src = item.Image;
            Raylib.ImageDrawRectangleLines(ref sheet, new Rectangle(px - 1, py - 1, src.Width + 2, src.Height + 2), 1, new Color(255, 255, 255, 40));
            Raylib.ImageDraw(ref sheet, src, new Rectangle(0, 0, src.Width, src.Height), new Rectangle(px, py, src.Width, src.Height), Color.White);
            labels?.Draw(ref sheet, $"{item.Name} {src.Width}x{src.Height}", px, py + src.Height + 3);
        }
        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
    }

    /// <summary>A minimal glyph blitter for captions (the game's own lettering is internal to it).</summary>
    private sealed class LabelFont(Dictionary<int, (Image Img, int Ox, int Oy, int Adv)> glyphs)
    {
        public static LabelFont? Load(int size)
        {
            var path = FontLocator.FindLatin();
            if (path is null) return null;
            var data = File.ReadAllBytes(path);
            var cps = Enumerable.Range(32, 95).ToArray();
            var map = new Dictionary<int, (Image, int, int, int)>();
            fixed (byte* d = data)
            fixed (int* c = cps)
            {
                var info = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
                if (info == null) return null;
                for (var i = 0; i < cps.Length; i++)
                {
                    var g = info[i];
                    var img = Raylib.GenImageColor(Math.Max(1, g.Image.Width), Math.Max(1, g.Image.Height), new Color(0, 0, 0, 0));
                    var dst = (byte*)img.Data;
                    var srcBytes = (byte*)g.Image.Data;
                    for (var p = 0; srcBytes != null && p < g.Image.Width * g.Image.Height; p++)
                    {
                        dst[p * 4] = dst[p * 4 + 1] = dst[p * 4 + 2] = 255;
                        dst[p * 4 + 3] = srcBytes[p];
                    }
                    map[cps[i]] = (img, g.OffsetX, g.OffsetY, g.AdvanceX);
                }
                Raylib.UnloadFontData(info, cps.Length);
            }
            return new LabelFont(map);
        }

        public void Draw(ref Image sheet, string text, int x, int y)
        {
            foreach (var ch in text)
            {
                if (!glyphs.TryGetValue(ch, out var g)) continue;
                Raylib.ImageDraw(ref sheet, g.Img, new Rectangle(0, 0, g.Img.Width, g.Img.Height),
                                 new Rectangle(x + g.Ox, y + g.Oy, g.Img.Width, g.Img.Height), new Color(230, 234, 255, 255));
                x += g.Adv;
            }
        }
    }
}
