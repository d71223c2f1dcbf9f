using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The wave-call buttons' placement rule holds on every stage map the game ships, at every window shape
/// from 4:3 to 21:9, zoomed out, at 1 and zoomed in, with the map dragged to its middle and to each corner: every
/// button finds a spot on its road's way in that covers no HUD control (with the hero portraits and four
/// new-monster icons shown), no tower site and no other wave-call button.</summary>
public class WaveCallLayoutTests : BattleFieldFixture
{
    // 1024 x 768, 1280 x 720, 2340 x 1080, 2560 x 1080: the design height of a 1280-wide canvas.
    public static TheoryData<int> Heights => new() { 960, 720, 590, 540 };

    private static IEnumerable<string> MapNames()
    {
        for (int stage = 1; stage <= 75; stage++) yield return StageMapLibrary.map_name(stage, null);
        foreach (var mode in new[] { "infinity", "chapter1", "chapter2", "chapter3", "chapter4", "chapter5" })
            yield return StageMapLibrary.map_name(1, mode);
    }

    /// <summary>The HUD at its fullest: both heroes and four new-monster icons.</summary>
    private List<RectF> Hud()
    {
        var list = m_play.m_newMonList!;
        foreach (var key in new[] { "mon1", "mon2", "mon3", "mon4" }) list.add_key(key);
        list.rebuild();
        Frames(1);
        var rects = new List<RectF>();
        WaveCallLayout.gather_hud(m_play.m_canvas!.Transform, m_play.m_boundary!.Transform, rects);
        return rects;
    }

