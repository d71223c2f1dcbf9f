using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Units;

public sealed partial class MercenaryProc
{
    /// <summary>
    /// The venom blade's poison on one monster: after a delay, a number of ticks a fixed time apart, each the
    /// poisoner's attack roll against the monster's defence, never critical, with a drop of poison. It lives on the
    /// victim (made once per monster object), so the poisoner's death or departure does not stop it; it stops when
    /// the battle is over, when the victim dies, and when the victim's object comes back for another life.
    /// Everything counts battle time, so it holds while the battle is paused.
    /// </summary>
    public sealed class Poison : Behaviour
    {
        public const int MAX_POISONS = 4;

        private struct Dose
        {
            public Agent? from;
            public float low, high, accuracy, damageBase;
            public float wait, every;
            public int ticksLeft;
            public int life;
        }

        private readonly Dose[] _p = new Dose[MAX_POISONS];
        private Agent? _victim;

        /// <summary>Ticks dealt so far and the last amount (for the tests).</summary>
        public int m_ticks;
        public float m_lastTick;

        /// <summary>Poisons still running.</summary>
        public int running
        {
            get
            {
                int n = 0;
                for (int i = 0; i < MAX_POISONS; i++) if (_p[i].ticksLeft > 0) n++;
                return n;
            }
        }

        /// <summary>Starts a poison of <paramref name="count"/> ticks, the first after <paramref name="delay"/> and
        /// then every <paramref name="every"/> seconds; false when every slot is taken.</summary>
        public bool add(Agent from, Agent victim, float low, float high, float accuracy, float damageBase, float delay, float every, int count)
        {
            _victim = victim;
            int life = victim.m_status.m_lifeSerial;
            for (int i = 0; i < MAX_POISONS; i++)
            {
                if (_p[i].ticksLeft > 0 && _p[i].life == life) continue;
                _p[i] = new Dose
                {
                    from = from, low = low, high = high, accuracy = accuracy, damageBase = damageBase,
                    wait = MathF.Max(0f, delay), every = MathF.Max(0.05f, every), ticksLeft = count, life = life,
                };
                return true;
            }
            return false;
        }

        protected override void Update()
        {
            var v = _victim;
            if (v == null) return;
            float dt = Agent.battle_delta();
            if (dt <= 0f) return;
            bool over = QmGameLogic.s_isGameOver || !Agent.is_valid(v);
            for (int i = 0; i < MAX_POISONS; i++)
            {
                ref var p = ref _p[i];
                if (p.ticksLeft <= 0) continue;
                if (over || p.life != v.m_status.m_lifeSerial) { p = default; continue; }
                p.wait -= dt;
                while (p.wait <= 0f && p.ticksLeft > 0 && Agent.is_valid(v))
                {
                    tick(ref p, v);
                    p.wait += p.every;
                }
            }
        }

        private void tick(ref Dose p, Agent v)
        {
            p.ticksLeft--;
            float amount = Agent.roll_damage(p.low, p.high, Math.Clamp(p.accuracy, 0f, 1f), v.m_curData.fDp, p.damageBase, 1f, false, GameRandom.battle.value());
            m_ticks++;
            m_lastTick = amount;
            var from = Agent.is_valid(p.from) ? p.from : null;
            QmGameLogic.instance?.show_effect(QmGameLogic.EFF_BLOOD, v.get_pos() + new System.Numerics.Vector2(0f, HIT_ANCHOR));
            v.damage(from, amount, QmUnit.eTowerType.eTYPE_NONE, true);
            if (p.ticksLeft <= 0) p.from = null;
        }
    }
}
