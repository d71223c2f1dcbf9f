using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// A party hero on the battle map: summoned at its post, it searches, walks up to and fights monsters with its
/// melee skill, regains health while idle, walks back, walks along way-point routes to a post the player taps,
/// casts its active skill on command, levels up from experience, and when killed revives where it fell after a
/// countdown of 15 game seconds, at the same level.
/// </summary>
public sealed class HeroProc : AllyAgent
{
    public const float REVIVE_SECONDS = 15f;
    public const float SUMMON_SECONDS = 2f;
    public const float LEVEL_UP_SECONDS = 1f;

    /// <summary>The routines the hero records may name (the melee strikes; the other skills come with the
    /// skill routines of each hero).</summary>
    public static readonly SkillTable<HeroProc> s_skills = new SkillTable<HeroProc>()
        .add("h1_a_1", static (h, s) => h.melee(s))
        .add("h2_a_1", static (h, s) => h.melee(s))
        .with_hero_skills();

    /// <summary>The common frame of the hero's skill routines, and their work beyond the frame.</summary>
    public readonly HeroSkillKit m_skillKit;
    public readonly HeroSkillWork m_skillWork;

    public HeroProc()
    {
        m_skillKit = new HeroSkillKit(this);
        m_skillWork = new HeroSkillWork(this);
    }

    /// <summary>The hero's id N ("heroN") and its party slot (0 first, 1 second).</summary>
    public int m_heroID;
    public int m_slot;

    /// <summary>The level label of the hero's button ("Lv." and level + 1), when the screen gave one.</summary>
    public Label? m_textLevel;
    public Button? m_btnUI;
    public Button? m_btnActiveUI;

    /// <summary>Level-ups shown so far (one effect each).</summary>
    public int m_levelUps;

    /// <summary>Game seconds left of the revive countdown; 0 while alive.</summary>
    public float m_reviveLeft;

    /// <summary>Game seconds left of the active skill's cool-down (the button's fill).</summary>
    public float m_activeCoolLeft;

    /// <summary>Active skills cast in this battle.</summary>
    public int m_skillsCast;

    private GameObject? _ring;
    private GameObject? _summon;
    private float _summonLeft;
    private GameObject? _lvUp;
    private float _lvUpLeft;
    private float _enterLeft;

