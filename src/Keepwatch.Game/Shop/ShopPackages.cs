using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The shop's package tab: fifteen package offers (store products bought through the store, and packages 8 and 15
/// paid in gems here), the hero offers sold for gems, and the hero view. A package whose hero or mercenary the
/// player owns is disabled and moved behind the others; a hero the player owns cannot be bought again.
/// </summary>
public sealed class ShopPackages : Behaviour
{
    public const float ROW_STEP = 450f;
    public const string BOX_PACKAGE = "popupPackageBuy", BOX_HERO = "popupHeroBuy", BOX_MORE_JADE = "moreJade";
    public const string MERCENARY = "Mercenary";

    /// <summary>Which unit the package of each "Package" index gives (the owned test): heroes 3 to 8, mercenaries.</summary>
    public static readonly Dictionary<int, (string type, int id)> s_packageUnits = new()
    {
        [0] = (UserData.TYPE_HERO, 3), [1] = (UserData.TYPE_HERO, 4), [9] = (UserData.TYPE_HERO, 5), [12] = (UserData.TYPE_HERO, 6),
        [13] = (UserData.TYPE_HERO, 7), [14] = (UserData.TYPE_HERO, 8), [3] = (MERCENARY, 13), [4] = (MERCENARY, 14), [5] = (MERCENARY, 7),
        [7] = (MERCENARY, 8), [8] = (MERCENARY, 11),
    };

    public PopupShop? m_shop;

    /// <summary>The package panel; its child "ScrollContent" holds the package rows.</summary>
    public ScrollRect? m_scrollRectPackage;

    /// <summary>The hero offer rows; each row tag's index is its "HeroShop" entry.</summary>
    public readonly List<ScrollViewItem> m_heroRows = new();

    // The hero view.
    public GameObject? m_heroInfo;
    public Image? m_rawAvatarBG;
    public SkeletonGraphic? m_avatar;
    public Label? m_name, m_description, m_hp, m_attack, m_attackBow, m_defence, m_magicDefence, m_speed;
    public LobbyBar? m_sliderHP, m_sliderAttack, m_sliderBow, m_sliderDefence, m_sliderMagicDefence, m_sliderSpeed;
    public GameObject? m_bow;
    public readonly Image?[] m_skillIcon = new Image?[3];
    public readonly Label?[] m_skillName = new Label?[3], m_skillDesc = new Label?[3], m_skillType = new Label?[3];

    /// <summary>Animation names of the hero shown in the hero view.</summary>
    public readonly List<string> m_listHeroMotion = new();

    /// <summary>The hero shown in the hero view (1-based).</summary>
    public int m_heroShown;

    private static List<_ItemInfo>? list(string type) =>
        ItemInfoLoader.instance()?.m_items.TryGetValue(type, out var l) == true ? l : null;

    private static _ItemInfo? entry(string type, int index) => list(type) is { } l && index >= 0 && index < l.Count ? l[index] : null;

    /// <summary>Whether the unit a package gives is owned (a mercenary counts from level 1).</summary>
    public static bool owns_unit(string type, int id)
    {
        var u = DataManager.instance()?.get_unit_user_data(id, type, false);
        if (u == null) return false;
        return type != MERCENARY || u.gLv != 0;
    }

    /// <summary>Whether the package tab holds anything the player can buy now: an open package whose unit is not
    /// owned yet (or that gives no unit), or a hero offer of a hero not owned.</summary>
    public static bool has_offer()
    {
        if (list("Package") is { } packages)
            for (int idx = 0; idx < packages.Count; idx++)
            {
                if (!packages[idx].isOpen) continue;
                if (!s_packageUnits.TryGetValue(idx, out var unit) || !owns_unit(unit.type, unit.id)) return true;
            }
        if (list("HeroShop") is { } offers)
            foreach (var o in offers)
                if (entry(UserData.TYPE_HERO, (int)o.fValue - 1) is { id: > 0 } hero && !owns_unit(UserData.TYPE_HERO, hero.id)) return true;
        return false;
    }

    private Transform? Content => m_scrollRectPackage?.Content?.Transform;

