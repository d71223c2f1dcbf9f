/*
 * Plays short scripts against the lobby scene and checks what dump-tree prints for the world map
 * and its gates. One printed path then goes into a second script, so the dump and the object
 * lookup must agree on how a path is written.
 */
using Keepwatch.Desktop;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Tests.Host;

public class DumpTreeTests : GameFixture
{
    private (ScriptRunner runner, string output, string errors) Run(string script)
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        SceneManager.LoadScene(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY);
        Frames(1);
        var output = new StringWriter();
        var errors = new StringWriter();
        // A script that does not parse fails here, apart from a failure while it runs.
        var cmds = Script.Parse(script, out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(cmds, Host, errors, output) { QuitAtEnd = true };
        runner.Attach();
        Host.Run(600);
        return (runner, output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_lobby_tree_lists_the_world_map_with_its_five_gates_by_path_and_components()
    {
        var (runner, output, _) = Run("wait 1\ndump-tree\n");
        Assert.False(runner.Failed, runner.Failure);
        var lines = output.Split('\n').Select(l => l.Trim()).ToList();
        // The two spaces and bracket end the path, so a child such as MenuMission/MapFrame does
        // not match.
        Assert.Contains(lines, l => l.StartsWith("SceneLobby/MapArea/MenuMission  [", StringComparison.Ordinal) && l.Contains("MenuMission]"));
        var gates = lines.Where(l => l.Contains("MenuMapGate")).ToList();
        Assert.Equal(5, gates.Count);
        Assert.All(gates, l => Assert.StartsWith("SceneLobby/MapArea/MenuMission/MapFrame/ScrollMap/Area_", l));
        // A printed path is one that "expect object" finds.
        var gatePath = gates[0][..gates[0].IndexOf(' ')];
        // The path was cut at the line's first space, so no object name in it may contain one.
        var (again, _, errors) = Run("wait 1\nexpect object " + gatePath + " active\n");
        Assert.False(again.Failed, errors);
    }
}
