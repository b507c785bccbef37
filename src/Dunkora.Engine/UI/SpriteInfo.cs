namespace Dunkora.Engine.UI;

/// <summary>What the sprite library knows of one sprite: its image size in pixels and its nine-slice border.</summary>
public readonly record struct SpriteInfo(int Width, int Height, SpriteBorder Border);
