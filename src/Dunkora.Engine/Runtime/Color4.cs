/*
 * Converts an immutable colour value to and from bytes, hex text and Vector4; hex parsing goes
 * through the byte conversion, blending through Vector4. Channels are not range-checked, so values
 * outside 0 to 1 are kept.
 */
using System.Numerics;

namespace Dunkora.Engine.Runtime;

/// <summary>A colour as four floats, each 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public static readonly Color4 Red = new(1, 0, 0, 1);

    /// <summary>From 0–255 channel values.</summary>
    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#FF8800" or "#FF8800CC".</summary>
    public static Color4 FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"\"{hex}\" is not a colour like #RRGGBB or #RRGGBBAA.");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // Six digits give an opaque colour: "#FF8800" parses to 255, 136, 0 with alpha 255, about
        // (1, 0.533, 0, 1).
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color4 FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public Color4 WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha blends like the other channels; t is not clamped, so going from 0 to 1 at t = 1.5
    /// gives 1.5.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) => FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t));

    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
