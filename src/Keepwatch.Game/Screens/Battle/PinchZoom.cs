using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Pan and zoom of the battle map, on the map's zoom root (the controller's scene root). The zoom lies between
/// the smallest that still covers the view with the map and <see cref="MAX_SCALE"/>; the root's position is
/// always kept so that the zoomed map covers the whole view, at any window shape. Zooming is continuous: a new
/// pinch or wheel turn starts from the zoom the map has, not from 1.
/// </summary>
public class PinchZoom : Behaviour
{
    public const float MAX_SCALE = 1.5f;

    /// <summary>The smallest zoom; set per map by <see cref="on_update_min"/>.</summary>
    public float MIN_SCALE = 0.8f;

    public Vector3 m_scale = Vector3.One;

    /// <summary>The map's size in battle units at zoom 1.</summary>
    public Vector2 m_mapSize = new(1600, 900);

    /// <summary>A pinch (two fingers) or a drag is in progress.</summary>
    public bool m_isScale;
    public bool m_isDrag;

    /// <summary>Set by the popup drag: while a popup that moves with the map is open, the map does not zoom here.</summary>
    public bool m_locked;

    /// <summary>Told after the view changed its shape under the map (a resized window) and the map has been brought
    /// back inside its bounds.</summary>
    public Action? m_onViewChanged;

    /// <summary>Sets <see cref="m_marginBottom"/> and <see cref="m_marginTop"/> for the zoom and the view of now;
    /// called when either changes.</summary>
    public Action<PinchZoom>? m_measureMargins;
    private float m_marginScale, m_marginHeight, m_seenScale;

    /// <summary>Finger distance and zoom at the start of the pinch.</summary>
    private float m_baseDist;
    private float m_baseScale = 1f;

    /// <summary>Design height of the view (the canvas height of the window's shape).</summary>
    public static float view_height() => EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f;

    public const float VIEW_WIDTH = 1280f;

    /// <summary>Smallest zoom at which a map of <paramref name="map"/> covers a view of 1280 x <paramref name="viewHeight"/>.</summary>
    public static float min_scale_for(Vector2 map, float viewHeight)
    {
        if (map.X <= 0 || map.Y <= 0) return 1f;
        return MathF.Min(MAX_SCALE, MathF.Max(VIEW_WIDTH / map.X, viewHeight / map.Y));
    }

    /// <summary>The zoom limited to the map's range.</summary>
    public float clamp_scale(float s) => Math.Clamp(s, MIN_SCALE, MathF.Max(MIN_SCALE, MAX_SCALE));

    /// <summary>Sets the smallest zoom from the map's size and the view, and brings zoom and position inside.</summary>
    public virtual void on_update_min()
    {
        var logic = Keepwatch.Game.Battle.QmGameLogic.instance;
        if (logic != null && logic.m_mapPixelSize.X > 0 && logic.m_mapPixelSize.Y > 0) m_mapSize = logic.m_mapPixelSize;
        float h = view_height();
        if (Globals.instance() is { } g) g.m_newHeight = (int)h;
        m_viewHeight = h;
        MIN_SCALE = min_scale_for(m_mapSize, h);
        apply_scale(clamp_scale(m_scale.X));
    }

    /// <summary>The view height the smallest zoom was set for; a window of another shape sets it again.</summary>
    private float m_viewHeight;

    /// <summary>Half the distance the zoomed map can move each way: (map x zoom - view) / 2, never below 0.</summary>
    public Vector2 half_range(float scale, float viewHeight) =>
        new(MathF.Max(0f, (m_mapSize.X * scale - VIEW_WIDTH) * 0.5f), MathF.Max(0f, (m_mapSize.Y * scale - viewHeight) * 0.5f));

    /// <summary>How far past the map's bottom and top edge the view may go (view units): just enough that a tower
    /// site at that edge can be brought out from under the HUD's band there (see <see cref="SiteClearance"/>);
    /// 0 on most maps.</summary>
    public float m_marginBottom, m_marginTop;

    /// <summary>The position limited so that the zoomed map covers the view, less the margins; depth 0.</summary>
    public virtual Vector3 get_available_pos(Vector3 pos)
    {
        var r = half_range(m_scale.X, view_height());
        return new Vector3(Math.Clamp(pos.X, -r.X, r.X), Math.Clamp(pos.Y, -r.Y - m_marginTop, r.Y + m_marginBottom), 0f);
    }

    /// <summary>The same limit; what the limit cut off is taken off <paramref name="diff"/>, which then holds the
    /// shift the map really makes.</summary>
    public Vector3 get_available_pos(Vector3 pos, ref Vector3 diff)
    {
        var limited = get_available_pos(pos);
        diff.X -= limited.X - pos.X;
        diff.Y -= limited.Y - pos.Y;
        return limited;
    }

