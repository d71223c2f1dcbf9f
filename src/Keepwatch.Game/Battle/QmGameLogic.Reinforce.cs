using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// The reinforcement socket: a summoning mark flies in and the party's mercenaries appear round the tap.
public partial class QmGameLogic
{
    /// <summary>Mercenaries of one reinforcement (nothing reads it in a battle).</summary>
    public const int NUM_REINFORCE = 2;

    public const float MASS_ARCHER_TIME = 3f, MASS_ARCHER_DAMAGE = 50f, MASS_ARCHER_RADIUS = 40f;

    /// <summary>Where the mercenaries of a summon of three (the first two of a summon of two) appear round the tap.</summary>
    public static readonly Vector2[] s_summonOffsets = { new(-30, -30), new(30, 30), new(30, -30) };

    private BattlePool<MercenaryProc>? _poolMercenary;

    /// <summary>The top of the summoning mark's flight from <paramref name="start"/> to <paramref name="pos"/>:
    /// halfway across, raised by 30 + 0.3 of the distance, never above 290.</summary>
    public static Vector2 summon_flight_middle(Vector2 start, Vector2 pos)
    {
        var half = (start + pos) * 0.5f;
        float d = Vector2.Distance(start, pos);
        return new Vector2(half.X, MathF.Min(290f, half.Y + 30f + 0.3f * d));
    }

    /// <summary>The reinforcement at battle-local point <paramref name="vSummonPos"/>.</summary>
    public IEnumerator co_summon_mercenary(Vector2 vSummonPos)
    {
        yield return co_wait_for_time(0f);
        BattleSound.play("ingame_battle_1");
        var start = entry_point(vSummonPos, -100f);
        var mid = summon_flight_middle(start, vSummonPos);
        PowerEffects.summon_mark(this, start, mid, vSummonPos);
        yield return co_wait_for_time(1f);
        BattleSound.play("ingame_battle_2");
        string key = "mer" + (Globals.instance()?.firstMercenaryIndex ?? 1).ToString(CultureInfo.InvariantCulture);
        if (!try_fighter(key, out var record) || !MercenaryProc.read_summon(record, out float lifeTime, out int n)) yield break;
        if (n is 2 or 3)
        {
            for (int i = 0; i < n; i++)
            {
                if (i > 0) yield return co_wait_for_time(0.1f);
                summon_warrior(vSummonPos + s_summonOffsets[i], lifeTime);
            }
        }
        else summon_warrior(vSummonPos, lifeTime);
    }

    /// <summary>Places one mercenary of the party at <paramref name="vSummonPos"/> for <paramref name="_lifeTime"/> seconds.</summary>
    public MercenaryProc? summon_warrior(Vector2 vSummonPos, float _lifeTime)
    {
        if (s_isGameOver || m_rootBattle == null) return null;
        int id = Globals.instance()?.firstMercenaryIndex ?? 1;
        string key = MercenaryProc.key_of(id);
        if (!try_fighter(key, out var record)) return null;
        _poolMercenary ??= new_pool<MercenaryProc>(MercenaryProc.POOL);
        var m = _poolMercenary.take();
        m.GameObject.SetActive(true);
        m.init(new Vector3(vSummonPos, 0f), key, _lifeTime, record, MercenaryProc.growth_level_of(id));
        m.move_to_stand_by_pos(new Vector3(vSummonPos, 0f));
        m_agents.m_allies.Add(m);
        return m;
    }
}
