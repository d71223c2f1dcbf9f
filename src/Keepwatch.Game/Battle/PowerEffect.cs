using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Battle;

/// <summary>
/// A short-lived picture of a power on the battle map (bolt, bomb, blast, ice, summoning mark, range marker):
/// it flies from one point to another along an arc or a curve through a middle point, scales, spins and fades
/// on battle time, and goes back to its pool at the end of its life. One that follows a unit (the ice on a
/// frozen monster) lives as long as its condition holds.
/// </summary>
public sealed class PowerEffect : QmUnit
{
    public readonly UnitLook m_look = new();

    private Vector2 _from, _to, _mid;
    private bool _curve;
    private float _arc, _flight, _t, _life;
    private float _scaleFrom, _scaleTo, _alphaFrom, _alphaTo, _spin;
    private Agent? _follow;
    private int _followLife;
    private Vector2 _followOffset;

    public float life_left => _life - _t;

    /// <summary>Shows picture <paramref name="key"/> at <paramref name="from"/> for <paramref name="life"/> battle seconds.</summary>
    public PowerEffect show(string key, Vector2 from, float life, int order)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        _from = _to = _mid = from;
        _curve = false;
        _arc = 0f;
        _flight = 0f;
        _t = 0f;
        _life = MathF.Max(0.01f, life);
        _scaleFrom = _scaleTo = 1f;
        _alphaFrom = _alphaTo = 1f;
        _spin = 0f;
        _follow = null;
        m_look.set(Transform, key);
        m_look.play(Art.Effects.BattleEffectArt.PLAY, true);
        m_look.set_order(order);
        Transform.LocalRotation = 0f;
        GameObject.SetActive(true);
        apply();
        return this;
    }

    /// <summary>Flies to <paramref name="to"/> in <paramref name="seconds"/>, <paramref name="arc"/> high at the middle.</summary>
    public PowerEffect fly(Vector2 to, float seconds, float arc)
    {
        _to = to;
        _flight = MathF.Max(0.01f, seconds);
        _arc = arc;
        apply();
        return this;
    }

    /// <summary>Flies through <paramref name="mid"/> to <paramref name="to"/> on a smooth curve.</summary>
    public PowerEffect curve(Vector2 mid, Vector2 to, float seconds)
    {
        _mid = mid;
        _curve = true;
        return fly(to, seconds, 0f);
    }

    public PowerEffect scale(float from, float to)
    {
        _scaleFrom = from;
        _scaleTo = to;
        apply();
        return this;
    }

    public PowerEffect fade(float from, float to)
    {
        _alphaFrom = from;
        _alphaTo = to;
        apply();
        return this;
    }

    /// <summary>Turns <paramref name="degreesPerSecond"/>.</summary>
    public PowerEffect spin(float degreesPerSecond)
    {
        _spin = degreesPerSecond;
        return this;
    }

    /// <summary>Stays on <paramref name="unit"/> while it is frozen in the life it has now.</summary>
    public PowerEffect follow_frozen(Agent unit, Vector2 offset)
    {
        _follow = unit;
        _followLife = unit.m_status.m_lifeSerial;
        _followOffset = offset;
        _life = float.MaxValue;
        apply();
        return this;
    }

    private void apply()
    {
        Vector2 p;
        if (_follow != null) p = _follow.get_pos() + _followOffset;
        else if (_flight <= 0f) p = _from;
        else
        {
            float f = Math.Clamp(_t / _flight, 0f, 1f);
            if (_curve)
            {
                // A quadratic curve through the middle point at its half.
                var c = 2f * _mid - 0.5f * (_from + _to);
                p = (1 - f) * (1 - f) * _from + 2 * (1 - f) * f * c + f * f * _to;
            }
            else p = Vector2.Lerp(_from, _to, f) + new Vector2(0f, _arc * 4f * f * (1f - f));
        }
        Transform.LocalPosition = new Vector3(p, 0f);
        float k = _life >= float.MaxValue ? 0f : Math.Clamp(_t / _life, 0f, 1f);
        float s = _flight > 0f ? _scaleFrom + (_scaleTo - _scaleFrom) * Math.Clamp(_t / _flight, 0f, 1f) : _scaleFrom + (_scaleTo - _scaleFrom) * k;
        Transform.LocalScale = new Vector3(s, s, 1f);
        m_look.set_alpha(_alphaFrom + (_alphaTo - _alphaFrom) * k);
    }

    protected override void Update()
    {
        float dt = Agent.battle_delta();
        if (m_isReleased)
        {
            tick_release(dt);
            return;
        }
        _t += dt;
        if (_spin != 0f) Transform.LocalRotation += _spin * dt;
        if (_follow != null && !(Agent.is_valid(_follow) && _follow.m_status.m_lifeSerial == _followLife && _follow.m_status.m_freezeCount > 0))
        {
            _follow = null;
            release(0f);
            return;
        }
        apply();
        m_look.set_time_scale(QmGameLogic.s_curGameSpeed);
        if (_t >= _life) release(0f);
    }
}
