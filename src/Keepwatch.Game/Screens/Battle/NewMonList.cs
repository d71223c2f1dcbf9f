using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle's list of newly met monsters: a kind the player has never seen gets an icon on the HUD as soon as
/// one walks the map; a tap opens its card ("popupMonInfo"), and closing the card takes it off the list and
/// counts the kind as seen from then on.
/// </summary>
public class NewMonList : Behaviour
{
    public const int MAX_ICONS = 4;
    public const float SCAN_SECONDS = 0.5f;
    public const float ICON_SIZE = 60f;

    public readonly List<string> m_keys = new();

    /// <summary>The kinds this battle has looked at already (seen before or put on the list).</summary>
    private readonly HashSet<string> m_checked = new(StringComparer.Ordinal);
    private readonly List<Button> m_icons = new();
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

    /// <summary>One icon per kind on the list.</summary>
    public void rebuild()
    {
        while (m_icons.Count < m_keys.Count)
        {
            var b = UiFactory.Button("btnMon" + m_icons.Count.ToString(CultureInfo.InvariantCulture), Transform, Sprites.Get("UI_Btn_Round"), null);
            RectTransform.Of(b.GameObject).Place(AnchorPreset.TopLeft, new Vector2(m_icons.Count * (ICON_SIZE + 6), 0), new Vector2(ICON_SIZE, ICON_SIZE));
            var img = UiFactory.Image("imgIcon", b.Transform, null);
            img.RaycastTarget = false;
            RectTransform.Of(img.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(ICON_SIZE * 0.7f, ICON_SIZE * 0.7f));
            var mark = UiFactory.Label("txtNew", b.Transform, "!", 22);
            mark.Color = Color.Hex("FFE27A");
            mark.Bold = true;
            mark.OutlineWidth = 2;
            mark.RaycastTarget = false;
            RectTransform.Of(mark.GameObject).Place(AnchorPreset.TopRight, new Vector2(4, 4), new Vector2(24, 24));
            int slot = m_icons.Count;
            b.OnClick.AddListener(() => { if (slot < m_keys.Count) show_monster_info(m_keys[slot]); });
            m_icons.Add(b);
        }
        for (int i = 0; i < m_icons.Count; i++)
        {
            bool shown = i < m_keys.Count;
            m_icons[i].GameObject.SetActive(shown);
            if (shown && m_icons[i].Transform.Find("imgIcon")?.GetComponent<Image>() is { } img) img.Sprite = Sprites.Get(icon_of(m_keys[i]));
        }
    }
}