    /// <summary>Rebuilds the package rows: hidden when closed, disabled and moved to the end when their unit is
    /// owned, priced by the store when it knows them; then the hero offers.</summary>
    public void refresh_hero_list(int _unused)
    {
        var content = Content;
        if (content == null) return;
        var buyable = new List<Transform>();
        var owned = new List<Transform>();
        int count = content.ChildCount;
        for (int c = 0; c < count; c++)
        {
            var row = content.GetChild(c);
            if (!int.TryParse(row.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) || entry("Package", idx) is not { } e || !e.isOpen)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            row.GameObject.SetActive(true);
            var button = row.Find("Buy/Button_Buy")?.GameObject.GetComponent<Button>();
            if (idx <= 14)
            {
                bool isOwned = s_packageUnits.TryGetValue(idx, out var unit) && owns_unit(unit.type, unit.id);
                if (button != null) LobbyKit.SetUsable(button, !isOwned);
                row.Find("Owned")?.GameObject.SetActive(isOwned);
                (isOwned ? owned : buyable).Add(row);
            }
            var label = row.Find("Buy/Button_Buy/Text_Buy")?.GameObject.GetComponent<Label>();
            if (label != null)
            {
                string text = GameText.get_or("ui_buy", "Buy");
                if (e.stat("iap") == "1" && e.stat("pid") is { } pid && StoreFront.price_text(pid) is { } price) text = price;
                label.Text = text;
            }
        }
        int x = count * -(int)ROW_STEP / 2 + (int)ROW_STEP / 2;
        foreach (var row in buyable.Concat(owned))
        {
            row.LocalPosition = new Vector3(x, 0, 0);
            x += (int)ROW_STEP;
        }
        refresh_hero_offers();
    }

    /// <summary>The hero offers: a row per "HeroShop" entry; an owned hero's row reads "Owned" and cannot be bought.</summary>
    public void refresh_hero_offers()
    {
        foreach (var tag in m_heroRows)
        {
            var offer = entry("HeroShop", tag.m_index);
            var hero = offer is { } o ? entry(UserData.TYPE_HERO, (int)o.fValue - 1) : null;
            bool show = offer != null && hero is { id: > 0 };
            tag.GameObject.SetActive(show);
            if (!show) continue;
            int n = (int)offer!.Value.fValue;
            bool isOwned = owns_unit(UserData.TYPE_HERO, hero!.Value.id);
            var t = tag.Transform;
            if (t.Find("Avatar/Icon")?.GameObject.GetComponent<Image>() is { } pic) pic.Sprite = Sprites.Get(UnitIdentity.portrait(UserData.TYPE_HERO, n));
            if (t.Find("Name")?.GameObject.GetComponent<Label>() is { } name)
                name.Text = GameText.get_or("hero" + hero.Value.id.ToString(CultureInfo.InvariantCulture) + ".name", hero.Value.strName ?? "");
            if (t.Find("Button_Buy/Price/Text")?.GameObject.GetComponent<Label>() is { } price) price.Text = Helper.format_number(offer.Value.nSale);
            t.Find("Button_Buy")?.GameObject.SetActive(!isOwned);
            t.Find("Owned")?.GameObject.SetActive(isOwned);
            if (t.Find("Button_Buy")?.GameObject.GetComponent<Button>() is { } buy) LobbyKit.SetUsable(buy, !isOwned);
        }
    }

    /// <summary>Package <paramref name="n"/> (1 to 15): a store package is bought through the store; packages 8 and
    /// 15 are paid in gems here.</summary>
    public void on_btn_buy_package(int n)
    {
        if (n == 8 || n == 15)
        {
            buy_gem_package(n);
            return;
        }
        if (entry("Package", n - 1) is { } e && e.stat("pid") is { } pid) StoreFront.buy(pid);
    }