    protected internal override bool uses_path_finder => true;
    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    /// <summary>The text of the level label.</summary>
    public string level_text => "Lv." + (m_nLevel + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The number the covered button shows while the hero is dead (15 .. 1), 0 while alive.</summary>
    public int revive_count => m_reviveLeft > 0f ? Math.Clamp((int)MathF.Ceiling(m_reviveLeft - 1e-4f), 1, (int)REVIVE_SECONDS) : 0;

    /// <summary>Places the hero <paramref name="key"/> at <paramref name="post"/> with the summon effect; its
    /// states start once the entry has played.</summary>
    public void init(Vector3 post, in _Fighter data, string key, int growthLevel, int slot)
    {
        reset_agent();
        m_slot = slot;
        m_posIndex = 5;
        m_nGrowthLevel = Math.Max(0, growthLevel);
        m_heroID = key.StartsWith("hero", StringComparison.Ordinal) && int.TryParse(key.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
        use_grown_record(data, growthLevel);
        read_record(data, key);
        begin_skills();
        m_vStandByPos = new Vector3(post.X, post.Y, 0f);
        place(new Vector2(post.X, post.Y));
        calculate_look_at_pos();
        _ring ??= make_sprite("ring", slot == 0 ? "hero_ring" : "hero_ring2", -1);
        _ring.SetActive(true);
        _summon ??= make_sprite("EFF_Summon", "EFF_Summon", 1);
        _summon.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _summon.SetActive(true);
        _summonLeft = SUMMON_SECONDS;
        BattleSound.play("tower_build_2-1");
        _enterLeft = MathF.Max(0.1f, m_look.duration("revive"));
        m_look.play("revive", false);
        m_state = AllyState.None;
        refresh_label();
        m_skillWork.begin();
    }

    private GameObject make_sprite(string name, string sprite, int orderOffset)
    {
        var o = new GameObject(name, Transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprites.Get(sprite);
        r.SortingOrder = 480 + orderOffset;
        return o;
    }

    private void refresh_label()
    {
        if (m_textLevel != null) m_textLevel.Text = level_text;
    }

    protected override void tick_own(float dt)
    {
        if (m_activeCoolLeft > 0f) m_activeCoolLeft = MathF.Max(0f, m_activeCoolLeft - dt);
        tick_effects(dt);
    }

    protected override void tick_own_after_skills(float dt)
    {
        if (m_isDead) return;
        if (_enterLeft > 0f)
        {
            _enterLeft -= dt;
            if (_enterLeft <= 0f) move_to_stand_by_pos(m_vStandByPos);
        }
    }

    private GameObject? _moveFlag;
    private float _moveFlagLeft;

    /// <summary>Seconds of battle time the "move_Flag" mark shows where the player sent the hero.</summary>
    public const float MOVE_FLAG_SECONDS = 1f;

    /// <summary>Whether the mark of the player's last move order shows.</summary>
    public bool move_flag_shown => _moveFlag != null && _moveFlag.ActiveSelf;

    /// <summary>Shows "move_Flag" at <paramref name="post"/> (battle-root space) for a second of battle time.</summary>
    public void show_move_flag(Vector2 post)
    {
        if (_moveFlag == null || !_moveFlag.IsAlive)
        {
            _moveFlag = new GameObject("move_Flag", Transform.Parent ?? Transform);
            _moveFlag.AddComponent<SpriteRenderer>().Sprite = Sprites.Get("move_Flag");
        }
        _moveFlag.Transform.LocalPosition = new Vector3(post, 0f);
        _moveFlag.GetComponent<SpriteRenderer>()!.SortingOrder = 470 - (int)(post.Y + 0.5f);
        _moveFlag.SetActive(true);
        _moveFlagLeft = MOVE_FLAG_SECONDS;
    }

    private void tick_effects(float dt)
    {
        if (_moveFlagLeft > 0f && (_moveFlagLeft -= dt) <= 0f) _moveFlag?.SetActive(false);
        if (_summonLeft > 0f && (_summonLeft -= dt) <= 0f) _summon?.SetActive(false);
        if (_lvUpLeft > 0f && (_lvUpLeft -= dt) <= 0f) _lvUp?.SetActive(false);
    }

    protected override void on_level_up()
    {
        m_levelUps++;
        refresh_label();
        _lvUp ??= make_sprite("EFF_LvUP_02", "EFF_LvUP_02", -1);
        _lvUp.GetComponent<SpriteRenderer>()!.SortingOrder = 479 - (int)(get_pos().Y + 0.5f);
        _lvUp.SetActive(true);
        _lvUpLeft = LEVEL_UP_SECONDS;
    }

    /// <summary>The skill index of the active skill; 0 when the hero has none.</summary>
    public int active_index => m_unitInfo.activeSkill;

    /// <summary>Whether the active button would cast now.</summary>
    public bool active_ready => !m_isDead && active_index > 0 && has_skill(active_index) && m_activeCoolLeft <= 0f && m_state != AllyState.ActiveSkill;

    /// <summary>Casts the active skill (at <paramref name="pos"/> for a skill aimed by a tap). False, with the
    /// cool-down left as it is, when the hero has none, is dead, a skill that needs no tap finds no target, or
    /// an earlier active skill is still running; true once the cast has started (the button's cool-down starts).</summary>
    public bool active_skill(Vector2 pos)
    {
        int a = active_index;
        if (a <= 0 || !has_skill(a) || m_isDead || m_state == AllyState.None) return false;
        if (m_state == AllyState.ActiveSkill)
        {
            Engine.Core.Log.Info($"! not added : {m_strDataKey} active_skill");
            return false;
        }
        var s = m_unitInfo.arrSkills![a];
        if (!m_unitInfo.activeTouch)
        {
            var t = search_active_target(s);
            if (t == null) return false;
            take_target(t, a);
        }
        else
        {
            active_pos = pos;
        }
        bool backToPost = m_state == AllyState.MoveToStandByPos;
        m_walk.m_walking = false;
        m_coolLeft = 0f;
        m_attack.start(a, backToPost, AllyState.ActiveSkill);
        m_activeCoolLeft = s.fCoolTime;
        m_skillsCast++;
        return true;
    }

    /// <summary>The point the player tapped for the last active skill aimed by a tap.</summary>
    public Vector2 active_pos { get; private set; }

    private Agent? search_active_target(in _AgentSkill s)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return null;
        var found = lg.m_agents.rent_list();
        Targeting.get_skill_target(this, s.mainTarget, null, found, null, 200f, null, 1);
        var best = found.Count > 0 && found[0].m_side != m_side ? found[0] : null;
        lg.m_agents.give_back_list(found);
        return best;
    }

    /// <summary>A control on the hero's object asks for the move mode of this hero's own button.</summary>
    public void on_hero_move() => QmGameLogic.instance?.hero_button_move(m_slot);

    /// <summary>A control on the hero's object asks for this hero's own active button.</summary>
    public void on_hero_active() => QmGameLogic.instance?.hero_button_active(m_slot);

    /// <summary>The selection ring shows the hero's move mode ("select") or rests ("idle").</summary>
    public bool m_selected;

    public void set_select_effect(bool isShow)
    {
        m_selected = isShow;
        if (_ring?.GetComponent<SpriteRenderer>() is { } r) r.Color = isShow ? new Color(1f, 0.95f, 0.55f, 1f) : Color.White;
    }

    // ---- death and revive ----------------------------------------------------------------------------------

    protected override void on_death_started()
    {
        Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        m_reviveLeft = REVIVE_SECONDS + m_deadLeft;
        _ring?.SetActive(false);
        if (m_btnUI != null) m_btnUI.Interactable = false;
        if (m_btnActiveUI != null) m_btnActiveUI.Interactable = false;
        show_cover(true);
        // Whatever the hero gave its allies ends with it.
        QmGameLogic.instance?.remove_buffs_of(this);
    }

    protected override void on_death_done() { }

    protected override void tick_dead(float dt)
    {
        base.tick_dead(dt);
        tick_effects(dt);
        if (m_activeCoolLeft > 0f) m_activeCoolLeft = MathF.Max(0f, m_activeCoolLeft - dt);
        if (m_reviveLeft <= 0f) return;
        m_reviveLeft -= dt;
        if (m_reviveLeft > 0f)
        {
            if (m_btnUI?.Transform.Find("Text_Time")?.GameObject.GetComponent<Label>() is { } text)
                text.Text = m_reviveLeft <= REVIVE_SECONDS ? revive_count.ToString(CultureInfo.InvariantCulture) : "";
            return;
        }
        m_reviveLeft = 0f;
        revive();
    }

    /// <summary>The hero button's cover and countdown text, while the hero is dead.</summary>
    private void show_cover(bool on)
    {
        if (m_btnUI == null) return;
        m_btnUI.Transform.Find("Raw_Cover")?.GameObject.SetActive(on);
        m_btnUI.Transform.Find("Text_Time")?.GameObject.SetActive(on);
    }

    /// <summary>Back at full health where it fell, same level and experience; its idle sends it to its post.</summary>
    private void revive()
    {
        m_isDead = false;
        // A new life starts with a fresh damage base, as a unit back from its pool does: an aura's bonus from the
        // last life is never taken back once the life has changed (a giver whose passes stopped while the hero lay
        // dead would otherwise leave it raised for good).
        m_damageBase = 1f;
        refresh_stats();
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp);
        m_status.reset();
        _ring?.SetActive(true);
        if (m_btnUI != null) m_btnUI.Interactable = true;
        // The active button comes back once its cool-down is over (the screen knows its fill).
        if (QmGameLogic.instance?.m_scenePlay is { } screen) screen.on_hero_revived(m_slot);
        else if (m_btnActiveUI != null) m_btnActiveUI.Interactable = true;
        show_cover(false);
        m_look.play("revive", false);
        set_state(AllyState.Idle);
        refresh_label();
    }

    /// <summary>The selection ring shows or hides (never on a dead hero).</summary>
    public void set_ring_visible(bool on)
    {
        if (!m_isDead) _ring?.SetActive(on);
    }

    // ---- skill routines ------------------------------------------------------------------------------------

    private void melee(int skill)
    {
        if (m_curTarget.Count == 0) return;
        skill_damage(skill, m_unitInfo.arrSkills?[skill].execFunc, m_curTarget[0], 1f, roll_critical(), eTowerType.eTYPE_NONE);
    }

    /// <summary>The melee hit with entry <paramref name="key"/> on every target of the skill.</summary>
    public void fn_melee(int skill, string key, float rate = 1f) => m_skillKit.fn_melee(skill, key, rate);
}
