using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The reinforcement socket: its recharge, and the call itself: a summoning mark flies in and the party's
/// mercenaries appear round the tap for their time.
/// </summary>
public sealed class BattleReinforcements : BattleService
{
    /// <summary>Recharge of the reinforcement socket, seconds.</summary>
    public const float REINFORCE_DELAY = 15f;

    /// <summary>Mercenaries of one reinforcement (nothing reads it in a battle).</summary>
    public const int NUM_REINFORCE = 2;

    /// <summary>The arrow volley of the tables' reinforcement row (nothing shoots it in a battle).</summary>
    public const float MASS_ARCHER_TIME = 3f, MASS_ARCHER_DAMAGE = 50f, MASS_ARCHER_RADIUS = 40f;

    /// <summary>Where the mercenaries of a summon of three (the first two of a summon of two) appear round the tap.</summary>
    public static readonly Vector2[] s_summonOffsets = { new(-30, -30), new(30, 30), new(30, -30) };

    public BattleReinforcements(QmGameLogic logic) : base(logic) { }

    /// <summary>Reinforcements started in this battle.</summary>
    public int m_usedReinforce;

    /// <summary>Battle seconds until socket 1 is charged; below 0 until the first wave starts it. The screen's
    /// progress image shows it.</summary>
    public float m_slot1Left = -1f;

    /// <summary>The full recharge of the socket that runs now (for the progress fill).</summary>
    public float m_slot1Full = REINFORCE_DELAY;

    public void reset()
    {
        m_usedReinforce = 0;
        m_slot1Left = -1f;
    }

    public void tick(float dt)
    {
        if (m_slot1Left > 0f) m_slot1Left = MathF.Max(0f, m_slot1Left - dt);
    }

    /// <summary>Socket 1 is charged: its own recharge is over and the screen (when there is one) shows none left.</summary>
    public bool slot1_ready => m_slot1Left == 0f && !lg.m_curLevelData.disableSummon
        && (screen == null || screen.socket_cooldown(1) <= float.Epsilon);

    /// <summary>Restarts the reinforcement socket's recharge (<paramref name="full"/>: the short first charge),
    /// with the screen's when <paramref name="onScreen"/>.</summary>
    public void regen_slot1(bool full, bool onScreen = true)
    {
        if (lg.m_curLevelData.disableSummon) return;
        m_slot1Full = full ? 0.125f : REINFORCE_DELAY;
        m_slot1Left = m_slot1Full;
        if (onScreen) screen?.regen_slot1(full);
    }

    /// <summary>Calls the reinforcement at <paramref name="p"/> and starts the socket's recharge.</summary>
    public void call(Vector2 p)
    {
        lg.StartCoroutine(co_summon_mercenary(p));
        m_usedReinforce++;
        regen_slot1(false);
    }

    /// <summary>The top of the summoning mark's flight from <paramref name="start"/> to <paramref name="pos"/>:
    /// halfway across, raised by 30 + 0.3 of the distance, never above 290.</summary>
    public static Vector2 summon_flight_middle(Vector2 start, Vector2 pos)
    {
        var half = (start + pos) * 0.5f;
        float d = Vector2.Distance(start, pos);
        return new Vector2(half.X, MathF.Min(290f, half.Y + 30f + 0.3f * d));
    }

    private static string mercenary_key() => "mer" + (Globals.instance()?.firstMercenaryIndex ?? 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The reinforcement at battle-local point <paramref name="vSummonPos"/>.</summary>
    public IEnumerator co_summon_mercenary(Vector2 vSummonPos)
    {
        yield return QmGameLogic.co_wait_for_time(0f);
        BattleSound.play("ingame_battle_1");
        var start = lg.m_powers.entry_point(vSummonPos, -100f);
        var mid = summon_flight_middle(start, vSummonPos);
        PowerEffects.summon_mark(lg, start, mid, vSummonPos);
        yield return QmGameLogic.co_wait_for_time(1f);
        BattleSound.play("ingame_battle_2");
        if (!lg.try_fighter(mercenary_key(), out var record) || !MercenaryProc.read_summon(record, out float lifeTime, out int n)) yield break;
        if (n is 2 or 3)
        {
            for (int i = 0; i < n; i++)
            {
                if (i > 0) yield return QmGameLogic.co_wait_for_time(0.1f);
                summon_warrior(vSummonPos + s_summonOffsets[i], lifeTime);
            }
        }
        else summon_warrior(vSummonPos, lifeTime);
    }

    /// <summary>Places one mercenary of the party at <paramref name="vSummonPos"/> for <paramref name="_lifeTime"/> seconds.</summary>
    public MercenaryProc? summon_warrior(Vector2 vSummonPos, float _lifeTime)
    {
        if (QmGameLogic.s_isGameOver || lg.m_rootBattle == null) return null;
        int id = Globals.instance()?.firstMercenaryIndex ?? 1;
        string key = MercenaryProc.key_of(id);
        if (!lg.try_fighter(key, out var record)) return null;
        var m = lg.m_pools.take_mercenary();
        m.GameObject.SetActive(true);
        m.init(new Vector3(vSummonPos, 0f), key, _lifeTime, record, MercenaryProc.growth_level_of(id));
        m.move_to_stand_by_pos(new Vector3(vSummonPos, 0f));
        lg.m_agents.m_allies.Add(m);
        return m;
    }
}
