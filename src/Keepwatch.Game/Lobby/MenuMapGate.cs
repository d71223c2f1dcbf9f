using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// One stage gate of the world map. Its art tells the stage's progress (a grey arch for a new stage up to a
/// golden one with fires and a trophy once it is cleared on Hell), its stone marks count the progress, and
/// its button opens the stage-select popup once the stage is reached (stage 1, or the previous stage cleared).
/// </summary>
public sealed class MenuMapGate : Behaviour
{
    public int m_mapID;
    public bool m_isLocked = true;

    public Label? m_textMapID;
    public Button? m_btnBody;
    public GameObject? m_portal;
    public Image? m_rawBottom;
    public Image? m_rawTop;
    public Image? m_rawMode;
    public GameObject? m_rawHell;
    public GameObject? m_fireLeft;
    public GameObject? m_fireRight;
    public GameObject? m_trophy;
    public GameObject? m_aniGatestone;
    public readonly List<GameObject> m_gateStones = new();
    public GameObject? m_select;

    /// <summary>The cover of a locked gate, whose tap says why the gate does not open.</summary>
    public GameObject? m_lockedCover;

    /// <summary>The map that owns the gate (its stage-select popup).</summary>
    public MenuMission? m_menuMission;

    private float m_time;

    /// <summary>Shows stage <paramref name="_mapID"/> on the gate.</summary>
    public void init_map_gate(int _mapID)
    {
        var g = Globals.instance();
        int a = g?.get_clear_state_star(_mapID) ?? 0;
        m_mapID = _mapID;
        if (m_textMapID != null) m_textMapID.Text = _mapID.ToString(CultureInfo.InvariantCulture);

        set(m_portal, false);
        m_isLocked = !(_mapID < 2 || (g?.get_clear_state_star(_mapID - 1) ?? 0) > 0);
        if (!m_isLocked) set(m_portal, a < 6);
        if (m_btnBody != null) m_btnBody.Interactable = !m_isLocked;
        set(m_lockedCover, m_isLocked);

        if (m_rawMode != null) m_rawMode.GameObject.SetActive(true);
        set(m_rawHell, false);
        set(m_fireLeft, false);
        set(m_fireRight, false);
        set(m_trophy, false);
        set(m_select, false);

        var (tier, icon) = art_of(a, m_isLocked);
        if (m_rawBottom != null) m_rawBottom.Sprite = Sprites.Get("UI_MapGate_Bottom_" + tier);
        if (m_rawTop != null) m_rawTop.Sprite = Sprites.Get("UI_MapGate_Top_" + tier);
        if (m_rawMode != null)
        {
            if (icon != null) m_rawMode.Sprite = Sprites.Get(icon);
            else m_rawMode.GameObject.SetActive(false);
        }
        if (a == 0 && !m_isLocked) set(m_select, true);
        if (a == 5) set(m_rawHell, true);
        if (a >= 6)
        {
            set(m_trophy, true);
            set(m_fireLeft, true);
            set(m_fireRight, true);
        }
        set(m_aniGatestone, a is >= 1 and <= 5);
        for (int i = 0; i < m_gateStones.Count; i++)
        {
            var img = m_gateStones[i].GetComponent<Image>();
            if (img != null) img.Sprite = Sprites.Get(i < a ? "UI_MapGate_Stone" : "UI_MapGate_Stone_Empty");
            m_gateStones[i].SetActive(a > 0);
        }
    }

    /// <summary>The gate tier (1 best .. 4 new) and the mode icon (none for hidden) of a progress value.</summary>
    public static (int tier, string? icon) art_of(int progress, bool locked) => progress switch
    {
        <= 0 => (4, locked ? "Icon_Lock_Alpha" : null),
        1 or 2 => (3, "Icon_ModeScroll"),
        3 => (2, "Icon_ModeSword"),
        4 => (1, "Icon_ModeSkull"),
        _ => (1, null),
    };

    /// <summary>A tap on a locked gate: it does not open, and says why.</summary>
    public void on_btn_locked()
    {
        if (!m_isLocked) return;
        LobbyRefusal.refuse(Transform, Core.TextIds.ui_stage_locked, "Clear the previous stage first.");
    }

    /// <summary>The gate's button: the stage-select popup opens for the gate's stage, without the difficulty jump.</summary>
    public void on_btn_show_map_select()
    {
        if (m_isLocked) return;
        var popup = m_menuMission?.m_popupMapSelect;
        if (popup == null) return;
        popup.on_btn_show(m_mapID, false);
        PopupManager.instance?.on_add_popup(popup.GameObject);
    }

    protected override void Update()
    {
        // The gate-stone glow breathes, the next-stage arrow bobs.
        m_time += Time.DeltaTime;
        if (m_aniGatestone != null && m_aniGatestone.ActiveSelf)
        {
            float s = 1f + 0.06f * MathF.Sin(m_time * 3f);
            m_aniGatestone.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }
        if (m_select != null && m_select.ActiveSelf)
        {
            var p = m_select.Transform.LocalPosition;
            m_select.Transform.LocalPosition = new System.Numerics.Vector3(p.X, ARROW_Y + ARROW_BOB * MathF.Abs(MathF.Sin(m_time * 3.2f)), p.Z);
        }
    }

    /// <summary>How high the next-stage arrow rises above the gate's centre at the top of its bob, in gate units.</summary>
    public const float ARROW_TOP = ARROW_Y + ARROW_BOB + ARROW_HEIGHT / 2;
    public const float ARROW_Y = 96, ARROW_BOB = 8, ARROW_HEIGHT = 48;

    /// <summary>The canvas area a gate covers: its own rectangle and, above it, the reach of its next-stage arrow.</summary>
    public static Keepwatch.Engine.Core.RectF reach(RectTransform gate)
    {
        var g = gate.GetWorldRect();
        float local = gate.Rect.Height;
        if (local <= 0) return g;
        float above = MathF.Max(0, ARROW_TOP - local / 2) * g.Height / local;
        return new Keepwatch.Engine.Core.RectF(g.X, g.Y, g.Width, g.Height + above);
    }

    private static void set(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
