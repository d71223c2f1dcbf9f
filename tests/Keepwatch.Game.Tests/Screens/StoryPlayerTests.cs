/*
 * Checks the story script reader on small XML texts, and the story player on a stage built for
 * each test. Reader tests pass their XML through Parse or straight to StoryScript.parse and look
 * at the acts, lines and avatars that come back. Player tests call Player first, since it also
 * fills the two canvas fields, then start a story and let time pass with Run before they look at
 * the speech box, avatars, canvases and music. Script is the story most of them share, and its
 * delays decide how long each Run may be. The script folder is static state, so Dispose clears it
 * after each test.
 */
using System.Globalization;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Story;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The story script reader and the story player: acts, lines, avatars, next, skip and the music.</summary>
public sealed class StoryPlayerTests : GameFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder name of its own.
    /// Only the missing-script test creates the folder, which is why Dispose asks whether it
    /// exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-story-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until Player has run, so a test must call Player before it looks at either canvas.
    /// </summary>
    private GameObject _canvas = null!, _canvasPopup = null!;

    public override void Dispose()
    {
        // The folder is static and outlives this instance. Left set, it would send a later test
        // that loads the shipped script to a directory deleted on the next line.
        StoryScript.s_folder = null;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    private StoryTelling Player()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        var root = new GameObject("Root");
        _canvas = new GameObject("Canvas", root.Transform);
        _canvasPopup = new GameObject("CanvasPopup", root.Transform);
        var player = StoryScreen.build(root.Transform, null);
        player.m_canvas = _canvas;
        player.m_canvasPopup = _canvasPopup;
        Frames(1);
        return player;
    }

    /// <summary>
    /// The scene sits inside a group so that a reader looking only at the root's children would
    /// miss it. In act one the lines are due at 0, 0.5 and 3 seconds, so a test can stop between
    /// any two of them. The first avatar has no show attribute, which must count as shown.
    /// </summary>
    private const string Script = """
        <?xml version="1.0"?>
        <stories>
          <group>
            <scene7>
              <act name="one">
                <avatar pos="1" id="hero1" delay="0" motion1="idle" />
                <avatar pos="2" id="mon1" delay="0" motion1="walk" motion2="attack" motion3="idle" />
                <ment ment="a" name="x" tail="1" delay="0" clear="0" />
                <ment ment="b" name="y" tail="2" delay="0.5" />
                <ment ment="late" name="y" tail="2" delay="3" />
              </act>
              <act name="two">
                <avatar pos="2" id="mon1" show="false" />
                <ment ment="c" name="x" tail="0" delay="1.0" />
              </act>
            </scene7>
          </group>
        </stories>
        """;

    /// <summary>
    /// The null check is waived here, so this suits only XML that holds the scene. Tests that
    /// expect no story call StoryScript.parse themselves.
    /// </summary>
    private static StoryScene Parse(string xml = Script, int id = 7) => StoryScript.parse(xml, id)!;

    [Fact]
    public void The_script_gives_the_first_scene_element_of_the_story_anywhere_in_the_document()
    {
        var story = Parse();
        Assert.Equal(7, story.m_id);
        // The act elements carry no number, so the ids come from their order, counted from 1.
        Assert.Equal(new[] { 1, 2 }, story.m_acts.Select(a => a.m_id));
        Assert.Equal(new[] { "one", "two" }, story.m_acts.Select(a => a.m_name));
        var one = story.m_acts[0];
        Assert.Equal(new[] { "a", "b", "late" }, one.m_ments.Select(m => m.m_id));
        Assert.Equal(0.5f, one.m_ments[1].m_delayTime);
        // A motion is kept as parts, with the animation's name at index 0.
        Assert.Equal(new[] { "walk", "attack", "idle" }, one.m_avatars[1].m_motions.Select(m => m[0]));
        Assert.True(one.m_avatars[0].m_show);
        Assert.False(story.m_acts[1].m_avatars[0].m_show);
        Assert.Null(StoryScript.parse(Script, 8));
    }

    /// <summary>
    /// The match is exact and minds case. An empty value hides the avatar, although leaving the
    /// attribute out shows it.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Only_show_true_shows_an_avatar(string show, bool shown) =>
        Assert.Equal(shown, Parse($"""<r><scene1><act><avatar pos="1" id="hero1" show="{show}" motion1="idle" /></act></scene1></r>""", 1)
            .m_acts[0].m_avatars[0].m_show);

    [Fact]
    public void Decimals_read_the_same_in_any_culture_and_bad_numbers_count_as_zero()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot to group thousands, so a reader that
            // followed the culture would take "1.5" as 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var act = Parse("""<r><scene1><act><ment ment="a" delay="1.5" tail="x" /><ment ment="b" delay="NaN" /></act></scene1></r>""", 1).m_acts[0];
            Assert.Equal(1.5f, act.m_ments[0].m_delayTime);
            Assert.Equal(0, act.m_ments[0].m_tail);
            // "NaN" parses as a valid float, so a failed-parse check alone would let it through,
            // and a NaN delay compares false with any time.
            Assert.Equal(0f, act.m_ments[1].m_delayTime);
        }
        finally
        {
            // Put back even when an assertion fails, so that the German culture does not reach
            // other code run on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The two document type cases are well formed and do contain scene1, so their null comes from
    /// the document type and not from an absent scene. The cut-off and empty texts must give null
    /// too, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""<!DOCTYPE r [<!ENTITY e "boom">]><r><scene1><act name="&e;" /></scene1></r>""")]
    [InlineData("""<!DOCTYPE r SYSTEM "file:///etc/passwd"><r><scene1 /></r>""")]
    [InlineData("<r><scene1>")]
    [InlineData("")]
    public void A_script_with_a_document_type_or_that_is_not_whole_gives_no_story(string xml) =>
        Assert.Null(StoryScript.parse(xml, 1));

    [Fact]
    public void The_shipped_prologue_has_its_texts_avatars_and_motions()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        // No player is built in this test, so the avatars are registered by hand before the
        // registry is asked for them below.
        StoryScreen.register_avatars();
        var story = StoryScript.load(StoryScreen.PROLOGUE);
        Assert.NotNull(story);
        // The whole prologue: the alarm, the horde, the plan, the threat, the powers and the watch.
        Assert.Equal(6, story!.m_acts.Count);
        Assert.True(story.m_acts.Sum(a => a.m_ments.Count) >= 12);
        foreach (var act in story.m_acts)
        {
            Assert.NotEmpty(act.m_ments);
            foreach (var m in act.m_ments)
            {
                // An empty string is taken as a missing text. The line's id and the speaker's name
                // each make up a key, so a line "a" needs the text "st_1_a".
                Assert.NotEqual("", GameText.get_string("st_1_" + m.m_id));
                Assert.NotEqual("", GameText.get_string("sta_1_" + m.m_name));
            }
            foreach (var a in act.m_avatars)
            {
                var data = SkeletonRegistry.TryGet(StoryTelling.AVATAR_PREFIX + a.m_id);
                Assert.NotNull(data);
                foreach (var motion in a.m_motions) Assert.NotNull(data!.FindAnimation(motion[0]));
            }
        }
    }

    [Fact]
    public void The_prologue_the_title_plays_has_its_story()
    {
        // The title's "Story" plays story 1 for the first chapter; nothing plays the stories of later chapters.
        Assert.True(StoryScript.load(1) is { m_acts.Count: > 0 }, "the prologue has no story");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_speech_box_tail_sticks_out_of_the_box_towards_the_speaker(float scale)
    {
        var player = Player();
        // No story is played here, so the box and both avatars are switched on by hand, and the
        // tail's scale is set directly: 1 points to the right avatar, -1 mirrors it to the left
        // one.
        player.m_main!.SetActive(true);
        player.m_animAvatarLeft!.GameObject.SetActive(true);
        player.m_animAvatarRight!.GameObject.SetActive(true);
        player.m_mentBoxTail!.Transform.LocalScale = new System.Numerics.Vector3(scale, 1, 1);
        Frames(1);
        var box = Keepwatch.Engine.Ui.RectTransform.Of(player.m_mentBoxTail.Transform.Parent!.GameObject).GetWorldRect();
        var tip = player.m_mentBoxTail.Transform.Find("Tip")!.Position;
        var speaker = (scale < 0 ? player.m_animAvatarLeft : player.m_animAvatarRight).Transform.Position;
        var speakerRect = Keepwatch.Engine.Ui.RectTransform.Of((scale < 0 ? player.m_animAvatarLeft : player.m_animAvatarRight).GameObject).GetWorldRect();
        // The tip stands on the box's edge on the speaker's side (not under the box), at the height of the
        // speaker's figure, and its point reaches out beyond the box towards the speaker.
        Assert.InRange(tip.Y, box.Y + box.Height * 0.25f, box.YMax);
        // The tip may be up to 12 units to either side of the edge: with XMax at 300, from 288 to
        // 312.
        if (scale > 0) Assert.InRange(tip.X, box.XMax - 12, box.XMax + 12);
        else Assert.InRange(tip.X, box.X - 12, box.X + 12);
        Assert.True(MathF.Abs(tip.X - speaker.X) < MathF.Abs(box.Centre.X - speaker.X));
        Assert.InRange(tip.Y, speakerRect.Y, speakerRect.YMax);
    }

    [Fact]
    public void A_story_plays_its_acts_one_next_at_a_time_and_each_act_keeps_its_own_lines()
    {
        var player = Player();
        Assert.True(player.play(Parse(), null));
        Assert.False(_canvas.ActiveSelf);
        Assert.False(_canvasPopup.ActiveSelf);
        Assert.True(player.m_main!.ActiveSelf);
        // Short of the 0.5 seconds of line "b", so line "a" is still the one in the box.
        Run(0.2f);
        Assert.Equal(1, player.m_curAct);
        Assert.True(player.m_animAvatarLeft!.GameObject.ActiveSelf);
        Assert.Equal("hero1", player.m_animAvatarLeft.SkeletonData.Name);
        // Line "a" (tail 1): the tail is mirrored and the left avatar lit, the right one grey.
        Assert.Equal(-1f, player.m_mentBoxTail!.Transform.LocalScale.X);
        Assert.Equal(Color.White, player.m_animAvatarLeft.Color);
        Assert.Equal(0.5f, player.m_animAvatarRight!.Color.R);
        // Now 0.7 seconds into the act, past line "b", whose tail 2 turns the box back to the
        // right.
        Run(0.5f);
        Assert.Equal(1f, player.m_mentBoxTail.Transform.LocalScale.X);

        // "next" before the late line of act 1: it never shows, also not during act 2.
        player.on_btn_next();
        Run(0.2f);
        Assert.Equal(2, player.m_curAct);
        Assert.False(player.m_animAvatarRight.GameObject.ActiveSelf); // act 2 hides the right side
        // Act 2's line (tail 0) points right; nothing of act 1 comes back.
        Run(4f);
        Assert.Equal(1f, player.m_mentBoxTail.Transform.LocalScale.X);
        // All lines of the last act are long over, yet the story stays open: it waits for "next"
        // and does not end by itself.
        Assert.Equal(2, player.m_curAct);
        Assert.True(player.m_playing);

        player.on_btn_next();
        Run(0.1f);
        Assert.False(player.m_playing);
        Assert.False(player.m_main.ActiveSelf);
        Assert.True(_canvas.ActiveSelf);
        Assert.True(_canvasPopup.ActiveSelf);
    }

    [Fact]
    public void A_late_line_of_an_act_is_dropped_and_the_next_act_shows_its_own()
    {
        var player = Player();
        var story = Parse("""
            <r><scene1>
              <act><ment ment="a" name="n" tail="1" delay="0" /><ment ment="late" name="n" tail="2" delay="1" /></act>
              <act><ment ment="b" name="n" tail="2" delay="2" /></act>
            </scene1></r>
            """, 1);
        player.play(story, null);
        Run(0.3f);
        player.on_btn_next();
        // The late line's delay runs out during act 2, before act 2's own line: the box keeps the old line.
        Run(1.2f);
        // Act 2 is 1.2 seconds old, so 1.5 have passed since the start and the late line's 1
        // second is over, while act 2's own line waits until 2. Had the late line shown, its tail
        // 2 would have made this 1.
        Assert.Equal(-1f, player.m_mentBoxTail!.Transform.LocalScale.X);
        Run(1.2f);
        Assert.Equal(1f, player.m_mentBoxTail.Transform.LocalScale.X);
    }

    [Fact]
    public void Motions_loop_as_the_script_says()
    {
        var player = Player();
        player.play(Parse(), null);
        Run(0.2f);
        // One motion without a loop part loops.
        var left = player.m_animAvatarLeft!.GetCurrent(0)!;
        Assert.Equal("idle", left.AnimationName);
        Assert.True(left.Loop);
        // Three motions without loop parts: only the third loops.
        var entry = player.m_animAvatarRight!.GetCurrent(0);
        var loops = new List<(string, bool)>();
        // Follows the queue from the entry playing now, so motions already finished are not in the
        // list. Whatever is left must end with the looping "idle".
        for (; entry != null; entry = entry.Next) loops.Add((entry.AnimationName, entry.Loop));
        Assert.Equal(("idle", true), loops[^1]);
        Assert.All(loops.Take(loops.Count - 1), l => Assert.False(l.Item2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skip_ends_the_story_at_once_and_stops_only_the_music_the_story_started(bool storyMusic)
    {
        AudioSystem.Register("bgm_before", new float[64], 22050);
        AudioSystem.Register("BGM/story_test", new float[64], 22050);
        // Started before the story so that there is music to come back to. With story music, the
        // skip must bring this track back; without, it must play on untouched.
        AudioSystem.PlayMusic("bgm_before");
        var player = Player();
        player.play(Parse(), storyMusic ? "BGM/story_test" : null);
        Run(0.3f);
        Assert.Equal(storyMusic ? "BGM/story_test" : "bgm_before", AudioSystem.CurrentMusic?.Name);
        player.on_btn_skip();
        Assert.False(player.m_playing);
        Assert.False(player.m_main!.ActiveSelf);
        Assert.True(_canvas.ActiveSelf);
        Assert.True(_canvasPopup.ActiveSelf);
        Assert.Equal("bgm_before", AudioSystem.CurrentMusic?.Name);
        // Nothing of the story runs on after the skip.
        Run(3f);
        Assert.False(player.m_main.ActiveSelf);
        Assert.Equal(0, player.m_curAct);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 99)]
    public void A_missing_script_or_story_is_logged_and_skipped(bool scriptThere, int id)
    {
        Directory.CreateDirectory(_dir);
        // Replace renames the opening and the closing tag alike, so the file holds a whole scene1
        // and no scene99.
        if (scriptThere) File.WriteAllText(Path.Combine(_dir, StoryScript.FILE_NAME), Script.Replace("scene7", "scene1"));
        StoryScript.s_folder = _dir;
        AudioSystem.Register("BGM/story_test", new float[64], 22050);
        var player = Player();
        // Counted after the player is built, so that only warnings from init make the difference.
        int warnings = Log.WarningCount;
        Assert.Equal(scriptThere && id == 1, player.init(id, "BGM/story_test"));
        // The case with both file and scene is the control: it shows that the folder is really
        // read, and the failure checks below do not apply to it.
        if (scriptThere && id == 1) return;
        Assert.True(Log.WarningCount > warnings);
        Assert.False(player.m_playing);
        Assert.False(player.m_main!.ActiveSelf);
        Assert.True(_canvas.ActiveSelf);
        // The track is registered and could play, so silence shows that a failed init does not
        // start the music.
        Assert.Null(AudioSystem.CurrentMusic);
    }
}
