using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>Every tutorial pointer lies wholly on the view, whatever it points at, and its text box stands beside
/// it, not over the middle of the map.</summary>
public class TutorialPointerTests : BattleFieldFixture
{
    private static readonly Vector2 Half = new(640, 360);

    [Theory]
    [InlineData(-578, -298, true)]  // the reinforcement button, bottom left: the finger turns to lie right of it
    [InlineData(600, 0, false)]     // right edge: the finger pointing left would run off; the other one serves
    [InlineData(200, -350, true)]   // a site at the bottom edge: the tip moves up onto the site's side
    [InlineData(-100, 355, false)]
    public void A_finger_fits_the_view_at_any_target(float x, float y, bool onRight)
    {
        var tip = TutorialProc.finger_spot(new Vector2(x, y), Half, out bool toLeft);
        float from = toLeft ? tip.X + TutorialProc.FINGER_NEAR : tip.X - TutorialProc.FINGER_FAR;
        float to = toLeft ? tip.X + TutorialProc.FINGER_FAR : tip.X - TutorialProc.FINGER_NEAR;
        Assert.InRange(from, -Half.X, Half.X);
        Assert.InRange(to, -Half.X, Half.X);
        Assert.InRange(tip.Y - TutorialProc.FINGER_HALF, -Half.Y, Half.Y);
        Assert.InRange(tip.Y + TutorialProc.FINGER_HALF, -Half.Y, Half.Y);
        Assert.Equal(onRight, from >= x);
        // It still points at the target: within its own half height of it.
        Assert.InRange(Vector2.Distance(tip, new Vector2(x, y)), 0f, TutorialProc.FINGER_HALF);
    }

    private static RectF Rect(GameObject go) => RectTransform.Of(go).GetWorldRect();

    private void AssertOnView(RectF r, string what, float halfHeight)
    {
        Assert.True(r.X >= -640.5f && r.XMax <= 640.5f && r.Y >= -halfHeight - 0.5f && r.YMax <= halfHeight + 0.5f, $"{what} {r} runs off the view");
    }

    [Theory]
    [InlineData(720)]
    [InlineData(540)]
    [InlineData(960)]
    public void The_power_and_site_pointers_show_whole_with_their_box_off_the_middle(int height)
    {
        Renderer.CanvasHeight = height;
        Load(1, tutorial: TutorialProc.STEP.STORY_1);
        var tut = TutorialProc.instance!;
        var site = m_logic.m_mapCanvas!.Transform.Find("btnSites/btnSite8")!;
        var points = new (Vector3 at, TutorialProc.STEP step, string what)[]
        {
            (site.Position + new Vector3(0, 40, 0), TutorialProc.STEP.BUILD_TOWER, "site 8"),
            (m_play.m_btnSlot1!.Transform.Position, TutorialProc.STEP.PNT_REINFORCE_BTN, "reinforcements"),
            (m_play.m_btnSlot2!.Transform.Position, TutorialProc.STEP.PNT_MASS_ARCHER_BTN, "thunderbolt"),
        };
        foreach (var (at, step, what) in points)
        {
            tut.point(at, step, false, false, null, false);
            Run(0.5f);
            var finger = tut.m_curPointer!;
            Assert.True(finger.ActiveInHierarchy, what);
            var img = finger.GetComponentInChildren<Image>()!;
            AssertOnView(Rect(img.GameObject), what + " finger", height * 0.5f);
            if (tut.m_mentBG!.ActiveSelf)
            {
                var box = Rect(tut.m_mentBG);
                AssertOnView(box, what + " box", height * 0.5f);
                Assert.False(box.Contains(Vector2.Zero), $"{what}: the box {box} covers the middle of the map");
                Assert.False(box.Overlaps(Rect(img.GameObject)), $"{what}: the box covers its finger");
                var hud = new List<RectF>();
                WaveCallLayout.gather_hud(m_play.m_canvas!.Transform, null, hud);
                Assert.True(m_logic.m_listStart.Any(f => f != null && f.GameObject.ActiveInHierarchy), "a wave-call button shows");
                Assert.DoesNotContain(hud, h => h.Overlaps(box));
            }
            tut.hide();
        }
    }

    [Fact]
    public void A_box_moves_off_a_wave_call_button_that_lights_up_under_it()
    {
        Load(5, heroes: new[] { 1, 2 }, tutorial: TutorialProc.STEP.PLACE_REINFORCE);
        var tut = TutorialProc.instance!;
        m_play.on_btn_start_wave(true);
        tut.point(m_play.m_btnSlot1!.Transform.Position, TutorialProc.STEP.PNT_MASS_ARCHER_BTN, false, false, null, false);
        // The next wave's buttons light up while the hint shows.
        Run(14f);
        Assert.True(tut.m_mentBG!.ActiveSelf);
        var box = Rect(tut.m_mentBG);
        var shown = m_logic.m_listStart.Where(f => f != null && f.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        foreach (var f in shown) Assert.False(box.Overlaps(WaveCallLayout.button_area(new Vector2(f!.Transform.Position.X, f.Transform.Position.Y))), $"the box {box} covers a wave-call button");
    }
}
