using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Lobby.Book;

/// <summary>
/// The collection book "popupBook": the monster page, 40 cards that stay covered until the monster has been met,
/// with the selected monster's figure, texts and battle values; and the tower page, a card per tower with the
/// selected tower's preview, texts, tier and values. It shows the tables and the seen-list; it changes nothing.
/// </summary>
public sealed class PopupBook : PopupBase, ILanguageListener
{
    public const string POPUP_NAME = "popupBook";
    public const int MONSTERS = 40;
    public const string CARD = "Image_Card";
    public const string CARD_SELECT = "Image_Card/Image_Select";

    /// <summary>Figure numbers monsters 37 to 40 borrow (their enlarged figures).</summary>
    public readonly int[] m_monID = { 2, 7, 23, 32 };

    public SkeletonGraphic? m_monsterFigure;
    public Image? m_monsterPicture;
    public Label? m_monsterName, m_monsterDescription, m_monsterLife;
    public Transform? m_iconBarrack, m_iconArcher, m_iconCannon, m_iconMagic;
    public Label? m_monsterHp, m_monsterAttack, m_monsterAttackBow, m_monsterDefence, m_monsterMagicDefence, m_monsterSpeed;
    public GameObject? m_monsterBow;
    public DynamicScrollView? m_monsterList;
    public Transform? m_towerAvatar;
    public Label? m_towerName, m_towerDescription, m_towerLevel, m_towerInfo;
    public Transform? m_iconBarrackTower, m_iconArcherTower, m_iconCannonTower, m_iconMagicTower;
    public Transform? m_towerList;

    public int m_curMonsterIndex = 1;
    public int m_curTowerIndex = 1;
    public readonly List<string> m_listmonsterMotion = new();
    public bool m_completeTower;

    /// <summary>The figure id now shown ("M07") and its scale.</summary>
    public string m_figureId = "";
    public float m_figureScale = 1f;

    /// <summary>The motion a tap on the figure played last.</summary>
    public string m_lastMotion = "";

    /// <summary>The tower whose preview stands in <see cref="m_towerAvatar"/>.</summary>
    private string m_avatarTower = "";

    private bool m_started;

    private static readonly string[] s_hiddenMotions = { "idle", "death", "death_end", "death_idle", "revive" };

    protected override void Start()
    {
        m_started = true;
        StartCoroutine(co_refresh_monster_list());
    }

    protected override void OnEnable()
    {
        StartCoroutine(co_refresh_tower_list());
        tower_card(m_curTowerIndex - 1)?.m_select?.SetActive(true);
        update_tower(true);
        if (m_towerList?.Parent?.GameObject.GetComponent<ScrollRect>() is { } scroll) scroll.VerticalNormalizedPosition = 1f;
        update_monster();
        update_monster_info();
        if (m_started) StartCoroutine(co_refresh_monster_list());
    }

    public void on_language_changed()
    {
        update_tower(false);
        update_monster();
        update_monster_info();
        if (GameObject.ActiveInHierarchy) StartCoroutine(co_refresh_monster_list());
    }

    private static string n(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Monster <paramref name="i"/> has been met in battle.</summary>
    public static bool met(int i)
    {
        var seen = Globals.instance()?.get_showMonsterInfo("mon" + n(i)) ?? "0";
        return seen != "0" && seen != "";
    }

    // ---- monster list ----

    private IEnumerator co_refresh_monster_list()
    {
        var list = m_monsterList;
        if (list == null) yield break;
        list.m_noOfItems = MONSTERS;
        list.initialize_list(true);
        var rows = list.m_scrollContent!.Transform.Children.ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (!row.IsAlive) yield break;
            var item = row.GameObject.GetComponent<ScrollViewItem>();
            if (item == null) continue;
            item.m_index = i;
            row.Find(CARD_SELECT)?.GameObject.SetActive(met(i + 1) && i + 1 == m_curMonsterIndex);
            row.Find(CARD)?.GameObject.GetComponent<ItemCard>()?.init(i + 1, "Monster");
            yield return null;
        }
    }

