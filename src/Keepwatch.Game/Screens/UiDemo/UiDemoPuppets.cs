using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art.Puppets;

namespace Keepwatch.Game.Screens.UiDemo;

/// <summary>
/// A row of unit puppets on the meadow below the menu bar, each walking through its animations in turn:
/// idle, walk, attack, hit, its skill when it has one, death and its entry (born or revive).
/// </summary>
public sealed class UiDemoPuppets : Behaviour
{
    public const float STEP = 1.6f;

    private SkeletonAnimation[] m_puppets = Array.Empty<SkeletonAnimation>();
    private string[][] m_plays = Array.Empty<string[]>();
    private int[] m_index = Array.Empty<int>();
    private float m_time;

    public static void build(GameObject root)
    {
        var row = new GameObject("Puppets", root.Scene);
        row.Transform.SetParent(root.Transform, false);
        var demo = row.AddComponent<UiDemoPuppets>();
        var kinds = PuppetArt.Kinds;
        demo.m_puppets = new SkeletonAnimation[kinds.Count];
        demo.m_plays = new string[kinds.Count][];
        demo.m_index = new int[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var look = kinds[i];
            var go = new GameObject(look.Kind, root.Scene);
            go.Transform.SetParent(row.Transform, false);
            go.Transform.LocalPosition = new Vector3(-360 + i * 190, -250, 0);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.SkeletonDataName = look.Kind;
            sa.SortingOrder = 10;
            sa.Scale = new Vector2(1.5f, 1.5f);
            var plays = new List<string> { PuppetKit.IDLE, PuppetKit.WALK, PuppetKit.ATTACK, PuppetKit.HIT };
            if (look.Attack2Event != null) plays.Add(PuppetKit.ATTACK2);
            if (look.SkillEvent != null) plays.Add(PuppetKit.SKILL);
            plays.Add(PuppetKit.DEATH);
            if (look.Born) plays.Add(PuppetKit.BORN);
            if (look.Revive) plays.Add(PuppetKit.REVIVE);
            demo.m_puppets[i] = sa;
            demo.m_plays[i] = plays.ToArray();
            // Each puppet starts at a different point of its round, so the row shows several at once.
            demo.m_index[i] = i % plays.Count;
        }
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
        // Plays that end go back to standing, except a death, which stays down until the entry plays.
        if (entry != null && !entry.Loop && name != PuppetKit.DEATH) sa.AddAnimation(0, PuppetKit.IDLE, true);
    }
}
