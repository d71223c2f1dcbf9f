using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Battle;

/// <summary>A soul slot button of the battle screen: the soul of one slot, its energy cost and how many of it are picked.</summary>
public class HonSlot : Behaviour
{
    /// <summary>Energy cost of the slot's soul.</summary>
    public int m_honCost;

    /// <summary>Soul key, "mon" + id; empty when the slot holds no soul.</summary>
    public string m_hon = "";

    /// <summary>Souls of this slot in the current selection.</summary>
    public int m_summonCount;

    /// <summary>The slot's button (its own object's when none is set).</summary>
    public Button? m_button;

    public bool m_isLocked;

    private Button? button() => m_button ??= GetComponent<Button>();

    /// <summary>Shows the soul chosen for slot <paramref name="_level"/>; locked when the slot is at or past
    /// <paramref name="_limit"/>, greyed when no soul is set; starts disabled.</summary>
    public virtual void init(int _limit, int _level)
    {
        m_isLocked = _level >= _limit;
        m_summonCount = 0;
        var b = button();
        if (b != null) b.Interactable = false;
    }

    /// <summary>Count 0, hidden.</summary>
    public virtual void on_clear_summon() => m_summonCount = 0;

    /// <summary>Count + 1, shown (red and disabled at 7).</summary>
    public virtual void on_summon()
    {
        m_summonCount++;
        if (m_summonCount >= 7 && button() is { } b) b.Interactable = false;
    }

    /// <summary>A usable slot is enabled when the energy is at least its cost and its count is at most 6.</summary>
    public virtual void update_cost(int _cost)
    {
        if (m_isLocked || string.IsNullOrEmpty(m_hon)) return;
        var b = button();
        if (b != null) b.Interactable = _cost >= m_honCost && m_summonCount <= 6;
    }
}
