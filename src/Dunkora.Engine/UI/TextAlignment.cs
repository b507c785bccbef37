namespace Dunkora.Engine.UI;

/// <summary>Horizontal placement of each line of a label inside its size; lines are always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
