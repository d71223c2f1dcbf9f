/*
 * Pins down the script language: which command each line becomes, and the exact message for a line
 * that is refused. Script.Parse returns the commands it read and gives the first complaint through
 * its out parameter, which is null when the text is good. Script.ReadFile comes before it in a run
 * and returns null with a reason when a file cannot be used. The last test covers the clamping of
 * a window's size to the screen. Script.KeyNames is static, so the test that changes it must put
 * it back.
 */
using System.Numerics;
using Keepwatch.Desktop;

namespace Keepwatch.Game.Tests.Host;

public class ScriptParseTests
{
    /// <summary>
    /// Fields a command does not use stay at 0 or empty. Text after the path loses its outer spaces
    /// but keeps its inner ones, so 'Hold  the road' still has two spaces. An awaited state goes to
    /// Text and its time limit to Seconds.
    /// </summary>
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
    [InlineData("dump-tree SceneLobby/MapArea/MenuMission", ScriptOp.DumpTree, 0f, 0, 0, "SceneLobby/MapArea/MenuMission", "")]
    [InlineData("bot mixed", ScriptOp.Bot, 0f, 0, 0, "mixed", "")]
    [InlineData("await object CanvasPopup/popupWin active 90", ScriptOp.AwaitObject, 90f, 0, 0, "CanvasPopup/popupWin", "active")]
    [InlineData("resize 720 1280", ScriptOp.Resize, 0f, 720, 1280, "", "")]
    [InlineData("frame-rate 0", ScriptOp.FrameRate, 0f, 0, 0, "", "")]
    public void Reads_each_command(string line, ScriptOp op, float seconds, float x, float y, string name, string text)
    {
        var cmds = Script.Parse(line, out var error);
        Assert.Null(error);
        var c = Assert.Single(cmds);
        Assert.Equal(op, c.Op);
        Assert.Equal(seconds, c.Seconds);
        // A is the first pair of numbers: a point for tap and drag, the width and height for
        // resize.
        Assert.Equal(new Vector2(x, y), c.A);
        Assert.Equal(name, c.Name);
        Assert.Equal(text, c.Text);
    }

    [Fact]
    public void Drag_and_wheel_keep_all_their_numbers()
    {
        // B is a drag's end point. Amount is shared: the signed turn for a wheel, the number of
        // frames for a frame rate.
        var cmds = Script.Parse("drag 1 2 3 4 0.5\nwheel 5 6 -2.5\nframe-rate 30", out var error);
        Assert.Null(error);
        Assert.Equal(30f, cmds[2].Amount);
        Assert.Equal(new Vector2(3, 4), cmds[0].B);
        Assert.Equal(new Vector2(5, 6), cmds[1].A);
        Assert.Equal(-2.5f, cmds[1].Amount);
    }

