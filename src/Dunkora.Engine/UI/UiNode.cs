using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>One active element of the UI in draw order, with its placement and opacity.</summary>
internal struct UiNode
{
    public Element Element;
    /// <summary>Local UI frame to virtual screen, for hit tests.</summary>
    public Matrix3x2 World;
    /// <summary>As <see cref="World"/>, with the pressed look of held buttons, for drawing.</summary>
    public Matrix3x2 DrawWorld;
    public float Opacity;
    public Color4 Tint;
    /// <summary>False for elements outside every canvas (listed only for their 2D colliders).</summary>
    public bool UnderCanvas;
}
