using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Art.Effects;

namespace Keepwatch.Game.Battle;

/// <summary>The pictures the powers show on the map, each from a pool of its own picture name.</summary>
public static class PowerEffects
{
    public const string BIG_BOMB = PowerEffectArt.BIG_BOMB, SMALL_BOMB = PowerEffectArt.SMALL_BOMB, SUPER_BOMB = PowerEffectArt.SUPER_BOMB;
    public const string MEGA_BOMB = PowerEffectArt.MEGA_BOMB, AIRPLANE = PowerEffectArt.AIRPLANE;

    /// <summary>Above every unit and tower of the map.</summary>
    private const int ORDER_TOP = 900;

    public static PowerEffect? show(QmGameLogic lg, string key, Vector2 at, float life, int order = ORDER_TOP)
    {
        if (lg.m_rootBattle == null) return null;
        return lg.power_effect_pool(key).take().show(key, at, life, order);
    }

    /// <summary>The mark a tap leaves for a second.</summary>
    public static void tap_mark(QmGameLogic lg, Vector2 p) => show(lg, PowerEffectArt.CLICK, p, 1f)?.scale(0.6f, 1.2f).fade(1f, 0f);

    /// <summary>A rising mark of what an item gave (gold or lives); <paramref name="text"/> names the amount.</summary>
    public static void float_text(QmGameLogic lg, Vector2 p, string text, Color colour)
    {
        var e = show(lg, colour.G > colour.R ? PowerEffectArt.GOLD_MARK : PowerEffectArt.LIFE_MARK, p, 2f);
        e?.fly(p + new Vector2(0f, 90f), 2f, 0f).fade(1f, 0f);
    }

    /// <summary>The range a bomb will hurt, shown until it lands.</summary>
    public static void range_marker(QmGameLogic lg, Vector2 p, float radius, float life) =>
        show(lg, PowerEffectArt.RANGE, p, life, 10)?.scale(radius / PowerEffectArt.RANGE_RADIUS, radius / PowerEffectArt.RANGE_RADIUS).fade(0.9f, 0.6f);

    /// <summary>A picture thrown from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void fly(QmGameLogic lg, string key, Vector2 from, Vector2 to, float arc, float seconds, float scaleFrom, float scaleTo, bool spin)
    {
        var e = show(lg, key, from, seconds)?.fly(to, seconds, arc).scale(scaleFrom, scaleTo);
        if (spin) e?.spin(720f);
    }

    /// <summary>A blast and its crater.</summary>
    public static void blast(QmGameLogic lg, Vector2 p, float scale)
    {
        show(lg, PowerEffectArt.CRACK, p, 3f, 5)?.scale(scale, scale).fade(1f, 0f);
        show(lg, PowerEffectArt.BLAST, p, 0.5f)?.scale(0.5f * scale, 1.3f * scale).fade(1f, 0f);
        BattleSound.play("ingame_item_4");
    }

    /// <summary>The thunderbolt's strike: the bolt, then its glow on the ground.</summary>
    public static void thunderbolt(QmGameLogic lg, Vector2 p)
    {
        show(lg, PowerEffectArt.BOLT, p, 0.6f)?.fade(1f, 0f);
        show(lg, PowerEffectArt.BOLT_GLOW, p, 2f, 5)?.scale(0.6f, 1.4f).fade(1f, 0f);
    }

    /// <summary>The freeze's screen of ice (it fades by itself in its half second).</summary>
    public static void ice_overlay(QmGameLogic lg, bool start)
    {
        if (!start) return;
        var centre = lg.local_position(Vector3.Zero);
        show(lg, PowerEffectArt.ICE_SCREEN, centre, 0.75f, ORDER_TOP + 50)?.scale(8f, 8f).fade(0.8f, 0f);
    }

    /// <summary>Ice on a frozen monster while it stays frozen.</summary>
    public static void ice_on(QmGameLogic lg, Agent unit) =>
        show(lg, PowerEffectArt.ICE, unit.get_pos(), 1f, 480 - (int)(unit.get_pos().Y + 0.5f) + 1)?.follow_frozen(unit, new Vector2(0f, 18f)).fade(0.85f, 0.85f);

    /// <summary>The summoning mark's flight through <paramref name="mid"/> and its landing.</summary>
    public static void summon_mark(QmGameLogic lg, Vector2 start, Vector2 mid, Vector2 to)
    {
        show(lg, PowerEffectArt.SUMMON, start, 1f)?.curve(mid, to, 1f).scale(1f, 0.4f);
        lg.StartCoroutine(land(lg, to));
    }

    private static System.Collections.IEnumerator land(QmGameLogic lg, Vector2 to)
    {
        yield return QmGameLogic.co_wait_for_time(1f);
        show(lg, PowerEffectArt.SUMMON_LAND, to, 1f, 5)?.scale(0.5f, 1.2f).fade(1f, 0f);
    }
}
