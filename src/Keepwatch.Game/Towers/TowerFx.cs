using System.Numerics;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Towers;

/// <summary>
/// A short-lived picture of the towers' fights (crater, spark, explosion, portal, glow): taken from a pool of its
/// name, shown for a number of battle seconds with an optional fade at the end, then given back. Nothing is
/// created per blast once the pools are warm.
/// </summary>
public sealed class TowerFx : QmUnit
{
    public readonly UnitLook m_look = new();
    private float _life;
    private float _left;
    private float _fade;
    private Agent? _follow;
    private Vector2 _offset;

    public void show(string key, Vector2 at, float life, float scale = 1f, float fade = 0f, int order = -1, float rotation = 0f)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        _life = _left = MathF.Max(0.01f, life);
        _fade = MathF.Min(fade, _life);
        _follow = null;
        m_look.set(Transform, key);
        m_look.set_alpha(1f);
        m_look.play("play", false);
        Transform.LocalPosition = new Vector3(at, 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalRotation = rotation;
        m_look.set_order(order >= 0 ? order : 482 - (int)(at.Y + 0.5f));
        GameObject.SetActive(true);
    }

    /// <summary>Makes the picture of <paramref name="key"/> when the pool makes the object.</summary>
    public TowerFx prepare(string key)
    {
        m_look.prepare(Transform, key);
        return this;
    }

    /// <summary>Keeps the picture on <paramref name="unit"/> (at <paramref name="offset"/>) while the unit lives.</summary>
    public void follow(Agent unit, Vector2 offset)
    {
        _follow = unit;
        _offset = offset;
    }

    public float left => _left;

    protected override void Update()
    {
        float dt = Agent.battle_delta();
        if (m_isReleased) { tick_release(dt); return; }
        if (_follow != null)
        {
            if (Agent.is_valid(_follow)) Transform.LocalPosition = new Vector3(_follow.get_pos() + _offset, 0f);
            else _follow = null;
        }
        _left -= dt;
        if (_fade > 0f && _left < _fade) m_look.set_alpha(MathF.Max(0f, _left / _fade));
        if (_left <= 0f) end();
    }

    /// <summary>Ends the picture now (back to its pool).</summary>
    public void end()
    {
        _follow = null;
        release(0f);
    }
}
