using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art.Effects;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Art.Towers;

namespace Keepwatch.Game.Screens.UiDemo;

/// <summary>
/// The battle's figures on the meadow below the menu bar, at the battle map's scale: a row of unit puppets (the
/// soldier, the hero, the monsters of the first chapter and its boss), each walking through its animations in
/// turn (idle, walk, attack, hit, its skill when it has one, death and its entry); above them the six grades of
/// the archer tower with their badges, resting and shooting in turn; and a strip of the battle's effects.
/// </summary>
public sealed class UiDemoPuppets : Behaviour
{
    public const float STEP = 1.6f;
    /// <summary>The battle map is drawn at this scale.</summary>
    public const float SCALE = 1.25f;

    private SkeletonAnimation[] m_puppets = Array.Empty<SkeletonAnimation>();
    private string[][] m_plays = Array.Empty<string[]>();
    private string?[] m_idles = Array.Empty<string?>();
    private int[] m_index = Array.Empty<int>();
    private float m_time;

    public static void build(GameObject root)
    {
        var row = new GameObject("Puppets", root.Scene);
        row.Transform.SetParent(root.Transform, false);
        var demo = row.AddComponent<UiDemoPuppets>();
        var puppets = new List<SkeletonAnimation>();
        var plays = new List<string[]>();
        var idles = new List<string?>();

        SkeletonAnimation Add(string kind, float x, float y, int order)
        {
            var go = new GameObject(kind, root.Scene);
            go.Transform.SetParent(row.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.SkeletonDataName = kind;
            sa.SortingOrder = order;
            sa.Scale = new Vector2(SCALE, SCALE);
            return sa;
        }

        // The archer towers, grade 1 to 6, each with its badge laid on its "insignia" point.
        for (int g = 1; g <= 6; g++)
        {
            string key = TowerPuppets.KeyOf(g);
            float x = -520 + (g - 1) * 205;
            var tower = Add(key, x, -170, 10);
            string motion = g is 4 or 6 ? TowerPuppets.SHOOT : TowerPuppets.ATTACK;
            puppets.Add(tower);
            plays.Add(new[] { TowerPuppets.IDLE, TowerPuppets.ATTACK_START, motion, motion, TowerPuppets.ATTACK_END });
            idles.Add(TowerPuppets.IDLE);
            var at = tower.FindBone(TowerPuppets.POINT_INSIGNIA)?.SkeletonPosition ?? Vector2.Zero;
            var badge = Add(TowerPuppets.InsigniaOf(key), x + at.X * SCALE, -170 + at.Y * SCALE, 11);
            puppets.Add(badge);
            plays.Add(new[] { TowerPuppets.IDLE, TowerPuppets.ATTACK_START, TowerPuppets.ATTACK_IDLE, TowerPuppets.ATTACK_IDLE, TowerPuppets.ATTACK_END });
            idles.Add(TowerPuppets.IDLE);
        }

        // The units, in front of the towers.
        var kinds = PuppetArt.Kinds;
        for (int i = 0; i < kinds.Count; i++)
        {
            var look = kinds[i];
            var sa = Add(look.Kind, -540 + i * 132, -300, 20);
            if (look.Kind.StartsWith("mon", StringComparison.Ordinal)) Bar(sa, look.Kind == "monBoss1", 0.35f + 0.08f * i);
            var list = new List<string> { PuppetKit.IDLE, PuppetKit.WALK, PuppetKit.ATTACK, PuppetKit.HIT };
            if (look.Attack2Event != null) list.Add(PuppetKit.ATTACK2);
            if (look.SkillEvent != null) list.Add(PuppetKit.SKILL);
            list.Add(PuppetKit.DEATH);
            if (look.Born) list.Add(PuppetKit.BORN);
            if (look.Revive) list.Add(PuppetKit.REVIVE);
            puppets.Add(sa);
            plays.Add(list.ToArray());
            idles.Add(PuppetKit.IDLE);
        }

        // A monster's health bar over its "bar" point, filled to a share.
        void Bar(SkeletonAnimation unit, bool boss, float share)
        {
            var top = unit.FindBone(PuppetKit.POINT_BAR)?.SkeletonPosition ?? Vector2.Zero;
            int width = boss ? BattleEffectArt.BossBarWidth : BattleEffectArt.BarWidth;
            foreach (var (name, scale) in new[] { (boss ? BattleEffectArt.BOSS_BAR_BACK : BattleEffectArt.BAR_BACK, 1f), (boss ? BattleEffectArt.BOSS_BAR_FILL : BattleEffectArt.BAR_FILL, share) })
            {
                var go = new GameObject(name, root.Scene);
                go.Transform.SetParent(unit.Transform, false);
                go.Transform.LocalPosition = new Vector3(-width * 0.5f, top.Y * SCALE, 0);
                go.Transform.LocalScale = new Vector3(scale, 1, 1);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = Sprites.Get(name);
                r.SortingOrder = 25;
            }
        }

        // The effects, replaying side by side over the meadow.
        for (int i = 0; i < BattleEffectArt.Effects.Count; i++)
        {
            var (name, animation, _) = BattleEffectArt.Effects[i];
            puppets.Add(Add(name, -440 + i * 110, 10, 30));
            plays.Add(new[] { animation });
            idles.Add(null);
        }

        demo.m_puppets = puppets.ToArray();
        demo.m_plays = plays.ToArray();
        demo.m_idles = idles.ToArray();
        demo.m_index = new int[puppets.Count];
        // Each unit starts at a different point of its round, so the row shows several at once.
        for (int i = 0; i < puppets.Count; i++) demo.m_index[i] = i % demo.m_plays[i].Length;
    }

    protected override void Start()
    {
        for (int i = 0; i < m_puppets.Length; i++) play(i);
    }

    protected override void Update()
    {
        m_time += Keepwatch.Engine.Core.Time.DeltaTime;
        if (m_time < STEP) return;
        m_time -= STEP;
        for (int i = 0; i < m_puppets.Length; i++)
        {
            m_index[i] = (m_index[i] + 1) % m_plays[i].Length;
            play(i);
        }
    }

    private void play(int i)
    {
        var sa = m_puppets[i];
        string name = m_plays[i][m_index[i]];
        var entry = sa.AnimationState.SetAnimation(0, name);
        // Plays that end go back to resting, except a death, which stays down until the entry plays.
        if (entry != null && !entry.Loop && name != PuppetKit.DEATH && m_idles[i] is { } idle) sa.AddAnimation(0, idle, true);
    }
}
