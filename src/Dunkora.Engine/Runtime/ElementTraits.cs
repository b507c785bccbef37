namespace Dunkora.Engine.Runtime;

/// <summary>A component whose opacity can be set: it sets the opacity of its element and the element's children.</summary>
public interface IAlphaTarget
{
    /// <summary>0 transparent, 1 opaque.</summary>
    float Alpha { get; set; }
}

/// <summary>A component that shows a text (a label).</summary>
public interface IHasText
{
    string Text { get; set; }
}

/// <summary>A component that shows a sprite chosen by name.</summary>
public interface IHasSprite
{
    string SpriteName { get; set; }
}
