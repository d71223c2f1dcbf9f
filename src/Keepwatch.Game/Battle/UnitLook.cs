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

    /// <summary>The drawing that carries the figure (its puppet or its sprite), which <see cref="set_order"/> tells.</summary>
    public Drawable? figure => (Drawable?)m_skeleton ?? m_sprite;

    /// <summary>Figures already made on this object, by key: a pooled object that comes back as another kind
    /// switches figures without making one again.</summary>
    private readonly List<(string key, GameObject obj, SkeletonAnimation? skel, SpriteRenderer? spr)> _made = new(2);

    /// <summary>Shows the figure of <paramref name="key"/> under <paramref name="parent"/> (re-used when the key is unchanged).</summary>
    public void set(Transform parent, string key)
    {
        if (m_obj != null && m_obj.IsAlive && _key == key) return;
        m_obj?.SetActive(false);
        _key = key;
        for (int i = 0; i < _made.Count; i++)
        {
            var m = _made[i];
            if (m.key != key || !m.obj.IsAlive) continue;
            m_obj = m.obj;
            m_skeleton = m.skel;
            m_sprite = m.spr;
            m_obj.SetActive(true);
            return;
        }
        (m_obj, m_skeleton, m_sprite) = make(parent, key);
    }

    /// <summary>Makes the figure of <paramref name="key"/> ahead of need, hidden, without showing it: a pooled
    /// object that will switch to it later makes nothing then.</summary>
    public void prepare(Transform parent, string key)
    {
        for (int i = 0; i < _made.Count; i++)
            if (_made[i].key == key && _made[i].obj.IsAlive) return;
        make(parent, key).obj.SetActive(false);
    }

    private (GameObject obj, SkeletonAnimation? skel, SpriteRenderer? spr) make(Transform parent, string key)
    {
        var obj = new GameObject("skeleton", parent);
        SkeletonAnimation? skel = null;
        SpriteRenderer? spr = null;
        if (SkeletonRegistry.Exists(key))
        {
            skel = obj.AddComponent<SkeletonAnimation>();
            skel.SkeletonDataName = key;
            _ = skel.AnimationState; // the instance is made with the figure, so a pooled figure's first show makes nothing
        }
        else
        {
            spr = obj.AddComponent<SpriteRenderer>();
            spr.Sprite = Sprites.Get(key);
        }
        _made.Add((key, obj, skel, spr));
        return (obj, skel, spr);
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

    /// <summary>Plays <paramref name="anim"/> once from its start, re-using the play already on the track when it is
    /// the same animation (a pooled one-shot effect shows again without making a new play).</summary>
    public bool replay(string anim)
    {
        if (m_skeleton == null || !m_skeleton.HasAnimation(anim)) return false;
        var cur = m_skeleton.AnimationState.GetCurrent(0);
        if (cur != null && cur.AnimationName == anim && !cur.Loop)
        {
            cur.TrackTime = 0f;
            return true;
        }
        m_skeleton.SetAnimation(0, anim, false);
        return true;
    }

    /// <summary>Queues <paramref name="anim"/> after what plays now, when the puppet has it.</summary>
    public void queue(string anim, bool loop)
    {
        if (m_skeleton != null && m_skeleton.HasAnimation(anim)) m_skeleton.AddAnimation(0, anim, loop);
    }

    public float duration(string anim) => m_skeleton != null && m_skeleton.HasAnimation(anim) ? m_skeleton.GetAnimationDuration(anim) : 0f;

    public void set_time_scale(float s)
    {
        if (m_skeleton != null && m_skeleton.TimeScale != s) m_skeleton.TimeScale = s;
    }

    public static Vector3 v3(Vector2 p) => new(p.X, p.Y, 0f);
}
