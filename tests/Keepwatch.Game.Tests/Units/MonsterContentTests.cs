/*
 * Checks the shipped monster data and its art against each other, one kind at a time. Keys feeds
 * the theories on rows and puppets, and Souls feeds the one on icons. Each case looks up the same
 * key in several places (the text table, the fighter rows, the skeleton registry, the monster
 * looks) and fails with the key in its message where they disagree. The facts compare kinds with
 * one another: boss size, boss health and names. Tests that touch art set up GameArt before they
 * ask for a skeleton or a picture.
 */
using System.Xml.Linq;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Tests.Host;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The shipped rows of every monster kind the text table names (mon1 to mon40, the fifteen bosses)
/// against the routines that play them, the puppets that show them and the soul icons of their figures.</summary>
public sealed class MonsterContentTests : GameFixture
{
    /// <summary>
    /// These bound the key lists and the loops over bosses and icons. With 40 and 15, Keys yields
    /// 55 cases, "mon1" to "mon40" and then "monBoss1" to "monBoss15".
    /// </summary>
    public const int KindCount = 40, BossCount = 15;

    public static TheoryData<string> Keys
    {
        get
        {
            var d = new TheoryData<string>();
            for (int n = 1; n <= KindCount; n++) d.Add("mon" + n);
            for (int n = 1; n <= BossCount; n++) d.Add("monBoss" + n);
            return d;
        }
    }

    public static TheoryData<int> Souls
    {
        get
        {
            var d = new TheoryData<int>();
            for (int n = 1; n <= KindCount; n++) d.Add(n);
            return d;
        }
    }

    /// <summary>
    /// Read from the repository's content folder and parsed once for the class. If the file can't
    /// be loaded, the type fails to initialise and its tests fail with it.
    /// </summary>
    private static readonly XDocument Texts = XDocument.Load(Path.Combine(ScriptRunnerTests.RepoRoot(), "content", "Data", "localText.xml"));

    /// <summary>
    /// Gives null both when no entry has the id and when the entry lacks that language. With a
    /// duplicated id the first entry wins.
    /// </summary>
    private static string? Text(string id, string language = "en") =>
        (string?)Texts.Root!.Elements("text").FirstOrDefault(t => (string?)t.Attribute("id") == id)?.Attribute(language);

