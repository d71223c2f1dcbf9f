/*
 * Drives SpriteSheetAnimator and Animator through the fixture's engine loop and compares what they
 * show with times worked out by hand. The sheet tests build an object with Sheet, run it with
 * Watch or Run, and check the frame order, the delay and the state left behind when a play ends.
 * The last test does the same for named Animator states started by triggers. Changes show only at
 * engine frames, so timing checks allow for steps of 1/60 second.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Animation;

public sealed class FrameAnimationTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    private (SpriteSheetAnimator Anim, SpriteRenderer Picture) Sheet(int frames, bool loop = true)
    {
        var tex = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        for (int i = 0; i < frames; i++) Sprites.Register(new Sprite("fx_" + i, tex, new RectF(0, 0, 4, 4)));
        var go = new GameObject("fx");
        var pic = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteSheetAnimator>();
        anim.SheetPath = "fx";
        anim.Loop = loop;
        return (anim, pic);
    }

    /// <summary>Times (engine seconds) at which the shown frame changed, with the frame shown.</summary>
    private List<(double At, int Frame)> Watch(SpriteSheetAnimator anim, float seconds)
    {
        var seen = new List<(double, int)>();
        int last = anim.CurrentFrame;
        // The small margin keeps rounding in the summed frame times from running one frame too
        // many.
        double end = Time.RealNow + seconds - 1e-6;
        while (Time.RealNow < end)
        {
            Frames(1);
            // Assigning last inside the tuple makes the next comparison run against the frame just
            // recorded.
            if (anim.CurrentFrame != last) seen.Add((Time.Now, last = anim.CurrentFrame));
        }
        return seen;
    }

    /// <summary>
    /// The base delay is 0.2 seconds, so speed 2.5 gives 0.2 / 2.5 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.1f)]
    [InlineData(2.5f, 0.08f)]
    public void Frame_delay_is_the_base_delay_over_the_speed(float speed, float expected)
    {
        var (anim, pic) = Sheet(4);
        anim.SetSpeed(speed);
        Assert.Equal(expected, anim.CurrentDelay, 5);

        var changes = Watch(anim, 1.5f);

        Assert.Equal(4, anim.FrameCount);
        // The first recorded change is to frame 0, so before its first step the animator must
        // report some other index.
        Assert.Equal(Enumerable.Range(0, changes.Count).Select(i => i % 4), changes.Select(c => c.Frame));
        // A delay of 0.08 is 4.8 engine frames, so single gaps come out at 4 or 5 frames; each may
        // be off by one frame either way.
        for (int i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].At - changes[i - 1].At, expected - Frame - 1e-4, expected + Frame + 1e-4);
        // Over many frames the shown time per frame is exact on average.
        Assert.InRange((changes[^1].At - changes[0].At) / (changes.Count - 1), expected - 0.004, expected + 0.004);
        Assert.Same(Sprites.Get("fx_" + changes[^1].Frame), pic.Sprite);
    }

    [Fact]
    public void Speed_zero_stands_still_until_the_speed_comes_back()
    {
        var (anim, _) = Sheet(4);
        Run(0.3f);
        int frame = anim.CurrentFrame;

        SpriteSheetAnimator.SetUpdateSpeed(0);
        // Two seconds would be ten changes at the base delay of 0.2.
        Assert.Empty(Watch(anim, 2f));
        Assert.Equal(frame, anim.CurrentFrame);

        SpriteSheetAnimator.SetUpdateSpeed(1);
        Assert.NotEmpty(Watch(anim, 0.5f));
    }

    [Fact]
    public void A_speed_change_reaches_only_enabled_animators()
    {
        var (anim, _) = Sheet(4);
        Frames(1);
        anim.GameObject.SetActive(false);
        SpriteSheetAnimator.SetUpdateSpeed(2.5f);
        Assert.Equal(0.2f, anim.CurrentDelay, 5);

        anim.GameObject.SetActive(true);
        // The new speed differs from the missed 2.5 on purpose: 0.1 can come only from this call,
        // as 2.5 would give 0.08.
        SpriteSheetAnimator.SetUpdateSpeed(2f);
        Assert.Equal(0.1f, anim.CurrentDelay, 5);
    }

    [Theory]
    [InlineData(AtlasFinish.FadeAndHide)]
    [InlineData(AtlasFinish.Hide)]
    [InlineData(AtlasFinish.Deactivate)]
    [InlineData(AtlasFinish.Destroy)]
    [InlineData(AtlasFinish.Hold)]
    public void A_play_once_shows_every_frame_then_winds_up(AtlasFinish done)
    {
        // Three frames of 0.2 take 0.6 seconds, which leaves the other half of the 1.2 second
        // watch for the wind-up.
        var (anim, pic) = Sheet(3, loop: false);
        anim.WhenDone = done;
        int finished = 0;
        anim.Finished += _ => finished++;
        var go = anim.GameObject;

        var changes = Watch(anim, 1.2f);

        Assert.Equal(new[] { 0, 1, 2 }, changes.Select(c => c.Frame));
        Assert.Equal(1, finished);
        Assert.Equal(done != AtlasFinish.Destroy, go.IsAlive);
        Assert.Equal(done is not (AtlasFinish.Deactivate or AtlasFinish.Destroy), go.IsAlive && go.ActiveSelf);
        // This reads the renderer's own switch and alpha, not whether the object is active, so
        // Deactivate counts as shown: it turns off the object and leaves the picture as it was.
        // IsAlive comes first so that a destroyed object's picture is not read.
        bool shown = go.IsAlive && pic.Enabled && pic.Color.A > 0;
        Assert.Equal(done is AtlasFinish.Hold or AtlasFinish.Deactivate, shown);
    }

    [Fact]
    public void Animator_trigger_plays_a_state_and_goes_on_to_the_next()
    {
        var go = new GameObject("portal");
        var pic = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        anim.AddState("Open", c => c.Scale(Curve.Linear, (0, 0.2f), (0.5f, 1f)).Alpha((0, 0), (0.5f, 1)).Then("Idle"))
            .AddState("Idle", c => c.Rotation((0, 0), (1, 360)).Looping())
            .AddState("Close", c => c.Scale((0, 1f), (0.25f, 0f)).DeactivateWhenDone());
        var finished = new List<string>();
        anim.StateFinished += (_, s) => finished.Add(s);

        anim.SetTrigger("Open");
        Run(0.25f);
        Assert.Equal("Open", anim.CurrentState);
        // Halfway through Open the scale is 0.2 + 0.8 / 2 = 0.6 and the alpha 0.5; the ranges
        // leave room for a frame of drift.
        Assert.InRange(go.Transform.LocalScale.X, 0.55f, 0.65f);
        Assert.InRange(pic.Color.A, 0.45f, 0.55f);

        Run(0.5f);
        Assert.Equal("Idle", anim.CurrentState);
        // Open ended at 0.5 and Idle keys only the rotation, so the scale stays at Open's last
        // key.
        Assert.Equal(new Vector3(1, 1, 1), go.Transform.LocalScale);
        Assert.Equal(new[] { "Open" }, finished);

        anim.SetTrigger("Close");
        Run(0.5f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0f, go.Transform.LocalScale.X);

        anim.SetTrigger("Vanish");
        Assert.Equal("Close", anim.CurrentState);
    }
}
