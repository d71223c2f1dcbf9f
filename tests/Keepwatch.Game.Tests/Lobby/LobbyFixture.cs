using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A lobby scene with its world map started (the map opens its chapter half a second after the start),
/// over a data folder of its own. Data set before <see cref="OpenLobby"/> goes through <see cref="StartData"/>.</summary>
public abstract class LobbyFixture : Keepwatch.Game.Tests.Data.Player.PlayerDataFixture
{
    protected LobbyFixture()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    protected static Globals G => Globals.instance()!;

    /// <summary>Loads the player data (a new save) as the start of the game does.</summary>
    protected DataManager StartData() => StartGame();

    protected static DataManager Data => DataManager.instance()!;

    /// <summary>Sets stage progress values, from stage 1 on.</summary>
    protected void SetProgress(params int[] values)
    {
        if (!Data.m_isLoaded) StartData();
        var list = Data.m_userData.m_listClearedStage;
        list.Clear();
        for (int i = 0; i < values.Length; i++) list.Add(new _DataIC(i + 1, values[i]));
    }

    /// <summary>Loads the lobby and runs until its map has opened a chapter.</summary>
    protected MenuMission OpenLobby()
    {
        if (!Data.m_isLoaded) StartData();
        SceneManager.LoadScene(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY);
        Frames(2);
        Run(1f);
        var map = GameObject.Find("SceneLobby/MapArea/MenuMission")!.GetComponent<MenuMission>()!;
        Assert.True(map.m_started);
        return map;
    }

    protected static PopupMapSelect MapSelect(MenuMission map) => map.m_popupMapSelect!;

    /// <summary>Opens stage select for a stage and runs its opening routine to the end.</summary>
    protected PopupMapSelect ShowStage(MenuMission map, int stage, bool jump = false)
    {
        var p = MapSelect(map);
        p.on_btn_show(stage, jump);
        Frames(6);
        return p;
    }
}
