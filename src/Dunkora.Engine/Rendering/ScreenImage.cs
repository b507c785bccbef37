using System.Numerics;
using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// A picture uploaded to the GPU for a screen pass to draw over the UI (a thumbnail, an overlay). Made
/// and drawn on the window host's thread; dispose it there while the window is open.
/// </summary>
public sealed class ScreenImage : IDisposable
{
    private Texture2D _texture;

    private ScreenImage(Texture2D texture) => _texture = texture;

    public int Width => _texture.Width;
    public int Height => _texture.Height;

    /// <summary>Uploads a picture; null where the GPU refuses it.</summary>
    public static unsafe ScreenImage? Upload(FramePicture picture)
    {
        Texture2D texture;
        fixed (byte* data = picture.Rgba)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new ScreenImage(texture);
    }

    /// <summary>Draws the whole picture stretched over a box of window pixels around <paramref name="centre"/>.</summary>
    public void Draw(Vector2 centre, Vector2 size)
    {
        if (_texture.Id == 0) return;
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height),
            new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (_texture.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
