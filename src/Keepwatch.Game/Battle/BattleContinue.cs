using System.Collections;
using System.Numerics;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Battle;

/// <summary>
/// A paid continue after a defeat: its price, and the battle going on where it stopped (after a loss by lives
/// with the stage's lives again and the road ends cleared; after a time-out with a fresh minute).
/// </summary>
public sealed class BattleContinue : BattleService
{
    /// <summary>Monsters this near a road end when a continue is bought are blown away.</summary>
    public const float CONTINUE_CLEAR_RADIUS = 200f;

    public BattleContinue(QmGameLogic logic) : base(logic) { }

    /// <summary>The gem price of the next continue of this battle: 300, 600, 900...</summary>
    public static int continue_price() => QmGameLogic.s_continueFee * (QmGameLogic.s_continueCount + 1);

    /// <summary>A continue of a battle lost by lives: the stage's lives again, the end test once a second, the
    /// battle running, the road ends cleared.</summary>
    public void continue_after_defeat()
    {
        lg.m_curGameLife = Math.Max(1, lg.m_curLevelData.nLife);
        QmGameLogic.s_isGameOver = false;
        lg.m_end.m_isDefeat = false;
        lg.m_waves.m_endPollLeft = 1f;
        lg.resume();
        lg.SendMessage("refresh_ui");
        lg.StartCoroutine(lg.co_continue_game());
    }

    /// <summary>A continue of a time attack whose clock ran out: a fresh minute, lives as they are.</summary>
    public void continue_after_time_out()
    {
        lg.m_modes.continue_time_attack();
        lg.StartCoroutine(lg.co_continue_game_time_out());
    }

    private void continue_reset_touch()
    {
        lg.m_powers.m_isItemWorking = false;
        lg.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
        lg.SendMessage("finish_use_item");
    }

    /// <summary>After a continue: what stands at the road ends dies, the sites work again, everything freezes
    /// for the freeze item's time, and a bomber run falls near each road end (at the last but one point of the
    /// end's first road), one a second of real time.</summary>
    public IEnumerator co_continue_game()
    {
        var ends = lg.m_setup.m_listEnd;
        var powers = lg.m_powers;
        foreach (var end in ends)
            if (end != null) powers.kill_monster_at_point(end.m_startPos);
        continue_reset_touch();
        powers.freeze_for_item_time();
        yield return null;
        screen?.show_gems();
        var groups = lg.m_setup.m_endGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            if (!bomb_point(groups[i], out var p)) continue;
            lg.StartCoroutine(powers.co_fire_super_bomb(BattlePowers.ITEM_SUPER_BOMB, p));
            yield return new Keepwatch.Engine.Routines.WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Where the continue's bomber aims for exit group <paramref name="group"/>: the last but one point
    /// of the group's first road (its only point when it has one).</summary>
    public bool bomb_point(int group, out Vector2 p)
    {
        p = default;
        if (!lg.m_listEndPath.TryGetValue(group, out var paths) || paths.Count == 0) return false;
        int path = paths[0];
        if (path < 0 || path >= lg.m_pathPoints.Count) return false;
        var pts = lg.m_pathPoints[path];
        if (pts.Length == 0) return false;
        p = pts[Math.Max(0, pts.Length - 2)];
        return true;
    }

    public IEnumerator co_continue_game_time_out()
    {
        continue_reset_touch();
        lg.m_powers.freeze_for_item_time();
        yield return null;
        screen?.show_gems();
    }
}
