using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Data;

/// <summary>
/// The campaign as it ships: seventy-five stages in Story, Challenge and Hard, Hell and time attack in every
/// chapter, the endless mode's long list and the chapter challenges; a boss at the end of every chapter; waves that
/// grow along the campaign and by difficulty; flyers and armour that ask for the right towers; first clears that pay
/// more than later ones; and the stage texts in every language.
/// </summary>
public class CampaignContentTests : GameFixture
{
    private static StageInfoLoader Stages() => StageInfoLoader.instance()!;

    private static _StageLevel Load(int stage, DIFFICULTY d)
    {
        Assert.True(Stages().load_now(stage, d, false), $"stage {stage} {d} does not load");
        return Stages().m_stage;
    }

    private static bool Ships(int stage, DIFFICULTY d) =>
        Helper.checkTextFromEncryptedResource2(StageInfoLoader.resource_of(StageInfoLoader.stage_name(stage, d)));

    private static IEnumerable<string> Spawns(_StageLevel st) =>
        st.listWaves.SelectMany(w => w.listPathAttacks).SelectMany(p => p.listttacks).Select(a => a.strMonName ?? "");

    [Fact]
    public void Every_stage_ships_its_difficulties_and_every_chapter_offers_hell_and_a_time_attack()
    {
        for (int chapter = 1; chapter <= 15; chapter++)
        {
            int hell = 0, time = 0;
            for (int s = chapter * 5 - 4; s <= chapter * 5; s++)
            {
                foreach (var d in new[] { DIFFICULTY.Story, DIFFICULTY.Challenge, DIFFICULTY.Hard })
                    Assert.True(Ships(s, d), $"stage {s} has no {d} definition");
                if (Ships(s, DIFFICULTY.Hell)) hell++;
                if (!Ships(s, DIFFICULTY.TimeAttack)) continue;
                time++;
                var ta = Load(s, DIFFICULTY.TimeAttack);
                Assert.True(ta.nTimeOut > 0 && ta.nWinRecord > 0, $"stage {s}'s time attack has no clock or no target");
                Assert.DoesNotContain(Spawns(ta), m => m.StartsWith("monBoss", StringComparison.Ordinal));
            }
            Assert.True(hell >= 1 && time >= 1, $"chapter {chapter} offers Hell on {hell} stages and a time attack on {time}");
        }
    }

    [Fact]
    public void The_endless_mode_has_a_long_list_and_each_chapter_challenge_thirty_waves()
    {
        Assert.True(Stages().load_now("infinity", false));
        Assert.True(Stages().m_stage.listWaves.Count >= 50);
        for (int c = 1; c <= 5; c++)
        {
            Assert.True(Stages().load_now("chapter" + c, false));
            Assert.Equal(30, Stages().m_stage.listWaves.Count);
            Assert.Contains(Spawns(Stages().m_stage), m => m.StartsWith("monBoss", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_chapter_ends_with_a_boss_and_no_other_stage_sends_one()
    {
        for (int s = 1; s <= 75; s++)
        {
            var st = Load(s, DIFFICULTY.Story);
            bool boss = st.listWaves[^1].listPathAttacks.SelectMany(p => p.listttacks).Any(a => a.strMonName!.StartsWith("monBoss", StringComparison.Ordinal));
            Assert.True(boss == (s % 5 == 0), $"stage {s}: {(boss ? "a boss" : "no boss")} in the last wave");
        }
    }

    /// <summary>The life a stage's waves bring (its boss aside), from the unit table: hit points made dearer by the
    /// defences that blows and spells must get through.</summary>
    private static float Life(_StageLevel st)
    {
        var units = FighterInfoLoader.instance()!;
        return Spawns(st).Where(m => !m.StartsWith("monBoss", StringComparison.Ordinal)).Sum(m =>
        {
            var k = units.get_data(m).stat;
            return k.fHp![0] * (1 + (k.fDp![0] + k.fMdp![0]) / 200f);
        });
    }

    [Fact]
    public void Waves_grow_along_the_campaign_and_with_the_difficulty()
    {
        var byChapter = Enumerable.Range(1, 15).Select(c => Enumerable.Range(c * 5 - 4, 5).Average(s => Life(Load(s, DIFFICULTY.Story)))).ToList();
        // a chapter of harder roads may bring a little less than the one before it, never less than the one before that
        for (int c = 2; c < 15; c++) Assert.True(byChapter[c] > byChapter[c - 2], $"chapter {c + 1} brings less than chapter {c - 1}");
        Assert.True(byChapter[14] > 8 * byChapter[1]);
        foreach (int s in new[] { 8, 23, 45, 68 })
        {
            // the monsters of a difficulty come at its strength (Story 0.75, Challenge 1, Hard 1.25)
            float story = 0.75f * Life(Load(s, DIFFICULTY.Story)), challenge = Life(Load(s, DIFFICULTY.Challenge)), hard = 1.25f * Life(Load(s, DIFFICULTY.Hard));
            Assert.True(story < challenge && challenge < hard, $"stage {s}: {story} / {challenge} / {hard}");
            Assert.True(Load(s, DIFFICULTY.Story).nLife > Load(s, DIFFICULTY.Hard).nLife);
        }
    }

    [Fact]
    public void Beyond_the_first_chapter_every_chapter_sends_flyers_and_armour()
    {
        var units = FighterInfoLoader.instance()!;
        for (int chapter = 2; chapter <= 15; chapter++)
        {
            var kinds = Enumerable.Range(chapter * 5 - 4, 5).SelectMany(s => Spawns(Load(s, DIFFICULTY.Story))).Distinct().Select(units.get_data).ToList();
            Assert.Contains(kinds, k => k.info.isFlying);
            Assert.Contains(kinds, k => k.stat.fDp![0] >= 40 || k.stat.fMdp![0] >= 40);
        }
    }

    [Fact]
    public void A_first_clear_pays_more_than_a_later_one_and_boss_stages_give_soul_pieces()
    {
        static int gold(_StageReward r) => r.subItem?.Where(i => i.type == "Money").Sum(i => i.count) ?? 0;
        for (int s = 1; s <= 75; s++)
            foreach (var d in new[] { DIFFICULTY.Story, DIFFICULTY.Challenge, DIFFICULTY.Hard })
            {
                var st = Load(s, d);
                Assert.True(gold(st.firstReward) > gold(st.defaultReward) && gold(st.defaultReward) > 0, $"stage {s} {d}");
                Assert.Contains(st.firstReward.subItem!, i => i.type == "Cash");
                if (s % 5 == 0 && s > 5) Assert.Contains(st.firstReward.subItem!, i => i.type == "HonPiece");
            }
    }

    [Fact]
    public void Every_stage_chapter_and_mode_has_its_texts_in_every_language()
    {
        var ids = Enumerable.Range(1, 75).SelectMany(s => new[] { "map_title_" + s, "map_story_" + s, "map_tip_" + s })
            .Concat(Enumerable.Range(1, 15).Select(c => "map_chapter_" + c))
            .Concat(TextIds.s_modeNames.SelectMany(m => new[] { m + "_title", m + "_info" }));
        var missing = new List<string>();
        foreach (var lang in LocalTextLoader.s_languageCodes)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            LocalTextLoader.load_texts(File.ReadAllText(Path.Combine(Keepwatch.Content.Commands.ContentPaths.FindContentDir()!, "Data", "localText.xml")), lang, map);
            foreach (var id in ids)
                if (!map.TryGetValue(id, out var t) || string.IsNullOrWhiteSpace(t)) missing.Add(lang + ":" + id);
        }
        Assert.Empty(missing);
    }
}
