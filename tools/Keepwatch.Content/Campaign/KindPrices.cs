using System.Globalization;
using System.Xml.Linq;

namespace Keepwatch.Content.Campaign;

/// <summary>What the waves need to know of a monster kind, read from its row of the unit table.</summary>
public sealed record KindStats(string Key, float Hp, float Speed, float Dp, float Mdp, bool Fly, int Lives, int Gold, bool Skilled, int TaPoint = 0)
{
    /// <summary>
    /// What the kind is worth to a wave: its hit points made dearer by its defences (the better one counts most,
    /// as towers of the other kind pass it), its speed (less time under fire), flight (soldiers and shells miss it),
    /// the skills it brings, and the lives it takes at the gate.
    /// </summary>
    public float Cost
    {
        get
        {
            float lo = MathF.Min(Dp, Mdp), hi = MathF.Max(Dp, Mdp);
            float armour = (1 + lo / 100f) * (1 + 0.35f * (hi - lo) / 100f);
            float speed = Math.Clamp(MathF.Sqrt(MathF.Max(1, Speed) / 38f), 0.75f, 1.5f);
            return Hp * armour * speed * (Fly ? 1.3f : 1f) * (Skilled ? 1.25f : 1f) * (1 + 0.2f * (Lives - 1));
        }
    }
}

/// <summary>The monster rows of the unit table as the waves price them, and the stand-ins for kinds that have no row
/// yet: a kind is sent as itself once the table has it.</summary>
public static class KindPrices
{
    private static Dictionary<string, KindStats>? s_rows;

    private static Dictionary<string, KindStats> rows()
    {
        if (s_rows != null) return s_rows;
        var d = new Dictionary<string, KindStats>(StringComparer.Ordinal);
        foreach (var f in UnitTable.Build().Elements("fighter"))
        {
            var id = (string?)f.Attribute("id");
            if (id == null || !id.StartsWith("mon", StringComparison.Ordinal)) continue;
            var v = f.Element("variable");
            var info = f.Element("info");
            float num(string name) => v?.Attribute(name) is { } a ? float.Parse(a.Value.Split(':')[0], CultureInfo.InvariantCulture) : 0;
            // a second skill, a passive one, or an effect riding on the attack (a self-destruct, a summon on death)
            bool skilled = f.Elements("skill").Count() > 1 || info?.Attribute("passive_skill") != null ||
                f.Elements("skill").Any(sk => sk.Elements("func").Count() > 1);
            d[id] = new KindStats(id, num("hp"), num("speed"), num("dp"), num("mdp"), (string?)info?.Attribute("fly") == "true",
                (int?)f.Attribute("life") ?? 1, (int?)f.Attribute("reward_gold") ?? 0, skilled, (int?)f.Attribute("ta_point") ?? 0);
        }
        return s_rows = d;
    }

    public static bool Has(string key) => rows().ContainsKey(key);

    public static KindStats Of(string key) => rows().TryGetValue(key, out var k) ? k : throw new ArgumentException($"no monster row '{key}'", nameof(key));

    /// <summary>The kind a wave sends for <paramref name="k"/>: itself when the table has it, else its stand-in.</summary>
    public static string Resolve(KindUse k) => Has(k.Key) ? k.Key : k.StandIn;

    /// <summary>The boss a stage sends: the chapter's own when the table has it, else the stand-in boss.</summary>
    public static string ResolveBoss(string boss) => Has(boss) ? boss : ChapterThemes.BossStandIn;
}
