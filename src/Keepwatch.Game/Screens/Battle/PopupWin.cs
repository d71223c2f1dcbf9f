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
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The victory popup ("popupWin"): the battle's stars land one by one with a shake, a reward chest drops in, a
/// tap opens it and deals one card per reward, then restart, lobby and next stage become usable. It only shows
/// the result; the controller has scored and granted everything before it opens. Its waits are plain seconds.
/// </summary>
public class PopupWin : PopupBase
{
    /// <summary>True when the popup must show no stars (chapter challenge, time attack); cleared when hidden.</summary>
    public bool m_isChapter;

    public Transform? m_body;
    public GameObject[] m_star = Array.Empty<GameObject>();

    /// <summary>The empty sockets behind the stars; a Story battle shows three, Challenge four, Hard and Hell five.</summary>
    public GameObject[] m_starBG = Array.Empty<GameObject>();

    /// <summary>The "Tap!" cue under the chest.</summary>
    public GameObject? m_tapHint;
    public GameObject? m_stone;
    public Transform? m_chest;
    public Button? m_btnBox;
    public Transform[] m_cardHolders = Array.Empty<Transform>();
    public Image[] m_cardIcons = Array.Empty<Image>();
    public Label[] m_cardCounts = Array.Empty<Label>();
    public Button[] m_btnMenu = Array.Empty<Button>();

    /// <summary>The chest has been tapped in this showing.</summary>
    public bool m_opened;

    /// <summary>Cards dealt in this showing.</summary>
    public int m_dealt;

    private bool m_pendingStart;

    // The show starts on the popup's first frame, once the opener has set it up.
    protected override void OnEnable() => m_pendingStart = true;

    protected override void Update()
    {
        if (!m_pendingStart) return;
        m_pendingStart = false;
        on_start();
    }

    protected override void OnDisable()
    {
        m_isChapter = false;
        StopAllCoroutines();
    }

    public void on_start()
    {
        // The menu waits out of sight until the chest has dealt its cards: a button on screen always works.
        foreach (var b in m_btnMenu)
        {
            b.Interactable = false;
            b.GameObject.SetActive(false);
        }
        bool timeAttack = Globals.instance()?.m_eDifficulty == Globals.DIFFICULTY.TimeAttack;
        if (m_stone != null) m_stone.SetActive(!m_isChapter && !timeAttack);
        foreach (var s in m_star) s.SetActive(false);
        int sockets = Math.Max(3, stars_shown(QmGameLogic.instance?.m_cntClearStar ?? 0));
        for (int i = 0; i < m_starBG.Length; i++)
        {
            m_starBG[i].SetActive(i < sockets);
            // An arc of stars centred on the stone, the middle ones higher.
            float x = (i - (sockets - 1) * 0.5f) * 92f;
            var at = new Vector2(x, -6 - MathF.Abs(x) * 0.12f);
            RectTransform.Of(m_starBG[i]).AnchoredPosition = at;
            if (i < m_star.Length) RectTransform.Of(m_star[i]).AnchoredPosition = at;
        }
        if (m_tapHint != null) m_tapHint.SetActive(false);
        foreach (var h in m_cardHolders)
        {
            h.LocalPosition = new Vector3(0, 80, 0);
            h.GameObject.SetActive(false);
        }
        if (m_btnBox != null) m_btnBox.Interactable = false;
        m_opened = false;
        m_dealt = 0;
        StartCoroutine(co_star(QmGameLogic.instance?.m_cntClearStar ?? 0));
    }

    /// <summary>The star objects a star count shows: 1 to 3 Story, 4 for Challenge, 5 for Hard and Hell.</summary>
    public static int stars_shown(int cntStar) => Math.Clamp(cntStar, 0, 5);