    /// <summary>
    /// A malformed line is answered with the command's form, and a well-formed value outside its
    /// range with the range. So 'resize 1024.5 768' and 'resize -1024 768' get the form, while
    /// 'resize 200 768' gets the limits. NaN, which a float parser accepts, is refused as a number
    /// of seconds.
    /// </summary>
    [Theory]
    [InlineData("wait", "expected: wait SECONDS")]
    [InlineData("await object A/B shown 5", "expected: await object PATH active|inactive SECONDS")]
    [InlineData("await object A/B active", "expected: await object PATH active|inactive SECONDS")]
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
    [InlineData("bot", "expected: bot NAME")]
    [InlineData("resize 1024", "expected: resize W H")]
    [InlineData("resize 1024.5 768", "expected: resize W H")]
    [InlineData("resize -1024 768", "expected: resize W H")]
    [InlineData("resize 200 768", "a window is 320 to 8192 pixels wide and 240 to 8192 high")]
    [InlineData("resize 1024 9000", "a window is 320 to 8192 pixels wide and 240 to 8192 high")]
    [InlineData("frame-rate", "expected: frame-rate N")]
    [InlineData("frame-rate -1", "expected: frame-rate N")]
    [InlineData("frame-rate 5000", "a frame rate is 0 to 1000")]
    public void Refuses_a_bad_line_saying_why(string line, string why)
    {
        Script.Parse(line, out var error);
        // The offending line is echoed whole between its number and the reason.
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

    /// <summary>
    /// 3e38 is close to the largest float but still finite, so it must be caught by the limit and
    /// not as an unreadable number.
    /// </summary>
    [Theory]
    [InlineData("wait 1e9", "a wait of more than a day (86400 s) is refused")]
    [InlineData("wait 3e38", "a wait of more than a day (86400 s) is refused")]
    [InlineData("drag 1 2 3 4 1e30", "a drag of more than a day (86400 s) is refused")]
    public void Refuses_durations_over_a_day(string line, string why)
    {
        Script.Parse(line, out var error);
        Assert.Equal($"script line 1: {line}: {why}", error);
        // Exactly a day is still accepted, and the limit is on the seconds alone: a drag may have
        // coordinates of 1e30.
        Assert.Equal(2, Script.Parse("wait 86400\ndrag 1 2 1e30 1e30 0.5", out error).Count);
        Assert.Null(error);
    }

    [Fact]
    public void An_unknown_key_name_is_an_error_with_the_list_of_names()
    {
        // The list is shared by the whole process, so the finally below puts it back even when an
        // assertion fails.
        var before = Script.KeyNames;
        Script.KeyNames = Keepwatch.Backend.Raylib.RaylibInput.KeyNames.ToArray();
        try
        {
            Script.Parse("key Esc", out var error);
            Assert.StartsWith("script line 1: key Esc: unknown key 'Esc'; the keys are: Escape, Space, Enter,", error);
            Assert.Contains("F12", error);
            Assert.Single(Script.Parse("key Escape", out error));
            Assert.Null(error);
            // Names in any letter case are the game's keys, spelt as the game spells them.
            var keys = Script.Parse("key escape\nkey SPACE\nkey f12\nkey a", out error);
            Assert.Null(error);
            Assert.Equal(new[] { "Escape", "Space", "F12", "A" }, keys.Select(k => k.Name));
        }
        finally
        {
            Script.KeyNames = before;
        }
    }

    [Fact]
    public void A_long_line_is_echoed_cut()
    {
        // 'jump ' is 5 characters, which with the 10,000 that follow makes the 10005 in the
        // message. The length is reported because the echo is shortened.
        string line = "jump " + new string('x', 10_000);
        Script.Parse(line, out var error);
        Assert.NotNull(error);
        Assert.True(error!.Length < 300, error);
        Assert.Contains("(10005 characters)", error);
    }

    [Fact]
    public void Script_files_that_never_end_are_too_large_or_are_folders_are_refused()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kw-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // This device never runs out of bytes, so it has to be refused by its kind and not by
            // reading it to the end.
            Assert.Null(Script.ReadFile("/dev/zero", out var error));
            Assert.Contains("not a regular file", error);
            Assert.Null(Script.ReadFile(dir, out error));
            Assert.Contains("is a folder", error);
            string big = Path.Combine(dir, "big.script");
            // Each '#' takes one byte and WriteAllText adds no byte-order mark, so the file is
            // exactly one byte over the limit.
            File.WriteAllText(big, new string('#', (int)Script.MaxFileBytes + 1));
            Assert.Null(Script.ReadFile(big, out error));
            Assert.Null(Script.ReadFile(Path.Combine(dir, "none.script"), out error));
            Assert.Contains("not found", error);
            string ok = Path.Combine(dir, "ok.script");
            File.WriteAllText(ok, "wait 1\n");
            Assert.Equal("wait 1\n", Script.ReadFile(ok, out error));
            // A byte-order mark at the start is not part of the first command.
            File.WriteAllBytes(ok, [0xEF, 0xBB, 0xBF, .. "wait 1\nquit\n"u8]);
            var text = Script.ReadFile(ok, out error);
            Assert.Equal("wait 1\nquit\n", text);
            Assert.Equal(2, Script.Parse(text!, out error).Count);
            // Parse also drops the mark by itself, for text that did not come through ReadFile.
            Assert.Equal(2, Script.Parse("\uFEFFwait 1\nquit\n", out error).Count);
            Assert.Null(error);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(99999, 99999, 1280, 720, 1280, 720)]
    [InlineData(800, 600, 1280, 720, 800, 600)]
    [InlineData(2340, 600, 1920, 1080, 1920, 600)]
    public void A_window_larger_than_the_screen_is_clamped_to_it(int w, int h, int sw, int sh, int fw, int fh)
    {
        // Each side is clamped by itself and the shape is not kept: 2340x600 on a 1920x1080 screen
        // becomes 1920x600.
        Assert.Equal((fw, fh), Keepwatch.Backend.Raylib.DisplayCheck.FitToScreen(w, h, sw, sh));
    }
}
