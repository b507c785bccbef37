namespace Dunkora.Content;

/// <summary>A finished picture of the generated art: its name and straight-alpha RGBA bytes, rows top to bottom.</summary>
public sealed record ArtPicture(string Name, int Width, int Height, byte[] Rgba);
