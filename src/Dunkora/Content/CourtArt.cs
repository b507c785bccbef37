/*
 * Paints the textures of the court on fresh canvases, partly by computing a colour per pixel and
 * partly by filling and stroking shapes. Steps makes one deferred action per entry of Textures;
 * when run, it calls Draw, which chooses the painter by name and finishes its canvas into a
 * picture for the sink. The painters share constants but no changing state, so they do not depend
 * on each other's order. Within a painter order does matter, because later layers cover earlier
 * ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content;

/// <summary>
/// Textures of the 3D court, drawn by code: maple floor with painted markings, backboard, ball skin,
/// net mesh, arena backdrop and a soft contact shadow. Each call returns a new picture.
/// </summary>
public static class CourtArt
{
    /// <summary>The floor texture is square, <see cref="FloorSize"/> pixels, at 64 pixels a world unit (16 units across).</summary>
    public const int FloorSize = 1024;
    /// <summary>
    /// DrawFloor multiplies its world measures by this. FloorSize and FloorBaselineRow are separate
    /// pixel values, so a new scale needs them changed along with it.
    /// </summary>
    public const float FloorPixelsPerUnit = 64f;

    /// <summary>Pixel row of the baseline (one unit below the top edge) and of the basket centre above the floor.</summary>
    public const float FloorBaselineRow = 64f, FloorBasketRow = FloorBaselineRow + 1.575f * FloorPixelsPerUnit;

    /// <summary>The court textures by name, with their sizes, in the order <see cref="Steps"/> makes them.</summary>
    public static IReadOnlyList<(string Name, int Width, int Height)> Textures { get; } =
    [
        ("floor", FloorSize, FloorSize), ("backboard", 512, 384), ("ball", 512, 256),
        ("net", 256, 256), ("backdrop", 1024, 512), ("shadow", 128, 128),
    ];

    /// <summary>Names under which <see cref="Steps"/> hands the textures over.</summary>
    public static IReadOnlyList<string> TextureNames { get; } = Textures.Select(t => t.Name).ToArray();

    /// <summary>One step per texture, for a loading bar.</summary>
    public static IReadOnlyList<Action> Steps(ArtSink sink) => TextureNames.Select(n => (Action)(() => sink.Add(Draw(n)))).ToArray();

    /// <summary>Draws one court texture by name.</summary>
    public static ArtPicture Draw(string name)
    {
        // The names must match those in Textures; one listed there without a case here throws only
        // when its step runs. The painters repeat the sizes from Textures, and nothing compares
        // the two.
        var canvas = name switch
        {
            "floor" => DrawFloor(),
            "backboard" => DrawBackboard(),
            "ball" => DrawBall(),
            "net" => DrawNet(),
            "backdrop" => DrawBackdrop(),
            "shadow" => DrawShadow(),
            _ => throw new ArgumentException($"There is no court texture \"{name}\".", nameof(name)),
        };
        return canvas.Finish(name);
    }

    /// <summary>
    /// Lays down wood first, then translucent paint, then the white lines and last the sheen, so
    /// that the grain shows through the paint and the lines stay crisp above it.
    /// </summary>
    internal static ArtCanvas DrawFloor()
    {
        var c = new ArtCanvas(FloorSize, FloorSize);
        const float unit = FloorPixelsPerUnit;
        const float mid = FloorSize / 2f;
        const float boardW = 16f;
        // 480 pixels either side of the middle, so the court spans columns 32 to 992 and leaves a
        // narrow apron.
        const float sideline = 7.5f * unit;
        var maple = Colours.Hex(0xE0A867);
        var apron = Colours.Hex(0x23306E);
        c.Shade(c.Area, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Boards run lengthwise; each has its own tone and staggered end joints.
            var board = (int)MathF.Floor(x / boardW);
            var len = 300 + 180 * Kit.Hash(board, 3, 11);
            // The shift is a share of the board's own plank length. With both hashes at 0.5 planks
            // are 390 pixels long and shifted by 195, so the first joint falls at row 195.
            var shift = Kit.Hash(board, 5, 11) * len;
            var plank = (int)MathF.Floor((y + shift) / len);
            var tone = Kit.Hash(board, plank, 13);
            var grain = Kit.Noise(x * 0.35f, y * 0.02f + board * 7.3f, 17);
            var fine = Kit.Noise(x * 1.3f, y * 0.12f, 19);
            var col = maple.Darken(0.1f * tone + 0.08f * grain + 0.04f * fine).Lighten(0.06f * (1 - tone));
            // Distances from the board's left edge and from the plank's start; the first pixel or
            // so of each is darkened into a groove.
            var gx = x - board * boardW;
            var gy = (y + shift) - plank * len;
            if (gx < 1.1f || gy < 1.2f) col = col.Darken(0.28f);
            var outside = MathF.Abs(x - mid) > sideline || y < FloorBaselineRow;
            // Keeps 12% of the wood colour, so boards and joints still show faintly in the apron.
            if (outside) col = apron.Lerp(col, 0.12f);
            return new Vector4(col.R, col.G, col.B, 1);
        });

        var paint = Palette.Orange.WithAlpha(0.78f);
        var keyHalf = 2.45f * unit;
        var freeThrow = FloorBaselineRow + 5.8f * unit;
        // Box takes half sizes, hence the halving: the key runs from row 64 to row 435.2.
        var key = Shape.Box(mid, (FloorBaselineRow + freeThrow) / 2, keyHalf, (freeThrow - FloorBaselineRow) / 2);
        c.Fill(key, paint);
        // The key is cut out so that the two translucent paints do not add up. What remains is the
        // half circle beyond the free-throw line.
        c.Fill(Shape.Circle(mid, freeThrow, 1.8f * unit).Subtract(key), paint.WithAlpha(0.35f));
        // Row 960, so circles of 115 pixels radius run past the bottom edge at 1024 and are cut
        // there.
        var centre = FloorBaselineRow + 14f * unit;
        c.Fill(Shape.Circle(mid, centre, 1.8f * unit), Palette.Indigo.WithAlpha(0.8f));
        c.Fill(Shape.Circle(mid, centre, 0.6f * unit), Palette.Orange.WithAlpha(0.85f));

        const float line = 5f;
        var white = Color4.White.WithAlpha(0.92f);
        c.Stroke(key, line, white);
        c.Stroke(Shape.Circle(mid, freeThrow, 1.8f * unit), line, white);
        // With thickness 0 the arc is a bare line that gets its width from the stroke. Angles 0 to
        // 180 run clockwise with y down, so it bulges away from the baseline.
        c.Stroke(Shape.Arc(mid, FloorBasketRow, 1.25f * unit, 0, 0, 180).Grow(0), line, white);
        var three = 6.75f * unit;
        var corner = 6.6f * unit;
        // The row where the arc reaches the straight corner lines, by Pythagoras: sqrt(432² -
        // 422.4²) is about 90.6, which gives row 255.4. The arc then starts at about 12.1 degrees
        // and ends at 167.9. The corner distance must stay below the arc radius, or the root has
        // no real value.
        var meet = FloorBasketRow + MathF.Sqrt(three * three - corner * corner);
        var arcFrom = MathF.Atan2(meet - FloorBasketRow, corner) * 180f / MathF.PI;
        c.Fill(Shape.Arc(mid, FloorBasketRow, three, line, arcFrom, 180 - arcFrom), white);
        c.Fill(Shape.Box(mid - corner, (FloorBaselineRow + meet) / 2, line / 2, (meet - FloorBaselineRow) / 2), white);
        c.Fill(Shape.Box(mid + corner, (FloorBaselineRow + meet) / 2, line / 2, (meet - FloorBaselineRow) / 2), white);
        // The box reaches down to row 1104, beyond the texture, so its lower edge stays out of
        // sight and just the baseline and sidelines appear.
        c.Stroke(Shape.Box(mid, (FloorBaselineRow + FloorSize) / 2 + 40, sideline, (FloorSize - FloorBaselineRow) / 2 + 40), line * 1.4f, white);
        c.Fill(Shape.Box(mid, centre, sideline, line / 2), white);
        c.Stroke(Shape.Circle(mid, centre, 1.8f * unit), line, white);
        // A soft sheen across the boards, as from the arena lights.
        c.Soft(Shape.Ellipse(mid, FloorSize * 0.45f, FloorSize * 0.35f, FloorSize * 0.25f), 220, Color4.White.WithAlpha(0.1f));
        return c;
    }

    /// <summary>
    /// Builds translucent glass with an opaque frame and target on top; the areas outside the
    /// rounded corners are left unpainted.
    /// </summary>
    internal static ArtCanvas DrawBackboard()
    {
        var c = new ArtCanvas(512, 384);
        var board = Shape.RoundRect(0, 0, 512, 384, 14);
        c.Fill(board, Paint.Vertical(0, 384, Color4.White.WithAlpha(0.42f), Colours.Hex(0xCFE3FF, 0.3f)));
        // Glass reflections: two slanted bands.
        c.Fill(Shape.Box(170, 150, 40, 300, 28), Color4.White.WithAlpha(0.12f), clip: board);
        // The slanted bands are longer than the board is high, so the clip is what ends them at
        // its outline.
        c.Fill(Shape.Box(250, 150, 16, 300, 28), Color4.White.WithAlpha(0.1f), clip: board);
        // Subtracting the inner rectangle leaves a frame 20 pixels wide and keeps the glass inside
        // it see-through.
        c.Fill(board.Subtract(Shape.RoundRect(20, 20, 472, 344, 6)), Color4.White);
        c.Stroke(Shape.RoundRect(20, 20, 472, 344, 6), 3, Palette.Ink.WithAlpha(0.35f));
        // Shrinking by half the stroke width puts the whole 3-pixel line inside the board, where
        // the canvas edge cannot cut it.
        c.Stroke(board.Grow(-1.5f), 3, Palette.Ink.WithAlpha(0.6f));
        // Spans columns 168 to 344 and rows 202 to 338. The outline is centred on that edge, so
        // the red reaches 7 pixels further out.
        var target = Shape.RoundRect(256 - 88, 384 - 46 - 136, 176, 136, 3);
        c.Fill(target.Outline(14).Grow(0), Palette.Red);
        return c;
    }

    /// <summary>
    /// Maps the picture as longitude across and latitude down, and works out leather and seams from
    /// the direction on the unit sphere that each pixel stands for.
    /// </summary>
    internal static ArtCanvas DrawBall()
    {
        const int w = 512, h = 256;
        var c = new ArtCanvas(w, h);
        const float half = 0.03f;
        // Angle covered by one row, about 0.0123 radians; it sets how wide the soft edge of a seam
        // is.
        var pixel = MathF.PI / h;
        const float curve = 0.68f;
        var curveAngle = MathF.Acos(curve);
        var leather = Colours.Hex(0xE8711C);
        c.Shade(c.Area, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var lon = x / w * 2 * MathF.PI;
            var lat = y / h * MathF.PI;
            var s = MathF.Sin(lat);
            // Columns 0 and w give the same direction, so what is computed from d meets at the
            // left and right edges.
            var d = new Vector3(s * MathF.Cos(lon), MathF.Cos(lat), s * MathF.Sin(lon));
            // Two crossing great circles and two curved seams around the ±x axis.
            var seam = MathF.Min(MathF.Asin(MathF.Min(1, MathF.Abs(d.X))), MathF.Asin(MathF.Min(1, MathF.Abs(d.Z))));
            // The absolute value folds both x poles together, so one expression gives the distance
            // to the curved seam around either; each lies about 47 degrees from its pole.
            seam = MathF.Min(seam, MathF.Abs(MathF.Acos(Math.Clamp(MathF.Abs(d.X), -1, 1)) - curveAngle));
            // Coverage is 1 on the seam's middle, 0.5 at 0.03 radians and 0 from half a row beyond
            // that.
            var cov = Math.Clamp((half - seam) / pixel + 0.5f, 0, 1);
            // Pebbles are cells in space, not in the texture, so they do not stretch with
            // longitude near the poles.
            var q = d * 70f;
            var pebble = Kit.Hash((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y) * 131 + (int)MathF.Floor(q.Z), 23);
            var tone = Kit.Noise(lon * 6, lat * 6, 29);
            var col = leather.Darken(0.08f * tone + (pebble > 0.7f ? 0.12f : 0));
            col = col.Lerp(Palette.Seam, cov);
            return new Vector4(col.R, col.G, col.B, 1);
        });
        return c;
    }

    internal static ArtCanvas DrawNet()
    {
        const int size = 256;
        var c = new ArtCanvas(size, size);
        const int around = 8;
        // A cell is 32 pixels; the width must hold a whole number of them for the cords to join at
        // the sides.
        const float cell = size / (float)around;
        c.Shade(c.Area, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Diamond mesh: two families of diagonal cords, a whole number of cells around so it wraps.
            var a = (x + y) / cell;
            var b = (x - y) / cell;
            // Distance to the nearest cord in pixels; 0.7071 turns the offset along x into the
            // perpendicular one. For x + y = 40, a is 1.25 and da about 5.7.
            var da = MathF.Abs(a - MathF.Round(a)) * cell * 0.7071f;
            var db = MathF.Abs(b - MathF.Round(b)) * cell * 0.7071f;
            // Half the cord's thickness, tapering from 2.4 pixels at the top to 1.6 at the bottom.
            var width = 2.4f - 0.8f * (y / size);
            var cov = Math.Clamp(width - MathF.Min(da, db) + 0.5f, 0, 1);
            // A solid cord along the top edge, full down to y = 9 and faded out at 10.
            if (y < 10) cov = MathF.Max(cov, Math.Clamp(10 - y, 0, 1));
            var shade = 1f - 0.15f * (y / size);
            // Scales the colour together with alpha, so the gaps come out as all zeros.
            return new Vector4(shade, shade, shade, 1) * (cov * 0.95f);
        });
        return c;
    }

    /// <summary>
    /// Paints from back to front: sky gradient, stands, flashes, advertising band, the strip below
    /// it and finally the haze.
    /// </summary>
    internal static ArtCanvas DrawBackdrop()
    {
        const int w = 1024, h = 512;
        var c = new ArtCanvas(w, h);
        c.Fill(Shape.Box(w / 2f, h / 2f, w, h), Paint.Vertical(0, h, Colours.Hex(0x070A1E), Palette.Navy));
        // Tiers of seats with the crowd as dots of faces and shirts.
        const int rows = 18;
        for (var r = 0; r < rows; r++)
        {
            var y = 40 + r * 17f;
            var depth = r / (float)rows;
            c.Fill(Shape.Box(w / 2f, y + 7, w, 2), Palette.Indigo.WithAlpha(0.25f + 0.2f * depth));
            // Rows lower in the picture count as nearer: their figures stand closer together, are
            // larger and are less dimmed.
            var step = 13f - 2f * depth;
            var n = (int)(w / step) + 1;
            for (var i = 0; i < n; i++)
            {
                var jitter = Kit.Hash(i, r, 31);
                // Odd rows move by half a step so that heads do not line up in columns.
                var x = i * step + (r % 2) * step / 2 + (jitter - 0.5f) * 4;
                // Skipping here leaves an empty seat. The hash gets a different last argument than
                // those for position and shirt.
                if (Kit.Hash(i, r, 37) < 0.12f) continue;
                var hue = Kit.Hash(i, r, 41);
                var shirt = hue < 0.3f ? Palette.Orange : hue < 0.5f ? Palette.Blue : hue < 0.65f ? Palette.Gold : Palette.Periwinkle;
                var light = 0.25f + 0.45f * depth;
                c.Fill(Shape.Circle(x, y + 4, 4.2f + depth), shirt.Darken(0.55f).WithAlpha(light + 0.2f));
                c.Fill(Shape.Circle(x, y - 1.5f, 2.4f + depth * 0.6f), Colours.Hex(0xE8C39E).Darken(0.6f - 0.4f * depth).WithAlpha(light + 0.25f));
            }
        }
        // Camera flashes.
        for (var i = 0; i < 26; i++)
        {
            var x = Kit.Hash(i, 1, 43) * w;
            var y = 40 + Kit.Hash(i, 2, 43) * 300;
            c.Soft(Shape.Circle(x, y, 2), 8, Color4.White.WithAlpha(0.5f));
            c.Fill(Shape.Circle(x, y, 1.8f), Color4.White);
        }
        // The lit advertising band at the foot of the stands.
        var band = Shape.Box(w / 2f, 392, w, 26);
        // The gradient ends match the band's rows, 392 ± 26; the trim lines at 366 and 418 must
        // move with them.
        c.Fill(band, Paint.Vertical(366, 418, Palette.IndigoLight, Palette.Indigo));
        for (var i = 0; i < 8; i++)
        {
            // Eight repeats of 128 pixels fill the width exactly, so the pattern also continues
            // from the right edge to the left.
            var x = 64 + i * 128f;
            c.Fill(Shape.Box(x + 30, 392, 34, 8, 0, 4), Palette.Orange.WithAlpha(0.9f));
            Icons.Basketball(c, x - 20, 392, 14, -20, outline: false);
        }
        c.Fill(Shape.Box(w / 2f, 366, w, 2), Palette.GoldLight.WithAlpha(0.8f));
        c.Fill(Shape.Box(w / 2f, 418, w, 2), Palette.Ink);
        c.Fill(Shape.Box(w / 2f, 465, w, 46), Paint.Vertical(420, h, Colours.Hex(0x121738), Colours.Hex(0x070A1E)));
        // Spotlight haze from above.
        for (var i = 0; i < 4; i++)
            c.Soft(Shape.Ellipse(128 + i * 256, -20, 90, 200), 80, Palette.Periwinkle.WithAlpha(0.12f));
        return c;
    }

    /// <summary>
    /// Draws a black disc whose opacity fades smoothly from the centre to the edge.
    /// </summary>
    internal static ArtCanvas DrawShadow()
    {
        const int size = 128;
        var c = new ArtCanvas(size, size);
        c.Shade(c.Area, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 64f;
            // The clamp keeps the corners, which lie further than 64 pixels from the centre, at
            // zero.
            var t = Math.Clamp(1 - d, 0, 1);
            // Smoothstep, level at both ends, so no rim shows: alpha is 0.8 in the centre, 0.4 at
            // half the radius and 0 at the edge.
            var a = t * t * (3 - 2 * t) * 0.8f;
            return new Vector4(0, 0, 0, a);
        });
        return c;
    }
}
