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
/// from its first frame whenever it shows and follows the battle's speed and pause. In a battle a mark is borrowed
/// from the battle's stock (<see cref="StatusMarkStock"/>) while it shows and given back as it hides, so the
/// battle makes only as many as show at once; outside one the unit makes its own on first need.
/// </summary>
public sealed class StatusMarks
{
    /// <summary>How far above the head point the marks stand.</summary>
    public const float ABOVE = 8f;

    private GameObject? _stun, _haste;
    private SpriteRenderer? _stunPic, _hastePic;
    // The stock the shown marks were borrowed from (none: the unit's own).
    private StatusMarkStock? _stunStock, _hasteStock;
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
        put_away(ref _stun, ref _stunPic, ref _stunStock, BattleEffectArt.STUN_MARK);
        put_away(ref _haste, ref _hastePic, ref _hasteStock, BattleEffectArt.HASTE_MARK);
    }

    /// <summary>Hides a mark: a borrowed one goes back to its stock, the unit's own stays with it.</summary>
    private static void put_away(ref GameObject? mark, ref SpriteRenderer? pic, ref StatusMarkStock? stock, string sheet)
    {
        if (mark == null || !mark.IsAlive) return;
        if (stock == null)
        {
            if (mark.ActiveSelf) mark.SetActive(false);
            return;
        }
        stock.take_back(mark, sheet);
        mark = null;
        pic = null;
        stock = null;
    }

    /// <summary>Shows the marks of <paramref name="unit"/>'s states now, drawn over the unit at <paramref name="order"/>.</summary>
    public void update(Agent unit, int order)
    {
        var s = unit.m_status;
        show(ref _stun, ref _stunPic, ref _stunStock, unit, BattleEffectArt.STUN_MARK, s.m_stunCount > 0, order);
        show(ref _haste, ref _hastePic, ref _hasteStock, unit, BattleEffectArt.HASTE_MARK, s.m_hasteLeft > 0f && s.m_stunCount <= 0, order);
    }

    private void show(ref GameObject? mark, ref SpriteRenderer? pic, ref StatusMarkStock? stock, Agent unit, string sheet, bool on, int order)
    {
        if (!on)
        {
            if (mark != null && mark.IsAlive && mark.ActiveSelf) put_away(ref mark, ref pic, ref stock, sheet);
            return;
        }
        if (mark == null || !mark.IsAlive)
        {
            var lg = QmGameLogic.instance;
            var root = lg != null ? lg.m_rootBattle : null;
            if (lg != null && root != null)
            {
                stock = lg.m_pools.m_markStock;
                mark = stock.lend(sheet, unit.Transform, root.Transform);
            }
            else
            {
                stock = null;
                mark = StatusMarkStock.make(sheet, unit.Transform);
            }
            pic = mark.GetComponent<SpriteRenderer>();
        }
        if (pic != null) pic.SortingOrder = order + 2;
        if (mark.ActiveSelf) return;
        mark.Transform.LocalPosition = new Vector3(0f, _top, 0f);
        mark.SetActive(true);
    }
}