    /// <summary>The position limited to the bounds of the current zoom.</summary>
    public Vector3 set_available_pos(Vector3 pos) => get_available_pos(pos);

    /// <summary>Moves the zoom root to the position, limited for the current zoom.</summary>
    public virtual void set_pos(Vector3 pos) => Transform.LocalPosition = set_available_pos(pos);

    /// <summary>Zooms to <paramref name="scale"/> (limited) about a view point, keeping the map under it in place.</summary>
    public void zoom_at(float scale, Vector2 viewPoint)
    {
        float old = m_scale.X;
        float s = clamp_scale(scale);
        if (s == old) return;
        var p = Transform.LocalPosition;
        // The map point under viewPoint stays under it: p' = v - (v - p) * s / old.
        var np = new Vector3(viewPoint.X - (viewPoint.X - p.X) * s / old, viewPoint.Y - (viewPoint.Y - p.Y) * s / old, 0f);
        apply_scale(s);
        Transform.LocalPosition = get_available_pos(np);
    }

    private void apply_scale(float s)
    {
        m_scale = new Vector3(s, s, 1f);
        Transform.LocalScale = m_scale;
        Transform.LocalPosition = get_available_pos(Transform.LocalPosition);
    }

    public void on_set_scale(float scale)
    {
        if (scale < m_scale.X) Transform.LocalPosition = Vector3.Zero;
        apply_scale(clamp_scale(scale));
    }

    public void on_set_scale_min() => apply_scale(MIN_SCALE);
    public void on_set_scale_1() => apply_scale(clamp_scale(1f));
    public void on_set_scale_max() => apply_scale(clamp_scale(MAX_SCALE));

    /// <summary>Moves the map by a view delta, limited to the bounds; returns the move made.</summary>
    public Vector3 pan(Vector2 delta)
    {
        var p = Transform.LocalPosition;
        var np = get_available_pos(new Vector3(p.X + delta.X, p.Y + delta.Y, 0f));
        Transform.LocalPosition = np;
        return np - p;
    }

    /// <summary>Starts a pinch at this finger distance (two fingers came down).</summary>
    public void begin_pinch(float dist)
    {
        m_isScale = true;
        m_baseDist = dist;
        m_baseScale = m_scale.X;
    }

    /// <summary>A pinch moved: 640 units of spread add a zoom of 1, from the zoom the pinch started at.</summary>
    public void move_pinch(float dist, Vector2 centre)
    {
        if (!m_isScale) begin_pinch(dist);
        float s = m_baseScale + (dist - m_baseDist) / 640f;
        float limited = clamp_scale(s);
        if (limited != s)
        {
            // Move the base along so that turning back changes the zoom at once.
            m_baseScale = limited;
            m_baseDist = dist;
        }
        zoom_at(limited, centre);
    }

    public void end_pinch() => m_isScale = false;

    protected override void Update()
    {
        if (m_viewHeight > 0 && view_height() != m_viewHeight)
        {
            on_update_min();
            m_onViewChanged?.Invoke();
        }
        // The margins are worked out once the zoom holds still for a frame (a pinch or a zoom's tween changes it on
        // every frame), and at once when the view changes its shape; the map is then brought inside them.
        bool zooming = m_scale.X != m_seenScale;
        m_seenScale = m_scale.X;
        if (m_measureMargins != null && (view_height() != m_marginHeight || (!zooming && m_scale.X != m_marginScale)))
        {
            m_marginScale = m_scale.X;
            m_marginHeight = view_height();
            m_measureMargins(this);
            Transform.LocalPosition = get_available_pos(Transform.LocalPosition);
        }
        if (m_locked) return;
        // The wheel (a pinch) and the keys, like taps, go to an open popup first: they zoom the map only when none
        // is open, never the field dimmed behind a popup.
        if (BattleKeys.popup_holds_keys()) return;
        // The wheel and + / - zoom about the pointer, respectively the view's centre.
        float f = EngineInput.PinchFactor;
        if (f != 1f) zoom_at(m_scale.X * f, view_point(EngineInput.MousePosition));
        if (EngineInput.GetKeyDown("Equal") || EngineInput.GetKeyDown("KpAdd") || EngineInput.GetKeyDown("Plus")) zoom_at(m_scale.X * 1.15f, Vector2.Zero);
        if (EngineInput.GetKeyDown("Minus") || EngineInput.GetKeyDown("KpSubtract")) zoom_at(m_scale.X / 1.15f, Vector2.Zero);
    }

    /// <summary>A screen point (bottom-left origin, y up) as a point of the view centred on 0.</summary>
    public static Vector2 view_point(Vector2 screen) => new(screen.X - VIEW_WIDTH * 0.5f, screen.Y - view_height() * 0.5f);
}
