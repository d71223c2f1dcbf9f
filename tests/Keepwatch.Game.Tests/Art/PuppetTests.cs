/*
 * Holds the unit puppets to what the battle code relies on: animation names, loop flags and
 * lengths, strike events at their times, painted part sprites, and drawing that allocates nothing.
 * The constructor registers the art, then a case either reads the skeleton data from
 * SkeletonRegistry or puts a SkeletonAnimation on a new object and plays a motion. Run and Frames
 * advance the game; slots are read after UpdateWorldTransform. The two tables feed the theories,
 * so a changed length or event time has to be changed there too.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Puppets;

namespace Keepwatch.Game.Tests.Art;

public class PuppetTests : GameFixture
{
    public PuppetTests() => GameArt.Init(Renderer);

    public static TheoryData<string> Kinds => new() { "war1", "hero1", "mon1", "monBoss1" };

    /// <summary>Animation, loop flag and length of every kind; the unit code plays them by these names.</summary>
    public static readonly TheoryData<string, string, bool, float> Standard = new()
    {
        { "war1", "idle", true, 1.0f }, { "war1", "walk", true, 0.6f }, { "war1", "attack", false, 0.6f },
        { "war1", "hit", false, 0.3f }, { "war1", "death", false, 0.8f },
        { "hero1", "idle", true, 1.0f }, { "hero1", "walk", true, 0.6f }, { "hero1", "attack", false, 0.6f },
        { "hero1", "attack2", false, 0.6f }, { "hero1", "skill", false, 0.8f }, { "hero1", "hit", false, 0.3f },
        { "hero1", "death", false, 0.8f }, { "hero1", "revive", false, 0.8f },
        { "mon1", "idle", true, 1.0f }, { "mon1", "walk", true, 0.6f }, { "mon1", "attack", false, 0.6f },
        { "mon1", "hit", false, 0.3f }, { "mon1", "death", false, 0.8f }, { "mon1", "born", false, 0.5f },
        { "monBoss1", "idle", true, 1.0f }, { "monBoss1", "walk", true, 0.6f }, { "monBoss1", "attack", false, 0.6f },
        { "monBoss1", "skill", false, 0.8f }, { "monBoss1", "hit", false, 0.3f }, { "monBoss1", "death", false, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Standard))]
    public void KindHasTheStandardAnimation(string kind, string animation, bool loop, float length)
    {
        // TryGet lets a missing kind fail at the assertion below, before its animations are looked
        // up.
        var data = SkeletonRegistry.TryGet(kind);
        Assert.NotNull(data);
        var a = data!.FindAnimation(animation);
        Assert.NotNull(a);
        Assert.Equal(loop, a!.Loop);
        Assert.Equal(length, a.Duration, 3);
    }

    /// <summary>The strike events carry the routine names the unit table gives each motion.</summary>
    public static readonly TheoryData<string, string, string, float> Strikes = new()
    {
        { "war1", "attack", "w1_a_1", 0.35f }, { "mon1", "attack", "m1_a_1", 0.35f },
        { "hero1", "attack", "h1_a_1", 0.35f }, { "hero1", "attack2", "h1_a_1", 0.35f }, { "hero1", "skill", "h1_s1_1", 0.45f },
        { "monBoss1", "attack", "b1_a_1", 0.35f }, { "monBoss1", "skill", "m11_s0_1", 0.45f },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void StrikeEventFiresOncePerPlayAtItsTime(string kind, string animation, string eventName, float time)
    {
        var go = new GameObject("unit");
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = kind;
        var fired = new List<(string Name, float At)>();
        // Stores the track time along with the name, so the moment of firing can be checked after
        // both plays are over.
        sa.Event += (entry, e) => fired.Add((e.Name, entry.TrackTime));

        // The second play shows that setting the animation again arms the event again, and that
        // the first play left nothing behind to fire late.
        for (int play = 1; play <= 2; play++)
        {
            sa.SetAnimation(0, animation, false);
            // For a strike at 0.35 s the checks fall at about 0.30 s (not yet fired), 0.40 s
            // (fired once) and 1.40 s (still once, long after the 0.6 s attack ended).
            Run(time - 0.05f);
            Assert.Equal(play - 1, fired.Count);
            Run(0.1f);
            Assert.Equal(play, fired.Count);
            Run(1f);
            Assert.Equal(play, fired.Count);
        }
        Assert.All(fired, f => Assert.Equal(eventName, f.Name));
        // An event is noticed on the first frame at or after its time, so it may be up to one
        // frame of 1/60 s late: 0.35 s may read as 0.349 to 0.368.
        Assert.All(fired, f => Assert.InRange(f.At, time - 1e-3f, time + 1f / 60f + 1e-3f));
    }

    [Fact]
    public void EveryPartSpriteIsPainted()
    {
        foreach (var kind in (string[])["war1", "hero1", "mon1", "monBoss1"])
        {
            var data = SkeletonRegistry.Get(kind);
            // Goes through all the attachments of a slot, not just the one shown at rest, so a
            // sprite that appears only during a motion is covered as well.
            foreach (var slot in data.Slots)
                foreach (var attachment in slot.Attachments)
                {
                    Assert.True(ArtLibrary.Has(attachment.SpriteName), attachment.SpriteName);
                    var sprite = Sprites.Get(attachment.SpriteName);
                    Assert.NotNull(sprite);
                    Assert.False(sprite!.IsPlaceholder, attachment.SpriteName);
                    // The prefix keeps a kind to its own parts; a sprite borrowed from another
                    // kind fails here even if it is painted.
                    Assert.StartsWith(kind + "_", attachment.SpriteName);
                }
        }
    }

    [Fact]
    public void PartsAreOutlinedAndOpaqueInside()
    {
        // The body of a soldier: dark outline at its edge, solid colour inside, transparent margin.
        var canvas = ArtLibrary.Rasterise("war1_body")!;
        int mid = canvas.Height / 2;
        Assert.Equal(0f, canvas.GetPixel(0, mid).A);
        var centre = canvas.GetPixel(canvas.Width / 2, mid);
        Assert.Equal(1f, centre.A, 2);
        // Scans inwards from the left margin to the first nearly solid pixel. The centre was just
        // found opaque, so the loop stops there at the latest and cannot leave the canvas.
        int x = 0;
        while (canvas.GetPixel(x, mid).A < 0.9f) x++;
        // One pixel further in, past the soft rim where the outline blends into the transparent
        // margin.
        var edge = canvas.GetPixel(x + 1, mid);
        Assert.True(edge.R + edge.G + edge.B < 0.8f, $"edge {edge} is not dark");
    }

    [Fact]
    public void BossIsTwiceTheSizeOfTheGoblinOrMore()
    {
        // Measures how high the head bone sits in skeleton space with no animation set, so neither
        // a pose nor the size of the head sprite affects the ratio.
        float Height(string kind)
        {
            var go = new GameObject(kind);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.SkeletonDataName = kind;
            return sa.FindBone("head")!.SkeletonPosition.Y;
        }
        Assert.True(Height("monBoss1") >= 2 * Height("mon1"));
    }

    [Fact]
    public void HitFlashesEveryPartWhiteAndBack()
    {
        var go = new GameObject("unit");
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = "mon1";
        sa.SetAnimation(0, "hit", false);
        // One frame is enough, since the flash has to show at the very start of the hit.
        Frames(1);
        sa.Skeleton.UpdateWorldTransform();
        Assert.Equal("mon1_body_flash", sa.FindSlot("body")!.AttachmentName);
        Assert.Equal("mon1_head_flash", sa.FindSlot("head")!.AttachmentName);
        // Together with the first frame this passes the end of the 0.3 s hit, by which time the
        // plain sprite must be back.
        Run(0.3f);
        sa.Skeleton.UpdateWorldTransform();
        Assert.Equal("mon1_body", sa.FindSlot("body")!.AttachmentName);
    }

    [Fact]
    public void DeathEndsFadedOut()
    {
        var go = new GameObject("unit");
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = "war1";
        sa.SetAnimation(0, "death", false);
        // Longer than the 0.8 s death, so this also requires the finished motion to hold its last,
        // faded pose rather than return to the visible one.
        Run(1f);
        sa.Skeleton.UpdateWorldTransform();
        foreach (var slot in sa.Skeleton.Slots) Assert.True(slot.Color.A < 0.01f, slot.Name);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PuppetDrawsItsPartsWithoutAllocating(string kind)
    {
        var go = new GameObject("unit");
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = kind;
        sa.SetAnimation(0, "walk", true);
        Frames(2);
        Assert.Contains(Renderer.LastFrame, c => c.Kind == "texture");
        Assert.True(Renderer.LastFrame.Count(c => c.Kind == "texture") >= 8);

        // A separate headless renderer and context let the loop below call Draw directly, leaving
        // the rest of the game's frame out of the count.
        var ctx = new DrawContext(new Keepwatch.Engine.Backend.HeadlessRenderer());
        void Frame()
        {
            sa.AnimationState.Update(1f / 60f);
            sa.Draw(ctx);
        }
        // Warm-up: whatever is created on first use, such as buffers or compiled code, is paid for
        // before the counter is read.
        for (int i = 0; i < 30; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 frames are about 3.3 s, so the 0.6 s walk wraps round several times while
        // allocations are counted.
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
