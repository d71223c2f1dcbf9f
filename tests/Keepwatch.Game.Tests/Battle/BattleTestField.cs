using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>
/// The small straight field the battle and unit tests set up: a road from (-600, 0) to (600, 0) (map units) with a
/// way-point in its middle, ending in end group 1, one tower site above its middle, a stage of no waves, and the
/// battle controller started on it. A test adds what it needs (hero posts, more sites, closed sites) between
/// <see cref="Road"/>, <see cref="Level"/> and <see cref="Start"/>.
/// </summary>
internal static class BattleTestField
{
    /// <summary>The straight road and its site; without <paramref name="middlePoint"/> the road has only its two ends.</summary>
    public static StageMapData Road(bool middlePoint = true, bool unattackableMiddle = false)
    {
        var map = new StageMapData { name = "CanvasLevel_test", width = 1600, height = 900 };
        var path = new MapPathData();
        path.points.Add(new MapPointData { pos = new Vector2(-600, 0) });
        if (middlePoint) path.points.Add(new MapPointData { pos = new Vector2(0, 0), unattackable = unattackableMiddle });
        path.points.Add(new MapPointData { pos = new Vector2(600, 0), endGroup = 1 });
        map.paths.Add(path);
        map.sites.Add(new MapSiteData { pos = new Vector2(0, 80) });
        return map;
    }

    /// <summary>Stage 1 with no waves, events or monsters: its lives, its starting gold and its closed sites
    /// (none given: the list is left unset, as a stage without closed sites reads).</summary>
    public static _StageLevel Level(int gold = 1000, int lives = 20, List<_StageClosedSite>? closedSites = null) => new()
    {
        idLevel = 1, nLife = lives, nGold = gold, star3 = 18, star2 = 10, star1 = 1,
        listWaves = new List<_StageWave>(), listEvents = new List<_StageEvent>(), listMonster = new(),
        closedSite = closedSites,
    };

    /// <summary>Loads the tables a battle reads (with <paramref name="items"/> the item table and the player's data
    /// too) and sets the battle controller up on <paramref name="map"/> and <paramref name="level"/>;
    /// <paramref name="party"/>, when given, replaces the player's chosen heroes.</summary>
    public static QmGameLogic Start(StageMapData map, _StageLevel level, int[]? party = null,
        Globals.DIFFICULTY difficulty = Globals.DIFFICULTY.Story, bool items = false)
    {
        Globals.instance();
        TowerInfoLoader.instance();
        FighterInfoLoader.instance();
        if (items)
        {
            ItemInfoLoader.instance();
            DataManager.instance();
        }
        var lg = new GameObject("ScenePlay").AddComponent<QmGameLogic>();
        if (party != null) lg.m_partyOverride = party;
        lg.setup_stage(1, difficulty, level, map);
        return lg;
    }

    /// <summary>A monster of <paramref name="kind"/> on path 1, held standing at <paramref name="at"/> (battle-root
    /// space) and in the search grid at once; a positive <paramref name="hp"/> is both its health and its maximum.</summary>
    public static MonProc Held(QmGameLogic lg, Vector2 at, float hp = 0f, string kind = "mon1")
    {
        var m = lg.start_monster(kind, 1, false)!;
        m.hold_at(at);
        if (hp > 0f) m.m_fHp = m.m_fMaxHp = hp;
        lg.m_agents.rebuild_grid();
        return m;
    }

    /// <summary>Steps <paramref name="host"/> frame by frame for at least <paramref name="seconds"/> at 60 frames a second.</summary>
    public static void Play(EngineHost host, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) host.Step(1);
    }
}
