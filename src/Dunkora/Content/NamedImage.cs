namespace Dunkora.Content;

/// <summary>A generated picture with the name it is known by; whoever receives it unloads the image.</summary>
public sealed record NamedImage(string Name, Raylib_cs.Image Image);