    /// <summary>A gem package: the gems are taken and the gold and the unit given as one purchase, then the box.
    /// Refused (its button is disabled too) when the unit is owned.</summary>
    public bool buy_gem_package(int n)
    {
        if (entry("Package", n - 1) is not { } e) return false;
        var g = Globals.instance();
        if (g == null) return false;
        if (g.curGems < e.nPrice)
        {
            LobbyPurchase.show_more_gems(BOX_MORE_JADE);
            return false;
        }
        if (e.stat("pid") == null) return false;
        var (type, id) = s_packageUnits[n - 1];
        if (owns_unit(type, id)) return false;
        int gold = float.IsFinite(e.fValue2) ? (int)Math.Clamp(MathF.Truncate(e.fValue2), 0f, int.MaxValue) : 0;
        LobbyPurchase.commit(new PurchaseOrder
        {
            gems = -e.nPrice,
            gold = gold,
            // Gem packages send no report.
            goods = u => u.add_item(new ItemUserData(id, type, 1, 0)),
        });
        string title = GameText.get_string("package_title_" + n.ToString(CultureInfo.InvariantCulture));
        PopupOkCancel.instance?.show_msg_popup("\"" + title + "\"\n" + GameText.get_or("purchasing_successed", "Thank you! Your purchase is complete."),
            null, false, BOX_PACKAGE, null, null, null);
        refresh_hero_list(0);
        return true;
    }

    /// <summary>A hero offer: the hero of the "Hero" row the offer names is bought for gems (once: an owned hero is
    /// refused), with the usage events begin, buy and end.</summary>
    public bool on_btn_shop_hero_list(Button _button)
    {
        var tag = _button.GetComponentInParent<ScrollViewItem>();
        if (tag == null || entry("HeroShop", tag.m_index) is not { } offer) return false;
        int n = (int)offer.fValue;
        if (entry(UserData.TYPE_HERO, n - 1) is not { } hero || hero.id == 0) return false;
        var g = Globals.instance();
        if (g == null) return false;
        if (owns_unit(UserData.TYPE_HERO, hero.id))
        {
            PopupOkCancel.instance?.show_msg_popup(GameText.get_or("hero_owned", "You already have this hero."), null, false, BOX_HERO, null, null, null);
            return false;
        }
        if (g.curGems < offer.nSale)
        {
            LobbyPurchase.show_more_gems(BOX_MORE_JADE);
            return false;
        }
        string heroId = hero.id.ToString(CultureInfo.InvariantCulture);
        ShopEvents.log("BuyHero", ("begin", heroId), ("gems", g.curGems));
        // The hero granted is the one the "Hero" row names, as the texts and the reports do.
        LobbyPurchase.commit(new PurchaseOrder
        {
            gems = -offer.nSale,
            report = (hero.type ?? UserData.TYPE_HERO) + "_" + heroId,
            goods = u => u.add_item(new ItemUserData(hero.id, UserData.TYPE_HERO, 1, 0)),
        });
        ShopEvents.log("BuyHero", ("buy", heroId));
        refresh_hero_list(0);
        PopupOkCancel.instance?.show_msg_popup("\"" + GameText.get_string("hero" + heroId + ".name") + "\"\n" +
            GameText.get_or("purchasing_successed", "Thank you! Your purchase is complete."), null, false, BOX_HERO, null, null, null);
        ShopEvents.log("BuyHero", ("end", heroId), ("gems", g.curGems));
        return true;
    }

    // ---- the hero view ----

    public void on_btn_show_hero_info(int _n)
    {
        m_shop?.on_show_child(m_heroInfo);
        update_hero(_n);
        update_hero_info(_n);
    }

    public void update_hero(int _n)
    {
        m_heroShown = _n;
        string n = _n.ToString(CultureInfo.InvariantCulture);
        if (m_rawAvatarBG != null)
        {
            bool has = Sprites.Exists("HeroBG_" + n);
            m_rawAvatarBG.GameObject.SetActive(has);
            if (has) m_rawAvatarBG.Sprite = Sprites.Get("HeroBG_" + n);
        }
        m_listHeroMotion.Clear();
        // The hero's own puppet ("hero" and its number) plays its idle; its other motions are what a tap plays.
        string puppet = "hero" + n;
        var data = Keepwatch.Engine.Animation.SkeletonRegistry.TryGet(puppet);
        if (m_avatar != null)
        {
            m_avatar.GameObject.SetActive(data != null);
            if (data != null)
            {
                m_avatar.SkeletonDataName = puppet;
                m_avatar.AnimationState.SetAnimation(0, "idle", true);
            }
        }
        if (data != null)
            foreach (var a in data.Animations)
                if (a.Name is not ("idle" or "death" or "revive")) m_listHeroMotion.Add(a.Name);
        if (m_name != null) m_name.Text = GameText.get_string("hero" + n + ".name");
        if (m_description != null) m_description.Text = GameText.get_string("hero" + n + ".desc");
    }

