using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The tower-site menu: which popup a site or tower tap opens, where it sits (scrolling the map so that it is
/// on the screen and clear of the HUD, and back when it closes), and the discounted prices.
/// </summary>
public sealed class SiteMenu
{
    private readonly ScenePlay m_play;

    public SiteMenu(ScenePlay play) => m_play = play;

    /// <summary>How far the site popups reach round their anchor.</summary>
    public const float POPUP_LEFT_RIGHT = 132f, POPUP_ABOVE = 152f, POPUP_BELOW = 140f;

    /// <summary>The popup sits this far above its site.</summary>
    public static readonly Vector3 POPUP_OFFSET = new(0, 16, 0);

    /// <summary>The handler of every site and tower button.</summary>
    public void menu_callback(Button button)
    {
        var g = Core.Globals.instance();
        if (g != null && g.m_level == 1) TutorialProc.instance?.hide();
        var logic = m_play.logic;
        string name = button.GameObject.Name;
        GameObject? popup = null;
        if (name.StartsWith("btnSite", StringComparison.Ordinal))
        {
            SoundPool_click_and_cancel(logic);
            if (!int.TryParse(name.AsSpan(7), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)) return;
            bool open = logic?.is_site_open(k) ?? true;
            if (open)
            {
                popup = m_play.show_popup("popupSite_build", true, true, true, null);
                if (popup == null) return;
                popup.Transform.Position = button.Transform.Position + POPUP_OFFSET;
                popup.GetComponent<PopupTowerBuild>()?.init(button, k);
            }
            else
            {
                popup = m_play.show_popup("popupSite_repair", true, true, true, null);
                if (popup == null) return;
                popup.Transform.Position = button.Transform.Position + POPUP_OFFSET;
                popup.GetComponent<PopupTowerRepair>()?.init(button, k);
            }
        }
        else if (name.StartsWith("btnT", StringComparison.Ordinal))
        {
            bool rallyArmed = logic != null && logic.get_touch_mode() == QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS
                && ReferenceEquals(logic.m_curTower, tower_of(button));
            SoundPool_click_and_cancel(logic);
            popup = m_play.show_popup("popupSite_upgrade", true, true, true, null);
            // Without a tower menu a barracks tap goes straight to its rally point.
            if (popup == null) { tap_barracks(tower_of(button), rallyArmed); return; }
            popup.Transform.Position = button.Transform.Position + POPUP_OFFSET;
            var agent = button.GetComponentInParent<Agent>();
            var tower = agent?.Transform;
            popup.SendMessage("init", agent);
            if (logic != null) logic.m_curTower = agent;
            tower?.Find("imgArea")?.GameObject.SetActive(true);
        }
        else if (name == "btnNone")
        {
            m_play.on_btn_close_all();
            return;
        }
        else return;
        m_site = button;
        m_sitePopup = popup;
        adjust_popup_build(button, popup.Transform.Position);
    }

    /// <summary>The site (or tower) button whose popup was opened last, and that popup.</summary>
    private Button? m_site;
    private GameObject? m_sitePopup;

    /// <summary>The view changed its shape under an open site popup (a resized window moved and zoomed the map):
    /// the popup goes back to its site and is brought onto the new view, clear of the HUD, as when it opened.</summary>
    public void follow_site()
    {
        var popup = m_sitePopup;
        var site = m_site;
        var cur = m_play.m_curPopup;
        if (popup == null || site == null || cur == null || !ReferenceEquals(cur.GameObject, popup) || !popup.ActiveInHierarchy) return;
        m_play.m_pinch?.Transform.KillTweens();
        // Its grow-in, if it was still growing, ends at full size.
        popup.Transform.KillTweens();
        popup.Transform.LocalScale = Vector3.One;
        var pos = site.Transform.Position + POPUP_OFFSET;
        popup.Transform.Position = pos;
        adjust_popup_build(site, pos);
    }

    private static void SoundPool_click_and_cancel(QmGameLogic? logic)
    {
        SoundPool.s_instance?.play_sound(ScenePlay.CLICK, null, 1f);
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
    }

    /// <summary>The shift that brings a popup anchored at (x, y) fully onto a view of half height
    /// <paramref name="halfHeight"/>; zero when it is already on it.</summary>
    public static Vector3 popup_overhang(Vector3 pos, float halfHeight) => popup_overhang(pos, halfHeight, -halfHeight);

    /// <summary>The shift that brings a popup anchored at (x, y) between the heights <paramref name="top"/> and
    /// <paramref name="bottom"/> and onto the view's width; zero when it is already there.</summary>
    public static Vector3 popup_overhang(Vector3 pos, float top, float bottom)
    {
        float dy = pos.Y + POPUP_ABOVE > top ? pos.Y + POPUP_ABOVE - top
            : pos.Y - POPUP_BELOW < bottom ? pos.Y - POPUP_BELOW - bottom : 0f;
        float dx = pos.X + POPUP_LEFT_RIGHT > 640f ? pos.X + POPUP_LEFT_RIGHT - 640f
            : pos.X - POPUP_LEFT_RIGHT < -640f ? pos.X - POPUP_LEFT_RIGHT + 640f : 0f;
        return new Vector3(dx, dy, 0f);
    }

    private readonly List<Engine.Core.RectF> m_hudRects = new(64);

    /// <summary>The HUD controls on the screen now (the lives and gold counter, the portraits...), as world
    /// rectangles; a list of the menu's own, refilled at each call.</summary>
    public List<Engine.Core.RectF> hud_rects()
    {
        m_hudRects.Clear();
        if (m_play.m_canvas != null) WaveCallLayout.gather_hud(m_play.m_canvas.Transform, m_play.m_boundary?.Transform, m_hudRects);
        return m_hudRects;
    }

    /// <summary>Puts a site popup's info box <paramref name="box"/> beside the popup's buttons <paramref name="popup"/>,
    /// on the view and clear of the HUD (see <see cref="InfoBoxPlacement"/>).</summary>
    public void place_info_box(RectTransform box, RectTransform popup)
    {
        var view = m_play.m_canvas != null ? RectTransform.Of(m_play.m_canvas.GameObject).GetWorldRect()
            : new Engine.Core.RectF(-PinchZoom.VIEW_WIDTH * 0.5f, -PinchZoom.view_height() * 0.5f, PinchZoom.VIEW_WIDTH, PinchZoom.view_height());
        var c = InfoBoxPlacement.centre(popup.GetWorldRect(), box.GetWorldRect().Size, view, hud_rects());
        box.Transform.Position = new Vector3(c, box.Transform.Position.Z);
    }

    /// <summary>The heights a site popup anchored at x must keep between: the view's edges, less the HUD controls
    /// (the lives and gold counter, the portraits...) that stand in the popup's column.</summary>
    public (float top, float bottom) popup_limits(float x)
    {
        float half = PinchZoom.view_height() * 0.5f;
        float top = half, bottom = -half;
        if (m_play.m_canvas == null) return (top, bottom);
        foreach (var r in hud_rects())
        {
            if (r.XMax <= x - POPUP_LEFT_RIGHT || r.X >= x + POPUP_LEFT_RIGHT) continue;
            if (r.Centre.Y > 0) top = MathF.Min(top, r.Y);
            else bottom = MathF.Max(bottom, r.YMax);
        }
        // Never a window so low that the popup could not fit between them at all.
        if (top - bottom < POPUP_ABOVE + POPUP_BELOW) return (half, -half);
        return (top, bottom);
    }

    /// <summary>Where the map stood before a site popup scrolled it, and where the scroll took it: closing the
    /// popup brings the map back, unless the player has moved it since.</summary>
    private Vector3? m_mapBefore;
    private float m_mapScale;

    /// <summary>The player moved the map himself: it stays where he put it.</summary>
    public void forget_map_scroll() => m_mapBefore = null;

    /// <summary>Scrolls map and popup so that the popup is on the screen and clear of the HUD. What the map
    /// cannot scroll (it is at its edge) the popup takes itself: it stays that far off its site. When the move
    /// ends, the popup it was made for (not whichever popup is current by then) snaps to that place by its site,
    /// and only if it is still open.</summary>
    public void adjust_popup_build(Button caller, Vector3 curPos)
    {
        m_play.m_halfHeight = (int)PinchZoom.view_height() / 2;
        var (top, bottom) = popup_limits(curPos.X);
        var d = popup_overhang(curPos, top, bottom);
        if (d == Vector3.Zero || m_play.m_pinch == null) return;
        var popup = m_play.m_curPopup;
        if (popup == null) return;
        var map = m_play.m_pinch.Transform;
        var from = m_mapBefore ?? map.LocalPosition;
        var whole = d;
        var target = map.LocalPosition - d;
        var clamped = m_play.m_pinch.get_available_pos(target, ref d);
        var rest = whole - d;
        map.KillTweens();
        map.TweenLocalMove(clamped, 0.5f);
        if (clamped != from)
        {
            m_mapBefore = from;
            m_mapScale = m_play.m_pinch.m_scale.X;
        }
        var pt = popup.Transform;
        pt.TweenLocalMove(pt.LocalPosition - whole, 0.5f).OnComplete(() =>
        {
            if (popup.IsAlive && popup.GameObject.ActiveInHierarchy && caller.IsAlive)
                popup.Transform.Position = caller.Transform.Position + POPUP_OFFSET - rest;
        });
    }

    /// <summary>The site popups are closed: a map that a popup scrolled goes back, unless it was moved since.</summary>
    public void restore_map_scroll()
    {
        if (m_mapBefore is not { } before || m_play.m_pinch == null) return;
        m_mapBefore = null;
        var map = m_play.m_pinch.Transform;
        if (m_play.m_pinch.m_scale.X != m_mapScale) return;
        map.KillTweens();
        map.TweenLocalMove(m_play.m_pinch.get_available_pos(before), 0.3f);
    }

    /// <summary>The price after the "buy_p" buffs of <paramref name="costKey"/>: P - (int)(s x P + 0.5), with s the
    /// sum of the buffs' percentages x 0.01, in 32-bit floats.</summary>
    public static int discounted_price(int basePrice, string costKey, Dictionary<string, List<_UpgradeBuff>>? buffs) =>
        BattleEconomy.discounted_price(basePrice, costKey, buffs);

    /// <summary>Makes every tower site of the map a button bound to the site menu, when the controller's set-up
    /// has not done so.</summary>
    public void bind_site_buttons()
    {
        var logic = m_play.logic;
        if (logic == null || logic.m_arrBtnSites.Count > 0) return;
        var sites = logic.m_mapCanvas?.Transform.Find("btnSites");
        if (sites == null) return;
        var play = m_play;
        for (int i = 0; i < sites.ChildCount; i++)
        {
            var site = sites.GetChild(i).GameObject;
            var b = site.GetComponent<Button>() ?? site.AddComponent<Button>();
            var captured = b;
            b.OnClick.AddListener(() => play.menu_callback(captured));
            logic.m_arrBtnSites.Add(b);
        }
        logic.m_economy.init_sites_from_map(logic.m_arrBtnSites);
    }

    /// <summary>The tower a tower button belongs to.</summary>
    private static Agent? tower_of(Button button) =>
        button.Transform.Parent?.GetComponent<Agent>() ?? button.Transform.Parent?.Parent?.GetComponent<Agent>();

    /// <summary>A tap on a barracks while the battle has no tower menu: the rally mode is armed for it at once
    /// (tapped again while armed for it, the mode is cancelled). False for any other tower.</summary>
    public bool tap_barracks(Agent? tower, bool wasArmedForIt)
    {
        if (tower is not Towers.BarrackTower) return false;
        if (wasArmedForIt) return true;
        m_play.logic?.arm_rally_point(tower);
        return true;
    }
}
