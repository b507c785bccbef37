/*
 * Paints one frame of UI from an already built UiTree, so the tree has to be rebuilt before each
 * Draw to follow the scene. Draw first gives the labels their text layouts and the font their
 * characters, then goes through the nodes in list order, where later nodes cover earlier ones.
 * Each enabled widget gets its own matrix push, a draw routine chosen by its type, and a pop. Text
 * widths are cached in the layout and measured again only when the font size, font generation or
 * text changes. While a FrameRecording is current, the matrix and draw calls are also recorded in
 * the order they are issued.
 */
using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.UI;

/// <summary>
/// Draws the listed UI with raylib inside the host's 2D mode. Each widget is drawn in its element's local
/// frame (centre at 0, 0) under that frame's matrix, so turns and scales of any ancestor apply to sprites
/// and text alike.
/// </summary>
internal sealed class UiRenderer
{
    private readonly GameRuntime _runtime;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Keeps the missing-library message to one per renderer, since TryTexture runs for named
    /// sprites in every frame.
    /// </summary>
    private bool _noAtlasLogged;

    public UiRenderer(GameRuntime runtime, FontLibrary fonts)
    {
        _runtime = runtime;
        _fonts = fonts;
    }

    public void Draw(UiTree tree)
    {
        // Runs before EnsureLoaded so that the font already knows the characters of new texts when
        // it loads. It also creates the layouts without which DrawLabel draws nothing.
        RequireGlyphs();
        _fonts.EnsureLoaded();
        var sprites = _runtime.Systems.TryGet<SpriteLibrary>();
        foreach (ref readonly var node in tree.Nodes)
        {
            // Nodes outside a canvas are listed only for their colliders, and a fully transparent
            // node would cost matrix and draw calls without showing.
            if (!node.UnderCanvas || node.Opacity <= 0f) continue;
            var components = node.Element.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // An element may carry several widgets; they paint in component order, so a later
                // one covers an earlier one. HitTest reads both nodes and components backwards to
                // match.
                if (components[i] is not UiWidget { Enabled: true } widget) continue;
                Push(node.DrawWorld);
                // The pop sits in a finally so that a throwing draw routine cannot leave its
                // matrix on the stack and shift whatever is drawn afterwards.
                try
                {
                    switch (widget)
                    {
                        case UISprite s: DrawSprite(sprites, s, node); break;
                        case Slider s: DrawSlider(sprites, s, node); break;
                        case Label l: DrawLabel(l, node); break;
                    }
                }
                finally
                {
                    Rlgl.PopMatrix();
                    if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.PopMatrix });
                }
            }
        }
    }

    /// <summary>Hands every label text of the loaded scenes (shown or not) to the font once, so a panel opened later needs no reload.</summary>
    private void RequireGlyphs()
    {
        var components = _runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Label label) continue;
            var text = label.Text;
            // An unchanged text normally passes on the reference check alone. An equal string in
            // another object has the same characters, so neither the font nor the buffers need
            // work.
            if (label.Layout is { } layout && (ReferenceEquals(layout.Text, text) || layout.Text == text))
            {
                layout.Text = text; // the next frame compares by reference again
                continue;
            }
            // Reached only for a new or changed text. Going from "9" to "10" reuses the layout:
            // the buffer for "9" has 1 + 1 + 4 = 6 bytes and "10" needs 3. A line that outgrows
            // its buffer, or a different number of lines, gets a new layout.
            _fonts.Require(text);
            if (label.Layout is { } own && own.TryReuse(text)) continue;
            label.Layout = new TextLayout(text);
        }
    }

    /// <summary>
    /// Leaves one matrix on the stack, which the caller must pop. The translation (M31, M32) moves
    /// to the fourth row of the 4×4 matrix, and z stays unchanged.
    /// </summary>
    private static unsafe void Push(in Matrix3x2 m)
    {
        Rlgl.PushMatrix();
        // System.Numerics keeps row vectors in rows, which is exactly OpenGL's column-major layout.
        var gl = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        // Multiplies onto the current matrix instead of replacing it, so the host's 2D mode still
        // applies on top of the element's placement.
        Rlgl.MultMatrixf((float*)&gl);
        if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.PushMatrix, Matrix = gl });
    }

    private static void Record(FrameRecording.Draw draw)
    {
        if (FrameRecording.Current is not null) FrameRecording.Add(draw);
    }

    private void DrawSprite(SpriteLibrary? sprites, UISprite sprite, in UiNode node)
    {
        var size = sprite.EffectiveSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var color = ToColor(sprite.Color, node.Opacity, node.Tint);
        // Alpha is tested after rounding to a byte, so a tiny opacity such as 0.001 (0.255,
        // rounded to 0) also skips the texture lookup.
        if (color.A == 0) return;
        var rect = Centered(size);
        if (sprite.SpriteName.Length == 0)
        {
            Raylib.DrawRectangleRec(rect, color);
            if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.Rectangle, Dest = rect, Color = color });
            return;
        }
        if (!TryTexture(sprites, sprite.SpriteName, sprite.Element, out var texture, out var info)) return;
        // Has to follow the lookup, because the proportions come from the image's own width and
        // height.
        if (sprite.PreserveAspect) rect = Fit(rect, info.Width, info.Height);
        DrawImage(texture, info, rect, info.Width, color);
    }

    private void DrawSlider(SpriteLibrary? sprites, Slider slider, in UiNode node)
    {
        var size = slider.EffectiveSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var rect = Centered(size);
        var back = ToColor(slider.BackgroundColor, node.Opacity, node.Tint);
        // A transparent background skips only itself; the fill below is still drawn.
        if (back.A > 0)
        {
            if (slider.BackgroundSprite.Length == 0)
            {
                Raylib.DrawRectangleRec(rect, back);
                if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.Rectangle, Dest = rect, Color = back });
            }
            else if (TryTexture(sprites, slider.BackgroundSprite, slider.Element, out var t, out var info)) DrawImage(t, info, rect, info.Width, back);
        }
        var fill = ToColor(slider.FillColor, node.Opacity, node.Tint);
        if (slider.Value <= 0 || fill.A == 0) return;
        // Only the width shrinks while X stays, so the bar grows from its left edge: at Value 0.25
        // a 200 wide slider fills from -100 to -50.
        var filled = rect with { Width = rect.Width * slider.Value };
        // A borderless fill image is cropped by the same fraction as the rectangle, so its pixels
        // keep their scale and are uncovered as the value rises. A bordered one passes its full
        // width, because its nine patches are fitted to the shorter rectangle.
        if (slider.FillSprite.Length == 0)
        {
            Raylib.DrawRectangleRec(filled, fill);
            if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.Rectangle, Dest = filled, Color = fill });
        }
        else if (TryTexture(sprites, slider.FillSprite, slider.Element, out var t, out var info))
            DrawImage(t, info, filled, info.Border.IsNone ? info.Width * slider.Value : info.Width, fill);
    }

    /// <summary>Draws an image into a rectangle: nine-sliced when it has a border, else stretched from its left <paramref name="sourceWidth"/> pixels.</summary>
    private static void DrawImage(Texture2D texture, SpriteInfo info, Rectangle dest, float sourceWidth, Color color)
    {
        // Only this branch uses sourceWidth; the nine-patch branch takes the whole image as its
        // source.
        if (info.Border.IsNone)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sourceWidth, info.Height), dest, Vector2.Zero, 0f, color);
            if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.Texture, Texture = texture, Source = new Rectangle(0, 0, sourceWidth, info.Height), Dest = dest, Color = color });
            return;
        }
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, info.Width, info.Height),
            Left = info.Border.Left,
            Top = info.Border.Top,
            Right = info.Border.Right,
            Bottom = info.Border.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, 0f, color);
        if (FrameRecording.Current is not null) Record(new FrameRecording.Draw { Kind = FrameRecording.Kind.NPatch, Texture = texture, Patch = patch, Dest = dest, Color = color });
    }

    /// <summary>
    /// On false the caller draws nothing. A missing library is logged here, a missing name is left
    /// to the library's ReportMissing, with the owner's path to locate it.
    /// </summary>
    private bool TryTexture(SpriteLibrary? sprites, string name, Element owner, out Texture2D texture, out SpriteInfo info)
    {
        if (sprites is null)
        {
            if (!_noAtlasLogged)
            {
                _noAtlasLogged = true;
                _runtime.Log.Write("UI: no sprite library is registered; named sprites draw nothing");
            }
            texture = default;
            info = default;
            return false;
        }
        if (sprites.TryGetTexture(name, out texture, out info)) return true;
        sprites.ReportMissing(name, _runtime.Log, owner.Path);
        return false;
    }

    private unsafe void DrawLabel(Label label, in UiNode node)
    {
        var layout = label.Layout;
        if (layout is null || label.FontSize <= 0 || layout.Text.Length == 0) return;
        var font = _fonts.Font;
        var fontSize = label.FontSize;
        var spacing = _fonts.SpacingFor(fontSize);
        // Widths hold for one font size and one font generation. TryReuse and new layouts set both
        // marks to -1, which cannot equal the positive size required above, so a changed text is
        // measured here before DrawLines aligns by it.
        if (layout.MeasuredSize != fontSize || layout.MeasuredGeneration != _fonts.Generation)
        {
            for (var i = 0; i < layout.Lines.Length; i++)
                fixed (byte* p = layout.Lines[i])
                    layout.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, spacing).X;
            layout.MeasuredSize = fontSize;
            layout.MeasuredGeneration = _fonts.Generation;
        }

        var text = ToColor(label.Color, node.Opacity, node.Tint);
        var effect = ToColor(label.EffectColor, node.Opacity, node.Tint);
        var d = label.EffectDistance;
        // The effect is drawn before the text so that the text lies on top. Each colour has its
        // own alpha test, so a transparent text can still show its effect.
        if (label.Effect == LabelEffect.Shadow && effect.A > 0)
            DrawLines(font, layout, label, spacing, d, effect);
        else if (label.Effect == LabelEffect.Outline && effect.A > 0)
        {
            // Eight copies surround the text: with a distance of (2, 2) they run from (-2, -2) to
            // (2, 2), leaving out (0, 0), where the text itself goes.
            DrawLines(font, layout, label, spacing, new Vector2(-d.X, -d.Y), effect);
            DrawLines(font, layout, label, spacing, new Vector2(0, -d.Y), effect);
            DrawLines(font, layout, label, spacing, new Vector2(d.X, -d.Y), effect);
            DrawLines(font, layout, label, spacing, new Vector2(-d.X, 0), effect);
            DrawLines(font, layout, label, spacing, new Vector2(d.X, 0), effect);
            DrawLines(font, layout, label, spacing, new Vector2(-d.X, d.Y), effect);
            DrawLines(font, layout, label, spacing, new Vector2(0, d.Y), effect);
            DrawLines(font, layout, label, spacing, new Vector2(d.X, d.Y), effect);
        }
        if (text.A > 0) DrawLines(font, layout, label, spacing, Vector2.Zero, text);
    }

    /// <summary>
    /// Relies on Widths being measured for the current font size, which DrawLabel sees to.
    /// </summary>
    private static unsafe void DrawLines(Font font, TextLayout layout, Label label, float spacing, Vector2 offset, Color color)
    {
        var fontSize = label.FontSize;
        var lineStep = fontSize * label.LineHeight;
        // The last line adds its font size, not a full step. Size 20 with line height 1.5 and
        // three lines gives 30 * 2 + 20 = 80, so lines start at -40, -10 and 20 and the block ends
        // at 40.
        var height = lineStep * (layout.Lines.Length - 1) + fontSize;
        var halfWidth = label.Size.X / 2;
        var y = -height / 2;
        for (var i = 0; i < layout.Lines.Length; i++, y += lineStep)
        {
            var w = layout.Widths[i];
            // For a label 200 wide and a line of 60, x is -100 for left, 40 for right and -30
            // otherwise. Centred text ignores the label's width.
            var x = label.Alignment switch
            {
                TextAlignment.Left => -halfWidth,
                TextAlignment.Right => halfWidth - w,
                _ => -w / 2,
            };
            fixed (byte* p = layout.Lines[i])
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y) + offset, fontSize, spacing, color);
            if (FrameRecording.Current is not null) Record(new FrameRecording.Draw
            {
                Kind = FrameRecording.Kind.Text,
                Font = font,
                Text = layout.Lines[i].ToArray(), // the layout's buffer takes the label's next text
                Position = new Vector2(x, y) + offset,
                Size = fontSize,
                Spacing = spacing,
                Color = color,
            });
        }
    }

    private static Rectangle Centered(Vector2 size) => new(-size.X / 2, -size.Y / 2, size.X, size.Y);

    /// <summary>
    /// The smaller ratio wins so that neither side overflows: a 50×50 image in a 200×100 rectangle
    /// scales by min(4, 2) = 2 to 100×100, with 50 left free on each side.
    /// </summary>
    private static Rectangle Fit(Rectangle rect, int width, int height)
    {
        var scale = MathF.Min(rect.Width / width, rect.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    internal static Color ToColor(Color4 c, float opacity) => ToColor(c, opacity, Color4.White);

    /// <summary>
    /// Factors are multiplied before clamping, so a tint above 1 can brighten a dark colour.
    /// Opacity touches alpha only: 0.5 * 1 * 0.5 = 0.25 becomes 64. NaN is turned into 0 first
    /// because Clamp would let it through to the byte cast.
    /// </summary>
    internal static Color ToColor(Color4 c, float opacity, Color4 tint)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f);
        return new Color(B(c.R * tint.R), B(c.G * tint.G), B(c.B * tint.B), B(c.A * tint.A * opacity));
    }
}