    /// <summary>The hero's first-level statistics and skills.</summary>
    public void update_hero_info(int _n)
    {
        string n = _n.ToString(CultureInfo.InvariantCulture);
        var def = FighterInfoLoader.instance()?.peek_data("hero" + n) ?? default;
        var stat = new _UnitStat();
        def.add_growth_data(ref stat, 0, 1f);
        int hp = (int)UnitStatText.at(stat.fHp, 0);
        set(m_hp, m_sliderHP, hp.ToString(CultureInfo.InvariantCulture), hp / 2000f);
        bool magic = stat.fMapMax != null;
        int min = (int)UnitStatText.at(magic ? stat.fMap : stat.fAp, 0), max = (int)UnitStatText.at(magic ? stat.fMapMax : stat.fApMax, 0);
        set(m_attack, m_sliderAttack, min + "~" + max, (min + max) * 0.5f / 200f);
        if (def.info.arrSkills is { Count: >= 2 })
        {
            var bow = UnitStatText.bow_attack(def, 0, "Arrow", (int)UnitStatText.at(stat.fAp, 0), (int)UnitStatText.at(stat.fApMax, 0));
            m_bow?.SetActive(bow != null);
            if (bow is { } b) set(m_attackBow, m_sliderBow, b.min + "~" + b.max, (b.min + b.max) * 0.5f / 200f);
        }
        int dp = (int)(100f - 10000f / (UnitStatText.at(stat.fDp, 0) + 100f));
        int mdp = (int)(100f - 10000f / (UnitStatText.at(stat.fMdp, 0) + 100f));
        set(m_defence, m_sliderDefence, dp + "%", dp / 100f);
        set(m_magicDefence, m_sliderMagicDefence, mdp + "%", mdp / 100f);
        int speed = (int)UnitStatText.at(stat.fSpeed, 0);
        set(m_speed, m_sliderSpeed, speed.ToString(CultureInfo.InvariantCulture), speed / 100f);
        for (int k = 0; k < 3; k++)
        {
            string sk = (k + 1).ToString(CultureInfo.InvariantCulture);
            if (m_skillIcon[k] is { } icon)
            {
                string name = "icon_skill_hero" + n + "_" + sk;
                icon.Sprite = Sprites.Exists(name) ? Sprites.Get(name) : Sprites.Get(k == 0 && Sprites.Exists("Icon_HeroSkill_" + n) ? "Icon_HeroSkill_" + n : "Icon_Star");
            }
            if (m_skillName[k] != null) m_skillName[k]!.Text = GameText.get_string("hero" + n + ".skill" + sk);
            if (m_skillType[k] != null) m_skillType[k]!.Text = GameText.get_string("hero" + n + ".skill" + sk + "_type");
            if (m_skillDesc[k] != null) m_skillDesc[k]!.Text = GameText.get_string("hero" + n + ".skill" + sk + "_detail");
        }
    }

    private static void set(Label? text, LobbyBar? bar, string value, float fill)
    {
        if (text != null) text.Text = value;
        if (bar != null) bar.value = fill;
    }

    /// <summary>A tap on the avatar: one of its motions once, then idle again. The draw leaves out the last motion
    /// of the list, as the design has it.</summary>
    public void on_btn_hero_clicked()
    {
        int count = m_listHeroMotion.Count;
        if (count == 0 || m_avatar == null || !m_avatar.GameObject.ActiveSelf) return;
        int index = count <= 1 ? 0 : GameRandom.cosmetic.range(0, count - 1);
        m_avatar.AnimationState.SetAnimation(0, m_listHeroMotion[index], false);
        m_avatar.AnimationState.AddAnimation(0, "idle", true, 0f);
    }
}
