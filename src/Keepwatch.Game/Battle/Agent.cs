using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Battle;

/// <summary>
/// A battle agent: a unit that fights (monster, tower, hero, soldier, mercenary, pet, soul). It carries the
/// shared, read-only table record of its kind and, beside it, the per-unit state that only this unit changes.
/// </summary>
public partial class Agent : QmUnit
{
    /// <summary>The table key of the unit ("mon3", "AT_2", ...).</summary>
    public string m_strDataKey = "";

    /// <summary>The tower grade (1 to 6); 0 for units that are not towers.</summary>
    public int m_grade;

    /// <summary>Endless-mode level of a tower; 0 at build.</summary>
    public int m_infinityLevel;

    public eTowerType m_towerType = eTowerType.eTYPE_NONE;

    /// <summary>The site button the tower stands on; none for units that are not towers.</summary>
    public Button? m_btnSite;

    /// <summary>The rally point of a barracks.</summary>
    public Vector3 m_vStandByPos;

    /// <summary>The child object behind the tower's figure.</summary>
    public GameObject? m_back;

    /// <summary>The label of the endless level badge (its parent is the badge).</summary>
    public Label? m_txtInfinityLevel;
}

public partial class Agent
{
    /// <summary>The number of the site the tower stands on.</summary>
    public int m_idSite;

    /// <summary>The number of the site the tower stands on.</summary>
    public int get_id_site() => m_idSite;

    /// <summary>The damage bonus of one endless level: a unit at endless level L deals 1 + 0.02 x L of its damage.</summary>
    public const float INFINITY_DAMAGE_STEP = 0.02f;

    /// <summary>The damage bonus of endless level <paramref name="level"/> in whole percent.</summary>
    public static int infinity_damage_percent(int level) => (int)MathF.Round(INFINITY_DAMAGE_STEP * 100f * level);

    /// <summary>One more endless level: the damage base rises by one step (so the bonus is always 0.02 x the level)
    /// and the badge shows the level.</summary>
    public virtual void add_infinity_level()
    {
        m_infinityLevel++;
        m_damageBase += INFINITY_DAMAGE_STEP;
        if (m_txtInfinityLevel != null)
        {
            m_txtInfinityLevel.Text = m_infinityLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_txtInfinityLevel.Transform.Parent?.GameObject.SetActive(m_infinityLevel > 0);
        }
    }

    /// <summary>Raises the passive skill <paramref name="idx"/> of a tower by one level.</summary>
    public virtual void add_passive_skill(int idx) { }

    /// <summary>Shows the range ellipse "imgArea" while a new rally point is chosen.</summary>
    public void on_ready_reset_stand_by_pos() => Transform.Find("imgArea")?.GameObject.SetActive(true);

    /// <summary>Hides the range ellipse "imgArea".</summary>
    public void on_cancel_reset_stand_by_pos() => Transform.Find("imgArea")?.GameObject.SetActive(false);
}

public partial class Agent
{
    /// <summary>Hints to the processor the state every unit's frame reads besides the unit itself: its transform,
    /// its status effects, and its skill queue, passives and pending skills (each list with its items beside it).</summary>
    protected void prefetch_frame_state()
    {
        Keepwatch.Engine.Core.Prefetch.Object(Transform, 128);
        Keepwatch.Engine.Core.Prefetch.Object(m_status, 96);
        if (_timedHint > 0) Keepwatch.Engine.Core.Prefetch.Object(_pending, 128);
        if (m_triggerCount > 0) Keepwatch.Engine.Core.Prefetch.Object(m_triggers, 128);
    }
}
