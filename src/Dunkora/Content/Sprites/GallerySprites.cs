/*
 * Draws the cards, list lines and menu buttons of the message and achievement panels. Each method
 * builds its picture from back to front: shadow, ink rim and body first, then icon and caption.
 * The flags choose between variants of the same layout, so positions stay equal from one variant
 * to the other. Where there is a dimmed look, it comes from painting the entry in colour and
 * desaturating the finished canvas. The captions here are fixed English strings, not taken from
 * ArtWords.
 */
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>Entries of the message and achievement panels, in their normal and dimmed looks.</summary>
internal static class GallerySprites
{
    /// <summary>A reward card: icon, caption and a claim pill; dimmed it is grey with a check.</summary>
    public static ArtCanvas Reward(ArtContext ctx, bool heart, bool dim)
    {
        var c = new ArtCanvas(500, 112);
        var card = Shape.RoundRect(8, 8, 484, 90, 26);
        c.Shadow(card, 0, 5, 6, 0.45f);
        c.Fill(card.Grow(2.5f), Palette.Ink);
        c.Fill(card, Paint.Vertical(8, 98, Color4.White, Colours.Hex(0xD9DFF6)));
        // Tints the left 104 pixels behind the icon; the clip keeps the tint within the card's
        // rounded corners.
        c.Fill(Shape.RoundRect(8, 8, 104, 90, 26), Paint.Vertical(8, 98, Palette.IndigoLight.Lighten(0.55f), Palette.IndigoLight.Lighten(0.3f)), clip: card);
        if (heart)
        {
            var h = Icons.Heart(60, 54, 60);
            Kit.Sticker(c, h, Paint.Vertical(28, 80, Colours.Hex(0xFF6B6B), Palette.RedDark), 3.5f, 3);
            c.Fill(Shape.Ellipse(48, 42, 8, 5).Rotate(48, 42, -35), Color4.White.WithAlpha(0.7f));
        }
        else
        {
            Icons.Coin(c, 60, 53, 27);
        }
        ctx.Type.Draw(c, heart ? "+1 LIFE" : "+100 COINS", 128, 53,
            TextStyle.Plain(38, Palette.Ink) with { MaxWidth = 230 }, TextAnchor.Left);
        // RectF takes edges, not a size: this pill is 112 wide and 74 high, and ends 10 pixels
        // short of the card's right edge at 492.
        var pill = Kit.Button(c, new RectF(370, 18, 482, 92), dim ? Palette.Grey : Palette.Green, 24, 6);
        // The play triangle is moved 3 pixels right of the pill's centre, the check is not.
        var mark = dim ? Icons.Check(pill.CenterX, pill.CenterY, 40) : Icons.Play(pill.CenterX + 3, pill.CenterY, 38);
        Kit.WhiteGlyph(c, mark, 2);
        // Has to come last, since it changes what is already on the canvas; anything drawn
        // afterwards would keep its full colour.
        if (dim) c.Desaturate(0.1f, 0.78f);
        return c;
    }

    /// <summary>A line of the message list: envelope, title, hint and a chevron.</summary>
    public static ArtCanvas ListLine(ArtContext ctx, bool dim)
    {
        var c = new ArtCanvas(540, 90);
        var row = Shape.RoundRect(6, 6, 528, 74, 22);
        c.Shadow(row, 0, 4, 5, 0.4f);
        c.Fill(row.Grow(2.5f), Palette.Ink);
        c.Fill(row, Paint.Vertical(6, 80, Palette.IndigoLight, Palette.Indigo));
        c.Fill(Shape.RoundRect(16, 10, 508, 22, 11), Color4.White.WithAlpha(0.08f), clip: row);
        Icons.Envelope(c, 56, 43, 50, 34);
        // The red dot at the envelope's upper right corner appears only on lines that are not
        // dimmed.
        if (!dim) Kit.Sticker(c, Shape.Circle(80, 26, 8), Palette.Red, 2.5f, 1);
        ctx.Type.Draw(c, "NEW MESSAGE", 104, 33, TextStyle.Label(28, 3) with { MaxWidth = 340 }, TextAnchor.Left);
        ctx.Type.Draw(c, "A gift from the coach is waiting", 104, 62,
            TextStyle.Plain(19, Palette.Periwinkle.Lighten(0.45f)) with { MaxWidth = 360 }, TextAnchor.Left);
        // Two capsules meeting at (506, 43) form the chevron; as one shape they get a single
        // outline from WhiteGlyph.
        var chevron = Shape.Capsule(492, 28, 506, 43, 4).Union(Shape.Capsule(506, 43, 492, 58, 4));
        Kit.WhiteGlyph(c, chevron, 2);
        if (dim) c.Desaturate(0.1f, 0.7f);
        return c;
    }

    /// <summary>
    /// One layout serves both menu entries: the flag picks colour, icon and caption together, and
    /// the two icons have slightly different centres and sizes.
    /// </summary>
    public static ArtCanvas MenuEntry(ArtContext ctx, bool messages)
    {
        var c = new ArtCanvas(320, 112);
        var face = Kit.Button(c, new RectF(0, 0, 320, 112), messages ? Palette.Blue : Palette.Orange, 30);
        if (messages) Icons.Envelope(c, 58, face.CenterY + 2, 60, 42);
        else Icons.Trophy(c, 56, face.CenterY + 2, 66);
        ctx.Type.Draw(c, messages ? "MESSAGES" : "ACHIEVEMENTS", 196, face.CenterY,
            TextStyle.Label(32, 3) with { MaxWidth = 200, Bottom = Colours.Hex(0xFFF1D0) });
        return c;
    }
}
