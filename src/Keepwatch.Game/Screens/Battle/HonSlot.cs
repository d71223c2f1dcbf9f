using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>A soul slot button of the battle screen: the soul of one slot, its energy cost and how many of it are picked.</summary>
public class HonSlot : Behaviour
{
    /// <summary>At most this many souls of one slot can be pending.</summary>
    public const int MAX_PENDING = 7;

    /// <summary>Energy cost of the slot's soul.</summary>
    public int m_honCost;

    /// <summary>Soul key, "mon" + id; empty when the slot holds no soul.</summary>
    public string m_hon = "";

    /// <summary>Souls of this slot in the current selection.</summary>
    public int m_summonCount;

    /// <summary>The slot's button (its own object's when none is set).</summary>
    public Button? m_button;

    public bool m_isLocked;

    /// <summary>The slot lies beyond the unlocked ones or holds no soul: it is never usable in this battle.</summary>
    public bool m_isDiable;

    /// <summary>Grade stars of the soul (from its item entry).</summary>
    public int m_grade;

    private Button? button() => m_button ??= GetComponent<Button>();

    /// <summary>Shows the soul chosen for party slot <paramref name="_level"/>; locked when the slot is at or past
    /// <paramref name="_limit"/>, never usable when locked or empty; starts disabled (the first
    /// <see cref="update_cost"/> opens it).</summary>
    public virtual void init(int _limit, int _level)
    {
        m_isLocked = _level >= _limit;
        m_summonCount = 0;
        m_hon = "";
        m_honCost = 0;
        m_grade = 0;
        int id = Globals.instance()?.get_hon_index(_level) ?? 0;
        if (id > 0)
        {
            var it = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_HON) ?? default;
            if (it.id == id)
            {
                m_hon = "mon" + id.ToString(CultureInfo.InvariantCulture);
                int.TryParse(it.stat("cost"), NumberStyles.Integer, CultureInfo.InvariantCulture, out m_honCost);
                m_grade = it.grade;
                DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HON, true);
            }
        }
        m_isDiable = m_isLocked || m_hon.Length == 0;
        var b = button();
        if (b != null) b.Interactable = false;
    }

    /// <summary>Count 0.</summary>
    public virtual void on_clear_summon()
    {
        m_summonCount = 0;
        on_set_count(0);
    }

    /// <summary>Count + 1.</summary>
    public virtual void on_summon()
    {
        m_summonCount++;
        on_set_count(m_summonCount);
    }

    /// <summary>Shows the pending count; from 7 on the slot takes no more.</summary>
    public virtual void on_set_count(int _count)
    {
        if (_count >= MAX_PENDING && button() is { } b) b.Interactable = false;
    }

    /// <summary>A usable slot is enabled when the energy is at least its cost and its count is at most 6.</summary>
    public virtual void update_cost(int _cost)
    {
        if (m_isDiable || m_isLocked || string.IsNullOrEmpty(m_hon)) return;
        var b = button();
        if (b != null) b.Interactable = _cost >= m_honCost && m_summonCount < MAX_PENDING;
    }

    /// <summary>A tap on a slot that can never be used says why: locked (upgrade the souls) or empty (choose a
    /// soul before the battle).</summary>
    public virtual void on_btn_disable()
    {
        if (!m_isDiable) return;
        // A locked slot points its tooltip at itself: more slots come with the soul upgrades.
        if (m_isLocked && ScenePlay.current is { } screen)
        {
            screen.on_btn_tooltip(Transform);
            return;
        }
        string key = m_isLocked ? "ui_need_hon_slot_upgrade" : "ui_need_available_hon_change";
        TickerMessage.instance?.add_text(GameText.get_or(key, m_isLocked ? "This soul slot is locked." : "Choose a soul for this slot before the battle."));
    }
}
