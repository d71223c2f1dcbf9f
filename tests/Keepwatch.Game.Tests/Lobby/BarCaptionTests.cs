using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A caption drawn over a bar (a hero's experience, a soul's pieces, the experience a meal would bring, a
/// card's count) reads over the bar's dark track: white with a dark outline, in every popup of the lobby, shown or
/// waiting to be shown.</summary>
public class BarCaptionTests : GameFixture
{
    public BarCaptionTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    [Fact]
    public void Every_caption_over_a_bar_of_the_lobby_is_white_with_an_outline()
    {
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        PopupManager.instance!.register_popups();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var dark = new List<string>();
        foreach (var root in SceneManager.ActiveScene.Roots.Concat(SceneManager.PersistentScene.Roots))
            foreach (var bar in root.GetComponentsInChildren<LobbyBar>(true))
                foreach (var label in bar.GameObject.GetComponentsInChildren<Label>(true))
                {
                    string path = label.Transform.Path;
                    if (!seen.Add(path)) continue;
                    var c = label.Color;
                    if (MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.9f || label.OutlineWidth <= 0f)
                        dark.Add($"{path}: colour {c}, outline {label.OutlineWidth}");
                }
        // The hero room's three bars with a caption are among those looked at.
        foreach (var bar in new[] { "PageHero/Exp/Text", "PageGrowth/ExpNext/Text", "PageHon/Pieces/Text" })
            Assert.True(seen.Any(p => p.Contains(bar, StringComparison.Ordinal)), bar + " not among:\n" + string.Join("\n", seen));
        Assert.True(dark.Count == 0, "captions that do not read over their bar:\n" + string.Join("\n", dark));
    }
}
