using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The touches on the battle map: interface hits are dropped; a press and release within the drag threshold is
/// a tap (on a built tower, a tower site, a gold farm or a hero, else the controller's), and a longer move drags
/// the map (with the open site popup when the map is locked to it).
/// </summary>
public sealed class MapTouch
{
    /// <summary>How near a tap must land to a gold farm to reach it, map units.</summary>
    public const float FARM_REACH = 56f;

    private readonly ScenePlay m_play;

    /// <summary>The press of finger 0 that began on the map.</summary>
    private bool m_touchOnMap;
    private bool m_dragging;
    private Vector2 m_pressPos;

    /// <summary>The button pressed by a map tap in this frame (a site tap reaches the menu once).</summary>
    private Button? m_lastMenuButton;
    private long m_lastMenuFrame = -1;

    public MapTouch(ScenePlay play) => m_play = play;

    /// <summary>One touch: interface hits are dropped; on the map a press and release within the drag threshold
    /// is a tap (a site's button, else the controller's), and a longer move drags the map.</summary>
    public void handle_touch(Touch t)
    {
        var logic = m_play.logic;
        if (t.Phase == TouchPhase.Began)
        {
            m_touchOnMap = !EventSystem.IsPointOverUi(t.Position) && !popup_blocks_map();
            m_dragging = false;
            m_pressPos = t.Position;
            if (!m_touchOnMap) return;
            // The map's tap zone, once the map is there: a touch outside it is not a touch on the map.
            if (m_play.m_collider == null && logic?.m_mapCanvas?.Transform.Find("Zone") is { } zone) m_play.m_collider = zone.GetComponent<Core.Widgets.Collider2DRaycastFilter>();
            if (m_play.m_collider != null && !m_play.m_collider.IsRaycastLocationValid(t.Position)) { m_touchOnMap = false; return; }
            logic?.onTouchBegan(to_world(t.Position));
            return;
        }
        if (!m_touchOnMap) return;
        var pinch = m_play.m_pinch;
        if (t.Phase == TouchPhase.Moved)
        {
            if (!m_dragging && Vector2.Distance(t.Position, m_pressPos) > EventSystem.DragThreshold) m_dragging = true;
            if (m_dragging) m_play.m_siteMenu.forget_map_scroll();
            if (m_dragging && pinch != null && !pinch.m_locked) pinch.pan(t.DeltaPosition);
            else if (m_dragging && pinch != null && m_play.m_curPopup != null) drag_with_popup(t.DeltaPosition);
            return;
        }
        if (t.Phase == TouchPhase.Ended)
        {
            m_touchOnMap = false;
            if (m_dragging) { m_dragging = false; return; }
            var world = to_world(t.Position);
            if (tap_tower(world)) return;
            var site = site_button_at(world);
            if (site != null)
            {
                if (tower_button_on(site) is { } towerButton) press_menu(towerButton);
                else if (site.IsInteractable()) press_menu(site);
                return;
            }
            var farm = farm_button_at(world);
            if (farm != null)
            {
                if (farm.IsInteractable()) farm.Press();
                return;
            }
            if (m_play.m_heroButtons.tap_hero(world)) return;
            logic?.onTouchEnded(world);
        }
        else if (t.Phase == TouchPhase.Canceled) m_touchOnMap = false;
    }

    /// <summary>While a popup that moves with the map is open, a drag moves map and popup together; a step that
    /// would leave the bounds is dropped.</summary>
    private void drag_with_popup(Vector2 delta)
    {
        var pinch = m_play.m_pinch;
        if (pinch == null) return;
        var p = pinch.Transform.LocalPosition;
        var np = new Vector3(p.X + delta.X, p.Y + delta.Y, 0);
        if (pinch.get_available_pos(np) != np) return;
        pinch.Transform.LocalPosition = np;
        var popup = m_play.m_curPopup;
        if (popup != null && popup.IsAlive) popup.Transform.Position += new Vector3(delta, 0);
    }

