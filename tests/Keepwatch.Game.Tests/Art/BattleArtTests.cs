/*
 * Draws most of its theory cases from the XML tables in content/Data and from the art's own lists,
 * so a new row there is tested without a change here. The static methods that build the cases need
 * no started art; the constructor starts it before each test. A test then looks up its key in
 * SkeletonRegistry, Sprites or SoundAliases and checks the names, times and positions found there.
 * Comparisons of looks paint the recipes directly, and the last test plays skeletons frame by
 * frame while counting allocated bytes.
 */
using System.Xml.Linq;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Effects;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Art.Sound;
using Keepwatch.Game.Art.Towers;
using Keepwatch.Game.Tests.Host;

namespace Keepwatch.Game.Tests.Art;

/// <summary>
/// The art of the first battle against the tables that call for it: every monster that chapter 1's stages send
/// (and every monster they summon) and every archer tower grade has a puppet with the animations, events and
/// points the battle plays and reads; the projectiles, effects and sounds exist under their names; and nothing
/// allocates while they play.
/// </summary>
public class BattleArtTests : GameFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one begins with the art started on
    /// its own fixture's renderer.
    /// </summary>
    public BattleArtTests() => GameArt.Init(Renderer);

    /// <summary>
    /// Goes through the repository root, so the tests read the game's own tables whatever the
    /// working directory is.
    /// </summary>
    private static string DataFile(string name) => Path.Combine(ScriptRunnerTests.RepoRoot(), "content", "Data", name);

    /// <summary>
    /// Loaded once and shared by all cases, so tests must only read from it.
    /// </summary>
    private static readonly XDocument Monsters = XDocument.Load(DataFile("monsterData.xml"));
    private static readonly XDocument Towers = XDocument.Load(DataFile("towerData.xml"));

    /// <summary>
    /// Single throws when the id is missing or appears twice, so a stage that names an unknown
    /// monster fails while the cases are being built.
    /// </summary>
    private static XElement Fighter(string key) => Monsters.Root!.Elements("fighter").Single(f => (string?)f.Attribute("id") == key);

    /// <summary>Every monster key of the chapter's stage tables (stages 1 to 5, every mode), and those they summon.</summary>
    public static TheoryData<string> ChapterOneMonsters() => new(ChapterKeys());

    public static TheoryData<string> ArcherGrades() => new(ArcherKeys());

    private static string[] ChapterKeys()
    {
        // The set drops monsters that several stages share, and ordinal sorting keeps the case
        // order independent of culture and of the order in which files are listed.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Only the folder of this path is used; the name "x" is cut off again and no such file has
        // to exist.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(DataFile("x"))!, "levelData_*.xml"))
        {
            var stage = Path.GetFileNameWithoutExtension(file)["levelData_".Length..];
            // Keeps stage numbers 1 to 5, with or without a suffix that does not begin with a
            // digit. "3" and "3_b" pass; "6" is out of range, and "12" is refused for its second
            // digit although it starts with 1.
            if (stage.Length == 0 || stage[0] < '1' || stage[0] > '5' || (stage.Length > 1 && char.IsDigit(stage[1]))) continue;
            foreach (var mon in XDocument.Load(file).Descendants("mon")) keys.Add((string)mon.Attribute("id")!);
        }
        // Runs over a snapshot, because adding to the set while enumerating it would throw.
        // Summons are therefore followed one level deep, from the monsters the stages name.
        foreach (var key in keys.ToArray())
            foreach (var func in Fighter(key).Descendants("func"))
                if (func.Attribute("summon") is { } summon) keys.Add(summon.Value);
        return keys.ToArray();
    }

    /// <summary>
    /// Keeps the order of the table, so the exact comparison with AT_1 to AT_6 also checks order
    /// and count.
    /// </summary>
    private static string[] ArcherKeys() =>
        Towers.Root!.Elements("tower").Select(t => (string)t.Attribute("id")!).Where(id => id.StartsWith("AT_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void TheChapterSendsTheKindsWeDrew()
    {
        // The chapter may send more kinds than these, but none of these may be missing.
        Assert.Superset(new HashSet<string> { "mon1", "mon2", "mon3", "mon4", "mon5", "mon6", "monBoss1" }, ChapterKeys().ToHashSet());
        Assert.Equal(new[] { "AT_1", "AT_2", "AT_3", "AT_4", "AT_5", "AT_6" }, ArcherKeys());
    }

    private static void AssertAnimation(SkeletonData data, string name, bool loop)
    {
        var a = data.FindAnimation(name);
        // Assert.True is used for its message, which names the skeleton and the animation;
        // Assert.NotNull would give neither.
        Assert.True(a != null, $"{data.Name} has no '{name}'");
        Assert.Equal(loop, a!.Loop);
        Assert.True(a.Duration > 0, $"{data.Name} '{name}' has no length");
    }

    [Theory]
    [MemberData(nameof(ChapterOneMonsters))]
    public void MonsterHasItsAnimationsEventsAndPoints(string key)
    {
        var data = SkeletonRegistry.TryGet(key);
        Assert.NotNull(data);
        AssertAnimation(data!, "idle", true);
        AssertAnimation(data!, "walk", true);
        AssertAnimation(data!, "hit", false);
        AssertAnimation(data!, "death", false);
        // Any monster can be summoned, and a summoned one enters with "born".
        AssertAnimation(data!, "born", false);
        foreach (var point in new[] { PuppetKit.POINT_HIT, PuppetKit.POINT_DEATH, PuppetKit.POINT_DEATH_ARCHER, PuppetKit.POINT_BAR })
            Assert.True(data!.FindBone(point) != null, $"{key} has no point '{point}'");

        // Each motion its skills name carries the skill's routine as an event, at the blow, inside the motion.
        foreach (var skill in Fighter(key).Elements("skill"))
        {
            // A skill without a motion plays nothing, so there is nothing to look for.
            if (skill.Attribute("motion") is not { } motions) continue;
            // The attribute may list several motions separated by colons, and each of them must
            // exist on the puppet.
            foreach (var motion in motions.Value.Split(':'))
            {
                AssertAnimation(data!, motion, false);
                var a = data!.FindAnimation(motion)!;
                // Without a routine the motion needs no event, and the check of the animation
                // itself is enough.
                if (skill.Attribute("exec") is not { } exec) continue;
                var hits = a.Events.Where(e => e.Name == exec.Value).ToList();
                Assert.True(hits.Count == 1, $"{key} '{motion}' has {hits.Count} '{exec.Value}' events");
                // The blow keeps 0.05 s away from both ends: in a motion of 0.6 s it must fall
                // between 0.05 and 0.55.
                Assert.InRange(hits[0].Time, 0.05f, a.Duration - 0.05f);
            }
        }
    }

    [Fact]
    public void TheBossIsTheBiggestAndWearsACrown()
    {
        // Height is read from the bone that marks the health bar's place, not from the painted
        // sprites.
        float Top(string kind) => SkeletonRegistry.Get(kind).FindBone(PuppetKit.POINT_BAR)!.Y;
        // The boss is left out because nothing can be 1.3 times as tall as itself. Against a
        // monster whose bar sits at 100, the boss's must be above 130.
        foreach (var look in PuppetArt.Monsters)
            if (look.Kind != "monBoss1") Assert.True(Top("monBoss1") > Top(look.Kind) * 1.3f, $"{look.Kind} stands as tall as the boss");
        Assert.NotNull(SkeletonRegistry.Get("monBoss1").FindSlot("crown"));
    }

    [Fact]
    public void MonsterKindsLookDifferent()
    {
        // No two kinds share a body: the painted bodies differ in size or in colour.
        var bodies = PuppetArt.Monsters.Select(l => (l.Kind, Canvas: ArtLibrary.Rasterise(PuppetKit.SpriteOf(l, "body"))!)).ToList();
        for (int i = 0; i < bodies.Count; i++)
            for (int j = i + 1; j < bodies.Count; j++)
                Assert.True(Differs(bodies[i].Canvas, bodies[j].Canvas) > 0.2f, $"{bodies[i].Kind} and {bodies[j].Kind} look alike");
    }

    /// <summary>The share of pixels that differ clearly between two canvases (a size change counts as all).</summary>
    private static float Differs(Keepwatch.Engine.Graphics.Raster.PixelCanvas a, Keepwatch.Engine.Graphics.Raster.PixelCanvas b)
    {
        // With different sizes the pixels cannot be paired by position, so the canvases count as
        // wholly different.
        if (a.Width != b.Width || a.Height != b.Height) return 1f;
        int differ = 0, seen = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // Pixels mostly transparent in both are left out, otherwise wide empty margins
                // would shrink the share and make different bodies seem alike.
                if (p.A < 0.5f && q.A < 0.5f) continue;
                seen++;
                // The four channel differences are added up: 0.2 in red and 0.2 in green make 0.4
                // and count, while 0.05 in all four makes 0.2 and does not.
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) + MathF.Abs(p.A - q.A) > 0.3f) differ++;
            }
        // Two empty canvases count as alike, which also avoids dividing zero by zero.
        return seen == 0 ? 0 : differ / (float)seen;
    }

    [Theory]
    [MemberData(nameof(ArcherGrades))]
    public void ArcherGradeHasItsAnimationsLaunchPointsAndBadge(string key)
    {
        // Takes the last character as the grade, "AT_4" giving 4, which holds while grades have a
        // single digit.
        int grade = key[^1] - '0';
        var data = SkeletonRegistry.TryGet(key);
        Assert.NotNull(data);
        AssertAnimation(data!, "idle", true);
        AssertAnimation(data!, "attack_start", false);
        AssertAnimation(data!, "attack_end", false);
        var tower = Towers.Root!.Elements("tower").Single(t => (string?)t.Attribute("id") == key);
        foreach (var skill in tower.Elements("skill"))
            if (skill.Attribute("motion") is { } motions)
                foreach (var motion in motions.Value.Split(':')) AssertAnimation(data!, motion, false);

        int launchers = TowerPuppets.LaunchersOf(grade);
        Assert.Equal(grade == 6 ? 2 : 1, launchers);
        for (int k = 0; k < launchers; k++)
        {
            var right = data!.FindBone(TowerPuppets.LaunchRight(k));
            var left = data.FindBone(TowerPuppets.LaunchLeft(k));
            Assert.NotNull(right);
            Assert.NotNull(left);
            // Up on the platform, the right one right of the left one.
            Assert.True(right!.X > left!.X && right.Y > 30 && left.Y > 30, $"{key} launcher {k} is off the platform");
        }
        // The index one past the last must find no bone, so LaunchersOf and the puppet agree on
        // the exact number.
        Assert.Null(data!.FindBone(TowerPuppets.LaunchRight(launchers)));
        var over = data.FindBone(TowerPuppets.POINT_OVER)!;
        Assert.True(over.Y > data.FindBone(TowerPuppets.LaunchRight(0))!.Y);
        Assert.NotNull(data.FindBone(TowerPuppets.POINT_INSIGNIA));

        // The badge is a skeleton of its own, found under a name derived from the tower's key,
        // with a looping attack_idle beside its one-shot start and end.
        var badge = SkeletonRegistry.TryGet(TowerPuppets.InsigniaOf(key));
        Assert.NotNull(badge);
        AssertAnimation(badge!, "idle", true);
        AssertAnimation(badge!, "attack_start", false);
        AssertAnimation(badge!, "attack_idle", true);
        AssertAnimation(badge!, "attack_end", false);
    }

    [Fact]
    public void EachGradeLooksDifferentFromTheOneBefore()
    {
        for (int g = 2; g <= 6; g++)
        {
            var before = ArtLibrary.Rasterise($"AT_{g - 1}_body")!;
            var now = ArtLibrary.Rasterise($"AT_{g}_body")!;
            Assert.True(Differs(before, now) > 0.1f, $"AT_{g} looks like AT_{g - 1}");
        }
    }

    [Fact]
    public void GunGradesFlashAtTheMuzzleWhenTheyShoot()
    {
        // The flag says whether a flash is expected. AT_3 must have the muzzle slot too, but it
        // stays empty during the shot.
        foreach (var (key, guns) in new[] { ("AT_3", false), ("AT_4", true), ("AT_6", true) })
        {
            var go = new GameObject(key);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.SkeletonDataName = key;
            sa.SetAnimation(0, "shoot", false);
            // Stops just after the release, while the flash should still be showing.
            Run(TowerPuppets.ShootRelease + 0.05f);
            sa.Skeleton.UpdateWorldTransform();
            Assert.Equal(guns, sa.FindSlot("muzzle_0")!.AttachmentName != null);
            // By now the flash must be over; a slot that kept its attachment would leave it on the
            // gun.
            Run(0.3f);
            sa.Skeleton.UpdateWorldTransform();
            Assert.Null(sa.FindSlot("muzzle_0")!.AttachmentName);
        }
    }

    public static TheoryData<string> ProjectileSprites => new()
    {
        "blt_arrow_1_head", "blt_arrow_1_tail", "blt_arrow_5_head", "blt_arrow_5_tail", "blt_arrow_4_head", "blt_arrow_6_head",
        "sprArrowGround0", "imgArea", BattleEffectArt.COIN,
        BattleEffectArt.BAR_BACK, BattleEffectArt.BAR_FILL, BattleEffectArt.BOSS_BAR_BACK, BattleEffectArt.BOSS_BAR_FILL,
    };

    [Theory]
    [MemberData(nameof(ProjectileSprites))]
    public void ProjectileSpriteIsPainted(string name)
    {
        var sprite = Sprites.Get(name);
        Assert.NotNull(sprite);
        Assert.False(sprite!.IsPlaceholder, name);
    }

    public static TheoryData<string, string, float> EffectPlays()
    {
        var d = new TheoryData<string, string, float>();
        foreach (var (name, animation, length) in BattleEffectArt.Effects) d.Add(name, animation, length);
        return d;
    }

    [Theory]
    [MemberData(nameof(EffectPlays))]
    public void EffectPlaysItsAnimationOnPaintedSprites(string name, string animation, float length)
    {
        var data = SkeletonRegistry.TryGet(name);
        Assert.NotNull(data);
        var a = data!.FindAnimation(animation);
        Assert.NotNull(a);
        // Compared to three decimals, since the length in the list and the built duration are
        // floats.
        Assert.Equal(length, a!.Duration, 3);
        // Goes through every attachment of every slot, so a missing sprite is found even if it
        // appears only late in the animation.
        foreach (var slot in data.Slots)
            foreach (var attachment in slot.Attachments)
                Assert.False(Sprites.Get(attachment.SpriteName)!.IsPlaceholder, attachment.SpriteName);
    }

    [Theory]
    [InlineData("arrow_miss", "arrow_miss")]
    [InlineData("arrow_hit", "arrow_hit")]
    [InlineData("gun_shot", "gun_shot")]
    [InlineData("gun_hit", "gun_hit")]
    [InlineData("tower1_shoot_gun", "gun_shot")]
    [InlineData("tower1_shoot_1", "bow")]
    [InlineData("monster_attack", "monster_attack")]
    [InlineData("monster_death", "monster_death")]
    [InlineData("boss_roar", "boss_roar")]
    [InlineData("ingame_effect_1-1", "portal")]
    [InlineData("tower_build_2-1", "magic")]
    [InlineData("ingame_stage_life1", "hit")]
    public void BattleSoundPlaysASynthesisedClip(string asked, string played)
    {
        // Nothing is played: the asked name is resolved to its clip, and that clip must have a
        // recipe. Several names may share one clip, as "gun_shot" and "tower1_shoot_gun" do.
        Assert.Equal(played, SoundAliases.Target(asked));
        Assert.Contains(SoundRecipes.Effects, e => e.Name == played);
    }

    public static TheoryData<string, string> Plays()
    {
        var d = new TheoryData<string, string>();
        foreach (var key in ChapterKeys()) d.Add(key, "walk");
        d.Add("monBoss1", "attack");
        d.Add("mon3", "attack");
        d.Add("mon5", "death");
        // These two grades are played with "shoot" and the others with "attack".
        foreach (var key in ArcherKeys()) d.Add(key, key is "AT_4" or "AT_6" ? "shoot" : "attack");
        d.Add("AT_6_insignia", "attack_idle");
        d.Add("Eff_Gold", BattleEffectArt.PLAY);
        d.Add("teleport", BattleEffectArt.TELEPORT_PLAY);
        return d;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void PlayingAndDrawingAllocatesNothing(string kind, string animation)
    {
        var go = new GameObject(kind);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = kind;
        var ctx = new DrawContext(new Keepwatch.Engine.Backend.HeadlessRenderer());
        void Frame()
        {
            // Updates and draws the component directly, so that nothing else the fixture's frame
            // loop does can add to the count.
            sa.AnimationState.Update(1f / 60f);
            sa.Draw(ctx);
        }
        // Measured over the whole of a one-shot play (and past its end) and over many rounds of a loop.
        sa.AnimationState.SetAnimation(0, animation);
        // Warm-up frames, so that allocations made only on first use are over before the counting
        // starts.
        for (int i = 0; i < 3; i++) Frame();
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 240 frames of 1/60 s are four seconds of play.
        for (int i = 0; i < 240; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
