using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>Every tower site of a stage can be tapped: at the battle's starting view, or after the player pans the
/// map to it, its tap area lies on the view and under no HUD control, at every window shape.</summary>
public class SiteReachTests : BattleFieldFixture
{
    public static TheoryData<int, float> Cases()
    {
        var d = new TheoryData<int, float>();
        // 16:9, 4:3 and 21:9 canvases
        foreach (float h in new[] { 720f, 960f, 540f })
            for (int stage = 1; stage <= 10; stage++) d.Add(stage, h);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_site_can_be_brought_clear_of_the_hud(int stage, float height)
    {
        Renderer.CanvasHeight = height;
        Load(stage);
        Frames(3);
        var pinch = m_play.m_pinch!;
        var hud = m_play.m_siteMenu.hud_rects().ToList();
        var view = new RectF(-640f, -height * 0.5f, 1280f, height);
        var start = pinch.Transform.LocalPosition;
        // The positions the map can be panned to, from the limits the pan keeps.
        var lo = pinch.get_available_pos(new Vector3(-1e5f, -1e5f, 0));
        var hi = pinch.get_available_pos(new Vector3(1e5f, 1e5f, 0));
        var missed = new List<string>();
        foreach (var site in m_logic.m_arrBtnSites)
        {
            var tap = tap_rect(site);
            if (clear(tap, view, hud)) continue;
            bool found = false;
            for (float x = lo.X; x <= hi.X + 0.01f && !found; x += 4f)
                for (float y = lo.Y; y <= hi.Y + 0.01f && !found; y += 4f)
                {
                    var shift = new Vector2(x - start.X, y - start.Y);
                    found = clear(new RectF(tap.X + shift.X, tap.Y + shift.Y, tap.Width, tap.Height), view, hud);
                }
            if (!found) missed.Add($"{site.GameObject.Name} at {site.Transform.Position} (pan {lo}..{hi})");
        }
        Assert.True(missed.Count == 0, $"stage {stage} at 1280x{height}: no view of {string.Join(", ", missed)} clear of the HUD");
    }

    private static RectF tap_rect(Button site)
    {
        var ms = site.GetComponent<MapSite>()!;
        var p = site.Transform.Position;
        float s = site.Transform.Parent!.LossyScale.X;
        return new RectF(p.X + ms.m_tap.X * s, p.Y + ms.m_tap.Y * s, ms.m_tap.Width * s, ms.m_tap.Height * s);
    }

    private static bool clear(RectF tap, RectF view, List<RectF> hud)
    {
        if (tap.X < view.X || tap.XMax > view.XMax || tap.Y < view.Y || tap.YMax > view.YMax) return false;
        foreach (var r in hud)
            if (tap.Overlaps(r)) return false;
        return true;
    }
}
