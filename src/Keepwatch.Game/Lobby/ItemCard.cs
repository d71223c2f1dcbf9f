using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby.HeroRoom;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The small card of a reward item, a soul (with its level progress), a mercenary or a monster. Each init looks
/// the thing up in the item table first and leaves the card as it was when the table has no such row. A soul
/// card unlocks a soul that is not owned yet as soon as the player holds one of its pieces.
/// </summary>
public sealed class ItemCard : Behaviour
{
    public const string SELECT = "Image_Select";
    public const string RAW_UP = "Raw_UP";

    public Image? m_rawIcon;
    public LobbyBar? m_slider;
    public Label? m_textValue, m_cost, m_level, m_text;
    public GameObject? m_costHolder, m_levelHolder, m_cover, m_rawNew, m_rawUp;
    public Button? m_button;
    public int m_id;
    public string m_type = "";

    /// <summary>A card under <paramref name="parent"/>: a button "Image_Card" carrying the card, with its hidden
    /// highlight "Image_Select".</summary>
    public static ItemCard build(Transform parent, string name, AnchorPreset preset, Vector2 pos, Vector2 size)
    {
        var face = UiFactory.Image(name, parent, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(face.GameObject).Place(preset, pos, size);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var card = face.GameObject.AddComponent<ItemCard>();
        card.m_button = button;
        var select = UiFactory.Image(SELECT, face.Transform, null, new Color(1f, 0.85f, 0.2f, 0.45f));
        RectTransform.Of(select.GameObject).Stretch(-4, -4, -4, -4);
        select.RaycastTarget = false;
        select.GameObject.SetActive(false);
        card.m_rawIcon = LobbyKit.Icon("Raw_Icon", face.Transform, "Icon_Star", AnchorPreset.TopCenter, new Vector2(0, -6), size.X - 18);
        // The level sits on a dark chip in the top-left corner, as the cost does in the top-right one, so it reads
        // on any picture; the chip shows only with a level.
        var level = UiFactory.Image("Image_Level", face.Transform, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(level.GameObject).Place(AnchorPreset.TopLeft, new Vector2(2, -2), new Vector2(44, 22));
        level.RaycastTarget = false;
        card.m_levelHolder = level.GameObject;
        card.m_level = LobbyKit.Text("Level", level.Transform, "", 14, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        card.m_level.Color = Color.White;
        RectTransform.Of(card.m_level.GameObject).Stretch(2, 0, 2, 0);
        level.GameObject.SetActive(false);
        var cost = UiFactory.Image("Cost", face.Transform, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(cost.GameObject).Place(AnchorPreset.TopRight, new Vector2(-2, -2), new Vector2(28, 22));
        cost.RaycastTarget = false;
        card.m_costHolder = cost.GameObject;
        card.m_cost = LobbyKit.Text("Text", cost.Transform, "", 15, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        card.m_cost.Color = Color.White;
        RectTransform.Of(card.m_cost.GameObject).Stretch();
        card.m_slider = LobbyKit.Bar("Slider", face.Transform, AnchorPreset.BottomCenter, new Vector2(0, 4), new Vector2(size.X - 10, 20), LobbyKit.Blue);
        card.m_rawUp = LobbyKit.Icon(RAW_UP, card.m_slider.Transform, "Icon_Star", AnchorPreset.MiddleRight, new Vector2(8, 10), 22).GameObject;
        card.m_rawUp.SetActive(false);
        card.m_textValue = LobbyKit.BarText(card.m_slider, "Value", 14);
        card.m_text = LobbyKit.Text("Text", face.Transform, "", 15, AnchorPreset.BottomCenter, new Vector2(0, 2), new Vector2(size.X - 4, 22), TextAnchor.MiddleCenter, true);
        var cover = UiFactory.Image("Cover", face.Transform, null, new Color(0.1f, 0.07f, 0.05f, 0.55f));
        RectTransform.Of(cover.GameObject).Stretch(3, 3, 3, 3);
        cover.RaycastTarget = false;
        card.m_cover = cover.GameObject;
        LobbyKit.Icon("Lock", cover.Transform, "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, 30);
        cover.GameObject.SetActive(false);
        var badge = LobbyKit.Badge(face.Transform);
        card.m_rawNew = badge.GameObject;
        return card;
    }

    /// <summary>Shows <paramref name="text"/> as the card's level; an empty text hides the chip.</summary>
    public void set_level(string text)
    {
        if (m_level != null) m_level.Text = text;
        m_levelHolder?.SetActive(text.Length > 0);
    }

    /// <summary>"Lv." and the level, or nothing for level 0.</summary>
    public static string level_text(int level) => level != 0 ? "Lv." + level.ToString(CultureInfo.InvariantCulture) : "";

    public void set_selected(bool on) => Transform.Find(SELECT)?.GameObject.SetActive(on);

    private static _ItemInfo find(int id, string type) => ItemInfoLoader.instance()?.find_item_by_id(id, type) ?? default;

    private void picture(string? name, string fallback)
    {
        if (m_rawIcon == null) return;
        string n = !string.IsNullOrEmpty(name) && Sprites.Exists(name) ? name : fallback;
        m_rawIcon.Sprite = Sprites.Get(n);
    }

    private static void show(Component? c, bool on) { if (c != null) c.GameObject.SetActive(on); }

    /// <summary>A reward item: picture and count; a soul piece also shows its soul's cost and level.</summary>
    public void init(ItemUserData _itemData)
    {
        var info = find(_itemData.id, _itemData.type);
        if (info.id == 0) return;
        picture(info.strPicFile, _itemData.type == UserData.TYPE_MONEY ? "Icon_Gold" : _itemData.type == UserData.TYPE_CASH ? "Icon_Gem" : "Icon_Star");
        show(m_slider, false);
        show(m_text, true);
        if (m_text != null) m_text.Text = Helper.format_number(_itemData.cnt);
        m_cover?.SetActive(false);
        m_rawNew?.SetActive(false);
        if (_itemData.type != UserData.TYPE_HON_PIECE)
        {
            m_costHolder?.SetActive(false);
            return;
        }
        var soul = find(_itemData.id, UserData.TYPE_HON);
        if (soul.id == 0) return;
        m_costHolder?.SetActive(true);
        if (m_cost != null) m_cost.Text = soul.stat("cost") ?? "";
        var unit = DataManager.instance()?.get_unit_user_data(_itemData.id, UserData.TYPE_HON, false);
        if (unit != null) set_level("Lv." + unit.gLv.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The first piece of a soul that is not owned unlocks it (level 1, one piece spent); the unit file
    /// is written with the item file at the next save.</summary>
    private void unlock_soul(UnitUserData _unit)
    {
        var user = DataManager.instance()?.m_userData;
        var piece = user?.find_item(_unit.id, UserData.TYPE_HON_PIECE, true);
        if (user != null && piece != null && _unit.gLv == 0 && piece.cnt > 0)
        {
            m_rawNew?.SetActive(true);
            _unit.gLv = 1;
            _unit.gExp = 1;
            user.delete_item(piece, 1);
            user.m_dirty5 = true;
        }
        else m_rawNew?.SetActive(false);
    }

    /// <summary>A soul with its level progress: pieces held against pieces needed, orange with a bobbing mark once
    /// more are held than needed.</summary>
    public void init_hon(UnitUserData _itemData)
    {
        var info = find(_itemData.id, _itemData.type);
        if (info.id == 0) return;
        m_id = info.id;
        m_type = info.type ?? "";
        picture(info.strPicFile, "Hon_" + m_id.ToString(CultureInfo.InvariantCulture));
        if (_itemData.type != UserData.TYPE_HON)
        {
            show(m_slider, false);
            show(m_text, true);
            if (m_text != null) m_text.Text = "";
            m_costHolder?.SetActive(false);
            return;
        }
        show(m_slider, true);
        show(m_text, false);
        m_costHolder?.SetActive(true);
        unlock_soul(_itemData);
        m_cover?.SetActive(_itemData.gLv <= 0);
        m_rawUp?.SetActive(false);
        int L = _itemData.gLv;
        int p = DataManager.instance()?.m_userData.get_item_count(m_id, UserData.TYPE_HON_PIECE) ?? 0;
        if (m_slider != null && m_textValue != null)
        {
            m_slider.color = LobbyKit.Blue;
            if (L > 9)
            {
                m_textValue.Text = "MAX";
                m_slider.value = 1;
            }
            else if (L <= 0)
            {
                m_slider.value = 0;
                m_textValue.Text = p.ToString(CultureInfo.InvariantCulture) + "/1";
            }
            else
            {
                int need = PopupHeroRoom.s_needCardPerHonLevel[L];
                m_textValue.Text = p.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
                if ((float)p / need > 1f)
                {
                    m_slider.value = 1;
                    m_slider.color = LobbyKit.Orange;
                    m_rawUp?.SetActive(true);
                }
                else m_slider.value = (float)p / need;
            }
        }
        if (m_cost != null) m_cost.Text = info.stat("cost") ?? "";
        set_level(level_text(L));
    }

    /// <summary>A soul with its name instead of its progress (party slots).</summary>
    public void init_hon_with_name(UnitUserData _itemData)
    {
        var info = find(_itemData.id, _itemData.type);
        if (info.id == 0) return;
        m_id = info.id;
        m_type = info.type ?? "";
        picture(info.strPicFile, "Hon_" + m_id.ToString(CultureInfo.InvariantCulture));
        show(m_slider, false);
        show(m_text, true);
        if (_itemData.type != UserData.TYPE_HON)
        {
            if (m_text != null) m_text.Text = "";
            m_costHolder?.SetActive(false);
            return;
        }
        m_costHolder?.SetActive(true);
        unlock_soul(_itemData);
        m_cover?.SetActive(_itemData.gLv <= 0);
        if (m_text != null) m_text.Text = UnitIdentity.name(UserData.TYPE_HON, m_id);
        if (m_cost != null) m_cost.Text = info.stat("cost") ?? "";
        set_level(level_text(_itemData.gLv));
    }

    /// <summary>A mercenary: picture, name and level, covered while not owned.</summary>
    public void init_mercenary(UnitUserData _itemData)
    {
        var info = find(_itemData.id, _itemData.type);
        if (info.id == 0) return;
        m_id = info.id;
        m_type = info.type ?? "";
        picture(UnitIdentity.portrait(UserData.TYPE_MERCENARY, m_id), UnitIdentity.portrait(UserData.TYPE_MERCENARY, m_id));
        if (_itemData.type != UserData.TYPE_MERCENARY) return;
        show(m_slider, false);
        m_costHolder?.SetActive(false);
        m_rawNew?.SetActive(false);
        m_cover?.SetActive(_itemData.gLv <= 0);
        string name = UnitIdentity.name(UserData.TYPE_MERCENARY, m_id);
        if (m_textValue != null) m_textValue.Text = name;
        show_name(name);
        set_level(level_text(_itemData.gLv));
    }

    /// <summary>A unit's name under its picture: across the card's foot, clear of its edges and never cut. The
    /// picture stands a little smaller and higher to leave the name room for three lines, so a long name (German
    /// and Russian ones) keeps a readable size: its words wrap, and a word too long for the card breaks with a
    /// hyphen before it would shrink past reading ("Деревен-/ское").</summary>
    public void show_name(string _name)
    {
        if (m_text == null) return;
        m_text.GameObject.SetActive(true);
        float width = MathF.Abs(Engine.Ui.RectTransform.Of(GameObject).Rect.Width);
        if (m_rawIcon != null)
        {
            float icon = width - NAME_ICON_INSET;
            m_rawIcon.RectTransform.Place(AnchorPreset.TopCenter, new Vector2(0, -4), new Vector2(icon, icon));
        }
        m_text.RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(0, 5), new Vector2(width - 10, NAME_HEIGHT));
        m_text.LineSpacing = 0.9f;
        m_text.MaxSize = 13;
        m_text.MinSize = 10;
        m_text.ReadableSize = NAME_READABLE;
        m_text.Text = _name;
    }

    /// <summary>The name under a unit's picture: its box's height (three lines at the readable size), the size
    /// below which a long word breaks with a hyphen instead, and how much narrower than the card the picture is.</summary>
    public const float NAME_HEIGHT = 39, NAME_READABLE = 12, NAME_ICON_INSET = 22;

    /// <summary>A monster of the collection book: the picture of its soul, covered until it has been met.</summary>
    public void init(int _id, string _type)
    {
        var info = find(_id, UserData.TYPE_HON);
        if (info.id == 0) return;
        picture(info.strPicFile, "Hon_" + _id.ToString(CultureInfo.InvariantCulture));
        if (_type != "Monster") return;
        show(m_slider, false);
        m_costHolder?.SetActive(false);
        m_rawNew?.SetActive(false);
        var g = Globals.instance();
        string seen = g?.get_showMonsterInfo("mon" + _id.ToString(CultureInfo.InvariantCulture)) ?? "0";
        m_cover?.SetActive(seen == "0" || seen == "");
        show(m_text, true);
        if (m_text == null) return;
        string name = UnitIdentity.name(UserData.TYPE_HON, _id);
        // Latin and Cyrillic names may take the lines below (a long word breaks with a hyphen there); Korean,
        // Japanese and Chinese ones stay on one line, where a break could leave a character alone, unless one line
        // would shrink them past reading ("巨大クリスタルゴーレム").
        bool cjk = Label.HasCjk(name);
        m_text.Wrap = !cjk;
        m_text.Text = name;
        if (cjk && m_text.UsedFontSize < NAME_READABLE - 0.01f) m_text.Wrap = true;
    }

    /// <summary>The how-to-get tooltip of the card's soul or mercenary; nothing for those without a text.</summary>
    public void on_btn_tooltip()
    {
        string key = m_type == UserData.TYPE_MERCENARY ? "how_get_mer_" + m_id.ToString(CultureInfo.InvariantCulture)
            : m_type == UserData.TYPE_HON ? HeroRoomTables.how_get_hon_key(m_id) : "";
        if (key == "") return;
        var manager = PopupManager.instance;
        manager?.on_add_popup("popupTooltip");
        var tip = manager?.topScreenPopup?.GetComponent<PopupTooltip>();
        tip?.set_key(GameText.get_string(key), Transform.Position, new Vector3(0, 180, 0), true);
    }
}