    /// <summary>A popup that does not move with the map covers it: taps outside it close it through the
    /// backdrop, not the map.</summary>
    private bool popup_blocks_map() => m_play.m_curPopup != null && m_play.m_curPopup.IsAlive && m_play.m_pinch != null && !m_play.m_pinch.m_locked
        && m_play.m_btnPopupX != null && m_play.m_btnPopupX.ActiveSelf;

    public static Vector3 to_world(Vector2 screen)
    {
        var w = Camera2D.ScreenToWorld(screen);
        return new Vector3(w, 0);
    }

    /// <summary>The site button whose tap rectangle holds the world point, or none.</summary>
    public Button? site_button_at(Vector3 world)
    {
        var logic = m_play.logic;
        if (logic == null) return null;
        foreach (var b in logic.m_arrBtnSites)
        {
            if (b == null || !b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
            var ms = b.GetComponent<MapSite>();
            var parent = b.Transform.Parent;
            if (ms == null || parent == null) continue;
            if (ms.contains(parent.InverseTransformPoint(new Vector2(world.X, world.Y)))) return b;
        }
        return null;
    }

    /// <summary>The button of the gold farm a world point lands on, or none.</summary>
    public Button? farm_button_at(Vector3 world)
    {
        var farms = m_play.logic?.m_mapCanvas?.Transform.Find("Farm");
        if (farms == null) return null;
        var local = farms.InverseTransformPoint(new Vector2(world.X, world.Y));
        for (int i = 0; i < farms.ChildCount; i++)
        {
            var f = farms.GetChild(i);
            if (!f.GameObject.ActiveInHierarchy) continue;
            var p = f.LocalPosition;
            if (Vector2.Distance(local, new Vector2(p.X, p.Y + 20f)) > FARM_REACH) continue;
            if (f.GetComponent<Button>() is { } b) return b;
        }
        return null;
    }

    /// <summary>Presses a map button once per frame (the controller may bind the same handler too).</summary>
    private void press_menu(Button b)
    {
        if (ReferenceEquals(m_lastMenuButton, b) && m_lastMenuFrame == Time.FrameCount) return;
        m_lastMenuButton = b;
        m_lastMenuFrame = Time.FrameCount;
        if (b.OnClick.ListenerCount > 0) b.Press();
        else m_play.menu_callback(b);
    }

    /// <summary>The button of the tower standing on <paramref name="site"/>, while no tap action is armed; none
    /// otherwise.</summary>
    public Button? tower_button_on(Button site)
    {
        var logic = m_play.logic;
        if (logic == null || logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE || QmGameLogic.s_isGameOver) return null;
        int id = logic.m_arrBtnSites.IndexOf(site) + 1;
        if (id < 1 || logic.tower_on_site(id) is not { } tower) return null;
        return tower.m_btnTower is { } b && b.IsAlive && b.GameObject.ActiveInHierarchy ? b : null;
    }

    /// <summary>A map tap that lands on a built tower presses that tower's button (its menu, or for a barracks
    /// without a menu its rally point; the same barracks tapped again while its rally mode is armed cancels it).
    /// In a hero mode the tap belongs to the mode. False when it lands on no tower.</summary>
    public bool tap_tower(Vector3 world)
    {
        var logic = m_play.logic;
        if (logic == null || QmGameLogic.s_isGameOver) return false;
        var mode = logic.get_touch_mode();
        if (mode != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE && mode != QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS) return false;
        var p = logic.local_position(world);
        var towers = logic.m_agents.m_towers;
        for (int i = 0; i < towers.Count; i++)
        {
            if (towers[i] is not Towers.TowerAgent t || t.is_dead() || t.m_btnTower is not { } b || !t.contains(p)) continue;
            if (!b.IsInteractable()) return true;
            press_menu(b);
            return true;
        }
        return false;
    }
}
