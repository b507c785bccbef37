namespace Dunkora.Content.Art;

/// <summary>Which point of a line of lettering lands on the given position (vertically always the cap middle).</summary>
internal enum TextAnchor
{
    Center,
    Left,
    Right,
}
