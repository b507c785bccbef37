using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// A sprite of the <see cref="SpriteLibrary"/>, chosen by name and tinted with <see cref="Color"/>. With no
/// name it draws a plain rectangle in its colour (backdrops, bars). A name the sprite library does not have draws
/// nothing and is reported once in the debug log.
/// </summary>
public sealed class UISprite : UiWidget, IHasSprite
{
    private string _spriteName = "";

    /// <summary>Name of the sprite in the sprite library, compared exactly; empty for a plain rectangle.</summary>
    public string SpriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value ?? "";
            if (HasElement && Awoken) CheckName();
        }
    }

    /// <summary>Tint multiplied with the sprite's pixels; its alpha multiplies with the element's opacity.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Keep the image's proportions: draw it as large as fits inside <see cref="UiWidget.Size"/>, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The set size, or the image's own size in pixels when the size is left at zero.</summary>
    public override Vector2 EffectiveSize
    {
        get
        {
            if (Size != Vector2.Zero || _spriteName.Length == 0 || !HasElement) return Size;
            var sprites = Element.Runtime?.Systems.TryGet<SpriteLibrary>();
            return sprites is not null && sprites.TryGetInfo(_spriteName, out var info) ? new Vector2(info.Width, info.Height) : Size;
        }
    }

    protected internal override void Awake() => CheckName();

    private void CheckName()
    {
        if (_spriteName.Length == 0 || Element.Runtime is not { } runtime) return;
        runtime.Systems.TryGet<SpriteLibrary>()?.ReportMissing(_spriteName, runtime.Log, Element.Path);
    }
}
