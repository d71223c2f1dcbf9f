using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The figure of a battle unit: the puppet painted for its table key when there is one, else the sprite of that
/// name (a missing name shows the visible placeholder). One child "skeleton" of the unit carries it.
/// </summary>
public sealed class UnitLook
{
    public GameObject? m_obj;
    public SkeletonAnimation? m_skeleton;
    public SpriteRenderer? m_sprite;
    private string _key = "";

    public IHasColor? color_target => (IHasColor?)m_skeleton ?? m_sprite;

    /// <summary>Shows the figure of <paramref name="key"/> under <paramref name="parent"/> (re-used when the key is unchanged).</summary>
    public void set(Transform parent, string key)
    {
        if (m_obj != null && m_obj.IsAlive && _key == key) return;
        if (m_obj != null && m_obj.IsAlive) GameObject.Destroy(m_obj);
        _key = key;
        m_obj = new GameObject("skeleton", parent);
        m_skeleton = null;
        m_sprite = null;
        if (SkeletonRegistry.Exists(key))
        {
            m_skeleton = m_obj.AddComponent<SkeletonAnimation>();
            m_skeleton.SkeletonDataName = key;
        }
        else
        {
            m_sprite = m_obj.AddComponent<SpriteRenderer>();
            m_sprite.Sprite = Sprites.Get(key);
        }
    }

    public void set_order(int order)
    {
        if (m_skeleton != null) m_skeleton.SortingOrder = order;
        if (m_sprite != null) m_sprite.SortingOrder = order;
    }

    public void set_alpha(float a)
    {
        var t = color_target;
        if (t == null) return;
        var c = t.Color;
        if (c.A != a) t.Color = new Color(c.R, c.G, c.B, a);
    }

    public void set_flip(bool flip)
    {
        if (m_skeleton != null) m_skeleton.FlipX = flip;
        if (m_sprite != null) m_sprite.FlipX = flip;
    }

    /// <summary>Plays <paramref name="anim"/> when the puppet has it; false otherwise.</summary>
    public bool play(string anim, bool loop)
    {
        if (m_skeleton == null || !m_skeleton.HasAnimation(anim)) return false;
        if (loop && m_skeleton.AnimationName == anim) return true;
        m_skeleton.SetAnimation(0, anim, loop);
        return true;
    }

    public float duration(string anim) => m_skeleton != null && m_skeleton.HasAnimation(anim) ? m_skeleton.GetAnimationDuration(anim) : 0f;

    public void set_time_scale(float s)
    {
        if (m_skeleton != null && m_skeleton.TimeScale != s) m_skeleton.TimeScale = s;
    }

    public static Vector3 v3(Vector2 p) => new(p.X, p.Y, 0f);
}
