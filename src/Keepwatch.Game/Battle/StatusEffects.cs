namespace Keepwatch.Game.Battle;

/// <summary>
/// The timed states on one unit: stun and freeze (<see cref="UnitStops"/>, held here), haste, two kinds of slow and
/// damage over time. Each lives in per-unit fields reset when the unit is reused.
/// <para>Speed effects add to the unit's own time scale: a haste its amount, a slow minus its amount, so a hastened
/// or slowed unit walks, strikes and waits faster or slower alike. Each kind nests: the first running effect of a
/// kind sets the amount and the last one to end takes it away; a later one of the same kind that is not refused only
/// extends it. A speed effect is refused while the unit is stunned or frozen, or while a stronger one of its kind
/// runs. Haste, slow and damage-over-time times run on the unit's own clock and stand still while it is stopped.</para>
/// </summary>
public sealed class StatusEffects
{
    public const int MAX_DOT = 4;

    /// <summary>The unit these states are on.</summary>
    private readonly Agent _owner;

    public StatusEffects(Agent owner) => _owner = owner;

    public const int MAX_STUN = UnitStops.MAX_STUN;

    /// <summary>Stuns and freezes.</summary>
    private UnitStops _stops;

    /// <summary>The longest stun left.</summary>
    public float m_stunLeft => _stops.longest;

    /// <summary>Running stuns, running freezes, and both together.</summary>
    public int m_stunCount => _stops.stuns;
    public int m_freezeCount => _stops.freezes;
    public int m_neutralizedCount => _stops.both;

    /// <summary>Counts the unit's lives: a pooled unit that comes back is another life, which a freeze that
    /// began on the old one must not touch. The count is kept on the unit itself (<see cref="Agent.m_lifeSerial"/>),
    /// where the work that visits many units reads it without coming here.</summary>
    public int m_lifeSerial => _owner.m_lifeSerial;

    public bool is_neutralized => _stops.any;

    /// <summary>A state began: the unit's frames look at its states again (see <see cref="Agent.m_statusRunning"/>).</summary>
    private void running() => _owner.m_statusRunning = true;

    /// <summary>One more freeze on the unit.</summary>
    public void freeze()
    {
        _stops.freeze();
        running();
    }

    /// <summary>Ends one freeze; false (and nothing changes) when the unit is not frozen, so no counter ever
    /// goes below zero.</summary>
    public bool un_freeze() => _stops.un_freeze();

    /// <summary>Amount and time left of the running haste (0 = none).</summary>
    public float m_curSpeedIncP;
    public float m_hasteLeft;

    /// <summary>Amount (0.3 = 30 % slower) and time left of the running percent slow.</summary>
    public float m_curSpeedP;
    public float m_slowLeft;

    /// <summary>Amount (as a share of the unit's base speed) and time left of the running absolute slow.</summary>
    public float m_curSpeedA;
    public float m_slowALeft;

    /// <summary>One damage over time: a number of hits of a roll taken when it began, the first after a delay and
    /// then one every <c>every</c> seconds of the victim's own time.</summary>
    private struct Dot
    {
        public Agent? from;
        public int fromLife;
        public HitRoll roll;
        public bool critical;
        public QmUnit.eTowerType weapon;
        public float wait, every;
        public int left;
    }

    private readonly Dot[] _dots = new Dot[MAX_DOT];

    /// <summary>Whether a damage over time may run (set when one starts, worked out again as they tick): a unit with
    /// none skips the slots each frame.</summary>
    private bool _anyDot;

    /// <summary>Hits dealt by damage over time in this life, and the last one's amount (the tests read them).</summary>
    public int m_dotTicks;
    public float m_lastDotHit;

    /// <summary>Stopped by a stun or a freeze (the unit neither walks nor fights).</summary>
    public bool is_stunned => _stops.stuns > 0 || _stops.freezes > 0;

    public void reset()
    {
        m_curSpeedIncP = m_hasteLeft = m_curSpeedP = m_slowLeft = m_curSpeedA = m_slowALeft = 0f;
        m_dotTicks = 0;
        m_lastDotHit = 0f;
        _stops.reset();
        _owner.m_lifeSerial++;
        Array.Clear(_dots);
        _anyDot = false;
        _owner.m_statusRunning = false;
    }

    /// <summary>Stuns for <paramref name="seconds"/>; stuns nest, the unit moves again when the last one ends.</summary>
    public void stun(float seconds)
    {
        _stops.add_stun(seconds);
        if (_stops.any) running();
    }

    /// <summary>A haste of <paramref name="rate"/> (0.2 = 20 % faster) for <paramref name="seconds"/>; false (refused)
    /// while stopped or while a stronger haste runs. A stronger one meeting a weaker one only extends it.</summary>
    public bool haste(float rate, float seconds) => add_speed(ref m_curSpeedIncP, ref m_hasteLeft, rate, seconds);

