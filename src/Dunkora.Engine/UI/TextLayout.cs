namespace Dunkora.Engine.UI;

/// <summary>
/// A label's text split into lines, each kept as a zero-terminated UTF-8 buffer with its measured width,
/// so that drawing a frame neither splits nor encodes strings again.
/// </summary>
internal sealed class TextLayout
{
    public TextLayout(string text)
    {
        Text = text;
        var lines = text.Split('\n');
        Lines = new byte[lines.Length][];
        Widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            Lines[i] = bytes;
        }
    }

    /// <summary>The text this layout was made from (compared by reference first, then by value).</summary>
    public string Text { get; set; }

    public byte[][] Lines { get; }

    /// <summary>Width of each line at <see cref="MeasuredSize"/>, in virtual pixels.</summary>
    public float[] Widths { get; }

    public float MeasuredSize { get; set; } = -1;

    public int MeasuredGeneration { get; set; } = -1;
}