    /// <summary>The list's callback: a tapped card's row.</summary>
    public void on_click_monster_button(Component _button)
    {
        var t = _button.Transform;
        while (t != null && t.GameObject.GetComponent<ScrollViewItem>() == null) t = t.Parent;
        on_click_monster_list(t?.GameObject.GetComponent<ScrollViewItem>());
    }

    public void on_click_monster_list(ScrollViewItem? item)
    {
        if (item == null || m_monsterList?.m_scrollContent == null) return;
        var content = m_monsterList.m_scrollContent.Transform;
        if (m_curMonsterIndex - 1 < content.ChildCount) content.GetChild(m_curMonsterIndex - 1).Find(CARD_SELECT)?.GameObject.SetActive(false);
        item.Transform.Find(CARD_SELECT)?.GameObject.SetActive(met(item.m_index + 1));
        m_curMonsterIndex = item.m_index + 1;
        update_monster();
        update_monster_info();
    }

    public void update_monster_ui(int _index)
    {
        m_curMonsterIndex = Math.Clamp(_index, 1, MONSTERS);
        update_monster_ui();
    }

    public void update_monster_ui()
    {
        update_monster();
        update_monster_info();
    }

    // ---- the monster page ----

    /// <summary>The figure of monster <paramref name="i"/>: "M" and two digits at scale 1; 37 to 40 borrow the
    /// figures of 2, 7, 23 and 32 at scale 1.5.</summary>
    public (string id, float scale, int number) figure_of(int i)
    {
        if (i is >= 37 and <= 40)
        {
            int borrowed = m_monID[i - 37];
            return (string.Format(CultureInfo.InvariantCulture, "M{0:D2}", borrowed), 1.5f, borrowed);
        }
        return (string.Format(CultureInfo.InvariantCulture, "M{0:D2}", i), 1f, i);
    }

    /// <summary>Where the figure of monster <paramref name="i"/> stands: monster 18 lower.</summary>
    public static Vector2 figure_offset(int i) => i == 18 ? new Vector2(0, -100) : Vector2.Zero;

