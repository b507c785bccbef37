/*
 * Checks Script.Parse on text alone, with no game or host running. Good input is compared with the
 * exact list of commands, each holding the number of the line it came from. Bad input must throw a
 * ScriptException from the parse itself, before a runner exists, and the file name passed in comes
 * back in both the message and the exception's File.
 */
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Hosting;

public class ScriptParseTests
{
    [Fact]
    public void Every_command_parses_with_its_line_and_values()
    {
        var script = Script.Parse("""
            # warm up
            wait 1.5

            press 10 20.5
            move -3 4
            release
            flick 100 1100 360 300 0.25
            click Main Manager
            KEY escape
            key f3
            screenshot shots/first frame.png
            dump
            quit
            """, "all.txt");

        // Compares type, line and values together. Names for click and screenshot keep their inner
        // spaces, while command and key names ignore case.
        Assert.Equal(
            [
                new ScriptCommand.Wait(2, 1.5),
                new ScriptCommand.Press(4, 10, 20.5f),
                new ScriptCommand.Move(5, -3, 4),
                new ScriptCommand.Release(6),
                new ScriptCommand.Flick(7, 100, 1100, 360, 300, 0.25),
                new ScriptCommand.Click(8, "Main Manager"),
                new ScriptCommand.KeyPress(9, Key.Escape),
                new ScriptCommand.KeyPress(10, Key.F3),
                new ScriptCommand.Screenshot(11, "shots/first frame.png"),
                new ScriptCommand.Dump(12),
                new ScriptCommand.Quit(13),
            ],
            script.Commands);
    }

    [Fact]
    public void Windows_line_ends_and_tabs_are_plain_blanks()
    {
        var script = Script.Parse("wait\t2\r\n\r\npress  1\t2\r\n", "crlf.txt");
        Assert.Equal([new ScriptCommand.Wait(1, 2), new ScriptCommand.Press(3, 1, 2)], script.Commands);
    }

    /// <summary>
    /// 1,5 must fail rather than be read as 15 or 1.5, and NaN is refused although .NET's float
    /// parsing accepts it.
    /// </summary>
    [Theory]
    [InlineData("wait 1\njump 3", "script.txt:2: unknown command \"jump\"")]
    [InlineData("\n\n# c\nwait abc", "script.txt:4: \"wait\": \"abc\" is not a number")]
    [InlineData("press 1,5 2", "script.txt:1: \"press\": \"1,5\" is not a number")]
    [InlineData("move 1 NaN", "script.txt:1: \"move\": \"NaN\" is not a number")]
    [InlineData("wait -1", "script.txt:1: \"wait\": the duration -1 is negative")]
    [InlineData("wait 1\npress 1", "script.txt:2: \"press\" takes 2 arguments (X Y), got 1")]
    [InlineData("release now", "script.txt:1: \"release\" takes 0 arguments, got 1")]
    [InlineData("flick 1 2 3 4", "script.txt:1: \"flick\" takes 5 arguments (X1 Y1 X2 Y2 SECONDS), got 4")]
    [InlineData("dump\nclick", "script.txt:2: \"click\" takes 1 argument (NAME), got 0")]
    [InlineData("screenshot", "script.txt:1: \"screenshot\" takes 1 argument (FILE), got 0")]
    [InlineData("wait 0\nwait 0\nkey Jump", "script.txt:3: unknown key \"Jump\"")]
    [InlineData("key 3", "script.txt:1: unknown key \"3\"")]
    [InlineData("key None", "script.txt:1: unknown key \"None\"")]
    public void A_bad_line_fails_at_parse_time_naming_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text, "script.txt"));
        // Compares just the start, so the message may go on with more detail.
        Assert.StartsWith(expected, e.Message);
        Assert.Equal("script.txt", e.File);
    }
}
