/*
 * Creates the elements of a scene and sets up their components in single calls. Sprite and Text
 * both start from Node, and ButtonSprite from Sprite, so placing is decided in one spot. The
 * extension methods are applied to an element afterwards; Alpha and Scaled return it so that calls
 * can be chained.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Scenes;

/// <summary>Small authoring helpers that keep the scene files declarative: one line per element.</summary>
internal static class SceneKit
{
    /// <summary>
    /// The position is local: with a parent, x and y count from the parent's own position, so (0,
    /// 0) lies on it.
    /// </summary>
    public static Element Node(Scene scene, string name, Element? parent, float x, float y, bool active = true)
    {
        var e = scene.CreateElement(name, parent);
        e.Transform.LocalPosition = new Vector3(x, y, 0);
        // The element is already inactive when the caller adds components or children to it.
        if (!active) e.SetActive(false);
        return e;
    }

    public static Element Canvas(Scene scene, string name, int sortOrder)
    {
        var e = scene.CreateElement(name);
        e.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return e;
    }

    /// <summary>
    /// Without a tint the colour is white.
    /// </summary>
    public static Element Sprite(Scene scene, string name, Element? parent, float x, float y, string sprite, float w, float h, Color4? tint = null)
    {
        var e = Node(scene, name, parent, x, y);
        e.AddComponent<UISprite>(s =>
        {
            s.SpriteName = sprite;
            s.Size = new Vector2(w, h);
            s.Color = tint ?? Color4.White;
        });
        return e;
    }

    /// <summary>
    /// Returns the label, not the element. The outline is drawn in every case; the last argument
    /// only changes its colour.
    /// </summary>
    public static Label AddText(Element e, string text, float size, Color4 color, float w, float h, TextAlignment align = TextAlignment.Center, Color4? outline = null)
    {
        return e.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Size = new Vector2(w, h);
            l.Alignment = align;
            l.EffectColor = outline ?? Palette.Outline;
            l.Effect = LabelEffect.Outline;
        });
    }

    /// <summary>
    /// Uses the standard outline colour; for another one, call AddText on a Node.
    /// </summary>
    public static Element Text(Scene scene, string name, Element? parent, float x, float y, string text, float size, Color4 color, float w = 600, float h = 80, TextAlignment align = TextAlignment.Center)
    {
        var e = Node(scene, name, parent, x, y);
        AddText(e, text, size, color, w, h, align);
        return e;
    }

    /// <summary>A button whose click runs the click handlers of the components on its element.</summary>
    public static Element ButtonSprite(Scene scene, string name, Element? parent, float x, float y, string sprite, float w, float h)
    {
        var e = Sprite(scene, name, parent, x, y, sprite, w, h);
        e.AddComponent<Button>();
        return e;
    }

    /// <summary>
    /// Returns the new component, so it ends a chain of element calls.
    /// </summary>
    public static T With<T>(this Element e) where T : Component, new() => e.AddComponent<T>();

    /// <summary>
    /// Adds a controller on each call, so use it once per element.
    /// </summary>
    public static Element Alpha(this Element e, float alpha = 1f)
    {
        e.AddComponent<AlphaController>(a => a.Alpha = alpha);
        return e;
    }

    /// <summary>
    /// Replaces the scale and does not multiply the one already set.
    /// </summary>
    public static Element Scaled(this Element e, float s)
    {
        e.Transform.LocalScale = new Vector3(s, s, s);
        return e;
    }
}
