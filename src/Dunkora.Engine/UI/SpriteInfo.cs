namespace Dunkora.Engine.UI;

/// <summary>What the atlas knows of one sprite: its image size in pixels and its nine-slice border.</summary>
public readonly record struct SpriteInfo(int Width, int Height, SpriteBorder Border);
