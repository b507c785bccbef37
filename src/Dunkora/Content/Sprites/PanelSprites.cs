/*
 * Draws the empty panels on which the scenes place their own live content. Kit.Panel paints the
 * frame and returns a box, from which the titles and the dark wells are placed. The settings board
 * differs: its rows sit at fixed distances from the canvas top, given by the public constants, so
 * the scene can line its controls up with them. Strip, Badge and Row build those rows, while
 * Sparkle decorates the end popup.
 */
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>Panels and popups: the settings board, the end and pause popups, the gallery panel, the HUD pill.</summary>
internal static class PanelSprites
{
    /// <summary>Size of the settings board.</summary>
    public const int SettingsWidth = 600, SettingsHeight = 850;

    /// <summary>Row centres the scene aligns its switches with, from the board's top.</summary>
    public const float MusicRowY = 270, SoundRowY = 420;

    /// <summary>The anti-aliasing strip, from the board's top: its caption line, the row of choices and the note under them.</summary>
    public const float SmoothingTop = 494, SmoothingCaptionY = 534, SmoothingChoicesY = 598, SmoothingNoteY = 664, SmoothingBottom = 700;

    /// <summary>
    /// The title follows the box returned by Kit.Panel, but the rows use canvas coordinates, so a
    /// change to the panel's frame moves the title alone. The strips cover y 214 to 326, 364 to 476
    /// and 494 to 700; moving a row constant must keep them apart.
    /// </summary>
    public static ArtCanvas Settings(ArtContext ctx, ArtWords words)
    {
        var c = new ArtCanvas(SettingsWidth, SettingsHeight);
        var box = Kit.Panel(c, c.Area, 44, 116, Palette.Orange);
        ctx.Type.Draw(c, ctx.Say(words, w => w.Settings), c.Width / 2f, box.Y0 + 60,
            TextStyle.Label(58, 5) with { MaxWidth = 420, Bottom = Colours.Hex(0xFFF1D0), Tracking = 2 });
        Row(c, ctx, MusicRowY, ctx.Say(words, w => w.Music), Icons.MusicNote(104, MusicRowY, 46));
        Row(c, ctx, SoundRowY, ctx.Say(words, w => w.Sound), Icons.Speaker(106, SoundRowY, 48));
        // The choices and the note under them are the scene's; the strip and the caption are the board's.
        Strip(c, SmoothingTop, SmoothingBottom - SmoothingTop);
        Badge(c, SmoothingCaptionY, Icons.Staircase(104, SmoothingCaptionY, 40), 30);
        // This caption has its line to itself and may run to x 530, whereas those in Row must stop
        // at 364.
        ctx.Type.Draw(c, ctx.Say(words, w => w.Antialiasing), 150, SmoothingCaptionY, TextStyle.Label(40, 4) with { MaxWidth = 380 }, TextAnchor.Left);
        return c;
    }

    /// <summary>
    /// Draws one switch row centred on y: a strip reaching 56 pixels either way, then badge and
    /// caption. The width limit of 206 ends the caption at x 364, which leaves the right part of
    /// the strip free for the switch.
    /// </summary>
    private static void Row(ArtCanvas c, ArtContext ctx, float y, string caption, Shape icon)
    {
        Strip(c, y - 56, 112);
        Badge(c, y, icon, 36);
        ctx.Type.Draw(c, caption, 158, y, TextStyle.Label(46, 4) with { MaxWidth = 206 }, TextAnchor.Left);
    }

    private static void Strip(ArtCanvas c, float top, float height)
    {
        var strip = Shape.RoundRect(44, top, 512, height, 30);
        c.Fill(strip, Palette.NavyDeep.WithAlpha(0.55f));
        // The shadow shape begins 30 pixels above the strip and is 40 high, so 10 pixels reach
        // inside; the clip removes the rest.
        c.Soft(Shape.RoundRect(44, top - 30, 512, 40, 20), 10, Palette.Shadow.WithAlpha(0.5f), clip: strip);
        c.Stroke(strip, 2, Palette.Periwinkle.WithAlpha(0.25f));
    }