    [Theory]
    [MemberData(nameof(Heights))]
    public void Every_button_of_every_map_finds_a_clear_spot_at_every_zoom_and_drag(int height)
    {
        Renderer.CanvasHeight = height;
        Load(1, heroes: new[] { 1, 2 });
        var hud = Hud();
        Assert.Contains(hud, r => r.Overlaps(RectTransformRect("NewMonList/Content/btnMon3")));
        var pinch = m_play.m_pinch!;
        var space = m_logic.m_rootBattle!.Transform;
        var sitesSpace = m_logic.m_mapCanvas!.Transform.Find("btnSites")!;
        CheckTransformsMatchTheLiveMap(space, sitesSpace);

        var failures = new List<string>();
        var blocked = new List<RectF>();
        var road = new List<Vector2>();
        foreach (var name in MapNames())
        {
            var map = StageMapLibrary.get(name);
            Assert.True(map != null, name);
            foreach (float zoom in new[] { pinch.MIN_SCALE, 1f, PinchZoom.MAX_SCALE })
            {
                pinch.on_set_scale(zoom);
                var range = pinch.half_range(pinch.m_scale.X, height);
                foreach (var pan in new[] { Vector2.Zero, new(-1, -1), new(-1, 1), new(1, -1), new(1, 1) })
                {
                    pinch.set_pos(new Vector3(pan.X * range.X, pan.Y * range.Y, 0));
                    var bounds = m_play.m_boundary!.GetWorldRect();
                    blocked.Clear();
                    blocked.AddRange(hud);
                    float siteScale = sitesSpace.LossyScale.X;
                    foreach (var s in map!.sites) blocked.Add(WaveCallLayout.site_area(new Vector3(sitesSpace.TransformPoint(s.pos), 0), siteScale));
                    for (int p = 0; p < map.paths.Count; p++)
                    {
                        var pts = map.paths[p].points;
                        // A road that starts at an earlier road's portal shares that road's button.
                        if (pts.Count == 0 || (pts[0].portal >= 1 && pts[0].portal - 1 < p)) continue;
                        road.Clear();
                        foreach (var pt in pts) road.Add(space.TransformPoint(pt.pos * StageMap.MAP_SCALE));
                        var at = WaveCallLayout.place(road, bounds, blocked, out bool clear);
                        if (!clear) failures.Add($"{name} road {p + 1} at zoom {zoom:0.##}, drag {pan}");
                        var area = WaveCallLayout.button_area(at);
                        Assert.True(area.X >= -640 && area.XMax <= 640 && area.Y >= -height * 0.5f && area.YMax <= height * 0.5f,
                            $"{name} road {p + 1}: {area} runs off the view");
                        blocked.Add(WaveCallLayout.button_area(at));
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} placements with no clear spot at height {height}:\n" + string.Join("\n", failures.Take(30)));
    }

    private RectF RectTransformRect(string path) =>
        Engine.Ui.RectTransform.Of(m_play.m_canvas!.Transform.Find(path)!.GameObject).GetWorldRect();

    /// <summary>The map data placed through the live transforms lands where the loaded stage's objects are.</summary>
    private void CheckTransformsMatchTheLiveMap(Transform space, Transform sitesSpace)
    {
        var map = StageMapLibrary.get(StageMapLibrary.map_name(1, null))!;
        var site = sitesSpace.GetChild(0).Position;
        var fromData = sitesSpace.TransformPoint(map.sites[0].pos);
        Assert.InRange(Vector2.Distance(new Vector2(site.X, site.Y), fromData), 0f, 0.01f);
        var first = space.TransformPoint(map.paths[0].points[0].pos * StageMap.MAP_SCALE);
        var live = m_logic.world_position(m_logic.m_pathPoints[0][0]);
        Assert.InRange(Vector2.Distance(new Vector2(live.X, live.Y), first), 0f, 0.01f);
    }

    public static TheoryData<string> Changes => new() { "nothing", "map dragged", "map zoomed", "new monster icons shown" };

    /// <summary>The spots are searched for again when what they keep clear of or follow has changed, and only
    /// then; a button found again stands clear of the HUD, the sites and the other buttons as before.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_spots_are_searched_again_only_when_the_hud_the_sites_or_the_roads_change(string change)
    {
        Load(1, heroes: new[] { 1, 2 });
        Frames(3);
        var layout = m_play.m_boundary!.GameObject.GetComponent<WaveCallLayout>()!;
        var shown = m_logic.m_listStart.Where(f => f != null && f.GameObject.ActiveInHierarchy).Distinct().ToList();
        Assert.NotEmpty(shown);
        int before = layout.searches;
        var at = shown.Select(f => f!.Transform.Position).ToList();
        Frames(20);
        Assert.Equal(before, layout.searches);
        Assert.Equal(at, shown.Select(f => f!.Transform.Position).ToList());

        var pinch = m_play.m_pinch!;
        switch (change)
        {
            case "map dragged":
                var range = pinch.half_range(pinch.m_scale.X, 720);
                pinch.set_pos(new Vector3(range.X, -range.Y, 0));
                break;
            case "map zoomed":
                pinch.on_set_scale(PinchZoom.MAX_SCALE);
                break;
            case "new monster icons shown":
                Hud();
                break;
        }
        Frames(2);
        if (change == "nothing")
        {
            Assert.Equal(before, layout.searches);
            return;
        }
        Assert.True(layout.searches > before, $"no search after the {change}");
        var hud = new List<RectF>();
        WaveCallLayout.gather_hud(m_play.m_canvas!.Transform, m_play.m_boundary!.Transform, hud);
        AssertClear(shown, hud);
    }

    [Fact]
    public void In_the_battle_the_buttons_stand_clear_of_the_hud_the_sites_and_each_other()
    {
        Load(5, heroes: new[] { 1, 2 });
        var hud = Hud();
        m_play.on_btn_start_wave(true);
        Run(14f);
        var shown = m_logic.m_listStart.Where(f => f != null && f.GameObject.ActiveInHierarchy).Distinct().ToList();
        Assert.NotEmpty(shown);
        AssertClear(shown, hud);
    }

    /// <summary>The shown buttons stand clear of the HUD's rectangles, the tower sites and each other.</summary>
    private void AssertClear(List<Keepwatch.Game.Core.Widgets.FollowButton?> shown, List<RectF> hud)
    {
        var sites = new List<RectF>();
        WaveCallLayout.gather_sites(m_logic, sites);
        var areas = shown.Select(f => WaveCallLayout.button_area(new Vector2(f!.Transform.Position.X, f.Transform.Position.Y))).ToList();
        foreach (var a in areas)
        {
            Assert.DoesNotContain(hud, r => r.Overlaps(a));
            Assert.DoesNotContain(sites, r => r.Overlaps(a));
            Assert.Single(areas, o => o.Overlaps(a));
        }
    }
}

/// <summary>A tower site's popup opens fully on the view and clear of the HUD's controls (the lives and gold
/// counter above all), at any site; closing it puts the map back where the player had it.</summary>
public class SitePopupPlacementTests : BattleFieldFixture
{
    [Theory]
    [InlineData(1, 720)]
    [InlineData(1, 540)]
    [InlineData(2, 720)]
    [InlineData(5, 960)]
    public void Every_site_popup_stands_clear_of_the_hud_and_the_map_comes_back_when_it_closes(int stage, int height)
    {
        Renderer.CanvasHeight = height;
        Load(stage, heroes: new[] { 1, 2 });
        m_logic.update_gold(5000);
        var hud = new List<RectF>();
        WaveCallLayout.gather_hud(m_play.m_canvas!.Transform, m_play.m_boundary!.Transform, hud);
        var popup = Popup("popupSite_build");
        var map = m_play.m_pinch!.Transform;
        float half = height * 0.5f;
        foreach (var site in m_logic.m_arrBtnSites)
        {
            if (!site.GameObject.ActiveInHierarchy || !m_logic.is_site_open(int.Parse(site.GameObject.Name[7..], System.Globalization.CultureInfo.InvariantCulture))) continue;
            var before = map.LocalPosition;
            m_play.menu_callback(site);
            Run(0.7f);
            Assert.True(popup.ActiveSelf, site.GameObject.Name);
            foreach (var b in popup.GetComponentsInChildren<Engine.Ui.Button>())
            {
                if (!b.GameObject.ActiveInHierarchy) continue;
                var r = Engine.Ui.RectTransform.Of(b.GameObject).GetWorldRect();
                Assert.False(hud.Any(h => h.Overlaps(r)), $"{site.GameObject.Name}: {b.GameObject.Name} {r} covers the HUD");
                Assert.True(r.Y >= -half - 0.5f && r.YMax <= half + 0.5f && r.X >= -640.5f && r.XMax <= 640.5f, $"{site.GameObject.Name}: {b.GameObject.Name} {r} off the view");
            }
            Popups.on_close_one_popup(false);
            Run(0.5f);
            Assert.True(Vector3.Distance(before, map.LocalPosition) < 0.5f, $"{site.GameObject.Name}: the map stays moved by {map.LocalPosition - before}");
        }
    }
}
