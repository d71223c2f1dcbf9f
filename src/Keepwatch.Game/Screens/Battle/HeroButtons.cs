using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The hero buttons of the HUD: each hero's portrait (its level, the active skill's cool-down fill, the revive
/// cover with its countdown, the move mode's mark and ring) and its active-skill button above it, and the tap on
/// a hero on the map that arms its move. The buttons themselves are the screen's (<see cref="ScenePlay.m_btnHero1"/>...).
/// </summary>
public sealed class HeroButtons
{
    /// <summary>Sizes of the portrait and of the active-skill button, design units.</summary>
    public const float HERO_BUTTON = 96f, ACTIVE_BUTTON = 60f;

    /// <summary>Left edge of the first portrait and the step to the second (after the two power sockets).</summary>
    public const float HERO_BUTTON_X = 232f, HERO_BUTTON_STEP = HERO_BUTTON + ACTIVE_BUTTON + 22f;

    /// <summary>Length of the active buttons' grow and shrink.</summary>
    public const float ACTIVE_ANIM = 0.25f;

    /// <summary>Delay between a tap on a hero on the map (or the rally control) and its mode being armed.</summary>
    public const float ARM_DELAY = 0.1f;

    private readonly ScenePlay m_play;

    /// <summary>The portraits' holders (portrait, its selection glow and the active button), by party slot.</summary>
    public readonly GameObject?[] m_heroHolder = new GameObject?[2];

    public HeroButtons(ScenePlay play) => m_play = play;

    // ---- building ----

