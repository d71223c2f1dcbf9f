using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art.Effects;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Units;

/// <summary>
/// The battle's stock of state marks (the circling stars "Eff_Stun", the rising arrows "Speedup"): a unit borrows
/// one while its state shows and gives it back when the state ends or the unit begins a new life, so the battle
/// makes only as many as it ever showed at once, and none more once a busy field has shown its most. The free ones
/// wait hidden on a shelf object of their own under the battle root.
/// </summary>
public sealed class StatusMarkStock
{
    private readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    private GameObject? _shelf;

    /// <summary>Marks free on the shelf now (for the tests).</summary>
    public int free_count
    {
        get
        {
            int n = 0;
            foreach (var s in _free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>A hidden mark of <paramref name="sheet"/> under <paramref name="unit"/>: one given back before, or a
    /// new one. <paramref name="root"/> is the battle root the shelf stands under (a new root starts a new stock:
    /// the marks of the old one went with it).</summary>
    public GameObject lend(string sheet, Transform unit, Transform root)
    {
        if (_shelf == null || _shelf.Transform.Parent != root)
        {
            _free.Clear();
            _shelf = new GameObject("StatusMarks", root);
            _shelf.SetActive(false);
        }
        if (_free.TryGetValue(sheet, out var free))
            while (free.Count > 0)
            {
                var kept = free.Pop();
                if (kept == null) continue;
                kept.Transform.SetParent(unit, false);
                return kept;
            }
        return make(sheet, unit);
    }

    /// <summary>Takes <paramref name="mark"/> of <paramref name="sheet"/> back, hidden, onto the shelf (a mark of an
    /// older shelf, or one gone with its unit, is not kept).</summary>
    public void take_back(GameObject mark, string sheet)
    {
        if (mark == null) return;
        mark.SetActive(false);
        if (_shelf == null) return;
        mark.Transform.SetParent(_shelf.Transform, false);
        if (!_free.TryGetValue(sheet, out var free)) _free[sheet] = free = new Stack<GameObject>(8);
        free.Push(mark);
    }

    /// <summary>A new hidden mark of <paramref name="sheet"/> under <paramref name="unit"/>, named as a pooled
    /// effect's copy is, so the unit's own children tell it.</summary>
    public static GameObject make(string sheet, Transform unit)
    {
        var mark = new GameObject(sheet + "(Clone)", unit);
        mark.SetActive(false);
        mark.AddComponent<SpriteRenderer>();
        var anim = mark.AddComponent<AtlasAnimator>();
        anim.m_strAtlasPathName = sheet;
        anim.m_fDelay = BattleEffectArt.MARK_FRAME_SECONDS;
        return mark;
    }
}
