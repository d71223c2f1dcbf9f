using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The skills a monster uses while it walks: the head of its skill queue, when that is a skill other than its
/// blow (skill 0) that aims at units (an archer's arrow, a drake's breath, a giant's stamp). Each frame the monster
/// looks for opponents inside the skill's rule; when it finds one and the skill has cooled down, it stops, faces
/// the nearest, plays the skill's motion and starts its routine after the skill's delay, then walks on when the
/// motion ends. While the skill cools down it keeps walking, so nothing can hold it in place for ever but a
/// blocker. Blows at a blocker and the skills that need no target (a summon) are not handled here.
/// </summary>
public sealed class MonWalkSkills
{
    public const int MAX_SKILLS = 8;

    private readonly float[] _cool = new float[MAX_SKILLS];
    private float _standLeft;
    private Vector2 _facing;

    /// <summary>Uses of walking skills in this life (read by the tests).</summary>
    public int used;

    /// <summary>Whether the monster stands playing a walking skill's motion.</summary>
    public bool standing => _standLeft > 0f;

    public void reset()
    {
        Array.Clear(_cool);
        _standLeft = 0f;
        used = 0;
    }

    /// <summary>One frame of the monster's own time <paramref name="own"/>: true while it stands for a walking
    /// skill (it does not walk this frame).</summary>
    public bool tick(MonProc m, float own)
    {
        for (int i = 0; i < MAX_SKILLS; i++)
            if (_cool[i] > 0f) _cool[i] -= own;
        if (_standLeft > 0f)
        {
            _standLeft -= own;
            m.m_look.set_flip(_facing.X < m.get_pos().X);
            return _standLeft > 0f;
        }
        var skills = m.m_unitInfo.arrSkills;
        if (skills == null) return false;
        int id = m.get_next_skill_id();
        if (id <= 0 || id >= skills.Count || id >= MAX_SKILLS) return false;
        var s = skills[id];
        if (s.isPassive || s.mainTarget.type is not { Length: > 0 } type || type[0] == "Self" || _cool[id] > 0f) return false;
        // The skill's rule with its chance and its fallbacks (the battle's one targeting path).
        int run = id;
        if (!Targeting.search_target(m, ref run, null, m.m_curTarget, m.m_curPos, 0f) || m.m_curTarget.Count == 0) return false;
        for (int i = m.m_curTarget.Count - 1; i >= 0; i--) if (m.m_curTarget[i].m_side == m.m_side) m.m_curTarget.RemoveAt(i);
        if (m.m_curTarget.Count == 0 || run >= MAX_SKILLS || _cool[run] > 0f) return false;
        m.pop_next_skill_id();
        id = run;
        s = skills[id];
        _facing = m.m_curTarget[0].get_pos();
        string anim = s.motion is { Length: > 0 } mo ? mo[0] : "attack";
        m.remember_ani_skill(anim, id);
        m.m_look.play(anim, false);
        m.m_look.queue("walk", true);
        m.m_look.set_flip(_facing.X < m.get_pos().X);
        m.co_execute_func(id);
        _cool[id] = MathF.Max(0.1f, s.fCoolTime);
        _standLeft = MathF.Max(m.m_look.duration(anim), s.fExecuteDelay + 0.05f);
        used++;
        return true;
    }
}
