using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle's list of newly met monsters: a kind the player has never seen gets an icon on the HUD as soon as
/// one walks the map; a tap opens its card ("popupMonInfo"), and closing the card takes it off the list and
/// counts the kind as seen from then on. The icons are the rows of a scrolling list (<see cref="m_newMonList"/>),
/// rebuilt whenever the list of kinds changes.
/// </summary>
public class NewMonList : Behaviour
{
    public const int MAX_ICONS = 4;
    public const float SCAN_SECONDS = 0.5f;
    public const float ICON_SIZE = 60f;

    public readonly List<string> m_keys = new();

    /// <summary>The list the icons are rows of: one row per kind, its button "imgBG" opening the card.</summary>
    public DynamicScrollView? m_newMonList;

    /// <summary>The kinds this battle has looked at already (seen before or put on the list).</summary>
    private readonly HashSet<string> m_checked = new(StringComparer.Ordinal);
    private float m_scanLeft;

    protected override void Update()
    {
        m_scanLeft -= Time.UnscaledDeltaTime;
        if (m_scanLeft > 0f) return;
        m_scanLeft = SCAN_SECONDS;
        scan();
    }

    /// <summary>Looks at the monsters on the map for kinds not met before.</summary>
    public void scan()
    {
        var logic = QmGameLogic.instance;
        var g = Globals.instance();
        if (logic == null || g == null || QmGameLogic.s_isGameOver) return;
        bool changed = false;
        var enemies = logic.m_agents.m_enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is not MonProc m || string.IsNullOrEmpty(m.m_strDataKey) || m_checked.Contains(m.m_strDataKey)) continue;
            string key = m.m_strDataKey;
            m_checked.Add(key);
            if (g.get_showMonsterInfo(key) == "1") continue;
            changed |= add_key(key);
        }
        if (changed) rebuild();
    }

    /// <summary>Puts a kind on the list (at most <see cref="MAX_ICONS"/>); false when it is full or has it.
    /// The icons show it after <see cref="rebuild"/>.</summary>
    public bool add_key(string key)
    {
        if (m_keys.Count >= MAX_ICONS || m_keys.Contains(key)) return false;
        m_keys.Add(key);
        return true;
    }

    public virtual void remove_new_monster(string _key)
    {
        if (string.IsNullOrEmpty(_key)) return;
        Globals.instance()?.set_showMonsterInfo(_key, "1");
        if (m_keys.Remove(_key)) rebuild();
    }

    public virtual void show_monster_info(string _key)
    {
        ScenePlay.click();
        var popup = QmGameLogic.instance?.m_scenePlay?.show_popup("popupMonInfo", true, false, true, null);
        popup?.GetComponent<PopupOneMonInfo>()?.set_key(_key);
    }

    /// <summary>The icon of a monster kind on the list.</summary>
    public static string icon_of(string key)
    {
        int n = PopupOneMonInfo.key_number(key, out bool boss);
        string name = "Icon_mon" + n.ToString(CultureInfo.InvariantCulture);
        return !boss && Sprites.Exists(name) ? name : "Icon_Sword";
    }

    /// <summary>One row per kind in the order met; each row's index is its entry's, its icon the kind's and its
    /// button opens that kind's card.</summary>
    public void rebuild()
    {
        var list = m_newMonList;
        if (list?.m_scrollContent == null) return;
        list.m_noOfItems = m_keys.Count;
        list.initialize_list(false);
        var rows = list.m_scrollContent.Transform.Children;
        for (int i = 0; i < rows.Count && i < m_keys.Count; i++)
        {
            var row = rows[i];
            row.GameObject.Name = "btnMon" + i.ToString(CultureInfo.InvariantCulture);
            string key = m_keys[i];
            if (row.GetComponent<ScrollViewItem>() is { } item) item.m_index = i;
            if (row.Find("imgIcon")?.GetComponent<Image>() is { } img) img.Sprite = Sprites.Get(icon_of(key));
            if (row.Find("imgBG")?.GetComponent<Button>() is { } b)
            {
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(() => show_monster_info(key));
            }
        }
    }

    /// <summary>The list of <paramref name="parent"/>'s new monsters: a sideways list of <see cref="MAX_ICONS"/>
    /// round icons, each with its "!" mark.</summary>
    public static NewMonList build(Transform parent, Vector2 topLeft)
    {
        var row = UiFactory.Object("rowMon", parent);
        row.SizeDelta = new Vector2(ICON_SIZE, ICON_SIZE);
        row.GameObject.AddComponent<ScrollViewItem>();
        var bg = UiFactory.Button("imgBG", row.Transform, Sprites.Get("UI_Btn_Round"), null);
        RectTransform.Of(bg.GameObject).Stretch();
        var img = UiFactory.Image("imgIcon", row.Transform, null);
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(ICON_SIZE * 0.7f, ICON_SIZE * 0.7f));
        var mark = UiFactory.Label("txtNew", row.Transform, "!", 22);
        mark.Color = Color.Hex("FFE27A");
        mark.Bold = true;
        mark.OutlineWidth = 2;
        mark.RaycastTarget = false;
        RectTransform.Of(mark.GameObject).Place(AnchorPreset.TopRight, new Vector2(4, -1), new Vector2(24, 24));
        row.GameObject.SetActive(false);

        var view = DynamicScrollView.Create("NewMonList", parent, new Vector2(MAX_ICONS * (ICON_SIZE + 6), ICON_SIZE), false,
            row.GameObject, new Vector2(ICON_SIZE, ICON_SIZE), new Vector2(6, 0));
        // The view itself draws nothing and takes no touch: only its icons are part of the HUD.
        if (view.GetComponent<Image>() is { } clear) clear.Enabled = false;
        var rt = RectTransform.Of(view.GameObject);
        rt.Place(AnchorPreset.TopLeft, topLeft, rt.SizeDelta);
        row.Transform.SetParent(view.Transform, false);
        var list = view.GameObject.AddComponent<NewMonList>();
        list.m_newMonList = view;
        return list;
    }
}