    /// <summary>
    /// Comparing the id keeps another kind's row from passing for the one asked for.
    /// </summary>
    private static _Fighter Row(string key)
    {
        var f = FighterInfoLoader.instance()!.get_data(key);
        Assert.Equal(key, f.id);
        return f;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_kind_has_its_text_a_row_of_that_name_and_skills_whose_routines_and_summons_exist(string key)
    {
        var f = Row(key);
        Assert.Equal(Text(key + ".name"), f.name);
        Assert.False(string.IsNullOrEmpty(Text(key + ".desc")), $"{key} has no description");
        Assert.True(f.nLife >= 1 && f.nRewardGold > 0 && f.nRewardMod > 0, $"{key}: lives, gold and endless gold");
        Assert.True(f.stat.fHp![0] > 0f);
        var skills = f.info.arrSkills!;
        Assert.NotEmpty(skills);
        // Bosses have no soul, so only the numbered kinds need their routines in the soul table as
        // well.
        bool soul = !key.StartsWith("monBoss", StringComparison.Ordinal);
        foreach (var s in skills)
        {
            Assert.True(MonProc.s_skills.has(s.execFunc), $"{key}: no monster routine '{s.execFunc}'");
            // A captured soul fights with its kind's routines, all but the summon.
            if (soul && s.execFunc != MonSkills.SUMMON) Assert.True(HonMonProc.s_skills.has(s.execFunc), $"{key}: no soul routine '{s.execFunc}'");
            // A function without a "summon" text yields null and is passed over; one that has it
            // must name a kind the loader knows.
            foreach (var func in s.funcs!.Values)
                if (func.text("summon", 0) is { } kind) Assert.True(FighterInfoLoader.instance()!.has(kind), $"{key} summons '{kind}'");
        }
        // These entries are positions in the skill list, and a missing list counts as empty. With
        // four skills, 0 to 3 are allowed.
        foreach (int i in f.info.arrLoopSkill ?? Array.Empty<int>()) Assert.InRange(i, 0, skills.Count - 1);
        // A position outside the skill list throws here, which fails the case too.
        foreach (int i in f.info.arrPassiveSkill ?? Array.Empty<int>()) Assert.True(skills[i].isPassive, $"{key}: skill {i} is not passive");
        // A trigger may not point at skill 0: with four skills only 1 to 3 pass.
        foreach (var t in f.info.arrTrigger!) Assert.InRange(t.nSkill, 1, skills.Count - 1);
        // A kind that walks on the ground can be blocked; a flyer cannot.
        Assert.Equal(f.info.isFlying ? 0 : 1, Math.Min(1, f.maxOpponent));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_kind_has_its_puppet_with_the_motions_its_skills_play_and_their_events(string key)
    {
        GameArt.Init(Renderer);
        var data = SkeletonRegistry.TryGet(key);
        Assert.NotNull(data);
        // Idle and walk must repeat, while hit, death and born must play once. A duration of zero
        // is refused for each of the five.
        foreach (var (anim, loop) in new[] { ("idle", true), ("walk", true), ("hit", false), ("death", false), ("born", false) })
        {
            var a = data!.FindAnimation(anim);
            Assert.True(a != null && a.Loop == loop && a.Duration > 0, $"{key} lacks '{anim}'");
        }
        foreach (var point in new[] { PuppetKit.POINT_HIT, PuppetKit.POINT_DEATH, PuppetKit.POINT_DEATH_ARCHER, PuppetKit.POINT_BAR })
            Assert.True(data!.FindBone(point) != null, $"{key} has no point '{point}'");
        var f = Row(key);
        foreach (var s in f.info.arrSkills!)
            foreach (var motion in s.motion ?? Array.Empty<string>())
            {
                var a = data!.FindAnimation(motion);
                Assert.True(a != null, $"{key} lacks '{motion}'");
                // The event is matched by the name of the skill's routine, so renaming a routine
                // in the table means renaming the event in the motion. Exactly one is wanted for
                // each motion the skill lists.
                var hits = a!.Events.Where(e => e.Name == s.execFunc).ToList();
                Assert.True(hits.Count == 1, $"{key} '{motion}' has {hits.Count} '{s.execFunc}' events");
                // The event must keep 0.05 away from both ends of the motion: one lasting 0.6
                // accepts times from 0.05 to 0.55.
                Assert.InRange(hits[0].Time, 0.05f, a.Duration - 0.05f);
            }
        // Flyers float over their shadow; walkers stand on it.
        var look = MonsterArt.Of(key)!;
        Assert.Equal(f.info.isFlying, look.Rig == PuppetRig.Flyer);
        // The hip's height tells a floating figure from a standing one. A hip at exactly 30
        // satisfies neither branch, so it fails for flyers and walkers alike.
        float hip = data!.FindBone("hip")!.Y;
        if (f.info.isFlying) Assert.True(hip > 30f, $"{key} does not float");
        else Assert.True(hip < 30f, $"{key} floats");
    }

    [Fact]
    public void Every_boss_is_twice_a_soldier_with_a_crown_or_horns_and_a_darker_heavier_outline()
    {
        GameArt.Init(Renderer);
        // The height of the health bar's point serves as the figure's height, and "war1" is the
        // soldier the bosses are measured by.
        float Top(string kind) => SkeletonRegistry.Get(kind).FindBone(PuppetKit.POINT_BAR)!.Y;
        float soldier = Top("war1");
        for (int n = 1; n <= BossCount; n++)
        {
            var key = "monBoss" + n;
            var look = MonsterArt.Of(key)!;
            // Twice a soldier's size; a biped stands half as tall again at least (a beast is long rather than tall).
            Assert.True(look.Size >= 1.9f && (look.Rig != PuppetRig.Biped || Top(key) > soldier * 1.5f), $"{key} is not twice a soldier");
            // Horns of a demon, a skull or a dragon; a pharaoh's headdress with its cobra is his crown.
            bool horns = look.Head is PuppetHead.Demon or PuppetHead.HornedSkull or PuppetHead.Pharaoh || look.Flyer == PuppetFlyer.Dragon;
            Assert.True(look.Crown || horns, $"{key} wears neither crown nor horns");
            // A boss that passes by its horns alone needs no crown slot, but one whose look claims
            // a crown must have it in the skeleton.
            if (look.Crown) Assert.NotNull(SkeletonRegistry.Get(key).FindSlot("crown"));
            // Both comparisons are strict: an outline as wide as the icon outline, or as bright as
            // the ink, fails.
            Assert.True(look.OutlineWidth > ArtKit.IconOutline && Luma(look.Outline) < Luma(ArtKit.Ink), $"{key} has no darker outline");
        }
    }

    /// <summary>
    /// Brightness with green weighted most and alpha left out. The weights add up to 1, so a grey
    /// gives back its own channel value.
    /// </summary>
    private static float Luma(Engine.Core.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void The_effects_of_the_monsters_strikes_play_once_for_their_length()
    {
        GameArt.Init(Renderer);
        foreach (var name in new[] { MonStrikes.EFF_FLAME, MonStrikes.EFF_FROST, MonStrikes.EFF_BLAST })
        {
            // A missing skeleton and a missing animation both end as null here, so the next check
            // reports either.
            var play = SkeletonRegistry.TryGet(name)?.FindAnimation(Keepwatch.Game.Art.Effects.BattleEffectArt.PLAY);
            Assert.True(play != null && !play.Loop, $"{name} does not play");
            Assert.Equal(Keepwatch.Game.Art.Effects.BattleEffectArt.LengthOf(name), play!.Duration, 3);
        }
    }

    [Fact]
    public void Bosses_grow_along_the_campaign_to_the_demon_lord()
    {
        // Entry 0 is boss 1, so hp[i] belongs to boss i + 1, as the message in the loop counts.
        var hp = Enumerable.Range(1, BossCount).Select(n => Row("monBoss" + n).stat.fHp![0]).ToArray();
        Assert.Equal(1500f, hp[0]);
        // The last boss must reach the highest value, though another may tie with it.
        Assert.Equal(hp.Max(), hp[^1]);
        // Health may dip by up to 15 % from one boss to the next: after 1500 the second may have
        // 1275, but no less.
        for (int i = 1; i < hp.Length; i++) Assert.True(hp[i] >= hp[i - 1] * 0.85f, $"boss {i + 1} is much weaker than boss {i}");
        Assert.True(hp[^1] >= 6 * hp[0]);
    }

    [Fact]
    public void The_two_fire_imps_have_names_of_their_own_in_every_language()
    {
        // A language in which both names are missing fails as well, since null equals null.
        foreach (var lang in new[] { "en", "ko", "ja", "zh", "de", "it", "es", "ru" })
            Assert.NotEqual(Text("mon19.name", lang), Text("mon33.name", lang));
    }

    // ---- soul icons ------------------------------------------------------------------------------------------------

    private static readonly Dictionary<int, PixelCanvas> s_icons = new();

    /// <summary>
    /// Each of the 40 icon cases compares its picture with the other 39, so pictures are kept and
    /// drawn once. The art must be registered before the first call, because a null result would be
    /// stored too and not tried again. The lock guards the dictionary; the canvases are shared, so
    /// callers should only read them.
    /// </summary>
    private static PixelCanvas Icon(int n)
    {
        lock (s_icons)
        {
            if (!s_icons.TryGetValue(n, out var c)) s_icons[n] = c = ArtLibrary.Rasterise("Icon_mon" + n)!;
            return c;
        }
    }

    [Theory]
    [MemberData(nameof(Souls))]
    public void Every_soul_icon_shows_its_kinds_own_figure(int n)
    {
        GameArt.RegisterAll();
        var icon = Icon(n);
        Assert.NotNull(icon);
        var card = ArtLibrary.Rasterise("Hon_" + n)!;
        // The soul's card must match the icon byte for byte, not just look like it.
        Assert.Equal(icon.ToRgba(), card.ToRgba());
        // The figure is the kind's puppet: its skin or armour colour shows inside the plate.
        var look = MonsterArt.Of("mon" + n)!;
        // Either colour is enough, as armour may hide the skin or be absent from view.
        Assert.True(Covers(icon, look.Skin) || Covers(icon, look.Armour), $"mon{n}'s icon does not wear its colours");
        // And no two kinds share a picture.
        for (int other = 1; other <= KindCount; other++)
            if (other != n) Assert.True(Differs(icon, Icon(other)) > 0.05f, $"the icons of mon{n} and mon{other} look alike");
    }

    /// <summary>Whether a clear patch of the icon (some pixels) is near <paramref name="colour"/>.</summary>
    private static bool Covers(PixelCanvas c, Engine.Core.Color colour)
    {
        int near = 0;
        // A border of 10 pixels is left out, so the edge of the plate cannot supply the colour.
        for (int y = 10; y < c.Height - 10; y++)
            for (int x = 10; x < c.Width - 10; x++)
            {
                var p = c.GetPixel(x, y);
                // The channel differences are summed: a pixel off by 0.1 in two channels (0.2)
                // counts, one off by 0.1 in all three (0.3) does not.
                if (p.A > 0.9f && MathF.Abs(p.R - colour.R) + MathF.Abs(p.G - colour.G) + MathF.Abs(p.B - colour.B) < 0.25f) near++;
            }
        return near >= 12;
    }

    /// <summary>
    /// Gives the share of pixels that clearly differ, from 0 to 1. The size comes from the first
    /// canvas, so the second must be at least as large. At 100 by 100, the caller's limit of 0.05
    /// asks for more than 500 differing pixels.
    /// </summary>
    private static float Differs(PixelCanvas a, PixelCanvas b)
    {
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // Alpha counts here, so an opaque pixel differs from a clear one even when their
                // colours match.
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) + MathF.Abs(p.A - q.A) > 0.3f) differ++;
            }
        // Without the cast this would be an integer division, giving 0 for anything short of a
        // complete difference.
        return differ / (float)(a.Width * a.Height);
    }
}
