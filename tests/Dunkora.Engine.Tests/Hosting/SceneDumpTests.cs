/*
 * Builds small scenes in a headless game and checks the JSON text of a scene dump, which has one
 * object per element. The first test calls SceneDump.Lines directly, with FakeLabel supplying the
 * text, sprite and alpha that a plain element lacks. The second goes through a script's dump
 * command and reads the lines the game logged.
 */
using System.Numerics;
using System.Text.Json;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Hosting;

/// <summary>
/// Implements the three interfaces at once, so a single component brings text, sprite and alpha
/// into its element's dump.
/// </summary>
public sealed class FakeLabel : Component, IHasText, IHasSprite, IAlphaTarget
{
    public string Text { get; set; } = "";
    public string SpriteName { get; set; } = "";
    public float Alpha { get; set; } = 1;
}

public class SceneDumpTests
{
    [Fact]
    public void One_object_a_line_per_element_active_scene_first_depth_first()
    {
        using var g = new HeadlessTestGame();
        g.Load("Court", s =>
        {
            var floor = s.CreateElement("Floor");
            floor.Tag = "Floor";
            // Positions are rounded to four decimals: 1.234567 becomes 1.2346, and -0.00001 must
            // come out as 0, not -0, to match the exact string below.
            floor.Transform.LocalPosition = new Vector3(1.234567f, -0.00001f, 2f);
            var panel = s.CreateElement("Panel", floor);
            var label = s.CreateElement("Score", panel);
            label.AddComponent<FakeLabel>(l => { l.Text = "SCORE: 3 「スコア」 \"x\""; l.SpriteName = "share_ja"; l.Alpha = 0.333333f; });
            panel.SetActive(false);
            // A second root: a breadth-first walk would list it before Panel and Score.
            s.CreateElement("Camera");
        });
        var manager = g.Runtime.Scenes.Active!.CreateElement("Main Manager");
        // Takes the element out of Court, so its line comes last and carries the other scene's
        // name.
        g.Runtime.Scenes.DontDestroyOnLoad(manager);

        var lines = SceneDump.Lines(g.Runtime);

        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["Floor", "Floor/Panel", "Floor/Panel/Score", "Camera", "Main Manager"], docs.Select(d => d.GetProperty("path").GetString()));
        Assert.Equal(["Court", "Court", "Court", "Court", "DontDestroyOnLoad"], docs.Select(d => d.GetProperty("scene").GetString()));

        Assert.Equal("""{"scene":"Court","path":"Floor","name":"Floor","active":true,"tag":"Floor","pos":[1.2346,0,2]}""", lines[0]);
        var score = docs[2];
        Assert.Equal("Score", score.GetProperty("name").GetString());
        Assert.False(score.GetProperty("active").GetBoolean()); // its parent is inactive
        Assert.Equal("", score.GetProperty("tag").GetString());
        Assert.Equal("SCORE: 3 「スコア」 \"x\"", score.GetProperty("text").GetString());
        Assert.Contains("「スコア」", lines[2]); // readable, not \u-escaped
        Assert.Equal("share_ja", score.GetProperty("sprite").GetString());
        Assert.Equal(0.3333, score.GetProperty("alpha").GetDouble());
        // Camera has no FakeLabel, so these keys must be absent, not null or empty.
        Assert.False(docs[3].TryGetProperty("text", out _));
        Assert.False(docs[3].TryGetProperty("alpha", out _));
    }

    [Fact]
    public void The_dump_command_writes_to_the_log_and_skips_destroyed_elements()
    {
        using var g = new HeadlessTestGame();
        Element? doomed = null;
        g.Load("S", s =>
        {
            s.CreateElement("Keep");
            doomed = s.CreateElement("Doomed");
        });
        // The script has no wait before its dump, so the element must be left out without relying
        // on time to pass.
        g.Runtime.Destroy(doomed!);

        new ScriptRunner(g.Host, Script.Parse("dump\nquit", "d.txt")).Run();

        Assert.Equal(["""{"scene":"S","path":"Keep","name":"Keep","active":true,"tag":"","pos":[0,0,0]}"""], g.Lines);
    }
}
