/*
 * Builds cannon skeletons by tower key and checks their motions against the shipped tower table
 * and the launcher positions. The constructor registers the art before a case looks up a skeleton.
 * Puppet starts the looping idle on track 0, PuppetOverlay.play lays a shot over it on another
 * track, Run lets game time pass, and bones are read after UpdateWorldTransform. The barrel case
 * sets no idle and plays its shot alone.
 */
using System.Xml.Linq;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Towers;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Tests.Host;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Tests.Art;

/// <summary>
/// The cannon towers' puppets: every grade has the motions its table names, the barrel kicks back on a shot and
/// runs out again, the pods kick one after another, and an overlay leaves the idle moving after it and is replayed
/// without a new play.
/// </summary>
public class CannonPuppetTests : GameFixture
{
    public CannonPuppetTests() => GameArt.Init(Renderer);

    private static readonly XDocument Towers =
        XDocument.Load(Path.Combine(ScriptRunnerTests.RepoRoot(), "content", "Data", "towerData.xml"));

    public static TheoryData<string> Grades() => new() { "CT_1", "CT_2", "CT_3", "CT_4", "CT_5", "CT_6" };

    private SkeletonAnimation Puppet(string key)
    {
        var sa = new GameObject(key).AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = key;
        sa.SetAnimation(0, CannonPuppets.IDLE, true);
        return sa;
    }

    private static float BoneY(SkeletonAnimation sa, string bone)
    {
        sa.Skeleton.UpdateWorldTransform();
        return sa.FindBone(bone)!.Y;
    }

    [Theory]
    [MemberData(nameof(Grades))]
    public void Each_grade_has_its_idle_and_every_motion_its_skills_name(string key)
    {
        var data = SkeletonRegistry.TryGet(key);
        Assert.NotNull(data);
        Assert.True(data!.FindAnimation(CannonPuppets.IDLE)!.Loop);
        var tower = Towers.Root!.Elements("tower").Single(t => (string?)t.Attribute("id") == key);
        foreach (var skill in tower.Elements("skill"))
        {
            // A skill without a motion attribute gives an empty list and passes. A named motion
            // the skeleton lacks is null here, so the test fails with an exception.
            foreach (var motion in ((string?)skill.Attribute("motion") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                Assert.False(data.FindAnimation(motion)!.Loop);
            // A mine layer throws its mines with a motion of its own.
            if ((string?)skill.Attribute("launcher") == "mine") Assert.NotNull(data.FindAnimation(CannonPuppets.THROW));
        }
        // Takes the grade from the last character, so "CT_5" gives 5; a grade of two digits would
        // be misread.
        int grade = key[^1] - '0';
        int pods = HeavyCannonTower.pods_of(grade);
        // Runs to 4 whatever the grade, so surplus pods are caught too: with 2 pods, pod_0 and
        // pod_1 must exist and pod_2 and pod_3 must not.
        for (int i = 0; i < 4; i++) Assert.Equal(i < pods, data.FindSlotIndex("pod_" + i) >= 0);
        Assert.Equal(grade == 4 || grade == 6, data.FindSlotIndex("flash") >= 0);
        // The pods stand where the tower's launchers are.
        for (int i = 0; i < pods; i++)
        {
            var b = data.FindBone("bob_" + i)!;
            Assert.Equal(CannonPuppets.PodSpots[i], new System.Numerics.Vector2(b.X, b.Y));
        }
    }

    [Theory]
    [InlineData("CT_1_barrel")]
    [InlineData("CT_2_barrel")]
    public void The_barrel_kicks_back_along_its_length_on_a_shot_and_runs_out_again(string key)
    {
        var sa = new GameObject(key).AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = key;
        var look = new UnitLook { m_skeleton = sa };
        Assert.True(PuppetOverlay.play(look, CannonPuppets.SHOOT, 1));
        Run(0.05f);
        sa.Skeleton.UpdateWorldTransform();
        Assert.True(sa.FindBone("tube")!.X < -4f);
        // Counted from 0.05 s into the shot, a full ShootLength more is past its end, however long
        // it is.
        Run(CannonPuppets.ShootLength);
        sa.Skeleton.UpdateWorldTransform();
        Assert.Equal(0f, sa.FindBone("tube")!.X, 3);
    }

    [Fact]
    public void The_pods_kick_one_after_another_as_the_missiles_leave()
    {
        var sa = Puppet("CT_5");
        var look = new UnitLook { m_skeleton = sa };
        PuppetOverlay.play(look, CannonPuppets.ATTACK, CannonPuppets.TRACK_ATTACK);
        // Just after pod 1 kicked: pods 0 and 1 are down, 2 and 3 still wait.
        Run(CannonPuppets.PodGap + 0.05f);
        Assert.True(BoneY(sa, "pod_0") < -0.5f);
        Assert.True(BoneY(sa, "pod_1") < -0.5f);
        // The 0.05 s margin has to stay shorter than PodGap, or pod 2 would have started its kick
        // as well.
        Assert.Equal(0f, BoneY(sa, "pod_2"), 3);
        Assert.Equal(0f, BoneY(sa, "pod_3"), 3);
    }

    [Theory]
    [InlineData("CT_1", "pennant", CannonPuppets.ATTACK, CannonPuppets.TRACK_ATTACK)]
    [InlineData("CT_3", "bob_0", CannonPuppets.ATTACK, CannonPuppets.TRACK_ATTACK)]
    [InlineData("CT_4", "orb", CannonPuppets.ATTACK, CannonPuppets.TRACK_ATTACK)]
    [InlineData("CT_5", "bob_1", CannonPuppets.THROW, CannonPuppets.TRACK_THROW)]
    public void After_a_shot_the_idle_goes_on_moving_and_the_next_shot_replays_the_same_play(string key, string idleBone, string shot, int track)
    {
        var sa = Puppet(key);
        var look = new UnitLook { m_skeleton = sa };
        PuppetOverlay.play(look, shot, track);
        // The entry is kept so that the replay can be compared with it by identity, not by its
        // animation name.
        var first = sa.AnimationState.GetCurrent(track);
        Run(1f);
        // The shot is over and holds its rest pose; what the idle moves still moves.
        var seen = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            Run(0.1f);
            sa.Skeleton.UpdateWorldTransform();
            var b = sa.FindBone(idleBone)!;
            // Adding height, turn and scale lets one number show whichever of them the idle
            // changes; rounding keeps float noise from counting as movement.
            seen.Add(MathF.Round(b.Y + b.Rotation + b.ScaleX, 3));
        }
        // Eight samples over 0.8 s must give at least four different values.
        Assert.True(seen.Count > 3, $"{idleBone} stood still after the shot");
        Assert.True(PuppetOverlay.play(look, shot, track));
        Assert.Same(first, sa.AnimationState.GetCurrent(track));
        // Read before another frame runs, so the time shows the rewind itself: the entry had run
        // for about 1.8 s and is back at 0.
        Assert.Equal(0f, first!.TrackTime, 3);
    }
}
