using System.Numerics;
using Keepwatch.Desktop;

namespace Keepwatch.Game.Tests.Host;

public class ScriptParseTests
{
    [Theory]
    [InlineData("wait 0.5", ScriptOp.Wait, 0.5f, 0, 0, "", "")]
    [InlineData("tap 10 20", ScriptOp.Tap, 0f, 10, 20, "", "")]
    [InlineData("drag 1 2 3 4 0.25", ScriptOp.Drag, 0.25f, 1, 2, "", "")]
    [InlineData("key Escape", ScriptOp.Key, 0f, 0, 0, "Escape", "")]
    [InlineData("screenshot out/the title.png", ScriptOp.Screenshot, 0f, 0, 0, "out/the title.png", "")]
    [InlineData("expect scene entry", ScriptOp.ExpectScene, 0f, 0, 0, "entry", "")]
    [InlineData("expect object SceneEntry/TitlePanel inactive", ScriptOp.ExpectObject, 0f, 0, 0, "SceneEntry/TitlePanel", "inactive")]
    [InlineData("expect text A/B  Hold  the road ", ScriptOp.ExpectText, 0f, 0, 0, "A/B", "Hold  the road")]
    [InlineData("expect log-clean", ScriptOp.ExpectLogClean, 0f, 0, 0, "", "")]
    [InlineData("  quit  ", ScriptOp.Quit, 0f, 0, 0, "", "")]
    [InlineData("dump-tree", ScriptOp.DumpTree, 0f, 0, 0, "", "")]
    [InlineData("dump-tree SceneLobby/MenuMission", ScriptOp.DumpTree, 0f, 0, 0, "SceneLobby/MenuMission", "")]
    public void Reads_each_command(string line, ScriptOp op, float seconds, float x, float y, string name, string text)
    {
        var cmds = Script.Parse(line, out var error);
        Assert.Null(error);
        var c = Assert.Single(cmds);
        Assert.Equal(op, c.Op);
        Assert.Equal(seconds, c.Seconds);
        Assert.Equal(new Vector2(x, y), c.A);
        Assert.Equal(name, c.Name);
        Assert.Equal(text, c.Text);
    }

    [Fact]
    public void Drag_and_wheel_keep_all_their_numbers()
    {
        var cmds = Script.Parse("drag 1 2 3 4 0.5\nwheel 5 6 -2.5", out var error);
        Assert.Null(error);
        Assert.Equal(new Vector2(3, 4), cmds[0].B);
        Assert.Equal(new Vector2(5, 6), cmds[1].A);
        Assert.Equal(-2.5f, cmds[1].Amount);
    }

    [Theory]
    [InlineData("wait", "expected: wait SECONDS")]
    [InlineData("wait -1", "expected: wait SECONDS")]
    [InlineData("wait NaN", "expected: wait SECONDS")]
    [InlineData("tap 1", "expected: tap X Y")]
    [InlineData("tap a b", "expected: tap X Y")]
    [InlineData("drag 1 2 3 4", "expected: drag X1 Y1 X2 Y2 SECONDS")]
    [InlineData("key", "expected: key NAME")]
    [InlineData("screenshot", "expected: screenshot FILE")]
    [InlineData("expect object X maybe", "expected: expect object PATH active|inactive")]
    [InlineData("expect text X", "expected: expect text PATH TEXT")]
    [InlineData("expect colour red", "unknown check 'colour'")]
    [InlineData("quit now", "expected: quit")]
    [InlineData("jump 1", "unknown command 'jump'")]
    public void Refuses_a_bad_line_saying_why(string line, string why)
    {
        Script.Parse(line, out var error);
        Assert.Equal($"script line 1: {line}: {why}", error);
    }

    [Fact]
    public void Skips_comments_and_blank_lines_but_counts_them()
    {
        var cmds = Script.Parse("# the title\r\n\r\nwait 1\n   # indented comment\ntap 1 x\n", out var error);
        Assert.Single(cmds);
        Assert.Equal(3, cmds[0].Line);
        Assert.Equal("script line 5: tap 1 x: expected: tap X Y", error);
    }
}
