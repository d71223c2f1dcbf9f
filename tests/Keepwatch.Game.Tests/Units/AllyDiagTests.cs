/*
 * Plays one battle of stage 5 on Hard with the mixed bot and writes what it sees to the test
 * output: paths, sites and heroes first, then towers, living monsters and allies, and last the
 * totals. The constructor resets the battle clock and the random seed, which has to come before
 * the setup so that the run starts from a known state.
 */
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;
using Keepwatch.Game.Towers;
using Xunit.Abstractions;

namespace Keepwatch.Game.Tests.Units;

public sealed class AllyDiagTests : GameFixture
{
    private readonly ITestOutputHelper _out;
    private bool _done;
    public AllyDiagTests(ITestOutputHelper o) { _out = o; QmGameLogic.reset_battle_time(); GameRandom.set_root_seed(1); }

    [Fact]
    public void Diag()
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Hard, 5, null, "mixed");
        lg.set_game_speed(3);
        float next = 0;
        for (int i = 0; i < lg.m_pathPoints.Count; i++) _out.WriteLine($"path {i} {lg.m_pathPoints[i][0]} -> {lg.m_pathPoints[i][^1]} n {lg.m_pathPoints[i].Length}");
        for (int s = 1; s <= lg.m_arrBtnSites.Count; s++) _out.WriteLine($"site {s} {lg.site_position(s)} near {AllyBots.near_exit(lg, s)} active {lg.m_arrBtnSites[s-1].GameObject.ActiveSelf}");
        foreach (var h in lg.m_heroes) _out.WriteLine($"hero {h.m_strDataKey} {h.get_pos()}");
        while (!QmGameLogic.s_isGameOver && QmGameLogic.s_curGameTime < 400)
        {
            // The bot acts at most once per quarter of a battle second, not once per step; next
            // starts at 0, so it can act on the first pass.
            if (QmGameLogic.s_curGameTime >= next) { BattleBots.act("mixed", lg); next = QmGameLogic.s_curGameTime + 0.25f; }
            Host.Step(1);
            // The state is written once after 25 s and again on the step that ends the battle.
            if (QmGameLogic.s_isGameOver || (QmGameLogic.s_curGameTime > 25 && !_done)) { _done = true;
                foreach (var t in lg.m_agents.m_towers) _out.WriteLine($"tower {t.m_strDataKey} {t.get_pos()} rally {t.m_vStandByPos}");
                foreach (var e in lg.m_agents.m_enemies) if (!e.is_dead()) _out.WriteLine($"mon {e.m_strDataKey} {e.get_pos()} hp {e.m_fHp} eng {e.m_engaged?.m_strDataKey}");
                foreach (var a in lg.m_agents.m_allies) _out.WriteLine($"ally {a.m_strDataKey} {a.get_pos()} st {(a as AllyAgent)?.m_state} hp {a.m_fHp}");
            }
        }
        _out.WriteLine($"end {QmGameLogic.s_curGameTime} lives {lg.m_curGameLife} gold {lg.get_game_gold()} kills {lg.m_kills}");
        Assert.Fail("diag");
    }
}
