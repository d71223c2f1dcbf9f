using System.Collections;
using System.Numerics;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Battle;

// A paid continue after a defeat: the battle goes on where it stopped, with the road ends cleared.
public partial class QmGameLogic
{
    /// <summary>Monsters this near a road end when a continue is bought are blown away.</summary>
    public const float CONTINUE_CLEAR_RADIUS = 200f;

    /// <summary>The gem price of the next continue of this battle: 300, 600, 900...</summary>
    public static int continue_price() => s_continueFee * (s_continueCount + 1);

    /// <summary>A continue of a battle lost by lives: the stage's lives again, the end test once a second, the
    /// battle running, the road ends cleared.</summary>
    public void continue_after_defeat()
    {
        m_curGameLife = Math.Max(1, m_curLevelData.nLife);
        s_isGameOver = false;
        m_isDefeat = false;
        m_endPollLeft = 1f;
        resume();
        SendMessage("refresh_ui");
        StartCoroutine(co_continue_game());
    }

    /// <summary>A continue of a time attack whose clock ran out: a fresh minute, lives as they are.</summary>
    public void continue_after_time_out()
    {
        continue_time_attack();
        StartCoroutine(co_continue_game_time_out());
    }

    private void continue_reset_touch()
    {
        m_isItemWorking = false;
        set_touch_mode(E_WAIT_TOUCH.EWAIT_NONE);
        SendMessage("finish_use_item");
    }

    private void continue_freeze()
    {
        freeze(true);
        schedule_freeze_end(item_info(ITEM_FREEZE).fValue);
    }

    private void show_gems()
    {
        if (m_scenePlay?.m_curGems is { } label && Globals.instance() is { } g) label.Text = Helper.format_number(g.curGems);
    }

    /// <summary>After a continue: what stands at the road ends dies, the sites work again, everything freezes
    /// for the freeze item's time, and a bomber run falls near each road end, one a second.</summary>
    public IEnumerator co_continue_game_core()
    {
        foreach (var end in m_listEnd)
            if (end != null) kill_monster_at_point(end.m_startPos);
        continue_reset_touch();
        continue_freeze();
        show_gems();
        foreach (var end in m_listEnd)
        {
            if (end == null) continue;
            var p = end.m_startPos;
            StartCoroutine(co_fire_super_bomb(ITEM_SUPER_BOMB, new Vector2(p.X, p.Y)));
            yield return co_wait_for_time(1f);
        }
    }

    public IEnumerator co_continue_game_time_out_core()
    {
        continue_reset_touch();
        continue_freeze();
        yield return null;
        show_gems();
    }
}
