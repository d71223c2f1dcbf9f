using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The souls of the HUD: the party's soul slots (their pictures, costs and picked counts) and the soul-energy
/// bar, bottom right, with the energy kept and refunded as souls are picked and given up. Picking and releasing
/// are the battle's own operations; the slots and the bar are the screen's (<see cref="ScenePlay.m_honSlot"/>).
/// </summary>
public sealed class SoulPanel
{
    /// <summary>Size of a soul slot button and the width of the energy bar, design units.</summary>
    public const float SOUL_BUTTON = 74f, SOUL_BAR_WIDTH = 3 * SOUL_BUTTON + 2 * 8f;

    /// <summary>The child of a soul slot that takes the taps while the slot cannot be used.</summary>
    public const string COVER = "btnDisable";

    private readonly ScenePlay m_play;

    /// <summary>The panel that holds the slots and the bar.</summary>
    public GameObject? m_soulPanel;

    public SoulPanel(ScenePlay play) => m_play = play;

    /// <summary>Builds the soul panel bottom right, beside the item book: three slot buttons over the energy bar;
    /// hidden until the battle has souls in its party.</summary>
    public static void build(ScenePlay play, Transform root)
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
        var txt = HudParts.label(bar.Transform, "Text_HonCost", "7", 18);
        RectTransform.Of(txt.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(60, 26));
        play.m_sliderHonCost = fill;
        play.m_txtHonCost = txt;
        var slots = new HonSlot[3];
        for (int i = 0; i < slots.Length; i++)
        {
            int index = i;
            var b = UiFactory.Button("btnHon" + i.ToString(CultureInfo.InvariantCulture), panel.Transform, Sprites.Get("UI_Btn_Round"), () => play.on_btn_summon_hon(index));
            RectTransform.Of(b.GameObject).Place(AnchorPreset.TopLeft, new Vector2(i * (SOUL_BUTTON + 8f), 0), new Vector2(SOUL_BUTTON, SOUL_BUTTON));
            HudParts.image(b.Transform, "imgIcon", "Icon_Lock", new Vector2(0, 3), SOUL_BUTTON * 0.66f);
            var cost = HudParts.label(b.Transform, "Text_Cost", "", 16);
            RectTransform.Of(cost.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 2), new Vector2(SOUL_BUTTON, 20));
            var count = HudParts.label(b.Transform, "Text_Count", "", 18);
            RectTransform.Of(count.GameObject).Place(AnchorPreset.TopRight, new Vector2(4, 4), new Vector2(36, 22));
            count.GameObject.SetActive(false);
            var slot = b.GameObject.AddComponent<HudHonSlot>();
            // The cover over a slot that can never be used this battle (locked, or no soul chosen for it): a tap on
            // it says why instead of doing nothing.
            var cover = UiFactory.Button(COVER, b.Transform, null, slot.on_btn_disable);
            cover.Transition = SelectableTransition.None;
            if (cover.GetComponent<Image>() is { } coverImage) coverImage.Color = Color.Clear;
            RectTransform.Of(cover.GameObject).Stretch();
            cover.GameObject.SetActive(false);
            slot.m_button = b;
            slot.m_play = play;
            slot.m_txtCost = cost;
            slot.m_txtCount = count;
            b.Interactable = false;
            slots[i] = slot;
        }
        play.m_honSlot = slots;
        play.m_souls.m_soulPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>Once the battle is set up: each usable slot shows its soul and cost; the panel shows when at
    /// least one slot holds a soul and the stage allows souls.</summary>
    public void init()
    {
        var logic = m_play.logic;
        if (logic == null || m_soulPanel == null) return;
        bool any = false;
        var slots = m_play.m_honSlot;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not HudHonSlot slot) continue;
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
        foreach (var slot in slots)
            if (slot != null && slot.Transform.Find(COVER) is { } cover) cover.GameObject.SetActive(slot.m_isDiable);
        m_soulPanel.SetActive(any && !logic.m_curLevelData.disableHon);
        update_cost_ui();
    }

    /// <summary>A soul slot: one soul of it joins the pending release when the energy allows.</summary>
    public void on_btn_summon_hon(int _index)
    {
        var logic = m_play.logic;
        var slots = m_play.m_honSlot;
        if (logic == null || _index < 0 || _index >= slots.Length) return;
        if (slots[_index] is { } slot && slot.m_summonCount > QmGameLogic.HON_PENDING_MAX - 1)
        {
            TutorialProc.instance?.hide();
            return;
        }
        logic.select_hon(_index);
        update_cost_ui();
    }

    /// <summary>The slots test themselves against the energy.</summary>
    public void on_hon_energy(int energy)
    {
        foreach (var s in m_play.m_honSlot) s?.update_cost(energy);
    }

    /// <summary>One soul of slot <paramref name="slot"/> is pending: its count shows.</summary>
    public void on_hon_summon(int slot)
    {
        var slots = m_play.m_honSlot;
        if (slot >= 0 && slot < slots.Length) slots[slot]?.on_summon();
    }

    /// <summary>No soul is pending any more.</summary>
    public void on_hon_clear()
    {
        foreach (var s in m_play.m_honSlot) s?.on_clear_summon();
    }

    /// <summary>The energy bar and its number show the energy.</summary>
    public void update_cost_ui()
    {
        if (m_play.m_sliderHonCost != null) m_play.m_sliderHonCost.FillAmount = Math.Clamp(m_play.m_honCost / (float)QmGameLogic.HON_ENERGY_MAX, 0f, 1f);
        if (m_play.m_txtHonCost != null) m_play.m_txtHonCost.Text = m_play.m_honCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first wave: the slots are tested against the energy for the first time (they were off).</summary>
    public void update_hon()
    {
        TutorialProc.instance?.hide();
        m_play.StartCoroutine(co_update_hon());
    }

    public IEnumerator co_update_hon()
    {
        yield return null;
        foreach (var s in m_play.m_honSlot) s?.update_cost(m_play.m_honCost);
        update_cost_ui();
    }

    /// <summary>Refunds the energy of the selected souls and clears the selection.</summary>
    public void on_cancel_summon_hon()
    {
        var logic = m_play.logic;
        if (logic == null || logic.m_selectedHon.Count == 0) return;
        increase_hon_cost(m_play.m_curHonCost);
        m_play.m_curHonCost = 0;
        logic.stop_hon_monster();
        foreach (var s in m_play.m_honSlot)
        {
            if (s == null) continue;
            s.on_clear_summon();
            s.update_cost(m_play.m_honCost);
        }
    }

    /// <summary>Takes <paramref name="_cost"/> energy; false when there is not enough.</summary>
    public bool decrease_hon_cost(int _cost)
    {
        if (m_play.m_honCost < _cost) return false;
        m_play.m_honCost -= _cost;
        return true;
    }

    /// <summary>Gives energy back, up to 7; a full bar takes no refund.</summary>
    public void increase_hon_cost(int _cost)
    {
        if (m_play.m_honCost > 6) return;
        m_play.m_honCost = Math.Min(m_play.m_honCost + _cost, 7);
    }
}
