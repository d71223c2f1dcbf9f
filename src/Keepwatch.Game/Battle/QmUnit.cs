using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The base of every battle object that lives on the map (monsters, towers, allies, projectiles, effects): its
/// dead flag, its one-time release back to its object pool, its place on a roster of the battle, and the reset
/// its pool runs before handing it out again.
/// </summary>
public class QmUnit : Behaviour, IPooled
{
    /// <summary>Tower kinds, as the upgrade popup and the build operation read them.</summary>
    public enum eTowerType
    {
        eTYPE_NONE = 0,
        eTYPE_ARCHER = 1,
        eTYPE_BARRACK = 2,
        eTYPE_CANNON = 3,
        eTYPE_MAGIC = 4,
        eNUM_TYPE = 5,
    }

    /// <summary>The object pool this object came from ("monster", "tower", ...); empty for an object that is destroyed instead.</summary>
    public string m_poolName = "";

    private bool _dead, _released;

    /// <summary>Dead or not; the roster that holds the unit is told at once (a filing of the grid reads it there).</summary>
    protected bool m_isDead
    {
        get => _dead;
        set => tell_roster(ref _dead, value, SlotMarks.Dead);
    }

    /// <summary>Released or not; the roster that holds the unit is told at once (the range queries read it there).</summary>
    protected bool m_isReleased
    {
        get => _released;
        set => tell_roster(ref _released, value, SlotMarks.Released);
    }

    /// <summary>The marks the unit's roster slot starts with as it joins (see <see cref="SlotMarks"/>).</summary>
    internal virtual SlotMarks roster_marks() => (_dead ? SlotMarks.Dead : SlotMarks.None) | (_released ? SlotMarks.Released : SlotMarks.None);

    /// <summary>Whether the unit is dead.</summary>
    public virtual bool is_dead() => _dead;

    /// <summary>The roster of the battle the unit stands on (set and cleared by the roster).</summary>
    internal IAgentRoster? m_roster;

    /// <summary>The unit's slot on its main roster (kept by the roster).</summary>
    internal int m_rosterSlot = -1;

    /// <summary>Sets one of the flags the roster mirrors, and tells the roster that holds the unit when it changes.</summary>
    protected void tell_roster(ref bool flag, bool value, SlotMarks mark)
    {
        if (flag == value) return;
        flag = value;
        m_roster?.mark(m_rosterSlot, mark, value);
    }

    /// <summary>The battle's spawn number of the unit, given when it joined its roster.</summary>
    public int m_spawnSerial;

    /// <summary>Clears what a life left on the object: the dead and released flags and a pending release. The
    /// kinds clear their own state on top; the battle pool calls it before it hands the object out.</summary>
    public virtual void reset_for_pool()
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
    }

    /// <summary>Releases the object once: back to its pool after <paramref name="delay"/> (destroyed when it has no pool).</summary>
    public virtual void release(float delay)
    {
        if (m_isReleased) return;
        m_isReleased = true;
        if (m_onRelease == null)
        {
            // An object without a pool leaves the battle now and goes once its time is over.
            m_roster?.remove_unit(this);
            GameObject.Destroy(GameObject, delay);
            return;
        }
        m_releaseLeft = MathF.Max(0f, delay);
        if (m_releaseLeft <= 0f) finish_release();
    }

    /// <summary>Gives the object back to the battle pool it came from (set once when the pool makes it).</summary>
    public Action<QmUnit>? m_onRelease;

    /// <summary>Battle seconds until a released object goes back to its pool; below 0 when none is pending.</summary>
    protected float m_releaseLeft = -1f;

    public bool is_released() => m_isReleased;

    protected override void OnDestroy()
    {
        m_roster?.remove_unit(this);
        base.OnDestroy();
    }

    /// <summary>Counts a pending release down by <paramref name="dt"/> battle seconds; true once the object went back.</summary>
    protected bool tick_release(float dt)
    {
        if (m_releaseLeft < 0f) return false;
        m_releaseLeft -= dt;
        if (m_releaseLeft > 0f) return false;
        finish_release();
        return true;
    }

    private void finish_release()
    {
        m_releaseLeft = -1f;
        // Back in the pool the unit is no longer in the battle.
        m_roster?.remove_unit(this);
        m_onRelease?.Invoke(this);
    }
}
