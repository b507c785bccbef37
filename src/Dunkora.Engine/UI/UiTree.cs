/*
 * Flattens the active scene and the persistent one into a single list that the renderer reads
 * forwards and the hit test backwards. Build works in two passes: Discover searches for enabled
 * canvases and notes the placement and opacity above each, then Walk lists each canvas tree once
 * the canvases are sorted. Matrices, opacity and tint are composed on the way down, so a node
 * needs no look at its ancestors.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// Lists the active UI elements of the loaded scenes in draw order: elements outside canvases that carry
/// 2D colliders first (when asked for), then each canvas tree by ascending sort order, parents before
/// children. The lists are reused, so a frame's rebuild allocates nothing once they have grown.
/// </summary>
internal sealed class UiTree
{
    private readonly List<UiNode> _nodes = new();
    private readonly List<CanvasRoot> _canvases = new();

    /// <summary>
    /// ParentWorld and ParentOpacity cover only what lies above the canvas; Walk adds the canvas
    /// element's own share.
    /// </summary>
    private readonly record struct CanvasRoot(Canvas Canvas, int Sequence, Matrix3x2 ParentWorld, float ParentOpacity);

    /// <summary>
    /// A view into the list's own storage: use it before the next Build, which clears and refills
    /// that list.
    /// </summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    public int Count => _nodes.Count;

    public void Build(GameRuntime runtime, bool includeOutsideColliders)
    {
        _nodes.Clear();
        _canvases.Clear();
        var scenes = runtime.Scenes;
        // The active scene is searched first, so at equal sort orders persistent canvases are
        // drawn above its canvases.
        if (scenes.Active is { } active) Discover(active, includeOutsideColliders);
        Discover(scenes.Persistent, includeOutsideColliders);

        // Insertion sort: stable, and the handful of canvases makes it the cheapest choice.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
        foreach (var root in _canvases)
            Walk(root.Canvas.Element, root.ParentWorld, root.ParentWorld, root.ParentOpacity, Color4.White);
    }

    private static int Compare(in CanvasRoot a, in CanvasRoot b)
    {
        var c = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        // Sequence is the order of discovery and settles equal sort orders.
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private void Discover(Scene scene, bool colliders)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Discover(roots[i], Matrix3x2.Identity, 1f, colliders);
    }

    private void Discover(Element e, in Matrix3x2 parentWorld, float parentOpacity, bool colliders)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        // The search stops at a canvas, leaving its subtree to Walk. A disabled canvas counts as a
        // plain element, so enabled canvases below it are still found.
        if (e.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            _canvases.Add(new CanvasRoot(canvas, _canvases.Count, parentWorld, parentOpacity));
            return;
        }
        // With row vectors the local matrix comes first, then the parent's.
        var world = UiSpace.LocalMatrix(e.Transform) * parentWorld;
        var opacity = parentOpacity * UiSpace.OwnAlpha(e);
        if (colliders && e.GetComponent<BoxCollider2D>() is not null)
            _nodes.Add(new UiNode { Element = e, World = world, DrawWorld = world, Opacity = opacity, Tint = Color4.White, UnderCanvas = false });
        var children = e.Transform.Children;
        for (var i = 0; i < children.Count; i++) Discover(children[i].Element, world, opacity, colliders);
    }

    /// <summary>
    /// A canvas nested in another is listed here as an ordinary child, so its own SortOrder has no
    /// effect.
    /// </summary>
    private void Walk(Element e, in Matrix3x2 parentWorld, in Matrix3x2 parentDraw, float parentOpacity, Color4 parentTint)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        var local = UiSpace.LocalMatrix(e.Transform);
        var world = local * parentWorld;
        var draw = local * parentDraw;
        var opacity = parentOpacity * UiSpace.OwnAlpha(e);
        var tint = parentTint;
        if (e.GetComponent<Button>() is { IsHeld: true, CanClick: true } held)
        {
            // Scaling on the left acts in the element's own frame, around its centre: at 0.9 a
            // point at x 50 is drawn at 45. World stays unscaled, so the clickable area does not
            // shrink under the pointer. Children inherit the pressed matrix and tint.
            draw = Matrix3x2.CreateScale(held.PressedScale) * draw;
            tint = new Color4(tint.R * held.PressedTint.R, tint.G * held.PressedTint.G, tint.B * held.PressedTint.B, tint.A * held.PressedTint.A);
        }
        _nodes.Add(new UiNode { Element = e, World = world, DrawWorld = draw, Opacity = opacity, Tint = tint, UnderCanvas = true });
        var children = e.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Element, world, draw, opacity, tint);
    }
}
