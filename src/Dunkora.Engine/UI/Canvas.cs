namespace Dunkora.Engine.UI;

/// <summary>
/// Marks the root of a tree of UI elements on the 720×1280 virtual screen (origin top left, y down).
/// Canvases are drawn after the 3D pass in ascending <see cref="SortOrder"/>, each tree in tree order
/// (parents before children, earlier siblings first). A canvas nested under another canvas is drawn as
/// part of the outer one, in tree order; its own sort order is then not used.
/// </summary>
public sealed class Canvas : Runtime.Component
{
    /// <summary>Lower orders are drawn first (further back); equal orders keep their scene order.</summary>
    public int SortOrder { get; set; }
}
