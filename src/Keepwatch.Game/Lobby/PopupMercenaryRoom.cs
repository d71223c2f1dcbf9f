using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The stand-alone mercenary room ("popupMercenaryRoom"): the party mercenary with its figure, level and stats,
/// the first four mercenaries as cards, and a level-up for gold. Tapping the card of an owned mercenary makes it
/// the party's at once; a mercenary not yet owned is refused with a word on the ticker. It opens by its name
/// wherever a scene registers it (the lobby does).
/// </summary>
public sealed class PopupMercenaryRoom : PopupBase
{
    public const string POPUP_NAME = "popupMercenaryRoom";
    public const int CARD_COUNT = 4;
    public const string TEXT_NOT_OWNED = "mercenary_not_owned";
    public const string TEXT_NOT_OWNED_EN = "This mercenary has not joined you yet.";
    public static readonly Vector2 SIZE = new(980, 540);

    /// <summary>Gold of the step from level L to L + 1 (entry 0 is never charged); the hero room's table.</summary>
    public static readonly int[] s_needGoldPerMerLevel = { 0, 1500, 2000, 2500, 2500, 3000, 3000, 3500, 3500, 4000 };

    public SkeletonGraphic? m_mercenaryAvatar;
    public Button? m_mercenarySelect, m_btnUpgrade;
    public Label? m_mercenarySelectText, m_mercenaryName, m_mercenaryDescription, m_mercenaryLevel, m_mercenaryHp, m_mercenaryAttack,
        m_mercenaryAttackBow, m_mercenaryDefence, m_mercenaryMagicDefence, m_txtMercenaryNeedGold;
    public GameObject? m_mercenaryBow;
    public readonly List<ItemCard> m_cards = new();

    /// <summary>The number (from 1) of the card whose selection mark is shown.</summary>
    public int m_curMercenaryIndex = 1;
    public readonly List<string> m_listMercenaryMotion = new();

    /// <summary>The motion the last avatar tap played (none yet: empty).</summary>
    public string m_lastMotion = "";

