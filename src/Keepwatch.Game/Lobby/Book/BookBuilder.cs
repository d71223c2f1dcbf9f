/*
 * Builds the collection book's popup as a tree of widgets and hands the parts that change to a
 * PopupBook component. Control starts in build, which makes the frame, two pages and their tabs,
 * then fills each page through its own method; small helpers make the labels, panels, icon rows
 * and cards. The widgets hold captions and placeholders but no monster or tower data. PopupBook
 * receives the references through its fields and the taps through its handlers, so each field
 * assigned here is part of the agreement between the two classes. Positions are measured from the
 * chosen anchor, with negative y going down.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby.Book;

/// <summary>The collection book's layout: two tabs, and on each page the cards on the left and the selected
/// monster's or tower's page on the right.</summary>
public static class BookBuilder
{
    public static readonly Vector2 SIZE = new(1120, 620);
    public static readonly Vector2 CARD = new(94, 116);
    /// <summary>
    /// Six of these fit across the list: 6 * 80 = 480 of the 510 units left inside the well's
    /// margins, and tower_card shares out the other 30 as gaps.
    /// </summary>
    public static readonly Vector2 TOWER_CARD = new(80, 98);
    /// <summary>
    /// Four rows of six. The height of the scrolled content in build_tower_page counts on four
    /// rows, so a larger number here needs a taller content there.
    /// </summary>
    public const int TOWER_CARDS = 24;
    /// <summary>
    /// Width of the left-hand well on both pages. The info panel takes what is left, so widening
    /// the list narrows the panel, whose contents sit at fixed positions.
    /// </summary>
    private const float LIST_WIDTH = 530f;

    public static PopupBook build(Transform _popups)
    {
        // Runs before any widget below asks for a picture by name.
        LobbyArt.Register();
        var p = PopupBuilder.standard_popup(_popups, PopupBook.POPUP_NAME, GameText.get_or(TextIds.ui_book, "Book"), SIZE);
        var book = p.m_popup.AddComponent<PopupBook>();
        var content = p.m_content.Transform;

        var tabs = PopupLook.box(content, "Tabs", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 58));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        // The pages are made before the tabs because each tab's listener captures the page it
        // shows and hides.
        var monsters = page(content, "PageMonster");
        var towers = page(content, "PageTower");
        tab(tabs.Transform, group, "tabMonster", GameText.get_or(TextIds.book_monsters, "Monsters"), "Icon_mon1", 0, monsters, true);
        tab(tabs.Transform, group, "tabTower", GameText.get_or(TextIds.book_towers, "Towers"), "Icon_Tower_AT", 1, towers, false);
        // Finds the tab by the name given to it just above. The lookup is asserted to be non-null,
        // so renaming the tab means changing both places.
        TextIdLabel.keep(tabs.Transform.Find("tabTower")!.GameObject, TextIds.book_towers, "Towers");
        // The tab's starting value does not reach its listener, which is added later, so the
        // second page has to be hidden by hand.
        towers.SetActive(false);

        // Both pages are filled now, hidden or not, so changing tabs only switches objects on and
        // off.
        build_monster_page(book, monsters.Transform);
        build_tower_page(book, towers.Transform);
        return book;
    }

    private static GameObject page(Transform _content, string _name)
    {
        var rt = UiFactory.Object(_name, _content);
        // The 68 keeps the page below the tab strip, which is 58 high, with 10 to spare.
        rt.Stretch(0, 0, 0, 68);
        return rt.GameObject;
    }

    private static void tab(Transform _tabs, ToggleGroup _group, string _name, string _caption, string _icon, int _index, GameObject _page, bool _on)
    {
        // Tabs are 224 wide and start 236 apart, which leaves 12 between them: tab 0 starts at x
        // 0, tab 1 at 236.
        var t = LobbyKit.BarToggle(_name, _tabs, _caption, _icon, AnchorPreset.TopLeft, new Vector2(_index * 236, 0), new Vector2(224, 56));
        // Set before the listener is added, so choosing the starting tab calls nothing on a page
        // that is still empty.
        t.IsOn = _on;
        t.Group = _group;
        // Each tab handles its own page only. The group turns the other tab off, and that tab's
        // listener then hides the other page.
        t.OnValueChanged.AddListener(on => _page.SetActive(on));
    }

    private static Label text(Transform _parent, string _name, float _size, AnchorPreset _preset, Vector2 _pos, Vector2 _box,
        TextAnchor _align = TextAnchor.MiddleLeft, bool _bold = false)
    {
        // The label starts empty. Callers either set a fixed caption straight away or pass the
        // label on to PopupBook without text.
        var l = PopupLook.text(_parent, _name, "", _size, _align, _bold);
        l.Wrap = true;
        l.RectTransform.Place(_preset, _pos, _box);
        return l;
    }

    private static Image inset(Transform _parent, string _name, AnchorPreset _preset, Vector2 _pos, Vector2 _size)
    {
        var img = PopupLook.image(_parent, _name, "UI_Panel_Inner", _preset, _pos, _size);
        // Sliced drawing keeps the border's thickness while the panel is stretched to very
        // different sizes.
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>The four tower-kind icons in a row, each with its kind's name: barracks, archer, cannon, magic.</summary>
    private static Transform[] kind_row(Transform _parent, string _name, Vector2 _pos)
    {
        var row = PopupLook.box(_parent, _name, AnchorPreset.TopLeft, _pos, new Vector2(4 * 58, 54));
        // The order is a rule: both pages unpack the returned array by position as barracks,
        // archer, cannon, magic. Reordering the pairs alone would attach icons to the wrong
        // fields.
        var kinds = new[] { ("Barrack", "BT"), ("Archer", "AT"), ("Cannon", "CT"), ("Magic", "MT") };
        var icons = new Transform[4];
        for (int k = 0; k < 4; k++)
        {
            var (kind, prefix) = kinds[k];
            // For k = 2 this makes "Icon_Cannon" with the picture "Icon_Tower_CT" at x 116. Icons
            // are 52 wide on a step of 58, so 6 stays free between them.
            var icon = LobbyKit.Icon("Icon_" + kind, row.Transform, "Icon_Tower_" + prefix, AnchorPreset.MiddleLeft, new Vector2(k * 58, 0), 52);
            icons[k] = icon.Transform;
        }
        return icons;
    }

    // ---- the monster page ----

    private static void build_monster_page(PopupBook _book, Transform _page)
    {
        // The card template: a row with its entry tag and the card, covered until filled.
        var row = UiFactory.Object("Row", _page);
        row.SizeDelta = CARD;
        row.GameObject.AddComponent<ScrollViewItem>();
        var card = ItemCard.build(row.Transform, PopupBook.CARD, AnchorPreset.MiddleCenter, Vector2.Zero, CARD);
        if (card.m_rawIcon != null) card.m_rawIcon.Sprite = Sprites.Get("UI_Question");
        // The card's parts may be null, so each is checked before use. The slider and the cost
        // have no place in the book and are turned off.
        card.m_slider?.GameObject.SetActive(false);
        card.m_costHolder?.SetActive(false);
        card.m_cover?.SetActive(true);
        if (card.m_text != null)
        {
            // Together with the question mark and the cover, this makes a card that has not been
            // filled read as unknown.
            card.m_text.Text = "???";
            // Three lines across the card's foot (the picture stands a little higher to leave them room), so a
            // long name ("巨大クリスタルゴーレム", "Гигантский хрустальный голем") keeps a readable size and a long
            // one-word name ("Höhlenfledermaus") may break with a hyphen rather than shrink past reading.
            card.m_text.Wrap = true;
            card.m_text.LineSpacing = 0.9f;
            card.m_text.RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(0, 2), new Vector2(CARD.X - 8, ItemCard.NAME_HEIGHT));
            // The picture is 70 square (94 - 24) and starts 4 below the top, so it ends at 74 and
            // leaves 42 of the card's 116 for the name.
            card.m_rawIcon?.RectTransform.Place(AnchorPreset.TopCenter, new Vector2(0, -4), new Vector2(CARD.X - 24, CARD.X - 24));
            card.m_text.BestFit = true;
            card.m_text.MinSize = 10;
            card.m_text.MaxSize = 15;
        }
        // The template stands on the page itself, so it is hidden once complete and serves only as
        // the pattern passed to the list.
        row.GameObject.SetActive(false);

        var wellList = inset(_page, "ListWell", AnchorPreset.StretchLeft, Vector2.Zero, new Vector2(LIST_WIDTH, 0));
        var list = DynamicScrollView.Create("MonsterList", wellList.Transform, new Vector2(LIST_WIDTH - 16, 436), true, row.GameObject, CARD,
            new Vector2(7, 8), 5);
        // The margins of 8 on both sides match the width given to Create, 530 - 16 = 514. Change
        // the two together.
        RectTransform.Of(list.GameObject).Stretch(8, 8, 8, 8);
        list.CallBack = _book.on_click_monster_button;
        _book.m_monsterList = list;

        // Comes to 1120 - 92 - 530 - 14 = 484 wide. The right-hand column starts at 220 and its
        // widest labels take 260, ending at 480, so there is little room to spare.
        var info = inset(_page, "Info", AnchorPreset.StretchRight, Vector2.Zero, new Vector2(SIZE.X - 92 - LIST_WIDTH - 14, 0)).Transform;

        // The figure in its well: the monster's picture (the tap target) and its puppet over it.
        var well = PopupLook.image(info, "FigureWell", "UI_Panel", AnchorPreset.TopLeft, new Vector2(14, -14), new Vector2(190, 210));
        well.Type = ImageType.Sliced;
        var pictureButton = UiFactory.Button("btnFigure", well.Transform, Sprites.Get("Hon_1"), _book.on_btn_monster_clicked);
        // The button is the monster's picture itself, so the usual tint on press or hover is
        // turned off.
        pictureButton.Transition = SelectableTransition.None;
        var picture = pictureButton.GetComponent<Image>()!;
        picture.PreserveAspect = true;
        picture.RectTransform.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(150, 150));
        _book.m_monsterPicture = picture;
        var stand = UiFactory.Object("aniMonster", well.Transform);
        stand.Place(AnchorPreset.BottomCenter, new Vector2(0, 10), new Vector2(150, 150));
        // With the pivot at the bottom centre, the figure is positioned and scaled from its lower
        // edge, 10 above the floor of the well.
        stand.Pivot = new Vector2(0.5f, 0f);
        var figure = stand.GameObject.AddComponent<SkeletonGraphic>();
        // The puppet lies over the picture button and would otherwise take its taps.
        figure.RaycastTarget = false;
        // Keeps the figure moving even when game time is slowed or stopped.
        figure.UseUnscaledTime = true;
        // Hidden at first, so only the still picture shows until the book turns the figure on.
        stand.GameObject.SetActive(false);
        _book.m_monsterFigure = figure;
        var hint = text(info, "TapHint", 14, AnchorPreset.TopLeft, new Vector2(14, -226), new Vector2(190, 22), TextAnchor.MiddleCenter);
        hint.Text = GameText.get_or(TextIds.book_tap_figure, "Tap to see it move");
        hint.Color = ScreenKit.TextBrown;

        _book.m_monsterName = text(info, "Name", 28, AnchorPreset.TopLeft, new Vector2(220, -14), new Vector2(260, 40), _bold: true);
        LobbyKit.Icon("LifeIcon", info, "Icon_Life", AnchorPreset.TopLeft, new Vector2(220, -60), 34);
        _book.m_monsterLife = text(info, "Life", 24, AnchorPreset.TopLeft, new Vector2(258, -58), new Vector2(80, 36), _bold: true);
        var lives = text(info, "LifeCaption", 16, AnchorPreset.TopLeft, new Vector2(310, -58), new Vector2(170, 36));
        lives.Text = GameText.get_or(TextIds.book_lives, "lives at the exit");
        lives.Color = ScreenKit.TextBrown;
        var weak = text(info, "WeakCaption", 16, AnchorPreset.TopLeft, new Vector2(220, -100), new Vector2(260, 24), _bold: true);
        weak.Text = GameText.get_or(TextIds.book_weak, "Weak against");
        var icons = kind_row(info, "WeakTowers", new Vector2(220, -124));
        (_book.m_iconBarrack, _book.m_iconArcher, _book.m_iconCannon, _book.m_iconMagic) = (icons[0], icons[1], icons[2], icons[3]);
        _book.m_monsterDescription = text(info, "Desc", 17, AnchorPreset.TopLeft, new Vector2(220, -184), new Vector2(256, 64), TextAnchor.UpperLeft);
        _book.m_monsterDescription.Color = ScreenKit.TextBrown;

        // The battle values in two columns.
        var stats = inset(info, "Stats", AnchorPreset.StretchBottom, new Vector2(0, 12), new Vector2(-28, 178)).Transform;
        _book.m_monsterHp = stat(stats, "Hp", "Icon_Heart", GameText.get_or(TextIds.ui_hp, "HP"), 0, 0);
        _book.m_monsterAttack = stat(stats, "Attack", "Icon_Sword", GameText.get_or(TextIds.ui_attack, "Attack"), 0, 1);
        _book.m_monsterSpeed = stat(stats, "Speed", "Icon_Clock", GameText.get_or(TextIds.ui_mobility, "Move speed"), 0, 2);
        _book.m_monsterDefence = stat(stats, "Defence", "Icon_Shield", GameText.get_or(TextIds.ui_defence, "Armour"), 1, 0);
        _book.m_monsterMagicDefence = stat(stats, "MagicDefence", "Icon_Shield", GameText.get_or(TextIds.ui_magic_defence, "Magic resistance"), 1, 1);
        _book.m_monsterAttackBow = stat(stats, "Bow", "Icon_Sword", GameText.get_or(TextIds.ui_bow_attack, "Bow attack"), 1, 2);
        // The field needs the whole row, icon and caption included, and stat returns only the
        // value label. This works because that label is a direct child of the row; another box
        // between them would make this the wrong object.
        _book.m_monsterBow = _book.m_monsterAttackBow.Transform.Parent!.GameObject;
        // The row is the last of its column, so hiding it leaves no hole between the others.
        _book.m_monsterBow.SetActive(false);
    }

    /// <summary>A value row: icon, caption and the bold value.</summary>
    private static Label stat(Transform _parent, string _name, string _icon, string _caption, int _column, int _row)
    {
        // Column 1, row 2 lands at x 12 + 222 = 234 and y -12 - 108 = -120. It ends at 444 across
        // and 170 down, inside the 456 by 178 panel.
        var r = PopupLook.box(_parent, _name, AnchorPreset.TopLeft, new Vector2(12 + _column * 222, -12 - _row * 54), new Vector2(210, 50));
        LobbyKit.Icon("Icon", r.Transform, _icon, AnchorPreset.MiddleLeft, Vector2.Zero, 34);
        var caption = text(r.Transform, "Name", 15, AnchorPreset.MiddleLeft, new Vector2(40, 0), new Vector2(96, 46));
        caption.Text = _caption;
        // Translated captions differ in length, so the text may shrink from 15 to 11 to stay in
        // its box.
        caption.BestFit = true;
        caption.MinSize = 11;
        caption.MaxSize = 15;
        return text(r.Transform, "Value", 21, AnchorPreset.MiddleRight, new Vector2(-6, 0), new Vector2(74, 46), TextAnchor.MiddleRight, true);
    }

    // ---- the tower page ----

    private static void build_tower_page(PopupBook _book, Transform _page)
    {
        var wellList = inset(_page, "ListWell", AnchorPreset.StretchLeft, Vector2.Zero, new Vector2(LIST_WIDTH, 0));
        // The image is fully clear but still receives the pointer, so a drag that starts in a gap
        // between cards can scroll the list.
        var view = UiFactory.Image("TowerView", wellList.Transform, null, Color.Clear);
        view.RectTransform.Stretch(10, 10, 10, 10);
        // Cuts off cards that are scrolled beyond the edge of the well.
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var cards = UiFactory.Object("TowerList", view.Transform);
        // Anchors and pivot sit on the top edge, so the content hangs from the top of the view and
        // extends downwards, with the first row in sight.
        cards.AnchorMin = new Vector2(0, 1);
        cards.AnchorMax = new Vector2(1, 1);
        cards.Pivot = new Vector2(0.5f, 1f);
        // Four rows of 98 + 6 and a last margin of 6 give 422. The lowest row starts at 318 and
        // ends at 416, which leaves that margin free.
        cards.SizeDelta = new Vector2(0, 4 * (TOWER_CARD.Y + 6) + 6);
        scroll.Content = cards;
        _book.m_towerList = cards.Transform;
        for (int i = 0; i < TOWER_CARDS; i++) tower_card(_book, cards.Transform, i);

        var info = inset(_page, "Info", AnchorPreset.StretchRight, Vector2.Zero, new Vector2(SIZE.X - 92 - LIST_WIDTH - 14, 0)).Transform;
        var well = PopupLook.image(info, "PreviewWell", "UI_Panel", AnchorPreset.TopLeft, new Vector2(14, -14), new Vector2(190, 230));
        well.Type = ImageType.Sliced;
        var avatar = UiFactory.Object("TowerAvatar", well.Transform);
        // An empty holder: the book gets its transform and no picture is set here.
        avatar.Place(AnchorPreset.MiddleCenter, new Vector2(0, -4), new Vector2(160, 200));
        _book.m_towerAvatar = avatar.Transform;
        _book.m_towerName = text(info, "Name", 26, AnchorPreset.TopLeft, new Vector2(220, -14), new Vector2(260, 64), _bold: true);
        _book.m_towerLevel = text(info, "Level", 22, AnchorPreset.TopLeft, new Vector2(220, -80), new Vector2(120, 32), _bold: true);
        _book.m_towerLevel.Color = ScreenKit.TextBrown;
        var kind = text(info, "KindCaption", 16, AnchorPreset.TopLeft, new Vector2(220, -116), new Vector2(260, 24), _bold: true);
        kind.Text = GameText.get_or(TextIds.book_kind, "Kind");
        var icons = kind_row(info, "Kinds", new Vector2(220, -140));
        (_book.m_iconBarrackTower, _book.m_iconArcherTower, _book.m_iconCannonTower, _book.m_iconMagicTower) = (icons[0], icons[1], icons[2], icons[3]);
        _book.m_towerDescription = text(info, "Desc", 17, AnchorPreset.TopLeft, new Vector2(14, -256), new Vector2(462, 76), TextAnchor.UpperLeft);
        _book.m_towerDescription.Color = ScreenKit.TextBrown;
        var values = inset(info, "Values", AnchorPreset.StretchBottom, new Vector2(0, 12), new Vector2(-28, 108)).Transform;
        _book.m_towerInfo = text(values, "Info", 19, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft, true);
        // Replaces the zero placement that text had to be given with real margins inside the
        // panel.
        _book.m_towerInfo.RectTransform.Stretch(18, 8, 18, 8);
        _book.m_towerInfo.BestFit = true;
        _book.m_towerInfo.MinSize = 13;
        _book.m_towerInfo.MaxSize = 19;
    }

    private static void tower_card(PopupBook _book, Transform _cards, int _index)
    {
        // (530 - 20 - 480) / 7 is about 4.3: seven equal gaps, one before each of the six cards
        // and one after the last. The 20 is the view's margin of 10 on either side.
        float gapX = (LIST_WIDTH - 20 - 6 * TOWER_CARD.X) / 7f;
        // Index 7 is column 1, row 1: x is about 4.3 + 84.3 = 88.6 and y is -6 - 104 = -110.
        var pos = new Vector2(gapX + (_index % 6) * (TOWER_CARD.X + gapX), -6 - (_index / 6) * (TOWER_CARD.Y + 6));
        var face = UiFactory.Image("TowerCard" + (_index + 1), _cards, Sprites.Get("UI_Panel_Inner"));
        face.Type = ImageType.Sliced;
        face.RectTransform.Place(AnchorPreset.TopLeft, pos, TOWER_CARD);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var card = face.GameObject.AddComponent<TowerCard>();
        // The card is a local of this call, so each button passes its own card to the handler.
        button.OnClick.AddListener(() => _book.on_click_tower_list(card));
        var select = UiFactory.Image("Select", face.Transform, null, new Color(1f, 0.85f, 0.2f, 0.45f));
        // Negative margins let the highlight reach 4 beyond the card, just inside the 4.3 gap to
        // its neighbour. Being the first child, it is drawn behind the icon and the level.
        select.RectTransform.Stretch(-4, -4, -4, -4);
        select.RaycastTarget = false;
        select.GameObject.SetActive(false);
        card.m_select = select.GameObject;
        var icon = UiFactory.Object("Icon", face.Transform);
        icon.Place(AnchorPreset.MiddleCenter, new Vector2(0, 8), new Vector2(70, 80));
        card.m_icon = icon.Transform;
        card.m_level = LobbyKit.Text("Level", face.Transform, "", 14, AnchorPreset.BottomCenter, new Vector2(0, 2), new Vector2(76, 20),
            TextAnchor.MiddleCenter, true);
        // Made last so that it darkens the icon and the level too. It starts hidden, unlike the
        // cover on the monster card, which starts shown.
        var cover = UiFactory.Image("Cover", face.Transform, null, new Color(0.1f, 0.07f, 0.05f, 0.55f));
        cover.RectTransform.Stretch(3, 3, 3, 3);
        cover.RaycastTarget = false;
        cover.GameObject.SetActive(false);
        card.m_cover = cover.GameObject;
    }
}
