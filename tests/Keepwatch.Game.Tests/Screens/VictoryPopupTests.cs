using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Battle;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The victory popup never shows a control that would ignore the player: its ways out wait out of sight
/// until the chest has dealt its cards, and the chest shows its "Tap!" cue exactly while a tap opens it.</summary>
public class VictoryPopupTests : BattleFieldFixture
{
    private PopupWin Show(int stars = 3)
    {
        m_logic.m_cntClearStar = stars;
        m_logic.m_defaultRewards = new List<ItemUserData> { new() { id = 1, type = "Cash", cnt = 5 } };
        m_play.show_popup("popupWin", true, false, true, null);
        Frames(1);
        return m_play.m_popupWin!.GetComponent<PopupWin>()!;
    }

    private void Tap(GameObject go)
    {
        var at = RectTransform.Of(go).GetScreenRect().Centre;
        EngineInput.Simulate(at, true);
        Frames(1);
        EngineInput.Simulate(at, false);
        Frames(1);
    }

    /// <summary>Every tenth of a second until the menu is up: a shown button is usable, and the chest's cue shows
    /// exactly while the chest takes a tap. Returns once the chest has been tapped and the menu shows.</summary>
    private void PlayThrough(PopupWin win)
    {
        bool tapped = false;
        for (int step = 0; step < 200 && !win.m_btnMenu[1].GameObject.ActiveSelf; step++)
        {
            foreach (var b in win.m_btnMenu)
                if (b.GameObject.ActiveInHierarchy) Assert.True(b.IsInteractable(), $"{b.GameObject.Name} shown but not usable at step {step}");
            bool chestTakesTaps = win.m_chest!.GameObject.ActiveInHierarchy && win.m_btnBox!.IsInteractable();
            Assert.Equal(chestTakesTaps, win.m_tapHint!.ActiveInHierarchy);
            // A chest on show that takes no tap yet is drawn dimmed.
            if (win.m_chest.GameObject.ActiveInHierarchy && !win.m_opened)
                Assert.Equal(chestTakesTaps, win.m_chest.GetComponent<Engine.Ui.Image>()!.Color == Engine.Core.Color.White);
            if (chestTakesTaps && !tapped)
            {
                Tap(win.m_chest.GameObject);
                Assert.True(win.m_opened, "the chest opens at the first tap its cue asks for");
                tapped = true;
            }
            Run(0.1f);
        }
        Assert.True(tapped);
        Assert.True(win.m_btnMenu[1].GameObject.ActiveSelf, "the menu shows once the cards are dealt");
    }

    [Theory]
    [InlineData(0, "play", 1)]
    [InlineData(1, "lobbyQuenfel", 1)]
    [InlineData(2, "play", 2)]
    public void Each_way_out_works_the_moment_it_shows(int button, string next, int level)
    {
        Load();
        var win = Show();
        Assert.All(win.m_btnMenu, b => Assert.False(b.GameObject.ActiveSelf));
        PlayThrough(win);
        Tap(win.m_btnMenu[button].GameObject);
        Run(0.3f);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        Assert.Equal(next, LoadScene.m_nextScene);
        Assert.Equal(level, G.m_level);
    }

    [Theory]
    [InlineData(1, Globals.DIFFICULTY.Story, new[] { true, true, true })]
    [InlineData(75, Globals.DIFFICULTY.Story, new[] { true, true, false })]
    [InlineData(1, Globals.DIFFICULTY.TimeAttack, new[] { false, true, false })]
    public void The_menu_shows_only_the_ways_out_that_work(int stage, Globals.DIFFICULTY difficulty, bool[] shown)
    {
        Load();
        G.m_level = stage;
        G.m_eDifficulty = difficulty;
        var win = Show(1);
        PlayThrough(win);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(shown[i], win.m_btnMenu[i].GameObject.ActiveSelf);
            Assert.Equal(shown[i], win.m_btnMenu[i].IsInteractable());
        }
    }
}
