using System.Text;
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Tests.UI;

/// <summary>A label's layout takes a changed text into its own buffers when it fits, and each line reads back as that text.</summary>
public sealed class TextLayoutTests
{
    private static string[] Read(TextLayout layout) =>
        layout.Lines.Select(b => Encoding.UTF8.GetString(b, 0, Array.IndexOf(b, (byte)0))).ToArray();

    [Theory]
    [InlineData("60", "59", true)]
    [InlineData("SCORE: 9", "SCORE: 10", true)] // a count that gains a digit
    [InlineData("SKOR: 9", "SKOR: 1000000", false)] // beyond the spare bytes
    [InlineData("59", "5", true)] // shorter: the old tail must not show
    [InlineData("ON\nFIRE", "ON FIRE AGAIN\nX", false)]
    [InlineData("ON\nFIRE", "GO\nOD", true)]
    [InlineData("one line", "two\nlines", false)]
    [InlineData("ÇOK İYİ", "ÇOK IYI", true)]
    public void A_changed_text_is_taken_in_place_only_when_it_fits(string first, string next, bool fits)
    {
        var layout = new TextLayout(first);
        layout.MeasuredSize = 32;
        var lines = layout.Lines;
        Assert.Equal(fits, layout.TryReuse(next));
        if (fits)
        {
            Assert.Same(lines, layout.Lines);
            Assert.Equal(next, layout.Text);
            Assert.Equal(next.Split('\n'), Read(layout));
            Assert.Equal(-1, layout.MeasuredSize); // measured again for the new text
        }
        else
        {
            Assert.Equal(first, layout.Text);
            Assert.Equal(first.Split('\n'), Read(layout));
        }
    }
}