    /// <summary>A percent slow of <paramref name="rate"/> (0.3 = 30 % slower); refused as a haste is.</summary>
    public bool slow(float rate, float seconds) => add_speed(ref m_curSpeedP, ref m_slowLeft, rate, seconds);

    /// <summary>An absolute slow: <paramref name="speedDrop"/> map units a second off a unit whose base speed is
    /// <paramref name="baseSpeed"/>, which is a slow of speedDrop / baseSpeed of its time scale; refused as a haste is.</summary>
    public bool slow_absolute(float speedDrop, float baseSpeed, float seconds)
    {
        if (baseSpeed <= 0f || speedDrop <= 0f) return false;
        return add_speed(ref m_curSpeedA, ref m_slowALeft, speedDrop / baseSpeed, seconds);
    }

    private bool add_speed(ref float amount, ref float left, float rate, float seconds)
    {
        if (rate <= 0f || seconds <= 0f || is_neutralized) return false;
        if (left > 0f && amount > rate) return false;
        if (left <= 0f) amount = rate;
        left = MathF.Max(left, seconds);
        running();
        return true;
    }

    /// <summary>What the speed effects add to the unit's time scale (the haste less both slows).</summary>
    public float speed_amount =>
        (m_hasteLeft > 0f ? m_curSpeedIncP : 0f) - (m_slowLeft > 0f ? m_curSpeedP : 0f) - (m_slowALeft > 0f ? m_curSpeedA : 0f);

    /// <summary>Damage over time on this unit: <paramref name="count"/> hits of <paramref name="roll"/> by
    /// <paramref name="from"/>, the first after <paramref name="delay"/> and then one every <paramref name="every"/>
    /// seconds, each through the damage routine. False when every slot is taken or there is nothing to hit.</summary>
    public bool add_dot(Agent? from, in HitRoll roll, bool critical, QmUnit.eTowerType weapon, float delay, float every, int count)
    {
        if (count < 1) return false;
        for (int i = 0; i < MAX_DOT; i++)
        {
            if (_dots[i].left > 0) continue;
            _dots[i] = new Dot
            {
                from = from, fromLife = from?.m_lifeSerial ?? 0, roll = roll, critical = critical, weapon = weapon,
                wait = MathF.Max(0f, delay), every = MathF.Max(0.05f, every), left = count,
            };
            _anyDot = true;
            running();
            return true;
        }
        return false;
    }

    /// <summary>Advances every state by <paramref name="dt"/> seconds of battle time: stuns on the battle clock, the
    /// rest on the unit's own clock (its time scale <paramref name="ownScale"/>, nothing while it is stopped). Damage
    /// over time hits <paramref name="owner"/> while it lives and the battle goes on.</summary>
    public void tick(Agent owner, float dt, float ownScale)
    {
        _stops.tick_stuns(dt);
        if (is_neutralized) return;
        float own = dt * ownScale;
        if (m_hasteLeft > 0f && (m_hasteLeft -= own) <= 0f) { m_hasteLeft = 0f; m_curSpeedIncP = 0f; }
        if (m_slowLeft > 0f && (m_slowLeft -= own) <= 0f) { m_slowLeft = 0f; m_curSpeedP = 0f; }
        if (m_slowALeft > 0f && (m_slowALeft -= own) <= 0f) { m_slowALeft = 0f; m_curSpeedA = 0f; }
        if (_anyDot) tick_dots(owner, own);
        // Nothing left running: the unit's frames skip its states until one begins again.
        if (!_stops.any && m_hasteLeft <= 0f && m_slowLeft <= 0f && m_slowALeft <= 0f && !_anyDot) _owner.m_statusRunning = false;
    }

    private void tick_dots(Agent owner, float own)
    {
        // A hit may start another damage over time, which sets the flag again.
        _anyDot = false;
        for (int i = 0; i < MAX_DOT; i++)
        {
            ref var d = ref _dots[i];
            if (d.left <= 0) continue;
            if (QmGameLogic.s_isGameOver || !Agent.is_valid(owner)) { d = default; continue; }
            d.wait -= own;
            while (d.wait <= 0f && d.left > 0 && Agent.is_valid(owner))
            {
                d.left--;
                var from = Agent.is_valid(d.from) && d.from!.m_lifeSerial == d.fromLife ? d.from : null;
                float hp = owner.m_fHp;
                if (Agent.deal(from, d.roll, owner, 1f, d.critical, d.weapon, true))
                {
                    m_dotTicks++;
                    m_lastDotHit = hp - owner.m_fHp;
                    QmGameLogic.instance?.show_effect(QmGameLogic.EFF_BLOOD, owner.get_pos() + new System.Numerics.Vector2(0f, 20f));
                }
                d.wait += d.every;
            }
            if (d.left <= 0) d = default;
            else _anyDot = true;
        }
    }

    public bool has_dot
    {
        get
        {
            for (int i = 0; i < MAX_DOT; i++) if (_dots[i].left > 0) return true;
            return false;
        }
    }
}
