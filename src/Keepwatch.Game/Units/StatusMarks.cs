using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art.Effects;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Units;

/// <summary>
/// The marks of a unit's states over its head: the circling stars "Eff_Stun" while it is stunned, and the rising
/// arrows "Speedup" while a haste runs. Each is a sprite-sheet animation (<see cref="AtlasAnimator"/>) that starts
/// from its first frame whenever it shows and follows the battle's speed and pause. Made once per pooled unit, on
/// its first need; nothing is made while it fights.
/// </summary>
public sealed class StatusMarks
{
    /// <summary>How far above the head point the marks stand.</summary>
    public const float ABOVE = 8f;

    private GameObject? _stun, _haste;
    private SpriteRenderer? _stunPic, _hastePic;
    private float _top = 60f;

    /// <summary>Whether the stun mark shows now, and the haste mark.</summary>
    public bool stun_shown => _stun != null && _stun.ActiveSelf;
    public bool haste_shown => _haste != null && _haste.ActiveSelf;

    /// <summary>A new life of the unit: the marks hidden, their height from the puppet's bar point.</summary>
    public void set(UnitLook look)
    {
        _top = (look.m_skeleton?.FindBone(PuppetKit.POINT_BAR)?.SkeletonPosition.Y ?? 60f) + ABOVE;
        hide();
    }

    public void hide()
    {
        if (_stun != null && _stun.IsAlive) _stun.SetActive(false);
        if (_haste != null && _haste.IsAlive) _haste.SetActive(false);
    }

    /// <summary>Shows the marks of <paramref name="unit"/>'s states now, drawn over the unit at <paramref name="order"/>.</summary>
    public void update(Agent unit, int order)
    {
        var s = unit.m_status;
        show(ref _stun, ref _stunPic, unit, BattleEffectArt.STUN_MARK, s.m_stunCount > 0, order);
        show(ref _haste, ref _hastePic, unit, BattleEffectArt.HASTE_MARK, s.m_hasteLeft > 0f && s.m_stunCount <= 0, order);
    }

    private void show(ref GameObject? mark, ref SpriteRenderer? pic, Agent unit, string sheet, bool on, int order)
    {
        if (!on)
        {
            if (mark != null && mark.IsAlive && mark.ActiveSelf) mark.SetActive(false);
            return;
        }
        if (mark == null || !mark.IsAlive)
        {
            // Named as a pooled effect's copy is, so the unit's own children tell it.
            mark = new GameObject(sheet + "(Clone)", unit.Transform);
            mark.SetActive(false);
            pic = mark.AddComponent<SpriteRenderer>();
            var anim = mark.AddComponent<AtlasAnimator>();
            anim.m_strAtlasPathName = sheet;
            anim.m_fDelay = BattleEffectArt.MARK_FRAME_SECONDS;
        }
        if (pic != null) pic.SortingOrder = order + 2;
        if (mark.ActiveSelf) return;
        mark.Transform.LocalPosition = new Vector3(0f, _top, 0f);
        mark.SetActive(true);
    }
}
