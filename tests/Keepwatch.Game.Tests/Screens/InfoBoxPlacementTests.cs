using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>Where the build popup's info box stands: on the view, clear of the HUD, off the popup's buttons.</summary>
public class InfoBoxPlacementTests
{
    private static readonly Vector2 Box = new(330, 76);
    private static readonly Vector2 Popup = new(264, 292);
    private static readonly RectF View = new(-640, -360, 1280, 720);

    /// <summary>The lives, wave and gem bars along the top of a 1280 x 720 view, the item buttons at the lower right.</summary>
    private static readonly RectF[] Hud =
    {
        new(-626, 290, 300, 60), new(-316, 290, 212, 60), new(-92, 290, 170, 60), new(280, 230, 360, 130),
        new(280, -360, 360, 260),
    };

    public static TheoryData<float, float, float[]?, float, float, bool> Cases => new()
    {
        // popup centre x, y, HUD (null: none) -> box centre x, y, clear of the HUD
        { 0, 0, null, 0, 190, true },                  // room above: above
        { -275, 105, null, -275, 295, true },          // no HUD: above, however near the top
        { -275, 105, Flat(Hud), -275, -85, true },     // the top bars: below
        { 500, 120, Flat(Hud), 197, 120, true },       // the chest above, the item buttons below: to the left
        { -560, 0, null, -469, 190, true },            // at the left edge: slid onto the view
        { 0, 250, null, 0, 60, true },                 // the view's edge would push it over the buttons: below
        { 500, 0, Flat(new RectF(-640, -360, 1280, 720)), 469, 190, false }, // all is HUD: the first of the least covered
    };

    private static float[] Flat(params RectF[] rects) => rects.SelectMany(r => new[] { r.X, r.Y, r.Width, r.Height }).ToArray();

    private static List<RectF> Rects(float[]? flat)
    {
        var list = new List<RectF>();
        for (int i = 0; flat != null && i + 3 < flat.Length; i += 4) list.Add(new RectF(flat[i], flat[i + 1], flat[i + 2], flat[i + 3]));
        return list;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_box_takes_the_first_clear_side_on_the_view(float px, float py, float[]? hud, float bx, float by, bool clear)
    {
        var popup = RectF.FromCentre(new Vector2(px, py), Popup);
        var rects = Rects(hud);
        var c = InfoBoxPlacement.centre(popup, Box, View, rects);
        Assert.Equal(bx, c.X, 0.5f);
        Assert.Equal(by, c.Y, 0.5f);
        var r = RectF.FromCentre(c, Box);
        Assert.True(r.X >= View.X && r.XMax <= View.XMax && r.Y >= View.Y && r.YMax <= View.YMax, $"{r.X},{r.Y} off the view");
        Assert.False(r.Overlaps(popup));
        if (clear) Assert.DoesNotContain(rects, h => h.Overlaps(r));
    }
}

/// <summary>The build popup of every site of stage 1, zoomed out, at every window shape: the previewed kind's info
/// box stays on the view and off the HUD.</summary>
public class BuildPopupInfoBoxTests : BattleFieldFixture
{
    // 1024 x 768, 1280 x 720, 2340 x 1080, 2560 x 1080
    [Theory]
    [InlineData(960)]
    [InlineData(720)]
    [InlineData(590)]
    [InlineData(540)]
    public void Every_sites_info_box_is_on_the_view_and_clear_of_the_hud(int height)
    {
        Renderer.CanvasHeight = height;
        Load();
        m_logic.update_gold(500);
        m_play.m_pinch!.on_set_scale_min();
        Frames(2);
        var view = Keepwatch.Engine.Ui.RectTransform.Of(m_play.m_canvas!.GameObject).GetWorldRect();
        var bad = new List<string>();
        for (int s = 0; s < m_logic.m_arrBtnSites.Count; s++)
        {
            m_play.menu_callback(m_logic.m_arrBtnSites[s]);
            Run(1f);
            var popup = m_play.m_popupTowerBuild!;
            for (int k = 0; k < PopupTowerBuild.Kinds.Length; k++)
            {
                PopupTowerBuild.release_selected_tower();
                var button = popup.Transform.Find("imgBG/" + SitePopupBuilder.KindSlots[k].btn)!;
                button.GetComponent<Keepwatch.Engine.Ui.Button>()!.Press();
                Frames(2);
                var box = Keepwatch.Engine.Ui.RectTransform.Of(button.Find("rawCheck/imgInfo")!.GameObject).GetWorldRect();
                bool onView = box.X >= view.X && box.XMax <= view.XMax && box.Y >= view.Y && box.YMax <= view.YMax;
                var hud = m_play.m_siteMenu.hud_rects();
                if (!onView || hud.Any(h => h.Overlaps(box))) bad.Add($"1280x{height} site {s + 1} kind {k}: {box.X},{box.Y} {box.Width}x{box.Height}");
            }
            m_play.on_btn_close_all();
            Run(0.5f);
        }
        Assert.Empty(bad);
    }
}
