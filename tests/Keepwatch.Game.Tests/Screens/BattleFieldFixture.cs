using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>A real battle scene ("play") of one stage: the screen, the controller, the popups.</summary>
public abstract class BattleFieldFixture : GameFixture
{
    protected ScenePlay m_play = null!;
    protected QmGameLogic m_logic = null!;

    protected BattleFieldFixture()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    /// <summary>Loads stage <paramref name="stage"/>; <paramref name="edit"/> may change its definition first.</summary>
    protected void Load(int stage = 1, Globals.DIFFICULTY difficulty = Globals.DIFFICULTY.Story, Action<StageInfoLoader>? edit = null, string mode = "",
        int[]? heroes = null, TutorialProc.STEP tutorial = TutorialProc.STEP.FIN)
    {
        DataManager.instance();
        Frames(1);
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        Engine.Storage.PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)tutorial);
        QmGameLogic.reset_battle_time();
        Assert.Null(GameApp.prepare_first_scene(LoadScene.SCENE_PLAY, stage, difficulty, heroes));
        Globals.instance()!.m_mode = mode;
        edit?.Invoke(StageInfoLoader.instance()!);
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        Frames(4);
        m_play = GameObject.Find("ScenePlay")!.GetComponent<ScenePlay>()!;
        m_logic = m_play.m_logic!;
        Assert.True(m_logic.m_bAwakeFinished);
        Assert.True(DataManager.instance()!.m_isLoaded);
    }

    protected static PopupManager Popups => PopupManager.instance!;

    protected GameObject Popup(string name) => m_play.m_canvasPopup!.Transform.Find(name)!.GameObject;

    protected static Globals G => Globals.instance()!;

    protected static UserData Data => DataManager.instance()!.m_userData;

    protected static void Own(int id, int count)
    {
        int have = Data.get_item_count(id, QmGameLogic.ITEM_TYPE);
        if (count > have) Data.add_item(id, QmGameLogic.ITEM_TYPE, count - have, 0);
        else if (have > count) Data.delete_item(id, QmGameLogic.ITEM_TYPE, have - count);
    }

    /// <summary>The texts the ticker shows now.</summary>
    protected static List<string> Ticker()
    {
        var list = new List<string>();
        var root = TickerMessage.instance?.m_root;
        if (root == null) return list;
        foreach (var t in root.Children)
            if (t.GameObject.ActiveSelf && t.GetComponent<TickerToast>()?.m_label is { } l) list.Add(l.Text);
        return list;
    }

    /// <summary>Loses the battle by lives as a monster at the exit would.</summary>
    protected void Lose()
    {
        m_logic.m_curGameLife = 1;
        m_logic.decrease_life(null!);
        Frames(1);
        Assert.True(QmGameLogic.s_isGameOver);
    }

    /// <summary>Builds <paramref name="key"/> on site <paramref name="site"/> (through its lower grades) with gold
    /// enough, and returns the tower.</summary>
    protected Towers.TowerAgent Build(int site, params string[] keys)
    {
        m_logic.update_gold(100000);
        Assert.True(m_logic.buy_tower(site, keys[0]));
        for (int i = 1; i < keys.Length; i++) Assert.True(m_logic.upgrade_tower(site, keys[i]));
        Frames(1);
        return m_logic.tower_on_site(site)!;
    }

    /// <summary>Taps the tower's own button as the site menu receives it.</summary>
    protected PopupTowerUpgrade OpenUpgrade(Towers.TowerAgent t)
    {
        var b = t.m_btnTower!;
        m_play.menu_callback(b);
        Frames(1);
        return Popup("popupSite_upgrade").GetComponent<PopupTowerUpgrade>()!;
    }
}