    public IEnumerator co_star(int _star)
    {
        if (m_chest != null)
        {
            m_chest.LocalScale = Vector3.One;
            m_chest.LocalPosition = new Vector3(-6, 1400, 0);
            m_chest.GameObject.SetActive(false);
        }
        if (m_isChapter || Globals.instance()?.m_eDifficulty == Globals.DIFFICULTY.TimeAttack) yield return new WaitForSeconds(0.5f);
        else
        {
            yield return new WaitForSeconds(1.0f);
            int n = stars_shown(_star);
            for (int i = 0; i < Math.Max(1, n) && i < m_star.Length; i++)
            {
                show_star(m_star[i]);
                StartCoroutine(co_shake(0.5f, i < 3 ? 0.25f : 0.375f));
                yield return new WaitForSeconds(i < 3 ? 0.375f : 0.5f);
            }
            yield return new WaitForSeconds(0.5f);
        }
        if (m_chest != null)
        {
            m_chest.GameObject.SetActive(true);
            // Dimmed while it lands: it takes no tap yet.
            set_chest_colour(WAITING_TINT);
            m_chest.TweenLocalMove(Vector3.Zero, 0.45f).SetEase(Ease.OutBounce);
        }
        yield return new WaitForSeconds(1.0f);
        if (m_btnBox != null) m_btnBox.Interactable = true;
        if (m_tapHint != null) m_tapHint.SetActive(true);
        // Lit and with a little hop: now a tap opens it.
        set_chest_colour(Color.White);
        if (m_chest != null)
        {
            m_chest.LocalScale = new Vector3(1.12f, 1.12f, 1f);
            m_chest.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The chest's colour while it cannot be opened yet.</summary>
    public static readonly Color WAITING_TINT = new(0.62f, 0.62f, 0.62f, 1f);

    private void set_chest_colour(Color c)
    {
        if (m_chest?.GetComponent<Image>() is { } img) img.Color = c;
    }

    private static void show_star(GameObject star)
    {
        star.SetActive(true);
        star.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        star.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        SoundPool.s_instance?.play_sound("UI_item_BOX_1-2", null, 1f);
    }

    public IEnumerator co_shake(float _delay, float _duration)
    {
        yield return new WaitForSeconds(_delay);
        m_body?.TweenShakePosition(_duration, 10f, 15, 90f);
    }

    public void on_btn_open_box()
    {
        if (m_opened) return;
        m_opened = true;
        if (m_btnBox != null) m_btnBox.Interactable = false;
        StartCoroutine(co_open_box());
    }

    /// <summary>The rewards of the victory in dealing order: first-clear, default, random.</summary>
    public static List<ItemUserData> reward_list(QmGameLogic? logic)
    {
        var list = new List<ItemUserData>();
        if (logic == null) return list;
        if (logic.m_firstRewards != null) list.AddRange(logic.m_firstRewards);
        if (logic.m_defaultRewards != null) list.AddRange(logic.m_defaultRewards);
        if (logic.m_randomRewards != null) list.AddRange(logic.m_randomRewards);
        return list;
    }

    /// <summary>Where card <paramref name="i"/> of <paramref name="n"/> lands: centred on 0, 244 - 24n apart. More
    /// rewards than card slots are dealt into the slots there are.</summary>
    public static float card_x(int i, int n) => Keepwatch.Game.Core.Widgets.CardSpread.card_x(i, n);

    public IEnumerator co_open_box()
    {
        SoundPool.s_instance?.play_sound("UI_item_BOX_1-1", null, 1f);
        if (m_tapHint != null) m_tapHint.SetActive(false);
        // The opened chest sinks below the cards it deals.
        if (m_chest != null)
        {
            m_chest.TweenLocalMove(new Vector3(0, -100, 0), 0.4f);
            m_chest.TweenScale(0.7f, 0.4f);
        }
        yield return new WaitForSeconds(0.5f);
        var rewards = reward_list(QmGameLogic.instance);
        int n = Math.Min(rewards.Count, m_cardHolders.Length);
        for (int i = 0; i < n; i++)
        {
            var r = rewards[i];
            var info = ItemInfoLoader.instance()?.find_item_by_id(r.id, r.type);
            if (info is not { } item || item.id < 1) continue;
            var holder = m_cardHolders[i];
            holder.GameObject.SetActive(true);
            holder.LocalPosition = new Vector3(0, 80, 0);
            holder.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            if (i < m_cardIcons.Length) m_cardIcons[i].Sprite = Sprites.Get(icon_of(item));
            if (i < m_cardCounts.Length) m_cardCounts[i].Text = "x" + Helper.format_number(r.cnt);
            SoundPool.s_instance?.play_sound("UI_item_BOX_1-2", null, 1f);
            yield return null;
            float x = card_x(i, n);
            holder.TweenLocalPath(new[] { new Vector3(0, 80, 0), new Vector3(x / 2, 240, 0), new Vector3(x, 20, 0) }, 0.45f);
            holder.TweenScale(Vector3.One, 0.45f);
            m_dealt++;
            yield return new WaitForSeconds(0.5f);
        }
        show_menu();
    }

    /// <summary>The ways out, once the cards are dealt: restart and next stage except in time attack, next stage
    /// only below the last stage; each pops in usable.</summary>
    public void show_menu()
    {
        var g = Globals.instance();
        bool timeAttack = g?.m_eDifficulty == Globals.DIFFICULTY.TimeAttack;
        bool last = g != null && g.m_level >= g.m_stageMax;
        for (int i = 0; i < m_btnMenu.Length; i++)
        {
            var b = m_btnMenu[i];
            bool shown = m_btnMenu.Length != 3 || i == 1 || (!timeAttack && !(i == 2 && last));
            b.Interactable = shown;
            b.GameObject.SetActive(shown);
            if (!shown) continue;
            b.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            b.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The card picture of an item.</summary>
    public static string icon_of(in _ItemInfo item) => item.type switch
    {
        "Cash" => "Icon_Gem",
        "Gold" or "Money" => "Icon_Gold",
        "InGame" => "Icon_Item_" + item.id.ToString(CultureInfo.InvariantCulture),
        _ => !string.IsNullOrEmpty(item.strPicFile) && Sprites.Exists(item.strPicFile) ? item.strPicFile : "Icon_Trophy",
    };

    public void on_btn_restart()
    {
        ScenePlay.click();
        Tween.KillAll();
        Invoke(nameof(reload_map), 0.125f);
    }

    public void on_btn_quit_game()
    {
        ScenePlay.click();
        LoadScene.instance()?.on_lobby_scene();
    }

    public void on_btn_next_stage()
    {
        ScenePlay.click();
        var g = Globals.instance();
        if (g != null) g.m_level = Math.Min(g.m_level + 1, g.m_stageMax);
        Tween.KillAll();
        LoadScene.instance()?.on_play_scene();
    }

    public void reload_map()
    {
        Tween.KillAll();
        LoadScene.instance()?.on_play_scene();
    }
}
