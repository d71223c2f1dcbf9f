using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Screens.Battle;

// The souls of the HUD: the party's soul slots (their pictures, costs and picked counts) and the soul-energy
// bar, bottom right. Picking, refunding and releasing are the battle's own operations.
public partial class ScenePlay
{
    /// <summary>Size of a soul slot button and the width of the energy bar, design units.</summary>
    public const float SOUL_BUTTON = 74f, SOUL_BAR_WIDTH = 3 * SOUL_BUTTON + 2 * 8f;

    /// <summary>The energy bar's fill and number.</summary>
    public Image? m_sliderHonCost;
    public Label? m_txtHonCost;

    /// <summary>The panel that holds the slots and the bar.</summary>
    public GameObject? m_soulPanel;

    /// <summary>A soul slot of the HUD: it shows its soul, cost and count, and redraws the energy bar whenever
    /// the battle tests it against the energy.</summary>
    public sealed class HudHonSlot : HonSlot
    {
        public ScenePlay? m_play;
        public Label? m_txtCost, m_txtCount;

        public override void on_clear_summon()
        {
            base.on_clear_summon();
            show_count();
        }

        public override void on_summon()
        {
            base.on_summon();
            show_count();
        }

        public override void update_cost(int _cost)
        {
            base.update_cost(_cost);
            m_play?.update_hon_cost_ui();
        }

        private void show_count()
        {
            if (m_txtCount == null) return;
            m_txtCount.GameObject.SetActive(m_summonCount > 0);
            m_txtCount.Text = "x" + m_summonCount.ToString(CultureInfo.InvariantCulture);
            m_txtCount.Color = m_summonCount >= QmGameLogic.HON_PENDING_MAX ? new Color(1f, 0.35f, 0.3f, 1f) : Color.White;
        }
    }

    /// <summary>Builds the soul panel bottom right, beside the item book: three slot buttons over the energy bar;
    /// hidden until the battle has souls in its party.</summary>
    public static void build_soul_buttons(ScenePlay play, Transform root)
    {
        var panel = UiFactory.Object("Souls", root);
        // Left of the item book's button in the corner.
        panel.Place(AnchorPreset.BottomRight, new Vector2(-122, 10), new Vector2(SOUL_BAR_WIDTH, SOUL_BUTTON + 34));
        var bar = UiFactory.Image("imgHonBar", panel.Transform, Sprites.Get("UI_Panel_Dark"));
        bar.RaycastTarget = false;
        RectTransform.Of(bar.GameObject).Place(AnchorPreset.BottomCenter, Vector2.Zero, new Vector2(SOUL_BAR_WIDTH, 26));
        var fill = UiFactory.Image("sliderHonCost", bar.Transform, Sprites.Get("UI_Disc"), new Color(0.55f, 0.85f, 1f, 0.95f));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        RectTransform.Of(fill.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(SOUL_BAR_WIDTH - 10, 14));
        var txt = label(bar.Transform, "Text_HonCost", "7", 18);
        RectTransform.Of(txt.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(60, 26));
        play.m_sliderHonCost = fill;
        play.m_txtHonCost = txt;
        var slots = new HonSlot[3];
        for (int i = 0; i < slots.Length; i++)
        {
            int index = i;
            var b = UiFactory.Button("btnHon" + i.ToString(CultureInfo.InvariantCulture), panel.Transform, Sprites.Get("UI_Btn_Round"), () => play.on_btn_summon_hon(index));
            RectTransform.Of(b.GameObject).Place(AnchorPreset.TopLeft, new Vector2(i * (SOUL_BUTTON + 8f), 0), new Vector2(SOUL_BUTTON, SOUL_BUTTON));
            image(b.Transform, "imgIcon", "Icon_Lock", new Vector2(0, 3), SOUL_BUTTON * 0.66f);
            var cost = label(b.Transform, "Text_Cost", "", 16);
            RectTransform.Of(cost.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 2), new Vector2(SOUL_BUTTON, 20));
            var count = label(b.Transform, "Text_Count", "", 18);
            RectTransform.Of(count.GameObject).Place(AnchorPreset.TopRight, new Vector2(4, 4), new Vector2(36, 22));
            count.GameObject.SetActive(false);
            var slot = b.GameObject.AddComponent<HudHonSlot>();
            slot.m_button = b;
            slot.m_play = play;
            slot.m_txtCost = cost;
            slot.m_txtCount = count;
            b.Interactable = false;
            slots[i] = slot;
        }
        play.m_honSlot = slots;
        play.m_soulPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>Once the battle is set up: each usable slot shows its soul and cost; the panel shows when at
    /// least one slot holds a soul and the stage allows souls.</summary>
    public void init_soul_buttons()
    {
        var logic = logic_of(this);
        if (logic == null || m_soulPanel == null) return;
        bool any = false;
        for (int i = 0; i < m_honSlot.Length; i++)
        {
            if (m_honSlot[i] is not HudHonSlot slot) continue;
            if (!logic.hon_slot(i, out var key, out int cost))
            {
                slot.m_hon = "";
                slot.m_honCost = 0;
                if (slot.m_txtCost != null) slot.m_txtCost.Text = "";
                continue;
            }
            any = true;
            slot.m_hon = key;
            slot.m_honCost = cost;
            if (slot.m_txtCost != null) slot.m_txtCost.Text = cost.ToString(CultureInfo.InvariantCulture);
            if (slot.Transform.Find("imgIcon")?.GetComponent<Image>() is { } icon && Sprites.TryGet("Icon_" + key) is { } pic) icon.Sprite = pic;
        }
        m_soulPanel.SetActive(any && !logic.m_curLevelData.disableHon);
        update_hon_cost_ui();
    }

    /// <summary>A soul slot: one soul of it joins the pending release when the energy allows.</summary>
    public void on_btn_summon_hon(int _index)
    {
        var logic = logic_of(this);
        if (logic == null || _index < 0 || _index >= m_honSlot.Length) return;
        if (m_honSlot[_index] is { } slot && slot.m_summonCount > QmGameLogic.HON_PENDING_MAX - 1)
        {
            TutorialProc.instance?.hide();
            return;
        }
        logic.select_hon(_index);
        update_hon_cost_ui();
    }

    /// <summary>The slots test themselves against the energy.</summary>
    public void on_hon_energy(int energy)
    {
        foreach (var s in m_honSlot) s?.update_cost(energy);
    }

    /// <summary>One soul of slot <paramref name="slot"/> is pending: its count shows.</summary>
    public void on_hon_summon(int slot)
    {
        if (slot >= 0 && slot < m_honSlot.Length) m_honSlot[slot]?.on_summon();
    }

    /// <summary>No soul is pending any more.</summary>
    public void on_hon_clear()
    {
        foreach (var s in m_honSlot) s?.on_clear_summon();
    }

    /// <summary>The energy bar and its number show the energy.</summary>
    public void update_hon_cost_ui()
    {
        if (m_sliderHonCost != null) m_sliderHonCost.FillAmount = Math.Clamp(m_honCost / (float)QmGameLogic.HON_ENERGY_MAX, 0f, 1f);
        if (m_txtHonCost != null) m_txtHonCost.Text = m_honCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first wave: the slots are tested against the energy for the first time (they were off).</summary>
    public virtual void on_btn_update_hon()
    {
        TutorialProc.instance?.hide();
        StartCoroutine(co_update_hon());
    }

    private IEnumerator co_update_hon()
    {
        yield return null;
        foreach (var s in m_honSlot) s?.update_cost(m_honCost);
        update_hon_cost_ui();
    }

    public virtual void start_hon_cost() => update_hon_cost_ui();
}