    /// <summary>Builds both heroes' controls, bottom left beside the power sockets; they show once the battle
    /// has placed the hero of their slot.</summary>
    public static void build(ScenePlay play, Transform root)
    {
        // The portraits are the lobby's hero pictures.
        Keepwatch.Game.Lobby.WorldMapArt.ensure_registered();
        for (int slot = 0; slot < 2; slot++)
        {
            string n = (slot + 1).ToString(CultureInfo.InvariantCulture);
            var holder = UiFactory.Object("Hero" + n, root);
            holder.Place(AnchorPreset.BottomLeft, new Vector2(HERO_BUTTON_X + slot * HERO_BUTTON_STEP, 10), new Vector2(HERO_BUTTON, HERO_BUTTON));

            var glow = UiFactory.Image("imgSelect", holder.Transform, Sprites.Get("UI_Disc"), new Color(1f, 0.86f, 0.3f, 0.85f));
            glow.RaycastTarget = false;
            RectTransform.Of(glow.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(HERO_BUTTON + 14, HERO_BUTTON + 14));
            glow.GameObject.SetActive(false);

            int s = slot;
            var b = UiFactory.Button("btnHero" + n, holder.Transform, Sprites.Get("UI_Btn_Round"), () => { if (s == 0) play.on_btn_hero_move(); else play.on_btn_hero2_move(); });
            RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(HERO_BUTTON, HERO_BUTTON));
            var face = HudParts.image(b.Transform, "imgIcon", Core.UnitIdentity.portrait(Data.Player.UserData.TYPE_HERO, slot + 1), new Vector2(0, 6), HERO_BUTTON * 0.7f);
            face.PreserveAspect = true;
            var prog = HudParts.image(b.Transform, "imgProg", "UI_Disc", Vector2.Zero, HERO_BUTTON * 0.84f);
            prog.Color = new Color(0, 0, 0, 0.55f);
            prog.Type = ImageType.Filled;
            prog.FillMethod = FillMethod.Radial360;
            prog.FillOrigin = FillOrigin.Top;
            prog.FillAmount = 0f;
            prog.GameObject.SetActive(false);
            var plate = HudParts.image(b.Transform, "imgLevelBG", "UI_Panel_Dark", new Vector2(0, -HERO_BUTTON * 0.38f), 0f);
            RectTransform.Of(plate.GameObject).SizeDelta = new Vector2(60, 24);
            var level = HudParts.label(b.Transform, "Text_Level", "Lv.1", 17);
            RectTransform.Of(level.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -HERO_BUTTON * 0.38f), new Vector2(60, 24));
            var cover = HudParts.image(b.Transform, "Raw_Cover", "UI_Disc", Vector2.Zero, HERO_BUTTON * 0.86f);
            cover.Color = new Color(0.05f, 0.04f, 0.08f, 0.72f);
            cover.GameObject.SetActive(false);
            var time = HudParts.label(b.Transform, "Text_Time", "", 40);
            RectTransform.Of(time.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 4), new Vector2(HERO_BUTTON, 50));
            time.GameObject.SetActive(false);
            var x = HudParts.image(b.Transform, "imgX", "UI_Btn_Close", Vector2.Zero, 0f);
            RectTransform.Of(x.GameObject).Place(AnchorPreset.TopRight, new Vector2(6, 6), new Vector2(HERO_BUTTON * 0.38f, HERO_BUTTON * 0.38f));
            x.GameObject.SetActive(false);

            // The active skill sits at the portrait's right foot (below the wave-call buttons' reach) and folds
            // down while it recharges.
            var activeRoot = UiFactory.Object("btnActive" + n + "Root", holder.Transform);
            activeRoot.Place(AnchorPreset.BottomRight, new Vector2(ACTIVE_BUTTON + 4, 2), new Vector2(ACTIVE_BUTTON, ACTIVE_BUTTON));
            var a = UiFactory.Button("btnActive" + n, activeRoot.Transform, Sprites.Get("UI_Btn_Round"), () => { if (s == 0) play.on_btn_hero_active(); else play.on_btn_hero2_active(); });
            RectTransform.Of(a.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(ACTIVE_BUTTON, ACTIVE_BUTTON));
            HudParts.image(a.Transform, "imgIcon", "Icon_Sword", new Vector2(0, 1), ACTIVE_BUTTON * 0.58f);
            var ax = HudParts.image(a.Transform, "imgX", "UI_Btn_Close", Vector2.Zero, 0f);
            RectTransform.Of(ax.GameObject).Place(AnchorPreset.TopRight, new Vector2(6, 6), new Vector2(ACTIVE_BUTTON * 0.42f, ACTIVE_BUTTON * 0.42f));
            ax.GameObject.SetActive(false);
            a.Interactable = false;
            activeRoot.Transform.LocalScale = new Vector3(1f, 0f, 1f);

            play.m_heroButtons.m_heroHolder[slot] = holder.GameObject;
            holder.GameObject.SetActive(false);
            if (slot == 0)
            {
                play.m_btnHero1 = b; play.m_btnHero1X = x.GameObject;
                play.m_btnActive1 = a; play.m_btnActive1X = ax.GameObject; play.m_btnActive1Root = activeRoot.GameObject;
            }
            else
            {
                play.m_btnHero2 = b; play.m_btnHero2X = x.GameObject;
                play.m_btnActive2 = a; play.m_btnActive2X = ax.GameObject; play.m_btnActive2Root = activeRoot.GameObject;
            }
        }
        SoulPanel.build(play, root);
    }

    /// <summary>Once the battle is set up: the portraits of the heroes it placed show, with their faces, levels and
    /// skill icons; a slot without a hero keeps its controls hidden.</summary>
    public void init()
    {
        var logic = m_play.logic;
        for (int slot = 0; slot < 2; slot++)
        {
            var holder = m_heroHolder[slot];
            var h = logic?.hero_of(slot);
            if (holder == null) continue;
            holder.SetActive(h != null);
            if (h == null) continue;
            var b = hero_button(slot);
            string id = h.m_heroID.ToString(CultureInfo.InvariantCulture);
            if (b?.Transform.Find("imgIcon")?.GetComponent<Image>() is { } face && Sprites.TryGet(Core.UnitIdentity.portrait(Data.Player.UserData.TYPE_HERO, h.m_heroID)) is { } s) face.Sprite = s;
            if (active_button(slot)?.Transform.Find("imgIcon")?.GetComponent<Image>() is { } icon && Sprites.TryGet("Icon_HeroSkill_" + id) is { } si) icon.Sprite = si;
            h.m_btnUI = b;
            h.m_btnActiveUI = active_button(slot);
            h.m_textLevel = b?.Transform.Find("Text_Level")?.GetComponent<Label>();
            if (h.m_textLevel != null) h.m_textLevel.Text = h.level_text;
        }
    }

    /// <summary>The battle placed the hero of <paramref name="slot"/>: its portrait, active button and level label.</summary>
    public void bind_hero(HeroProc h, int slot)
    {
        h.m_btnUI = hero_button(slot);
        h.m_btnActiveUI = active_button(slot);
        h.m_textLevel = h.m_btnUI?.Transform.Find("Text_Level")?.GameObject.GetComponent<Label>();
    }

    /// <summary>The hero's aimed skill was cast (its cool-down starts) or given up (its mark goes).</summary>
    public void on_active_done(int slot, bool cast)
    {
        if (cast)
        {
            if (slot == 0) m_play.regen_hero_active();
            else m_play.regen_hero2_active();
        }
        else active_cancel_button(slot);
    }

    // ---- per slot ----

    public Button? hero_button(int slot) => slot == 0 ? m_play.m_btnHero1 : m_play.m_btnHero2;
    public Button? active_button(int slot) => slot == 0 ? m_play.m_btnActive1 : m_play.m_btnActive2;
    private GameObject? move_mark(int slot) => slot == 0 ? m_play.m_btnHero1X : m_play.m_btnHero2X;
    public GameObject? active_mark(int slot) => slot == 0 ? m_play.m_btnActive1X : m_play.m_btnActive2X;
    private GameObject? active_root(int slot) => slot == 0 ? m_play.m_btnActive1Root : m_play.m_btnActive2Root;
    private int active_tag(int slot) => slot == 0 ? m_play.m_tagActive1 : m_play.m_tagActive2;

    private static QmGameLogic.E_WAIT_TOUCH move_mode(int slot) => slot == 0 ? QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE : QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE;
    private static QmGameLogic.E_WAIT_TOUCH active_mode(int slot) => slot == 0 ? QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_ACTIVE : QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE;

    private HeroProc? hero(int slot) => m_play.logic?.hero_of(slot);

    private static bool shows(GameObject? o) => o != null && o.ActiveSelf;

    /// <summary>The fill of a hero's active cool-down on its portrait (0 when ready).</summary>
    public float cooldown_fill(int slot) => CooldownFill.fill(hero_button(slot));

    private void set_move_marks(int slot, bool on)
    {
        move_mark(slot)?.SetActive(on);
        m_heroHolder[slot]?.Transform.Find("imgSelect")?.GameObject.SetActive(on);
    }

    // ---- move ----

    /// <summary>The portrait: arms the hero's move (the next map tap is its new post); pressed again while armed
    /// it cancels. With another mode armed nothing more happens.</summary>
    public void move(int slot)
    {
        var logic = m_play.logic;
        var h = hero(slot);
        if (logic == null || h == null) return;
        ScenePlay.click();
        if (shows(move_mark(slot))) { move_cancel_button(slot); return; }
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE || h.is_dead()) return;
        TutorialProc.instance?.hide();
        logic.set_touch_mode(move_mode(slot));
        h.set_select_effect(true);
        set_move_marks(slot, true);
    }

    public void move_cancel_button(int slot)
    {
        if (!shows(move_mark(slot))) return;
        var logic = m_play.logic;
        if (logic != null)
        {
            if (logic.get_touch_mode() == move_mode(slot)) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        move_cancel(slot);
    }

    public void move_cancel(int slot)
    {
        set_move_marks(slot, false);
        hero(slot)?.set_select_effect(false);
    }

    /// <summary>A tap on the map with nothing armed that lands on a hero arms that hero's move a moment later;
    /// false when it lands on none.</summary>
    public bool tap_hero(Vector3 world)
    {
        var logic = m_play.logic;
        if (logic == null || logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE || QmGameLogic.s_isGameOver) return false;
        int slot = logic.hero_at(world);
        if (slot < 0) return false;
        m_play.StartCoroutine(co_arm_move(slot));
        return true;
    }

    private IEnumerator co_arm_move(int slot)
    {
        yield return new WaitForSeconds(ARM_DELAY);
        move(slot);
    }

    // ---- active skill ----

    /// <summary>The active button: nothing while its cool-down runs; a skill aimed by a tap arms its mode (pressed
    /// again, it cancels), any other is cast at once and its cool-down starts.</summary>
    public void active(int slot)
    {
        var logic = m_play.logic;
        var h = hero(slot);
        if (logic == null || h == null || cooldown_fill(slot) > float.Epsilon) return;
        ScenePlay.click();
        if (shows(active_mark(slot))) { active_cancel_button(slot); return; }
        if (h.m_unitInfo.activeTouch)
        {
            if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
            logic.set_touch_mode(active_mode(slot));
            active_mark(slot)?.SetActive(true);
            return;
        }
        active_mark(slot)?.SetActive(false);
        if (h.active_skill(Vector2.Zero)) regen_active(slot);
        else m_play.refuse(BattleParty.active_refusal(h));
    }

    public void active_cancel_button(int slot)
    {
        if (!shows(active_mark(slot))) return;
        var logic = m_play.logic;
        if (logic != null)
        {
            if (logic.get_touch_mode() == active_mode(slot)) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        active_mark(slot)?.SetActive(false);
    }

    /// <summary>The active skill's cool-down: the button folds into the portrait, whose fill runs from 1 to 0 in
    /// game time over the slot's active time. Nothing for a slot the battle has no hero for (a Hard battle has
    /// no second hero).</summary>
    public void regen_active(int slot)
    {
        var logic = m_play.logic;
        if (logic == null || hero(slot) == null) return;
        if (slot == 0 && logic.m_curLevelData.disableHero1) return;
        if (slot == 1 && (logic.m_curLevelData.disableHero2 || logic.m_difficulty == Core.Globals.DIFFICULTY.Hard)) return;
        active_mark(slot)?.SetActive(false);
        if (active_button(slot) is { } a) a.Interactable = false;
        float seconds = slot == 0 ? logic.m_activeTime1 : logic.m_activeTime2;
        Tween.Kill(active_tag(slot));
        var img = CooldownFill.prog_of(hero_button(slot));
        if (img != null && seconds > 0f)
        {
            img.GameObject.SetActive(true);
            img.KillTweens();
            img.FillAmount = 1f;
            var target = img;
            Tween.To(() => target.FillAmount, v => target.FillAmount = v, 0f, seconds)
                .SetTarget(img).SetId(m_play.m_tagMenu).SetEase(Ease.Linear).SetTimeScale(QmGameLogic.is_game_paused() ? 0f : QmGameLogic.get_game_speed())
                .OnComplete(() => cb_enable_active(slot));
        }
        if (active_root(slot) is { } root)
        {
            root.Transform.KillTweens();
            root.Transform.TweenScale(new Vector3(1f, 0f, 1f), ACTIVE_ANIM).SetId(m_play.m_tagMenu);
        }
        if (img == null || seconds <= 0f) cb_enable_active(slot);
    }

    /// <summary>The cool-down ended: the button unfolds, unless the hero is dead (its revive brings it back).</summary>
    public void cb_enable_active(int slot)
    {
        CooldownFill.clear(hero_button(slot));
        var h = hero(slot);
        if (h == null || h.is_dead()) return;
        if (active_root(slot) is not { } root) { cb_enable_active_2(slot); return; }
        root.Transform.KillTweens();
        root.Transform.TweenScale(Vector3.One, ACTIVE_ANIM).SetId(m_play.m_tagMenu).SetTimeScale(1f).OnComplete(() => cb_enable_active_2(slot));
    }

    public void cb_enable_active_2(int slot)
    {
        var h = hero(slot);
        if (active_button(slot) is { } a)
        {
            a.Interactable = h != null && !h.is_dead();
            a.Transform.LocalScale = Vector3.One;
        }
        if (active_root(slot) is { } root) root.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A hero came back to life: its active button returns when its cool-down is over.</summary>
    public void on_hero_revived(int slot)
    {
        if (cooldown_fill(slot) <= float.Epsilon && m_play.logic is { m_idCurWave: > 0 }) cb_enable_active(slot);
    }
}