    /// <summary>
    /// The disc is always centred on x 104, but the icon arrives already positioned, so the caller
    /// must build it around that x and the same y.
    /// </summary>
    private static void Badge(ArtCanvas c, float y, Shape icon, float radius)
    {
        var badge = Shape.Circle(104, y, radius);
        c.Fill(badge.Grow(2.5f), Palette.Ink);
        c.Fill(badge, Paint.Vertical(y - radius, y + radius, Palette.IndigoLight.Lighten(0.15f), Palette.Indigo));
        Kit.WhiteGlyph(c, icon, 2);
    }

    public static ArtCanvas EndPopup()
    {
        var c = new ArtCanvas(620, 780);
        // The panel starts 44 pixels down, leaving room above it for the sparkles and for the
        // ribbon that straddles its top edge.
        var box = Kit.Panel(c, new RectF(0, 44, 620, 780), 48);
        // The score sits in a darker well; the buttons go on the open floor below it.
        var well = Shape.RoundRect(box.X0 + 42, box.Y0 + 100, box.Width - 84, 330, 30);
        c.Fill(well, Palette.NavyDeep.WithAlpha(0.6f));
        // Covers the box from 60 to 120 while the well begins at 100, so 20 pixels of shade fall
        // inside its upper edge.
        c.Soft(Shape.RoundRect(box.X0 + 42, box.Y0 + 60, box.Width - 84, 60, 30), 14, Palette.Shadow.WithAlpha(0.6f), clip: well);
        c.Stroke(well, 2, Palette.Periwinkle.WithAlpha(0.3f));
        Kit.Ribbon(c, 310, 66, 540, 92, Palette.Orange);
        Sparkle(c, 60, 40, 14);
        Sparkle(c, 566, 36, 10);
        return c;
    }

    /// <summary>
    /// The well fills what the header leaves: it starts 120 below the box's top and stops 30 above
    /// its bottom, hence height minus 150. The box must therefore be taller than 150 and wider than
    /// 60 for the well to have any size.
    /// </summary>
    public static ArtCanvas Popup(int width, int height, Color4 header)
    {
        var c = new ArtCanvas(width, height);
        var box = Kit.Panel(c, c.Area, 40, 96, header);
        var well = Shape.RoundRect(box.X0 + 30, box.Y0 + 120, box.Width - 60, box.Height - 150, 26);
        c.Fill(well, Palette.NavyDeep.WithAlpha(0.35f));
        c.Stroke(well, 2, Palette.Periwinkle.WithAlpha(0.2f));
        return c;
    }

    public static ArtCanvas GalleryPanel()
    {
        var c = new ArtCanvas(640, 960);
        var box = Kit.Panel(c, c.Area, 48, 124, Palette.Teal);
        // The same scheme as in Popup with a deeper header: 150 above and 30 below make the 180
        // taken off the height.
        var well = Shape.RoundRect(box.X0 + 30, box.Y0 + 150, box.Width - 60, box.Height - 180, 30);
        c.Fill(well, Palette.NavyDeep.WithAlpha(0.4f));
        c.Soft(Shape.RoundRect(box.X0 + 30, box.Y0 + 110, box.Width - 60, 60, 30), 14, Palette.Shadow.WithAlpha(0.5f), clip: well);
        c.Stroke(well, 2, Palette.Periwinkle.WithAlpha(0.25f));
        return c;
    }

    public static ArtCanvas HudPill()
    {
        var c = new ArtCanvas(320, 84);
        var pill = Shape.RoundRect(4, 4, 312, 74, 37);
        // Both gradient ends are translucent, 72% at the top and 62% at the bottom, so the playing
        // scene stays visible through the pill.
        c.Fill(pill, Paint.Vertical(4, 78, Palette.Navy.WithAlpha(0.72f), Palette.NavyDeep.WithAlpha(0.62f)));
        c.Fill(Shape.RoundRect(18, 8, 284, 26, 13), Color4.White.WithAlpha(0.07f));
        c.Stroke(pill, 2.5f, Color4.White.WithAlpha(0.22f));
        return c;
    }

    private static void Sparkle(ArtCanvas c, float cx, float cy, float r)
    {
        // An inner radius of 22% of the outer one makes the four points thin: a sparkle of 14
        // narrows to about 3. The glow is painted before the star so that the star stays pure
        // white.
        var s = Shape.Star(cx, cy, r, r * 0.22f, 4);
        c.Soft(Shape.Circle(cx, cy, r * 0.5f), r * 0.6f, Palette.GoldLight.WithAlpha(0.6f));
        c.Fill(s, Color4.White);
    }
}