    private static UnitUserData? record(int id) => DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_MERCENARY, true);

    private static int party => Globals.instance()?.firstMercenaryIndex ?? 1;

    protected override void OnEnable() => StartCoroutine(co_show());

    private IEnumerator co_show()
    {
        yield return null;
        if (party is >= 1 and <= CARD_COUNT) m_curMercenaryIndex = party;
        update_ui();
    }

    public void update_ui()
    {
        update_mercenary();
        update_mercenary_info();
        refresh_mercenary_list();
    }

    /// <summary>Makes mercenary <paramref name="_index"/> the party's (nothing when it already is).</summary>
    public void update_ui(int _index)
    {
        var g = Globals.instance();
        if (g == null || _index == g.firstMercenaryIndex) return;
        g.firstMercenaryIndex = Math.Min(_index, g.m_mercenaryLimit);
        update_mercenary();
        update_mercenary_info();
    }

    /// <summary>The need-gold text of a level: the next step's gold while below 10, else "0".</summary>
    public static string need_gold_text(int level) =>
        Helper.format_number(level is >= 0 and <= 9 ? s_needGoldPerMerLevel[level] : 0);

    public void update_mercenary()
    {
        int id = party;
        var rec = record(id);
        if (rec == null) return;
        string sid = id.ToString(CultureInfo.InvariantCulture);
        if (m_mercenaryLevel != null) m_mercenaryLevel.Text = PopupHeroRoom.lv_text(rec.gLv);
        // The mercenary's own puppet; its motions other than idle, death and revive are what a tap plays.
        m_listMercenaryMotion.Clear();
        var data = Keepwatch.Engine.Animation.SkeletonRegistry.TryGet("mer" + sid);
        if (data != null)
            foreach (var a in data.Animations)
                if (a.Name is not ("idle" or "death" or "revive")) m_listMercenaryMotion.Add(a.Name);
        if (m_mercenaryAvatar != null)
        {
            m_mercenaryAvatar.GameObject.SetActive(data != null);
            if (data != null)
            {
                m_mercenaryAvatar.SkeletonDataName = "mer" + sid;
                m_mercenaryAvatar.AnimationState.SetAnimation(0, "idle", true);
            }
        }
        if (m_mercenarySelect != null) m_mercenarySelect.Interactable = false;
        if (m_mercenarySelectText != null) m_mercenarySelectText.Text = GameText.get_or("hero_selected", "In the party");
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_MERCENARY) ?? default;
        if (m_mercenaryName != null) m_mercenaryName.Text = UnitIdentity.name(UserData.TYPE_MERCENARY, id);
        if (m_mercenaryDescription != null) m_mercenaryDescription.Text = GameText.get_string("Mercenary" + sid + ".desc");
        if (m_txtMercenaryNeedGold != null) m_txtMercenaryNeedGold.Text = need_gold_text(rec.gLv);
    }

    public void update_mercenary_info()
    {
        int id = party;
        var rec = record(id);
        if (rec == null) return;
        var def = FighterInfoLoader.instance()?.peek_data("mer" + id.ToString(CultureInfo.InvariantCulture)) ?? default;
        int g = Math.Max(rec.gLv - 1, 0);
        var stat = new _UnitStat();
        def.add_growth_data(ref stat, g, 1f);
        if (m_mercenaryHp != null) m_mercenaryHp.Text = UnitStatText.whole(UnitStatText.at(stat.fHp, 0));
        bool magic = stat.fMapMax != null;
        if (m_mercenaryAttack != null)
            m_mercenaryAttack.Text = UnitStatText.whole(UnitStatText.at(magic ? stat.fMap : stat.fAp, 0)) + "~"
                + UnitStatText.whole(UnitStatText.at(magic ? stat.fMapMax : stat.fApMax, 0));
        var bow = UnitStatText.bow_attack(def, g, "Bow", (int)UnitStatText.at(stat.fAp, 0), (int)UnitStatText.at(stat.fApMax, 0));
        m_mercenaryBow?.SetActive(bow != null);
        if (bow is { } b && m_mercenaryAttackBow != null) m_mercenaryAttackBow.Text = b.min + "~" + b.max;
        if (m_mercenaryDefence != null) m_mercenaryDefence.Text = UnitStatText.defence_percent(UnitStatText.at(stat.fDp, 0)) + "%";
        if (m_mercenaryMagicDefence != null) m_mercenaryMagicDefence.Text = UnitStatText.defence_percent(UnitStatText.at(stat.fMdp, 0)) + "%";
    }

    /// <summary>The four cards, mercenaries 1 to 4 (a missing record is made at level 0); a card whose mercenary
    /// the item table lacks stays as it is.</summary>
    public void refresh_mercenary_list()
    {
        for (int i = 0; i < m_cards.Count; i++)
        {
            var rec = record(i + 1);
            var info = ItemInfoLoader.instance()?.find_item_by_id(i + 1, UserData.TYPE_MERCENARY) ?? default;
            var card = m_cards[i];
            card.set_selected(i + 1 == m_curMercenaryIndex);
            if (rec == null || info.id == 0) continue;
            card.init_mercenary(rec);
            int row = i;
            card.m_button?.OnClick.RemoveAllListeners();
            card.m_button?.OnClick.AddListener(() => on_click_mercenary_list(row));
        }
    }

    /// <summary>A card was tapped: an owned mercenary becomes the party's; one not yet owned is refused and the
    /// ticker says why (nothing changes).</summary>
    public bool on_click_mercenary_list(int _index)
    {
        if (_index < 0 || _index >= CARD_COUNT) return false;
        var rec = record(_index + 1);
        if (rec == null || rec.gLv <= 0)
        {
            TickerMessage.instance?.add_text(GameText.get_or(TEXT_NOT_OWNED, TEXT_NOT_OWNED_EN));
            return false;
        }
        if (m_curMercenaryIndex - 1 is >= 0 and var prev && prev < m_cards.Count) m_cards[prev].set_selected(false);
        if (_index < m_cards.Count) m_cards[_index].set_selected(true);
        m_curMercenaryIndex = _index + 1;
        update_ui(_index + 1);
        return true;
    }

    /// <summary>Raises the party mercenary one level for gold (one commit of the gold and the level). Nothing at
    /// level 10, for one not owned or one the item table lacks; too little gold asks to visit the shop.</summary>
    public bool on_btn_upgrade_mercenary()
    {
        int id = party;
        var rec = record(id);
        var user = DataManager.instance()?.m_userData;
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_MERCENARY) ?? default;
        if (rec == null || user == null || rec.gLv > 9 || rec.gLv <= 0 || info.id == 0) return false;
        int price = s_needGoldPerMerLevel[rec.gLv];
        if (!LobbyPurchase.check_gold(price)) return false;
        bool paid = LobbyPurchase.pay_gold_and_save(price, "upgrade_mercenary", () =>
        {
            rec.gExp += price;
            rec.gLv += 1;
            user.m_dirty5 = true;
        });
        if (!paid) return false;
        if (m_txtMercenaryNeedGold != null) m_txtMercenaryNeedGold.Text = "0";
        update_mercenary();
        update_mercenary_info();
        refresh_mercenary_list();
        return true;
    }

    /// <summary>A tap on the figure: one motion at random (the last of the list is never drawn while there are
    /// two or more), then idle again.</summary>
    public void on_btn_mercenary_clicked()
    {
        int n = m_listMercenaryMotion.Count;
        if (n == 0) return;
        m_lastMotion = m_listMercenaryMotion[n == 1 ? 0 : GameRandom.cosmetic.range(0, n - 1)];
        if (m_mercenaryAvatar == null || !m_mercenaryAvatar.GameObject.ActiveSelf) return;
        m_mercenaryAvatar.AnimationState.SetAnimation(0, m_lastMotion, false);
        m_mercenaryAvatar.AnimationState.AddAnimation(0, "idle", true, 0f);
    }

    // ---- layout ----

    public static PopupMercenaryRoom build(Transform _parent)
    {
        LobbyArt.Register();
        var p = PopupBuilder.standard_popup(_parent, POPUP_NAME, GameText.get_or("ui_mercenary", "Mercenaries"), SIZE);
        var room = p.m_popup.AddComponent<PopupMercenaryRoom>();
        var c = p.m_content.Transform;
        for (int i = 0; i < CARD_COUNT; i++)
            room.m_cards.Add(ItemCard.build(c, "Card" + i, AnchorPreset.TopLeft, new Vector2(i * 100, -250), new Vector2(92, 120)));

        var well = UiFactory.Image("Figure", c, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(well.GameObject).Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(220, 230));
        var tap = UiFactory.Button("AvatarTap", well.Transform, null, room.on_btn_mercenary_clicked);
        tap.GetComponent<Image>()!.Color = new Keepwatch.Engine.Core.Color(0, 0, 0, 0);
        RectTransform.Of(tap.GameObject).Stretch();
        var stand = UiFactory.Object("Avatar", well.Transform);
        stand.Place(AnchorPreset.BottomCenter, new Vector2(0, 18), new Vector2(120, 160));
        stand.Pivot = new Vector2(0.5f, 0f);
        stand.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var puppet = stand.GameObject.AddComponent<SkeletonGraphic>();
        puppet.RaycastTarget = false;
        puppet.UseUnscaledTime = true;
        room.m_mercenaryAvatar = puppet;

        room.m_mercenaryName = text(c, "Name", 236, 0, 300, 36, 26, true);
        room.m_mercenaryLevel = text(c, "Level", 236, 38, 100, 30, 22, true);
        room.m_mercenarySelect = ScreenKit.Button("btnSelect", c, GameText.get_or("hero_selected", "In the party"), AnchorPreset.TopLeft,
            new Vector2(236, -74), new Vector2(180, 48), () => { }, "UI_Btn_Blue", 20);
        room.m_mercenarySelectText = room.m_mercenarySelect.GetComponentInChildren<Label>(true);
        room.m_mercenaryDescription = text(c, "Desc", 236, 130, 300, 96, 15);
        room.m_mercenaryDescription.Color = ScreenKit.TextBrown;
        room.m_mercenaryDescription.Wrap = true;

        float x = 560;
        room.m_mercenaryHp = stat(c, "Hp", "Icon_Heart", GameText.get_or("ui_hp", "HP"), x, 0);
        room.m_mercenaryAttack = stat(c, "Attack", "Icon_Sword", GameText.get_or("ui_attack", "Attack"), x, 44);
        room.m_mercenaryDefence = stat(c, "Defence", "Icon_Shield", GameText.get_or("ui_defence", "Defence"), x, 88);
        room.m_mercenaryMagicDefence = stat(c, "MagicDefence", "Icon_Shield", GameText.get_or("ui_magic_defence", "Magic def."), x, 132);
        // The bow line last: it shows only for mercenaries with a bow.
        room.m_mercenaryAttackBow = stat(c, "Bow", "Icon_Sword", GameText.get_or("ui_bow", "Bow"), x, 176);
        room.m_mercenaryBow = room.m_mercenaryAttackBow.Transform.Parent!.GameObject;
        LobbyKit.Icon("GoldIcon", c, "Icon_Gold", AnchorPreset.TopLeft, new Vector2(x, -270), 36);
        room.m_txtMercenaryNeedGold = text(c, "NeedGold", x + 42, 270, 120, 36, 24, true);
        room.m_btnUpgrade = ScreenKit.Button("btnUpgrade", c, GameText.get_or("ui_level_up", "Level up"), AnchorPreset.TopLeft,
            new Vector2(x + 170, -262), new Vector2(180, 56), new BuyGuard("mercenary room").tap(room.on_btn_upgrade_mercenary), "UI_Btn_Green", 22);
        TextIdLabel.keep(room.m_btnUpgrade.GameObject, "ui_level_up", "Level up");
        return room;
    }

    private static Label text(Transform parent, string name, float x, float y, float w, float h, float size, bool bold = false) =>
        LobbyKit.Text(name, parent, "", size, AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(w, h), TextAnchor.MiddleLeft, bold);

    private static Label stat(Transform parent, string name, string icon, string caption, float x, float y)
    {
        var row = UiFactory.Object(name, parent);
        row.Place(AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(330, 38));
        LobbyKit.Icon("Icon", row.Transform, icon, AnchorPreset.MiddleLeft, Vector2.Zero, 32);
        LobbyKit.Text("Name", row.Transform, caption, 18, AnchorPreset.MiddleLeft, new Vector2(40, 0), new Vector2(130, 32));
        return LobbyKit.Text("Value", row.Transform, "", 20, AnchorPreset.MiddleLeft, new Vector2(172, 0), new Vector2(150, 32), TextAnchor.MiddleLeft, true);
    }
}