    public void update_monster()
    {
        int i = m_curMonsterIndex;
        var (id, scale, number) = figure_of(i);
        m_figureId = id;
        m_figureScale = scale;
        string puppet = "mon" + n(number);
        bool hasPuppet = m_monsterFigure != null && SkeletonRegistry.Exists(puppet);
        m_listmonsterMotion.Clear();
        if (hasPuppet)
        {
            var fig = m_monsterFigure!;
            fig.GameObject.SetActive(true);
            fig.SkeletonData = SkeletonRegistry.Get(puppet);
            var rt = RectTransform.Of(fig.GameObject);
            // The book's figures stand at twice their battle size, the enlarged ones at 1.5 times that.
            rt.AnchoredPosition = figure_offset(i) * 0.5f + new Vector2(0, 26);
            float s = scale * 2f;
            fig.Transform.LocalScale = new Vector3(s, s, 1f);
            foreach (var a in fig.SkeletonData.Animations)
                if (Array.IndexOf(s_hiddenMotions, a.Name) < 0) m_listmonsterMotion.Add(a.Name);
            fig.AnimationState.SetAnimation(0, "idle", true);
        }
        else
        {
            m_monsterFigure?.GameObject.SetActive(false);
            foreach (var m in PopupAvatarNotice.s_avatarMotions)
                if (Array.IndexOf(s_hiddenMotions, m) < 0) m_listmonsterMotion.Add(m);
        }
        if (m_monsterPicture != null)
        {
            m_monsterPicture.Sprite = Sprites.Get("Hon_" + n(number));
            // With the monster's puppet the picture stays as the tap target only.
            m_monsterPicture.Color = hasPuppet ? new Color(1, 1, 1, 0) : Color.White;
            var t = m_monsterPicture.Transform;
            t.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (m_monsterName != null) m_monsterName.Text = GameText.get_string(TextIds.mon_name(i));
        if (m_monsterDescription != null) m_monsterDescription.Text = GameText.get_string(TextIds.mon_desc(i));
    }

    /// <summary>A tap on the figure: a motion drawn among all but the last of the figure's motions (with one
    /// motion, that one), then idle again.</summary>
    public void on_btn_monster_clicked()
    {
        int count = m_listmonsterMotion.Count;
        if (count == 0) return;
        // The draw leaves the last motion out, as the book always has.
        int index = count == 1 ? 0 : GameRandom.cosmetic.range(0, count - 1);
        m_lastMotion = m_listmonsterMotion[index];
        var fig = m_monsterFigure;
        if (fig != null && fig.GameObject.ActiveSelf && fig.SkeletonData.HasAnimation(m_lastMotion))
        {
            if (fig.AnimationState.SetAnimation(0, m_lastMotion, false) != null) fig.AnimationState.AddAnimation(0, "idle", true);
            return;
        }
        if (m_monsterPicture == null) return;
        var t = m_monsterPicture.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(m_figureScale, m_figureScale, 1f);
        t.TweenScale(m_figureScale * 1.15f, 0.15f).SetLoops(2, LoopType.Yoyo);
    }

    private static float first(float[]? a) => a is { Length: > 0 } ? a[0] : 0f;

    private static string whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>Fades all four kind icons to half, then shows the one of <paramref name="_kind"/> at full strength
    /// ("Barrack", "Archer", "Cannon", any other the magic icon; none: all stay faded).</summary>
    private static void kind_icons(string? _kind, Transform? barrack, Transform? archer, Transform? cannon, Transform? magic)
    {
        foreach (var t in new[] { barrack, archer, cannon, magic }) fade(t, 0.5f);
        if (_kind == null) return;
        fade(_kind switch { "Barrack" => barrack, "Archer" => archer, "Cannon" => cannon, _ => magic }, 1f);
    }

    private static void fade(Transform? _icon, float _alpha)
    {
        if (_icon == null) return;
        foreach (var g in _icon.GameObject.GetComponentsInChildren<Graphic>(true))
        {
            var c = g.Color;
            g.Color = new Color(c.R, c.G, c.B, _alpha);
        }
    }

    public void update_monster_info()
    {
        int i = m_curMonsterIndex;
        var f = FighterInfoLoader.instance()?.peek_data("mon" + n(i)) ?? default;
        var st = default(_UnitStat);
        f.add_growth_data(ref st, 0, 1f);
        if (m_monsterLife != null) m_monsterLife.Text = "x" + n(f.nLife);
        kind_icons(f.info.info("weak_tower"), m_iconBarrack, m_iconArcher, m_iconCannon, m_iconMagic);
        if (m_monsterHp != null) m_monsterHp.Text = whole(first(st.fHp));
        if (m_monsterAttack != null)
            m_monsterAttack.Text = st.fMapMax != null
                ? whole(first(st.fMap)) + "~" + whole(first(st.fMapMax))
                : whole(first(st.fAp)) + "~" + whole(first(st.fApMax));
        var bow = bow_text(f);
        m_monsterBow?.SetActive(bow != null);
        if (bow != null && m_monsterAttackBow != null) m_monsterAttackBow.Text = bow;
        if (m_monsterDefence != null) m_monsterDefence.Text = defence_text(first(st.fDp));
        if (m_monsterMagicDefence != null) m_monsterMagicDefence.Text = defence_text(first(st.fMdp));
        if (m_monsterSpeed != null) m_monsterSpeed.Text = whole(first(st.fSpeed));
    }

    /// <summary>A defence as the share of damage it takes away, 100 - 10000 / (d + 100), cut to a whole percent.</summary>
    public static string defence_text(float d) => PopupOneMonInfo.defence_text(d);

    /// <summary>The range of a monster's arrows: its second skill shooting arrows with a function named by its
    /// bullet; the first values of "ap" and "ap_max" plus the first step of the skill's "ap" growth.</summary>
    public static string? bow_text(in _Fighter f)
    {
        if (f.info.arrSkills is not { Count: > 1 } skills) return null;
        var s = skills[1];
        if (s.weapon != "Arrow" || s.bullet == null || s.funcs == null || !s.funcs.TryGetValue(s.bullet, out var fn) || fn.param == null) return null;
        int bonus = s.growth != null && s.growth.TryGetValue("ap", out var g) && g is { Length: > 0 } ? (int)g[0] : 0;
        int lo = PopupOneMonInfo.read_int(fn.param.TryGetValue("ap", out var ap) ? ap : null) + bonus;
        int hi = PopupOneMonInfo.read_int(fn.param.TryGetValue("ap_max", out var am) ? am : null) + bonus;
        return n(lo) + "~" + n(hi);
    }

    // ---- tower list ----

    private TowerCard? tower_card(int _index) =>
        m_towerList != null && _index >= 0 && _index < m_towerList.ChildCount ? m_towerList.GetChild(_index).GameObject.GetComponent<TowerCard>() : null;

    private IEnumerator co_refresh_tower_list()
    {
        if (m_completeTower || m_towerList == null) yield break;
        var cards = m_towerList.Children.ToArray();
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i].GameObject.GetComponent<TowerCard>();
            if (card == null) continue;
            card.m_index = i;
            card.init(i + 1, TowerCard.TYPE);
            if (i == m_curTowerIndex - 1) card.m_select?.SetActive(true);
            yield return null;
        }
        m_completeTower = true;
    }

    public void on_click_tower_list(TowerCard? item)
    {
        if (item == null) return;
        tower_card(m_curTowerIndex - 1)?.m_select?.SetActive(false);
        item.m_select?.SetActive(true);
        bool changed = m_curTowerIndex != item.m_index + 1;
        m_curTowerIndex = item.m_index + 1;
        update_tower(changed);
    }

    public void update_tower_ui(int _index)
    {
        bool changed = _index != m_curTowerIndex;
        m_curTowerIndex = _index;
        update_tower(changed);
    }

    public void update_tower_ui() => update_tower(false);

    /// <summary>The tower page for tower item <see cref="m_curTowerIndex"/>; with <paramref name="_delete"/> the
    /// preview is built again.</summary>
    public void update_tower(bool _delete)
    {
        var item = ItemInfoLoader.instance()?.find_item_by_id(m_curTowerIndex, TowerCard.TYPE) ?? default;
        if (item.id == 0) return;
        string id = item.stat("tower") ?? "";
        var tower = TowerInfoLoader.instance()?.peek_data(id) ?? default;
        if ((_delete || m_avatarTower != id) && m_towerAvatar != null)
        {
            TowerPreview.build(m_towerAvatar, id, animated: true);
            m_avatarTower = id;
        }
        if (m_towerLevel != null) m_towerLevel.Text = "Lv." + n(tower.nTier);
        if (m_towerName != null) m_towerName.Text = GameText.get_string(TextIds.tower_name(id));
        if (m_towerDescription != null) m_towerDescription.Text = GameText.get_string(TextIds.tower_desc(id));
        kind_icons(tower.info.weapon, m_iconBarrackTower, m_iconArcherTower, m_iconCannonTower, m_iconMagicTower);
        var info = tower_info(id, tower);
        if (info != null && m_towerInfo != null) m_towerInfo.Text = info;
    }

    /// <summary>The tower's values in the text of "tower_" + id + ".info"; none for a kind the book does not know.</summary>
    public static string? tower_info(string _id, in _TowerData _tower)
    {
        string format = GameText.get_string(TextIds.tower_info(_id));
        var skill = _tower.info.arrSkills is { Count: > 0 } skills ? skills[0] : default;
        string cool = number(skill.fCoolTime);
        switch (_id.Length >= 2 ? _id[..2] : "")
        {
            case "AT":
                return GameText.format(format, whole(first(_tower.stat.fAp)), cool);
            case "BT":
            {
                var soldier = FighterInfoLoader.instance()?.peek_data("war" + n(_tower.nGrade)) ?? default;
                return GameText.format(format, whole(first(soldier.stat.fHp)), whole(first(soldier.stat.fAp)),
                    whole(first(soldier.stat.fDp)));
            }
            case "CT":
            {
                string radius;
                if (skill.bullet != null && skill.funcs != null && skill.funcs.TryGetValue(skill.bullet, out var fn) && fn.param != null
                    && fn.param.TryGetValue("radius", out var r) && r is { Length: > 0 })
                    radius = r[0];
                else radius = number(first(skill.mainTarget.fRx));
                return GameText.format(format, whole(first(_tower.stat.fAp)), cool, radius);
            }
            case "MT":
                return GameText.format(format, whole(first(_tower.stat.fMap)), cool);
            default:
                return null;
        }
    }

    private static string number(float v) => GameText.number(v);
}
