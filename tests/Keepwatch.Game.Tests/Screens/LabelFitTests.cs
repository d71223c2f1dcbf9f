using System.Globalization;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>
/// Every label of the title, the lobby, the battle HUD and every popup of both fits its box in every language and
/// at every window shape the canvas takes (4:3, 16:9, 21:9), measured with the installed fonts as the window
/// measures them (a label may shrink or wrap where it is made to; one that still runs past its box, cuts a word,
/// shrinks below the readable size, shrinks past reading to keep one long word whole, or stands off the canvas,
/// is reported).
/// </summary>
public class LabelFitTests : GameFixture
{
    private static readonly Lazy<FontMeasurer> s_fonts = new(() => new FontMeasurer());

    public static TheoryData<string, int> Languages => new()
    {
        { "en", 10 }, { "ko", 23 }, { "ja", 22 }, { "zh", 41 }, { "de", 15 }, { "it", 21 }, { "es", 34 }, { "ru", 30 },
    };

    /// <summary>Every language with every canvas height: 4:3 (a 1024x768 window, a portrait one), 16:9, and the
    /// widest the window keeps (21:9, an ultrawide 2560x1080), where the popups scale down.</summary>
    public static TheoryData<string, int, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var row in Languages)
            foreach (int height in new[] { 960, 720, 549 })
                data.Add((string)row[0], (int)row[1], height);
        return data;
    }

    /// <summary>The least size a label may shrink to in its own units (the popups' frame may scale it further
    /// on the widest windows, with the whole popup).</summary>
    private const float READABLE = 12f;

    private readonly List<string> _problems = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _missingIds = new(StringComparer.Ordinal);
    private readonly Func<string, string> _lookup = GameText.s_lookup;

    public LabelFitTests()
    {
        Assert.True(s_fonts.Value.HasAllFonts, "the Latin, CJK and Korean fonts must be installed to measure the labels");
        Renderer.TextMetrics = s_fonts.Value;
        // Every text id the screens ask for on the way, built at run time too, must have its text.
        GameText.s_lookup = id =>
        {
            string text = _lookup(id);
            // The loading tips are read up to the first id without a text, which is asked for on purpose.
            if (text.Length == 0 && id != TextIds.loading_ment(TextIds.s_loadingHints + 1)) _missingIds.Add(id);
            return text;
        };
        OutsideConsentArea.Use();
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    public override void Dispose()
    {
        GameText.s_lookup = _lookup;
        base.Dispose();
    }

    private static void UseLanguage(int lang)
    {
        DataManager.instance();
        Globals.instance()!.selectedLanguage = lang;
        LocalTextLoader.instance()!.set_language(lang);
    }

    /// <summary>Reports every shown label under <paramref name="roots"/> that runs past its box.</summary>
    private void Check(string where, IEnumerable<GameObject> roots)
    {
        foreach (var root in roots)
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var label in root.GetComponentsInChildren<Label>())
            {
                if (!label.GameObject.ActiveInHierarchy || !label.Enabled || label.DisplayedText.Trim().Length == 0) continue;
                var rect = label.RectTransform.Rect;
                if (MathF.Abs(rect.Width) < 1 || MathF.Abs(rect.Height) < 1) continue;
                _seen.Add(where);
                var (w, h, cut) = label.Overflow;
                // A line is 1.2 em tall with a tenth of an em above and below the letters: those may stand outside.
                float slack = label.UsedFontSize * 0.2f + 1f;
                if (w > 1f || h > slack || cut)
                {
                    string what = cut ? "cuts a word" : string.Create(CultureInfo.InvariantCulture,
                        $"{(w > 1 ? $"{w:0} wider" : "")}{(w > 1 && h > slack ? ", " : "")}{(h > slack ? $"{h:0} taller" : "")}");
                    _problems.Add($"{where}: {label.Transform.Path} \"{label.DisplayedText.Replace('\n', '|')}\" {what} than {MathF.Abs(rect.Width):0}x{MathF.Abs(rect.Height):0}");
                }
                if (label.UsedFontSize < READABLE - 0.01f)
                    _problems.Add(string.Create(CultureInfo.InvariantCulture, $"{where}: {label.Transform.Path} \"{label.DisplayedText.Replace('\n', '|')}\" shrinks to {label.UsedFontSize:0.#} in {MathF.Abs(rect.Width):0}x{MathF.Abs(rect.Height):0}"));
                // Off the canvas, unless a scrolled list shows it in turn.
                var onCanvas = label.RectTransform.GetCanvasRect();
                if (!InScrolledList(label.Transform) && (onCanvas.X < -1 || onCanvas.Y < -1 || onCanvas.XMax > Renderer.CanvasWidth + 1 || onCanvas.YMax > Renderer.CanvasHeight + 1))
                    _problems.Add($"{where}: {label.Transform.Path} \"{label.DisplayedText.Replace('\n', '|')}\" stands off the {Renderer.CanvasWidth}x{Renderer.CanvasHeight} canvas at {onCanvas}");
                // A one-word label that would shrink past reading to keep its word whole breaks it with a hyphen instead.
                float readable = MathF.Min(label.ReadableSize, label.MaxSize);
                if (label.BestFit && label.UsedFontSize < readable - 0.5f && OneWordWidth(label, readable) > MathF.Abs(rect.Width) + 0.5f)
                    _problems.Add($"{where}: {label.Transform.Path} \"{label.DisplayedText.Replace('\n', '|')}\" shrinks to {label.UsedFontSize:0} to keep a word whole in {MathF.Abs(rect.Width):0}x{MathF.Abs(rect.Height):0}");
            }
        }
    }

    /// <summary>True when <paramref name="t"/> lies in a list that clips and scrolls its content.</summary>
    private static bool InScrolledList(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollRect>() != null || p.GameObject.GetComponent<Mask>() != null || p.GameObject.GetComponent<RectMask2D>() != null)
                return true;
        return false;
    }

    /// <summary>The width at <paramref name="size"/> of a label's text that is one Latin or Cyrillic word (no space,
    /// hyphen or line break in it); 0 for any other text.</summary>
    private float OneWordWidth(Label label, float size)
    {
        string text = label.DisplayedText.Trim();
        if (Label.HasCjk(text) || text.IndexOfAny(new[] { ' ', '-', '\n' }) >= 0) return 0f;
        var face = label.Bold ? Keepwatch.Engine.Backend.FontFace.SansBold : Keepwatch.Engine.Backend.FontFace.Sans;
        return Renderer.MeasureText(text, size, face).X;
    }

    private static IEnumerable<GameObject> SceneRoots() => SceneManager.ActiveScene.Roots.Concat(SceneManager.PersistentScene.Roots);

    /// <summary>Opens every popup the scene's manager knows, one by one, and checks it (every tab of it too).</summary>
    private void CheckPopups(string scene, params string[] skip)
    {
        var manager = PopupManager.instance!;
        manager.register_popups();
        foreach (var (name, popup) in EachPopupShown(skip))
        {
            Check(scene + " " + name, new[] { popup });
            var tabs = popup.GetComponentsInChildren<Toggle>().Where(t => t.Group != null).ToList();
            foreach (var tab in tabs)
            {
                if (!tab.GameObject.ActiveInHierarchy || !tab.Interactable) continue;
                tab.IsOn = true;
                Frames(2);
                Check(scene + " " + name + " tab " + tab.GameObject.Name, new[] { popup });
            }
        }
        manager.on_close_all_popup();
        Frames(1);
    }

    private void AssertNoProblems(string code)
    {
        Assert.True(_missingIds.Count == 0, code + ": text ids without a text: " + string.Join(", ", _missingIds));
        Assert.True(_problems.Count == 0, code + ": " + _problems.Count + " labels do not fit:\n" + string.Join("\n", _problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void The_title_and_the_lobby_with_every_popup_fit_their_boxes(string code, int lang, int height)
    {
        Renderer.CanvasHeight = height;
        UseLanguage(lang);
        SceneManager.LoadScene(GameApp.EntryScene);
        Frames(2);
        for (int i = 0; i < 120 && !(Keepwatch.Game.Screens.Startup.SceneStartQuenfel.instance?.m_ready ?? false); i++) Frames(1);
        Frames(1);
        // The title draws its own captions: each stays inside its button or panel.
        var button = Keepwatch.Game.Screens.TitlePanel.button_rect(Renderer.CanvasWidth, Renderer.CanvasHeight);
        var panel = Keepwatch.Game.Screens.TitlePanel.panel_rect(Renderer.CanvasWidth, Renderer.CanvasHeight);
        var caption = GameText.get_string(TextIds.title_tap_start);
        var subtitle = GameText.get_string(TextIds.title_subtitle);
        var drawn = Renderer.Texts.ToList();
        Assert.Contains(drawn, t => t.Text == caption);
        foreach (var t in drawn.Where(t => t.Text == caption))
            if (t.Bounds.X < button.X + 20 || t.Bounds.XMax > button.XMax - 20) _problems.Add($"title: \"{caption}\" runs past its button");
        foreach (var t in drawn.Where(t => t.Text == subtitle))
            if (t.Bounds.X < panel.X + 20 || t.Bounds.XMax > panel.XMax - 20) _problems.Add($"title: \"{subtitle}\" runs past its panel");

        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        PopupManager.instance?.on_close_all_popup();
        Frames(2);
        Check("lobby", SceneRoots());
        CheckPopups("lobby");
        Assert.Contains("lobby popupHeroRoom", _seen);
        Assert.Contains("lobby popupMapSelect", _seen);
        AssertNoProblems($"{code} at 1280x{height}");
    }

    /// <summary>The captions of the lobby's top-bar menus (quests, book, options) read at the size of their
    /// neighbours in every language: a long one ("Aufträge", "Настройки", "オプション") shrinks a little, not to the
    /// smallest size a caption may take; so do the bottom menus' ("Verbesserungen", "Potenziamenti").</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_lobby_top_bar_captions_keep_a_readable_size(string code, int lang)
    {
        UseLanguage(lang);
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        var lobby = Keepwatch.Game.Lobby.SceneLobby.instance!;
        var menus = new (Toggle Menu, float Least)[]
        {
            (lobby.m_menuQuest!, TOP_BAR_READABLE), (lobby.m_menuBook!, TOP_BAR_READABLE), (lobby.m_menuOption!, TOP_BAR_READABLE),
            (lobby.m_menuUpgrade!, MENU_READABLE), (lobby.m_menuHeroRoom!, MENU_READABLE), (lobby.m_menuShop!, MENU_READABLE),
        };
        foreach (var (menu, least) in menus)
        {
            var label = menu.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
            var (w, h, cut) = label.Overflow;
            if (label.UsedFontSize < least || w > 1f || cut)
                _problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{menu.GameObject.Name}: \"{label.DisplayedText}\" at {label.UsedFontSize:0.#} in {MathF.Abs(label.RectTransform.Rect.Width):0} wide"));
        }
        AssertNoProblems(code);
    }

    /// <summary>The least size of a top-bar caption: its neighbours' (the counters, the trophy chest) are 26 and
    /// the menus' own 20; the smallest caption a button may take is 12.</summary>
    private const float TOP_BAR_READABLE = 18f;

    /// <summary>The least size of a bottom menu's caption (20 at most, under its icon).</summary>
    private const float MENU_READABLE = 17f;

    /// <summary>The units' names on the lobby's cards (the hero room's mercenaries, the mercenary room, the stage
    /// select's hero and mercenary choosers) keep a readable size in every language: a long name takes more lines
    /// or breaks a word with a hyphen rather than shrinking, and still fits its card.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Unit_names_on_the_lobby_cards_keep_a_readable_size(string code, int lang)
    {
        UseLanguage(lang);
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        var manager = PopupManager.instance!;
        manager.register_popups();
        var names = new List<(string Where, Label Label)>();
        GameObject Open(string name)
        {
            manager.on_close_all_popup();
            Frames(1);
            manager.on_add_popup(name);
            Frames(2);
            return manager.get_popup(name)!;
        }
        var heroRoom = Open("popupHeroRoom");
        heroRoom.GetComponentsInChildren<Toggle>().Single(t => t.GameObject.Name == "tab4").IsOn = true;
        Frames(2);
        foreach (var card in heroRoom.GetComponent<Keepwatch.Game.Lobby.HeroRoom.PopupHeroRoom>()!.m_mercenary.m_mercenaryCards)
            names.Add(("hero room", card.m_text!));
        foreach (var card in Open("popupMercenaryRoom").GetComponent<Keepwatch.Game.Lobby.PopupMercenaryRoom>()!.m_cards)
            if (card.m_text!.GameObject.ActiveInHierarchy) names.Add(("mercenary room", card.m_text));
        var party = Open("popupMapSelect").GetComponent<Keepwatch.Game.Lobby.PopupMapSelect>()!.m_party;
        foreach (var list in new[] { party.m_tgHeroList!, party.m_tgMercenaryList! })
            foreach (var label in list.GameObject.GetComponentsInChildren<Label>(true))
                if (label.GameObject.Name == "Text_Name") names.Add(("party chooser", label));
        manager.on_close_all_popup();
        Assert.True(names.Count > 30, code + ": the cards were not found");
        foreach (var (where, label) in names)
        {
            var (w, h, cut) = label.Overflow;
            var rect = label.RectTransform.Rect;
            if (label.UsedFontSize < Keepwatch.Game.Lobby.ItemCard.NAME_READABLE - 0.01f || w > 1f || h > label.UsedFontSize * 0.2f + 1f || cut)
                _problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{where}: \"{label.DisplayedText.Replace('\n', '|')}\" at {label.UsedFontSize:0} in {MathF.Abs(rect.Width):0}x{MathF.Abs(rect.Height):0}{(cut ? ", a word cut" : "")}{(w > 1 || h > 1 ? $", {w:0.#}/{h:0.#} past its box" : "")}"));
        }
        AssertNoProblems(code);
    }

    /// <summary>The names on the book's monster cards and on the shop's hero offers keep a readable size in every
    /// language, for every monster and hero ("オークの暴れん坊", "シスター・ミラ"), and still fit their boxes.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Names_on_the_book_cards_and_the_shop_hero_offers_keep_a_readable_size(string code, int lang)
    {
        UseLanguage(lang);
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        var manager = PopupManager.instance!;
        manager.register_popups();
        manager.on_add_popup("popupBook");
        Frames(4);
        var book = manager.get_popup("popupBook")!.GetComponent<Keepwatch.Game.Lobby.Book.PopupBook>()!;
        var card = book.m_monsterList!.m_scrollContent!.GetComponentsInChildren<Keepwatch.Game.Lobby.ItemCard>().First();
        manager.on_close_all_popup();
        manager.on_add_popup(Keepwatch.Game.Shop.PopupShop.POPUP_NAME);
        Frames(4);
        var shop = manager.get_popup(Keepwatch.Game.Shop.PopupShop.POPUP_NAME)!.GetComponent<Keepwatch.Game.Shop.PopupShop>()!;
        var offer = shop.m_packages!.m_heroRows[0].Transform.Find("Name")!.GameObject.GetComponent<Label>()!;
        // Every monster of the book as its card shows it, and every hero name the table has (read past the recorder
        // of missing texts, which the end of the list is not).
        var cases = new List<(string Where, Label Label, Action Show)>();
        for (int i = 1; i <= Keepwatch.Game.Lobby.Book.PopupBook.MONSTERS; i++)
        {
            int id = i;
            cases.Add(("book card", card.m_text!, () => card.init(id, "Monster")));
        }
        for (int i = 1; _lookup("hero" + i.ToString(CultureInfo.InvariantCulture) + ".name") is { Length: > 0 } name; i++)
            cases.Add(("hero offer", offer, () => offer.Text = name));
        Assert.True(cases.Count > 20, code + ": the names were not found");
        foreach (var (where, label, show) in cases)
        {
            show();
            var (w, h, cut) = label.Overflow;
            var rect = label.RectTransform.Rect;
            if (label.UsedFontSize < Keepwatch.Game.Lobby.ItemCard.NAME_READABLE - 0.01f || w > 1f || h > label.UsedFontSize * 0.2f + 1f || cut)
                _problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{where}: \"{label.DisplayedText.Replace('\n', '|')}\" at {label.UsedFontSize:0.#} in {MathF.Abs(rect.Width):0}x{MathF.Abs(rect.Height):0}{(cut ? ", a word cut" : "")}{(w > 1 || h > 1 ? $", {w:0.#}/{h:0.#} past its box" : "")}"));
        }
        manager.on_close_all_popup();
        AssertNoProblems(code);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void The_battle_hud_and_every_battle_popup_fit_their_boxes(string code, int lang, int height)
    {
        Renderer.CanvasHeight = height;
        UseLanguage(lang);
        OpenBattle();
        Check("battle", SceneRoots());
        CheckPopups("battle");
        Assert.Contains("battle", _seen);
        Assert.Contains("battle popupTower", _seen);
        AssertNoProblems($"{code} at 1280x{height}");
    }

    /// <summary>Stage 1 in play, past the first visit's notice and the tutorial's pointers.</summary>
    private void OpenBattle()
    {
        Frames(1);
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        Engine.Storage.PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)TutorialProc.STEP.FIN);
        QmGameLogic.reset_battle_time();
        Assert.Null(GameApp.prepare_first_scene(LoadScene.SCENE_PLAY, 1, Globals.DIFFICULTY.Story));
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        Frames(4);
    }

    [Theory]
    [InlineData(99_999, 99_999)]
    [InlineData(100_000, 100_000)]
    [InlineData(999_999_999, 999_999_999)]
    [InlineData(999_999_999, int.MaxValue)]
    public void The_battle_hud_keeps_lives_and_gold_on_one_line_at_any_count(int lives, int gold)
    {
        UseLanguage(10);
        OpenBattle();
        var logic = QmGameLogic.instance!;
        logic.m_curGameLife = lives;
        logic.update_gold(gold);
        // The gold label counts to the amount and ends on it.
        Run(Globals.LABEL_COUNT_SECONDS + 0.05f);
        var play = (ScenePlay)logic.m_scenePlay!;
        Assert.Equal(Helper.format_number(gold), play.m_txtGold!.Text);
        foreach (var label in new[] { play.m_stageLife!, play.m_txtGold! })
        {
            Assert.Equal(1, label.LineCount);
            var (w, _, cut) = label.Overflow;
            Assert.True(w <= 1f && !cut, $"{label.GameObject.Name} \"{label.Text}\" runs {w:0} past its box");
        }
    }
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_defeat_continue_caption_stays_clear_of_its_pulsing_gem(string code, int lang)
    {
        UseLanguage(lang);
        OpenBattle();
        PopupManager.instance!.on_add_popup("popupLose");
        Frames(2);
        var popup = PopupManager.instance.get_popup("popupLose")!.GetComponent<PopupLose>()!;
        var caption = popup.m_btnContinue!.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        var gem = RectTransform.Of(popup.m_rawIconGem!);
        // The gem pulses up to 1.25 times its size: measured at its largest.
        gem.Transform.LocalScale = new System.Numerics.Vector3(1.25f, 1.25f, 1f);
        var box = caption.RectTransform.GetWorldRect();
        float textRight = box.X + box.Width / 2 + (box.Width + caption.Overflow.Width) / 2;
        float gemLeft = gem.GetWorldRect().X;
        Assert.True(textRight + 4 <= gemLeft,
            string.Create(CultureInfo.InvariantCulture, $"{code}: \"{caption.DisplayedText}\" ends at {textRight:0.#}, the gem starts at {gemLeft:0.#}"));
    }
}
