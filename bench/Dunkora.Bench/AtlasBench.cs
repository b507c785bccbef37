/*
 * Compares drawing the same quads from one texture per sprite with drawing them from packed pages.
 * Run generates the sprites, opens a window, uploads them both ways and then times frames,
 * switching mode every 60 frames so that slow drift affects both alike. The position of a sprite
 * in the used list is the key that ties everything together: the single textures, the packed
 * places and the quads from Layout are all indexed by it. Textures need the window's graphics
 * context, so uploading comes after the window opens and unloading before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Dunkora.Content;
using Raylib_cs;

namespace Dunkora.Bench;

/// <summary>
/// Whether packing the UI sprites into a few large textures would pay: one window frame draws a title-like
/// screen of the game's own sprites (40 quads of 24 sprites) either from one texture a sprite or from
/// shelf-packed 2048×2048 pages with source rectangles, alternating between the two every 60 frames in one
/// run. Reports the median frame (draw and swap, vsync off), process CPU a frame and the texture memory
/// each way. Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
public sealed class AtlasBench : IBenchmark
{
    /// <summary>
    /// Page is the side of a square page in pixels; Pad is the border on each side of a sprite, so
    /// neighbours on a shelf are 4 pixels apart.
    /// </summary>
    private const int Page = 2048, Pad = 2;

    public string Name => "atlas";
    public string Description => "UI sprites from one texture each vs packed pages, in a window (xvfb-run -a); --rounds N";

    public int Run(string[] args)
    {
        // Only the exact form "--rounds N" with a positive N is taken; any other arguments quietly
        // give 20 rounds.
        var rounds = args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out var r) && r > 0 ? r : 20;
        var pictures = new List<ArtPicture>();
        GameArt.Plan(new ArtSink(pictures.Add)).RunAll();
        string[] shown =
        [
            "menu_English", "start_English", "start2_English", "icon_settings", "icon_leaderboard", "icon_more", "icon_gallery",
            "hud_pill", "ball_icon", "ball_cross", "clock_icon", "icon_pause", "white", "house_banner", "share_en",
            "toggle_on_en", "on_bg@sprite", "settings_English@sprite", "popup_bg", "star_on", "ribbon_newbest", "icon_restart",
            "icon_resume", "fx_effect",
        ];
        // First throws if a name is not among the generated sprites, so renaming a sprite means
        // updating the list above.
        var used = shown.Select(n => pictures.First(p => p.Name == n)).ToList();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The multisampling hint only takes effect if it is set before the window is created.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "atlas bench");
        // Zero removes the frame cap; otherwise EndDrawing would wait and the wait would hide the
        // drawing cost.
        Raylib.SetTargetFPS(0);
        try
        {
            var single = used.Select(p => (Texture: Upload(p.Width, p.Height, p.Rgba), Source: new Rectangle(0, 0, p.Width, p.Height))).ToList();
            var (pages, placed) = Pack(used);
            var quads = Layout(used);

            var times = new[] { new List<double>(), new List<double>() };
            var cpus = new[] { new List<double>(), new List<double>() };
            var proc = Process.GetCurrentProcess();
            // Two rounds are added for warming up and dropped below, so 20 rounds leave 20 × 60 =
            // 1200 samples for each mode.
            for (var round = 0; round < rounds + 2; round++)
                for (var mode = 0; mode < 2; mode++)
                    for (var f = 0; f < 60; f++)
                    {
                        // Process caches its figures, so without Refresh the processor time read
                        // before and after the frame would be the same.
                        proc.Refresh();
                        var cpu0 = proc.TotalProcessorTime;
                        var t0 = Stopwatch.GetTimestamp();
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(new Color(14, 20, 51, 255));
                        foreach (var (index, dest) in quads)
                        {
                            // Destination, order and tint are equal in both modes; only the
                            // texture and its source rectangle differ, so the comparison isolates
                            // texture switching.
                            var (texture, source) = mode == 0 ? single[index] : placed[index];
                            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, Color.White);
                        }
                        // This flushes raylib's batched quads and swaps the buffers, so it must
                        // stay inside the timed span.
                        Raylib.EndDrawing();
                        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                        proc.Refresh();
                        if (round < 2) continue; // warm-up: the driver's first uploads and the JIT
                        times[mode].Add(ms);
                        cpus[mode].Add((proc.TotalProcessorTime - cpu0).TotalMilliseconds);
                    }
            // Four bytes a pixel. Pages count in full, including their unused space: one page is
            // 2048 × 2048 × 4 bytes, or 16.8 MB.
            long singleBytes = used.Sum(p => (long)p.Width * p.Height * 4), pageBytes = (long)pages.Count * Page * Page * 4;
            Console.WriteLine($"atlas benchmark, 540x960, 4x MSAA, {quads.Count} quads of {used.Count} sprites, {rounds} rounds of 60 frames each way");
            Console.WriteLine($"one texture a sprite: {used.Count} textures, {singleBytes / 1e6:0.0} MB; packed: {pages.Count} pages of {Page}x{Page}, {pageBytes / 1e6:0.0} MB");
            Console.WriteLine($"single_median_ms {Median(times[0]):0.000} ms");
            Console.WriteLine($"packed_median_ms {Median(times[1]):0.000} ms");
            Console.WriteLine($"single_cpu_ms {Median(cpus[0]):0.000} ms");
            Console.WriteLine($"packed_cpu_ms {Median(cpus[1]):0.000} ms");
            Console.WriteLine($"single_texture_mb {singleBytes / 1e6:0.0} MB");
            Console.WriteLine($"packed_texture_mb {pageBytes / 1e6:0.0} MB");
            foreach (var (t, _) in single) Raylib.UnloadTexture(t);
            foreach (var t in pages) Raylib.UnloadTexture(t);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// The array is pinned only for the duration of the upload, which copies the pixels to the
    /// graphics card. The Image borrows managed memory, so it must not be passed to UnloadImage.
    /// </summary>
    private static unsafe Texture2D Upload(int w, int h, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    /// <summary>Shelf packing, tallest first, with the sprites' edges repeated into a padding so bilinear sampling never bleeds.</summary>
    private static (List<Texture2D> Pages, List<(Texture2D, Rectangle)> Placed) Pack(List<ArtPicture> sprites)
    {
        var pages = new List<byte[]>();
        var spots = new (int Page, int X, int Y)[sprites.Count];
        int x = 0, y = 0, shelf = 0;
        // The first sprite on a shelf is its tallest, so later ones waste little height. Indices
        // are sorted rather than sprites, which lets spots keep the caller's order.
        foreach (var i in Enumerable.Range(0, sprites.Count).OrderByDescending(i => sprites[i].Height))
        {
            var s = sprites[i];
            int w = s.Width + 2 * Pad, h = s.Height + 2 * Pad;
            // The shelf is closed first, because the page test on the next line needs the new y.
            // Padding included, a sprite must fit a page, so neither side may exceed 2044 pixels.
            if (pages.Count == 0 || x + w > Page) { x = 0; y += shelf; shelf = 0; }
            if (pages.Count == 0 || y + h > Page) { pages.Add(new byte[Page * Page * 4]); x = 0; y = 0; shelf = 0; }
            var page = pages[^1];
            for (var py = -Pad; py < s.Height + Pad; py++)
                for (var px = -Pad; px < s.Width + Pad; px++)
                {
                    // Clamping repeats the border pixels: px of -2 and -1 read column 0, and the
                    // two columns past the right edge read the last one.
                    var sx = Math.Clamp(px, 0, s.Width - 1);
                    var sy = Math.Clamp(py, 0, s.Height - 1);
                    Buffer.BlockCopy(s.Rgba, (sy * s.Width + sx) * 4, page, ((y + Pad + py) * Page + x + Pad + px) * 4, 4);
                }
            // The stored corner lies inside the padding, so the source rectangle covers just the
            // sprite itself.
            spots[i] = (pages.Count - 1, x + Pad, y + Pad);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var textures = pages.Select(p => Upload(Page, Page, p)).ToList();
        var placed = sprites.Select((s, i) => (textures[spots[i].Page], new Rectangle(spots[i].X, spots[i].Y, s.Width, s.Height))).ToList();
        return (textures, placed);
    }

    /// <summary>Forty quads spread over the screen, cycling through the sprites, at about the sizes the scenes use.</summary>
    private static List<(int Index, Rectangle Dest)> Layout(List<ArtPicture> sprites)
    {
        var quads = new List<(int, Rectangle)>();
        for (var k = 0; k < 40; k++)
        {
            // With 24 sprites, quads 24 to 39 show the first 16 a second time.
            var i = k % sprites.Count;
            var s = sprites[i];
            // Shrinks the longer side to 260 pixels but never enlarges: 520 × 130 is drawn at 260
            // × 65, and a 64-pixel icon keeps its size.
            var scale = MathF.Min(1f, 260f / MathF.Max(s.Width, s.Height));
            // The multipliers scatter the quads without randomness, so every run draws the same
            // layout; k = 5 lands at x 105, y 285.
            quads.Add((i, new Rectangle(20 + (k * 97) % 400, 20 + (k * 53) % 820, s.Width * scale, s.Height * scale)));
        }
        return quads;
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even, such as the element at
    /// index 600 of 1200. The list must not be empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }
}
