namespace Dunkora.Content.Art;

/// <summary>
/// One rasterized character at one pixel size: coverage bytes, the offset of its box from the pen
/// position at the top of the line, and how far the pen moves on.
/// </summary>
internal sealed record Glyph(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Coverage)
{
    public bool SameBitmap(Glyph other) =>
        Width == other.Width && Height == other.Height && Advance == other.Advance &&
        Coverage.AsSpan().SequenceEqual(other.Coverage);
}
