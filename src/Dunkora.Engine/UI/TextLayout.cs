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
            // A few bytes to spare: a count that gains a digit still fits (see TryReuse).
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1 + Slack];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            Lines[i] = bytes;
        }
    }

    private const int Slack = 4;

    /// <summary>
    /// Takes <paramref name="text"/> into this layout's own buffers when it has as many lines and each fits the
    /// buffer of its line (a clock or a score counting on), so that a label whose text changes allocates nothing;
    /// false, and unchanged, when it does not fit.
    /// </summary>
    public bool TryReuse(string text)
    {
        var rest = text.AsSpan();
        var lines = 1;
        foreach (var c in rest)
            if (c == '\n') lines++;
        if (lines != Lines.Length) return false;
        for (var i = 0; i < lines; i++)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            if (System.Text.Encoding.UTF8.GetByteCount(line) + 1 > Lines[i].Length) return false;
            rest = end < 0 ? default : rest[(end + 1)..];
        }
        rest = text.AsSpan();
        for (var i = 0; i < lines; i++)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            var buffer = Lines[i];
            var n = System.Text.Encoding.UTF8.GetBytes(line, buffer);
            Array.Clear(buffer, n, buffer.Length - n);
            rest = end < 0 ? default : rest[(end + 1)..];
        }
        Text = text;
        MeasuredSize = -1;
        MeasuredGeneration = -1;
        return true;
    }

    /// <summary>The text this layout was made from (compared by reference first, then by value).</summary>
    public string Text { get; set; }

    public byte[][] Lines { get; }

    /// <summary>Width of each line at <see cref="MeasuredSize"/>, in virtual pixels.</summary>
    public float[] Widths { get; }

    public float MeasuredSize { get; set; } = -1;

    public int MeasuredGeneration { get; set; } = -1;
}
