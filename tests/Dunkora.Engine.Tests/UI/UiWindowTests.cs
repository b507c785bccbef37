/*
 * Runs the UI system without headless mode, so that fonts and textures go through a real graphics
 * context. The first test lets Build lay out a scene, draws it into a render texture, copies that
 * to an image and checks it with At, Count and AssertNear, then goes on to font loading. The
 * second test draws an empty scene to follow the sprite preload queue. Both open a window after
 * the runtime is set up and dispose the runtime before closing the window, since textures and
 * fonts belong to the window's context.
 */
using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Dunkora.Engine.Tests.UI;

/// <summary>
/// Draws a small UI into a real raylib window (under Xvfb) through a render target set up the way the window
/// host sets up its 2D pass, and reads the pixels back.
/// </summary>
[Collection("Window")]
public class UiWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Half the 720×1280 virtual screen in both directions, so the picture fills the window without
    /// bars. At and Count divide by 2 on that ground and have to change along with these sizes.
    /// </summary>
    private const int WindowWidth = 360;
    private const int WindowHeight = 640;

    /// <summary>
    /// Differs from the black the target is cleared to, so a check for it proves that the backdrop
    /// was drawn and nothing covers it there.
    /// </summary>
    private static readonly Color4 Backdrop = new(0.1f, 0.15f, 0.3f);

    [SkippableFact]
    public void Labels_with_Japanese_and_Turkish_text_sprites_and_sliders_are_drawn_where_they_are_placed()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run the tests under xvfb-run -a");

        var dir = Path.Combine(Path.GetTempPath(), "dunkora-ui-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new DebugLog();
        var lines = log.Capture();
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir, Deterministic = true, Headless = false }, log);
        var ui = runtime.Systems.Add(new UiSystem(runtime));
        var sprites = runtime.Systems.Add(new SpriteLibrary());
        sprites.Add("ball", Disc(64, 255, 140, 0), 64, 64);
        sprites.Add("panel@sprite", Frame(32, 8), 32, 32, SpriteBorder.All(8));
        runtime.Scenes.Register("Window", Build);
        runtime.Scenes.LoadScene("Window");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Dunkora UI test");
        Image image = default;
        // Tells the cleanup whether there is an image to free, as a failure can come before it is
        // loaded.
        var haveImage = false;
        try
        {
            var screen = ScreenTransform.Fit(WindowWidth, WindowHeight);
            var camera = new Camera2D(screen.Offset, Vector2.Zero, 0f, screen.Scale);
            var target = Raylib.LoadRenderTexture(WindowWidth, WindowHeight);
            for (var frame = 0; frame < 2; frame++)
            {
                runtime.RunFrame(1.0 / 60, default);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.Black);
                Raylib.BeginMode2D(camera);
                ui.DrawScreen(screen);
                Raylib.EndMode2D();
                Raylib.EndTextureMode();
            }
            image = Raylib.LoadImageFromTexture(target.Texture);
            haveImage = true;
            // OpenGL keeps a render texture's rows from the bottom up; without the flip the checks
            // would read y mirrored.
            Raylib.ImageFlipVertical(ref image);
            // Saved before the checks and outside the directory deleted at the end, so the picture
            // is still there when a check fails; the next run overwrites it.
            var png = Path.Combine(Path.GetTempPath(), "dunkora-ui-window.png");
            Raylib.ExportImage(image, png);
            output.WriteLine("drawn UI: " + png);
            foreach (var l in lines) output.WriteLine(l);

            // Placement: virtual pixels are halved in this window.
            AssertNear(Color4.Red, At(image, 100, 1100));                 // square at (100, 1100)
            AssertNear(Backdrop, At(image, 600, 1100));                   // same square, under alpha 0
            // Turned, the bar covers x 350 to 370 and y 1000 to 1200. Unturned it would cover 260
            // to 460 by 1090 to 1110, so this point would miss it and the next one would hit it.
            AssertNear(Color4.White, At(image, 360, 1020));               // 200-long bar turned 90°: vertical
            AssertNear(Backdrop, At(image, 440, 1100));
            // The slider covers x 110 to 610, so half full its fill ends at 360: 200 lies in the
            // fill and 560 in the background.
            AssertNear(new Color4(0, 0.8f, 0), At(image, 200, 900));      // slider at 0.5: left half filled
            AssertNear(new Color4(0.4f, 0.4f, 0.4f), At(image, 560, 900));
            AssertNear(new Color4(1, 140 / 255f, 0), At(image, 160, 200)); // the ball sprite's middle
            AssertNear(Color4.White, At(image, 500, 200));                // nine-sliced panel: middle
            // The panel starts at 500 − 150 = 350, so its 8 pixel border runs to 358 and 354 is in
            // its middle.
            AssertNear(new Color4(0.5f, 0.5f, 0.5f), At(image, 354, 200), 0.15f); // its left border keeps 8 px

            Assert.True(Count(image, 360, 500, 680, 80, c => c.R > 200 && c.G > 200 && c.B < 80) > 400, "the yellow Turkish label is drawn");
            Assert.True(Count(image, 360, 620, 680, 90, c => c.R > 200 && c.G > 200 && c.B > 200) > 400, "the Japanese label is drawn");
            // The backdrop's blue is about 76 of 255, so it fails the limit of 30 and is not
            // counted as outline.
            Assert.True(Count(image, 360, 500, 680, 80, c => c.R < 30 && c.G < 30 && c.B < 30) > 100, "the outline is drawn");

            var fonts = ui.Fonts!;
            Assert.True(fonts.GlyphCount > 300, $"the font has {fonts.GlyphCount} glyphs");
            Assert.Single(lines, l => l.StartsWith("Font: /", StringComparison.Ordinal));
            // Which branch runs depends on the fonts installed on the machine; both are valid
            // outcomes.
            if (FontLocator.FindJapaneseCapable() is not null)
            {
                Assert.True(fonts.HasJapanese);
                Assert.True(HasGlyph(fonts.Font, '日') && HasGlyph(fonts.Font, 'ğ') && HasGlyph(fonts.Font, 'İ'));
            }
            else
            {
                Assert.Contains(lines, l => l.Contains("no font with Japanese glyphs found"));
            }

            // A text with characters the font lacks makes it load again, with them.
            var generation = fonts.Generation;
            // 優 and 勝 are new to this scene. The draw that meets them reloads the font once for
            // both, which is why the generation goes up by exactly 1 without a RunFrame in
            // between.
            runtime.Scenes.Find("Label - Japanese")!.GetComponent<Label>()!.Text = "優勝 Şampiyon";
            Raylib.BeginTextureMode(target);
            Raylib.BeginMode2D(camera);
            ui.DrawScreen(screen);
            Raylib.EndMode2D();
            Raylib.EndTextureMode();
            if (fonts.HasJapanese)
            {
                Assert.Equal(generation + 1, fonts.Generation);
                Assert.True(HasGlyph(fonts.Font, '優'));
            }
            Raylib.UnloadRenderTexture(target);

            // A named font file that cannot be read, and one without Japanese, each say so once.
            var fallbackLog = new DebugLog();
            var fallbackLines = fallbackLog.Capture();
            using (var missing = new FontLibrary(fallbackLog, Path.Combine(dir, "missing.ttf")))
            {
                missing.EnsureLoaded();
                Assert.True(missing.GlyphCount >= 95);
                Assert.Contains(fallbackLines, l => l.Contains("missing.ttf could not be loaded; looking for an installed font"));
            }
            // A damaged file goes the same way as a missing one.
            var damaged = Path.Combine(dir, "damaged.ttf");
            File.WriteAllText(damaged, "not a font, though it is named like one");
            using (var broken = new FontLibrary(fallbackLog, damaged))
            {
                broken.EnsureLoaded();
                Assert.True(broken.GlyphCount >= 95);
                Assert.Contains(fallbackLines, l => l.Contains("damaged.ttf could not be loaded; looking for an installed font"));
            }
            var latinFile = FontLocator.FindLatin();
            // The two files have to differ, or a library that wrongly took the prefetched raster
            // would still show the expected path.
            if (latinFile is not null && fonts.FontPath is { } other && other != latinFile)
            {
                // A raster made ahead of another face (or other glyphs) is not taken: the library loads what it was asked for.
                var prefetch = Task.Run(() => FontRaster.Make(other, FontLibrary.BaseSize, FontLibrary.StartingCodepoints(japanese: true)));
                using var asked = new FontLibrary(new DebugLog(), latinFile, prefetch);
                asked.EnsureLoaded();
                Assert.Equal(latinFile, asked.FontPath);
                Assert.True(HasGlyph(asked.Font, 'A'));
            }
            if (latinFile is not null && !FontLocator.HasGlyphs(latinFile, FontLocator.JapaneseAndTurkish))
            {
                using var latin = new FontLibrary(fallbackLog, latinFile);
                // Asked for before the load: ğ is in the font and gets its glyph, while the
                // Japanese characters cannot be met and lead to one message.
                latin.Require("日本 ğ");
                latin.EnsureLoaded();
                Assert.False(latin.HasJapanese);
                Assert.True(HasGlyph(latin.Font, 'ğ'));
                Assert.Single(fallbackLines, l => l.Contains("has no Japanese glyphs; Latin glyphs only"));
            }
            foreach (var l in fallbackLines) output.WriteLine(l);
        }
        finally
        {
            if (haveImage) Raylib.UnloadImage(image);
            runtime.Dispose(); // frees textures and the font while the window still exists
            Raylib.CloseWindow();
            log.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Preloaded_sprites_go_to_the_GPU_in_order_before_they_are_drawn_and_one_still_being_made_waits()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run the tests under xvfb-run -a");

        var dir = Path.Combine(Path.GetTempPath(), "dunkora-ui-preload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var log = new DebugLog();
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir, Deterministic = true, Headless = false }, log);
        var ui = runtime.Systems.Add(new UiSystem(runtime));
        // What is checked here is the order and the wait, not how many uploads fit into a frame on this machine.
        ui.PreloadBudget = TimeSpan.FromMinutes(1);
        var sprites = runtime.Systems.Add(new SpriteLibrary());
        var ready = false;
        var made = new List<string>();
        sprites.Add("ball", Disc(64, 255, 140, 0), 64, 64);
        // Returning null means the pixels are not ready yet: the entry stays queued and the
        // function is asked again on a later frame.
        sprites.AddDeferred("late", 32, 32, () => ready ? Disc(32, 0, 0, 255) : null);
        sprites.AddDeferred("panel", 32, 32, () => { made.Add("panel"); return Frame(32, 8); });
        // Has no canvas or sprite, so an upload counted below can come from nothing but the
        // preload.
        runtime.Scenes.Register("Empty", scene => scene.CreateElement("Nothing"));
        runtime.Scenes.LoadScene("Empty");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Dunkora UI test");
        try
        {
            var screen = ScreenTransform.Fit(WindowWidth, WindowHeight);
            void DrawFrame()
            {
                // Runs the game for one frame and draws it, the step in which queued sprites are
                // uploaded. No camera is set, as positions play no part here.
                runtime.RunFrame(1.0 / 60, default);
                Raylib.BeginDrawing();
                ui.DrawScreen(screen);
                Raylib.EndDrawing();
            }

            // Names the library lacks and repeats are passed over; nothing is uploaded before a frame is drawn.
            sprites.Preload(["late", "missing", "ball", "panel", "ball"]);
            // Of the five names, "missing" is unknown and the second "ball" is a repeat, which
            // leaves late, ball and panel.
            Assert.Equal(3, sprites.PendingPreloads);
            Assert.Equal(0, sprites.UploadedCount);

            DrawFrame();
            Assert.Equal(2, sprites.UploadedCount); // the scene draws none of them: the preload put them there
            Assert.Equal(["panel"], made);
            Assert.Equal(1, sprites.PendingPreloads); // "late" is still being made and waits, holding none back

            ready = true;
            DrawFrame();
            Assert.Equal(0, sprites.PendingPreloads);
            Assert.Equal(3, sprites.UploadedCount);

            // Uploaded already: asking again queues nothing.
            sprites.Preload(["late", "panel"]);
            Assert.Equal(0, sprites.PendingPreloads);
        }
        finally
        {
            runtime.Dispose();
            Raylib.CloseWindow();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Lays out the scene in virtual pixels, placing elements by their centres. The pixel checks
    /// repeat these positions, sizes and colours as numbers, so a change here has to be carried
    /// over to them.
    /// </summary>
    private static void Build(Scene scene)
    {
        var canvas = scene.CreateElement("Canvas");
        canvas.AddComponent<Canvas>();
        Element At(string name, float x, float y, Element? parent = null)
        {
            var e = scene.CreateElement(name, parent ?? canvas);
            e.Transform.LocalPosition = new Vector3(x, y, 0);
            return e;
        }
        At("backdrop", 360, 640).AddComponent<UISprite>(s => { s.Size = new Vector2(720, 1280); s.Color = Backdrop; });
        var ball = At("ball", 160, 200);
        ball.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        ball.AddComponent<UISprite>(s => { s.SpriteName = "ball"; s.Size = new Vector2(160, 160); });
        At("panel", 500, 200).AddComponent<UISprite>(s => { s.SpriteName = "panel@sprite"; s.Size = new Vector2(300, 120); });
        At("Label - Score", 360, 500).AddComponent<Label>(l =>
        {
            l.Text = "SKOR: 12 ığüşöç İĞŞ";
            l.Size = new Vector2(680, 80);
            l.FontSize = 56;
            l.Color = new Color4(1, 0.9f, 0);
            l.Effect = LabelEffect.Outline;
            l.EffectColor = Color4.Black;
            l.EffectDistance = new Vector2(3, 3);
        });
        At("Label - Japanese", 360, 620).AddComponent<Label>(l =>
        {
            l.Text = "日本語のテキスト";
            l.Size = new Vector2(680, 90);
            l.FontSize = 64;
            l.Effect = LabelEffect.Shadow;
        });
        At("Label - Left", 360, 740).AddComponent<Label>(l => { l.Text = "Left\nsecond line"; l.Size = new Vector2(600, 120); l.Alignment = TextAlignment.Left; });
        At("slider", 360, 900).AddComponent<Slider>(s =>
        {
            s.Size = new Vector2(500, 40);
            s.Value = 0.5f;
            s.FillColor = new Color4(0, 0.8f, 0);
            s.BackgroundColor = new Color4(0.4f, 0.4f, 0.4f);
        });
        At("red", 100, 1100).AddComponent<UISprite>(s => { s.Size = new Vector2(100, 100); s.Color = Color4.Red; });
        var hidden = At("hidden", 600, 1100);
        // The child's own colour is full red; the alpha of this parent alone hides it.
        hidden.AddComponent<AlphaController>(a => a.Alpha = 0);
        At("red", 0, 0, hidden).AddComponent<UISprite>(s => { s.Size = new Vector2(100, 100); s.Color = Color4.Red; });
        var bar = At("bar", 360, 1100);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Neither a sprite name nor a colour is set, which draws a plain white rectangle.
        bar.AddComponent<UISprite>(s => s.Size = new Vector2(200, 20));
    }

    /// <summary>
    /// Makes RGBA pixels, four bytes each, row by row. Pixels outside the circle keep the array's
    /// zeros and so are fully transparent.
    /// </summary>
    private static byte[] Disc(int size, byte r, byte g, byte b)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from pixel centres: for size 64 dx runs from
                // −31.5 to 31.5, which keeps the disc symmetric.
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                // Compares squares to avoid a root: the radius is size / 2, so its square is size²
                // / 4, or 1024 for 64.
                if (dx * dx + dy * dy > size * size / 4f) continue;
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
            }
        return pixels;
    }

    /// <summary>A white square with a grey frame of <paramref name="border"/> pixels.</summary>
    private static byte[] Frame(int size, int border)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // For size 32 and border 8 the frame takes 0 to 7 and 24 to 31, leaving a white
                // square of 16×16 in the middle.
                var edge = x < border || y < border || x >= size - border || y >= size - border;
                var v = (byte)(edge ? 128 : 255);
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (v, v, v, 255);
            }
        return pixels;
    }

    /// <summary>
    /// Turns virtual coordinates into image pixels and drops the fraction: (354, 200) reads pixel
    /// (177, 100).
    /// </summary>
    private static Color At(Image image, float virtualX, float virtualY) =>
        Raylib.GetImageColor(image, (int)(virtualX / 2), (int)(virtualY / 2));

    /// <summary>
    /// Counts matching pixels in a box given by its centre and size in virtual pixels. For (360,
    /// 500) and 680×80 it scans x 10 to 349 and y 230 to 269, the end being left out.
    /// </summary>
    private static int Count(Image image, float cx, float cy, float w, float h, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = (int)((cy - h / 2) / 2); y < (int)((cy + h / 2) / 2); y++)
            for (var x = (int)((cx - w / 2) / 2); x < (int)((cx + w / 2) / 2); x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    /// <summary>
    /// Compares red, green and blue on the 0 to 1 scale and ignores alpha. The default tolerance is
    /// about 15 steps of 255 in a channel.
    /// </summary>
    private static void AssertNear(Color4 expected, Color actual, float tolerance = 0.06f)
    {
        var ok = MathF.Abs(expected.R - actual.R / 255f) <= tolerance
                 && MathF.Abs(expected.G - actual.G / 255f) <= tolerance
                 && MathF.Abs(expected.B - actual.B / 255f) <= tolerance;
        Assert.True(ok, $"expected about {expected}, found RGBA({actual.R}, {actual.G}, {actual.B}, {actual.A})");
    }

    private static unsafe bool HasGlyph(Font font, int codepoint)
    {
        // For a character the font lacks, raylib answers with the index of a fallback glyph, so
        // the index proves nothing until the glyph's own code point is compared.
        var index = Raylib.GetGlyphIndex(font, codepoint);
        return font.Glyphs[index].Value == codepoint;
    }
}
