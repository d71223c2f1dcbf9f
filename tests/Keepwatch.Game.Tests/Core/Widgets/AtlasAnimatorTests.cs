/*
 * Tests the widget that plays numbered sprites as an animation on a UI image or a sprite renderer.
 * Helpers register a sheet, build an animator and record at which engine time each picture
 * appeared, so the tests can compare real steps with the delay the widget computed. That delay is
 * the base delay divided by a speed shared through a static call, which reaches the animators in a
 * static list of enabled ones. Other tests cover pausing, fading out, restarting, pivots and
 * copies.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Tests.Core.Widgets;

public class AtlasAnimatorTests : GameFixture
{
    private const float Frame = 1f / 60f;
    private readonly Canvas _canvas;

    public AtlasAnimatorTests() => _canvas = UiFactory.Canvas("Ui");

    /// <summary>
    /// Registers sprites named path_0, path_1 and so on, all on one white pixel. The width grows by
    /// 10 per frame, from 20, so a resize can be traced to its frame. Without a pivot function the
    /// sprites get a null pivot.
    /// </summary>
    private void Sheet(string path, int frames, Func<int, Vector2>? pivot = null)
    {
        var tex = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        for (int i = 0; i < frames; i++)
            Sprites.Register(new Sprite(path + "_" + i, tex, new RectF(0, 0, 20 + i * 10, 30), pivot?.Invoke(i)));
    }

    /// <summary>An animator on a UI image (or a sprite renderer), built inactive and then switched on, as a
    /// template is.</summary>
    private AtlasAnimator Animator(bool onImage, bool loop = true, int frames = 4, float delay = 0.2f, string path = "fx")
    {
        // A sheet is registered once per path, so a second animator on the same path shares its
        // sprites and its frames argument has no effect.
        if (!Sprites.Exists(path + "_0")) Sheet(path, frames);
        var go = onImage ? UiFactory.Object("Anim", _canvas.Transform).GameObject : new GameObject("Anim");
        // The fields below must be set while the object is inactive, since switching it on starts
        // the animation with whatever they hold.
        go.SetActive(false);
        if (onImage) go.AddComponent<Image>();
        else go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<AtlasAnimator>();
        anim.m_strAtlasPathName = path;
        anim.m_isLoop = loop;
        anim.m_fDelay = delay;
        go.SetActive(true);
        return anim;
    }

    private static Sprite? Shown(AtlasAnimator a) => a.m_imgPic != null ? a.m_imgPic.Sprite : a.m_sprPic?.Sprite;

    /// <summary>
    /// Gives -1 while no sprite of the sheet is shown, for instance before the first frame.
    /// </summary>
    private static int ShownIndex(AtlasAnimator a) => Array.IndexOf(a.m_arrSprites, Shown(a));

    /// <summary>The frame shown after every engine frame for <paramref name="seconds"/>, with the time it showed.</summary>
    private List<(double At, int Frame)> Changes(AtlasAnimator a, float seconds)
    {
        var seen = new List<(double, int)>();
        // No index can equal this start value, so the picture visible after the first engine frame
        // is recorded too, even when it is -1.
        int last = int.MinValue;
        // The small margin keeps rounding in the summed frame times from adding one more frame at
        // the end.
        double end = Time.RealNow + seconds - 1e-6;
        while (Time.RealNow < end)
        {
            Frames(1);
            int now = ShownIndex(a);
            if (now != last) seen.Add((Time.Now, last = now));
        }
        return seen;
    }

    /// <summary>
    /// At speed 2.5 the base delay of 0.2 s becomes 0.2 / 2.5 = 0.08 s. At speed 1, 1.7 s hold
    /// about nine steps, hence the lower bound of 8.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.2f)]
    [InlineData(false, 1f, 0.2f)]
    [InlineData(true, 2.5f, 0.08f)]
    [InlineData(false, 1.75f, 0.2f / 1.75f)]
    public void A_looping_sheet_steps_through_its_frames_at_the_base_delay_over_the_game_speed(bool onImage, float speed, float expected)
    {
        var anim = Animator(onImage);
        AtlasAnimator.set_update_speed(speed);
        Assert.Equal(expected, anim.m_fCurDelay, 5);

        var changes = Changes(anim, 1.7f);

        Assert.Equal(4, anim.m_arrSprites.Length);
        Assert.Equal(Enumerable.Range(0, changes.Count).Select(i => i % 4), changes.Select(c => c.Frame));
        // Enough steps are needed for the sequence check to cover a wrap from frame 3 back to 0.
        Assert.True(changes.Count >= 8);
        // Intervals are checked from the second one on. A change is only seen on an engine frame,
        // so each interval may be off by one frame either way.
        for (int i = 2; i < changes.Count; i++)
            Assert.InRange(changes[i].At - changes[i - 1].At, expected - Frame - 1e-4, expected + Frame + 1e-4);
    }

    [Fact]
    public void The_first_frame_shows_one_frame_after_the_object_is_enabled()
    {
        var anim = Animator(onImage: true);
        Assert.Null(Shown(anim));
        Frames(1);
        Assert.Same(anim.m_arrSprites[0], Shown(anim));
        // The index already points at the frame to show next, not at the one on screen.
        Assert.Equal(1, anim.m_idxCurrent);
        Assert.Equal(Color.White, anim.m_imgPic!.Color);
    }

    [Fact]
    public void A_paused_battle_holds_the_frame_until_the_speed_comes_back()
    {
        var anim = Animator(onImage: true);
        // With steps at about 0, 0.2 and 0.4 s, frame 2 is on screen when the speed drops to 0.
        Run(0.45f);
        int held = ShownIndex(anim);
        AtlasAnimator.set_update_speed(0);
        // 0.2 / 0 is positive infinity in float arithmetic, so the wait for the next frame never
        // ends while the speed is 0.
        Assert.True(float.IsPositiveInfinity(anim.m_fCurDelay));
        Run(2f);
        Assert.Equal(held, ShownIndex(anim));

        AtlasAnimator.set_update_speed(1);
        // Longer than one delay of 0.2 s and shorter than two, so exactly one step is expected.
        Run(0.25f);
        Assert.Equal((held + 1) % 4, ShownIndex(anim));
    }

    [Fact]
    public void A_sheet_that_does_not_loop_shows_its_last_frame_then_fades_out_and_hides_its_picture()
    {
        var anim = Animator(onImage: false, loop: false);
        var picture = anim.GetComponent<SpriteRenderer>()!;
        Run(0.62f); // frames at 0, 0.2, 0.4 and 0.6 s
        Assert.Equal(3, ShownIndex(anim));
        Assert.True(picture.Enabled);
        // At about 0.77 s the fade is under way: the alpha lies between its ends while the last
        // frame stays in place. By 0.97 s the picture is disabled, and the further second shows
        // that nothing starts over.
        Run(0.15f);
        Assert.InRange(picture.Color.A, 0.2f, 0.8f);
        Assert.Equal(3, ShownIndex(anim));
        Run(0.2f);
        Assert.False(picture.Enabled);
        Run(1f);
        Assert.Equal(3, ShownIndex(anim));
    }

    [Fact]
    public void An_animator_disabled_during_a_speed_change_keeps_its_previous_frame_time_when_enabled()
    {
        var running = Animator(onImage: true);
        var away = Animator(onImage: true);
        Frames(1);
        AtlasAnimator.set_update_speed(1.75f);
        // Disabling takes the animator out of the static list, so the change to 2.5 passes it by.
        // It keeps 0.2 / 1.75, about 0.114 s, while the running one goes to 0.08 s.
        away.GameObject.SetActive(false);
        Assert.DoesNotContain(away, AtlasAnimator.s_listAnims);

        AtlasAnimator.set_update_speed(2.5f);
        away.GameObject.SetActive(true);
        Assert.Contains(away, AtlasAnimator.s_listAnims);
        Assert.Equal(0.08f, running.m_fCurDelay, 5);
        Assert.Equal(0.2f / 1.75f, away.m_fCurDelay, 5);
        var changes = Changes(away, 0.8f);
        for (int i = 2; i < changes.Count; i++)
            Assert.InRange(changes[i].At - changes[i - 1].At, 0.2f / 1.75f - Frame - 1e-4, 0.2f / 1.75f + Frame + 1e-4);

        // Being back in the list, the animator takes part in the next speed change.
        AtlasAnimator.set_update_speed(1f);
        Assert.Equal(0.2f, away.m_fCurDelay, 5);
    }

    [Fact]
    public void Enabling_again_restarts_from_the_first_frame_and_an_animator_not_set_to_play_stays_still()
    {
        var anim = Animator(onImage: true);
        Run(0.5f);
        Assert.NotEqual(0, ShownIndex(anim));
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Frames(1);
        Assert.Equal(0, ShownIndex(anim));

        // Clearing the flag matters at the next enabling, so the object is switched off and on
        // again before the picture is expected to stand still.
        anim.m_bPlayOnAwake = false;
        Run(0.5f);
        int held = ShownIndex(anim);
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Run(1f);
        Assert.Equal(held, ShownIndex(anim));
    }

    [Fact]
    public void Frames_with_their_own_pivots_resize_the_image_and_move_its_pivot()
    {
        // Frame 1 gets pivot (0.5, 0.25) and width 20 + 10 = 30, the values expected after one
        // step.
        Sheet("odd", 3, i => new Vector2(0.5f, i * 0.25f));
        var anim = Animator(onImage: true, path: "odd");
        Assert.True(anim.m_isApplyPivot);
        Frames(1);
        var rt = anim.m_imgPic!.RectTransform;
        Assert.Equal(new Vector2(20, 30), rt.Rect.Size);
        Run(0.2f);
        Assert.Equal(1, ShownIndex(anim));
        Assert.Equal(new Vector2(30, 30), rt.Rect.Size);
        Assert.Equal(new Vector2(0.5f, 0.25f), rt.Pivot);

        // The default sheet has no pivots of its own, so the animator must leave the image's pivot
        // alone.
        var plain = Animator(onImage: true);
        Assert.False(plain.m_isApplyPivot);
    }

    [Fact]
    public void A_copy_of_a_template_plays_on_its_own_picture()
    {
        var template = Animator(onImage: false);
        // The template was switched on briefly, but no engine frame ran, so its renderer never
        // received a sprite. The last assertion relies on this to show that the copy draws on its
        // own renderer and not on the template's.
        template.GameObject.SetActive(false);
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<AtlasAnimator>()!;
        copy.GameObject.SetActive(true);
        Run(0.3f);
        Assert.Same(copy.GetComponent<SpriteRenderer>(), copy.m_sprPic);
        Assert.Equal(1, ShownIndex(copy));
        Assert.Contains(copy, AtlasAnimator.s_listAnims);
        Assert.DoesNotContain(template, AtlasAnimator.s_listAnims);
        Assert.Null(template.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_stopped_animator_fades_out_hides_at_its_next_frame_and_shows_nothing_when_triggered_again()
    {
        var anim = Animator(onImage: true);
        Frames(1);
        anim.stop();
        // The alpha has reached 0 by now, yet the picture is only required to be disabled after
        // the further 0.25 s, which take in the next animation step.
        Run(0.32f);
        Assert.True(anim.m_bQuitAni);
        Assert.Equal(0f, anim.m_imgPic!.Color.A, 3);
        Run(0.25f);
        Assert.False(anim.m_imgPic.Enabled);

        // After a stop, a new trigger must not bring the picture back.
        anim.trigger_ani(true);
        Run(1f);
        Assert.False(anim.m_imgPic.Enabled);
    }
}
