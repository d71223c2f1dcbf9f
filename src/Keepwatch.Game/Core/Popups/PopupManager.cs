using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The popup registry and stack of one scene. When it starts it collects its popups by name (every direct
/// child whose name contains "popup", else such children of each direct child, and those of
/// <see cref="m_other"/>); screens then open a popup by name or by object. The popup opened last is on top
/// and drawn in front; the shared blocker lies behind the bottom popup and each deeper popup shows its own
/// "Black_BG". Closing takes the top popup off (or only its open child panel); when the stack becomes empty
/// the blocker goes, the menu toggle that opened the popup switches off, and the battle screen is told (in a
/// battle) or the lobby shows its next pending tutorial pointer.
/// <para>
/// A message box waiting for the player's answer stays on top: a popup opened meanwhile goes beneath it, and a
/// close asked for by code (replacing the top popup, closing all, a popup's own close) leaves the box and takes
/// the popups beneath. Only the player's answer or the back key (<see cref="on_back_key_popup"/>) closes it.
/// </para>
/// </summary>
public sealed class PopupManager : Behaviour
{
    public const string BLACK_BG = "Black_BG";
    public const string ROOT = "Root";
    public const string RIBBON = "Raw_Root/Img_Ribbon";
    public const string BTN_CLOSE = "Raw_Root/Btn_Close";
    public const string BTN_CLOSE0 = "Raw_Root/Btn_Close0";
    public const string POPUP_OPTION = "popupOption";

    /// <summary>Where the body and ribbon of the bottom popup of the stack go, and those of a popup shown alone.</summary>
    public static readonly Vector3 s_rootPosStacked = new(-58, -52, 0);
    public static readonly Vector3 s_ribbonPosStacked = new(-273, 291, 0);
    public static readonly Vector3 s_rootPosSingle = new(0, -32, 0);
    public static readonly Vector3 s_ribbonPosSingle = new(0, 291, 0);

    /// <summary>The lobby tutorial keys looked at when the stack empties, in order; the last only on close-all.</summary>
    private static readonly (string key, int step, string menu)[] s_tutorialKeys =
    {
        ("tuto_get_hero", PopupHooks.PNT_GET_HERO, PopupHooks.MENU_HERO_ROOM),
        ("tuto_get_mercenary", PopupHooks.PNT_GET_MERCENARY, PopupHooks.MENU_HERO_ROOM),
        ("tuto_get_item", PopupHooks.PNT_GET_ITEM, PopupHooks.MENU_SHOP),
        ("tuto_get_hon", PopupHooks.PNT_GET_HON, PopupHooks.MENU_HERO_ROOM),
    };

    /// <summary>The manager of the loaded scene; set when the component is created, cleared when it is destroyed.</summary>
    public static PopupManager? s_instance;

    /// <summary>The shared dark layer shown behind the bottom popup of the stack.</summary>
    public GameObject? m_blocker;

    /// <summary>A scene setting nothing reads.</summary>
    public Toggle? m_defalut;

    /// <summary>Whether the bottom popup opened by name takes the stacked place (its body and ribbon moved aside,
    /// as the lobby lays its popups out); a scene whose popups are centred panels (the battle) keeps them centred.</summary>
    public bool m_stackedPlace = true;

    /// <summary>A second container whose popups are registered too (may be empty).</summary>
    public Transform? m_other;

    /// <summary>Popup name -> popup object.</summary>
    public Dictionary<string, GameObject> m_dicPopup = new(StringComparer.Ordinal);

    /// <summary>The open popups; the top one is in front.</summary>
    public Stack<GameObject> m_stackPopup = new();

    /// <summary>The menu toggle that opened the popup now shown, if a toggle did.</summary>
    public Toggle? m_curToggle;

    private bool m_registered;

    /// <summary>The manager of the loaded scene, or none.</summary>
    public static PopupManager? instance => s_instance == null ? null : s_instance;

    /// <summary>The top popup, or none when the stack is empty.</summary>
    public GameObject? curPopup => m_stackPopup.Count > 0 ? m_stackPopup.Peek() : null;

    /// <summary>The top popup a screen works with: the one beneath a message box waiting for the player, else the
    /// top one (a popup just opened, the popup that closes itself).</summary>
    public GameObject? topScreenPopup
    {
        get
        {
            if (asking_box() == null) return curPopup;
            bool first = true;
            foreach (var popup in m_stackPopup)
            {
                if (first)
                {
                    first = false;
                    continue;
                }
                return popup;
            }
            return null;
        }
    }

    public bool is_show_popup() => m_stackPopup.Count > 0;

    /// <summary>The message box waiting for the player's answer, when it is on top of the stack.</summary>
    private GameObject? asking_box()
    {
        var box = PopupOkCancel.instance?.m_objCurPopup;
        return box != null && m_stackPopup.Count > 0 && ReferenceEquals(m_stackPopup.Peek(), box) ? box : null;
    }

    /// <summary>The popups open beneath a waiting message box.</summary>
    private int depth() => m_stackPopup.Count - (asking_box() != null ? 1 : 0);

    protected override void Awake() => s_instance = this;

    protected override void Start() => register_popups();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnCloned(Component original)
    {
        m_dicPopup = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        m_stackPopup = new Stack<GameObject>();
        m_registered = false;
    }

    // ---- registry ----

    /// <summary>Collects the popups by name, once. Runs when the manager starts, or earlier when a screen asks for
    /// a popup before that (a screen whose start runs first).</summary>
    public void register_popups()
    {
        if (m_registered) return;
        m_registered = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (is_popup_name(child.GameObject.Name)) register(child.GameObject);
            else register_children(child);
        }
        if (m_other != null) register_children(m_other);
    }

    private void register_children(Transform _parent)
    {
        var children = _parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (is_popup_name(children[i].GameObject.Name)) register(children[i].GameObject);
        }
    }

    private static bool is_popup_name(string _name) => _name.Contains("popup", StringComparison.Ordinal);

    private void register(GameObject _popup) => m_dicPopup[_popup.Name] = _popup;

    /// <summary>The registered popup of that name, or none.</summary>
    public GameObject? get_popup(string _name)
    {
        register_popups();
        return m_dicPopup.TryGetValue(_name, out var popup) && popup != null ? popup : null;
    }

    // ---- opening ----

    /// <summary>Opens a registered popup on top of the others and lays it out for its depth; a name that is not
    /// registered opens nothing.</summary>
    public void on_add_popup(string _name)
    {
        var popup = get_popup(_name);
        if (popup != null)
        {
            push(popup);
            var root = popup.Transform;
            if (depth() == 1)
            {
                if (m_blocker != null) m_blocker.SetActive(true);
                set_child_active(root, BLACK_BG, false);
                var body = root.Find(ROOT);
                if (body != null)
                {
                    if (m_stackedPlace && _name != POPUP_OPTION)
                    {
                        body.LocalPosition = s_rootPosStacked;
                        var ribbon = body.Find(RIBBON);
                        if (ribbon != null) ribbon.LocalPosition = s_ribbonPosStacked;
                    }
                    set_child_active(body, BTN_CLOSE, false);
                    set_child_active(body, BTN_CLOSE0, true);
                }
            }
            else
            {
                set_child_active(root, BLACK_BG, true);
                var body = root.Find(ROOT);
                if (body != null)
                {
                    set_child_active(body, BTN_CLOSE, true);
                    set_child_active(body, BTN_CLOSE0, false);
                }
            }
        }
        PopupHooks.hide_infinity_pointer();
    }

    /// <summary>Pushes and shows an object that the caller has filled (message boxes, screens' own popups), with
    /// no layout changes.</summary>
    public void on_add_popup(GameObject? _popup)
    {
        if (_popup == null) return;
        push(_popup);
        PopupHooks.hide_infinity_pointer();
    }

    /// <summary>The popup goes on the stack (beneath a waiting message box), to the front of its siblings, and shows.</summary>
    private void push(GameObject _popup)
    {
        var box = asking_box();
        if (box != null && !ReferenceEquals(box, _popup))
        {
            m_stackPopup.Pop();
            m_stackPopup.Push(_popup);
            m_stackPopup.Push(box);
        }
        else m_stackPopup.Push(_popup);
        _popup.Transform.SetAsLastSibling();
        _popup.SetActive(true);
    }

    /// <summary>Replaces the top popup with a registered one.</summary>
    public void on_popnadd_popup(string _name)
    {
        close_one_popup();
        on_add_popup(_name);
    }

    /// <summary>Closes every popup, then opens a registered popup alone, centred. An unregistered name leaves
    /// every popup closed.</summary>
    public void on_show_popup_single(string _name)
    {
        on_close_all_popup();
        var popup = get_popup(_name);
        if (popup == null) return;
        push(popup);
        var root = popup.Transform;
        set_child_active(root, BLACK_BG, true);
        var body = root.Find(ROOT);
        if (body != null)
        {
            body.LocalPosition = s_rootPosSingle;
            var ribbon = body.Find(RIBBON);
            if (ribbon != null) ribbon.LocalPosition = s_ribbonPosSingle;
            set_child_active(body, BTN_CLOSE, true);
            set_child_active(body, BTN_CLOSE0, false);
        }
        if (m_blocker != null) m_blocker.SetActive(true);
    }

    private static void set_child_active(Transform _parent, string _path, bool _active)
    {
        var t = _parent.Find(_path);
        if (t != null) t.GameObject.SetActive(_active);
    }

    // ---- closing ----

    /// <summary>Closes the top popup (or only its open child panel); <paramref name="_esc"/> tells the battle
    /// screen that the back key emptied the stack.</summary>
    public void on_close_one_popup(bool _esc) => close_one(_esc, false);

    /// <summary>Closes the top popup; returns the popup taken off the stack, or none when the stack was empty or
    /// only the top popup's child panel was closed.</summary>
    public GameObject? close_one_popup() => close_one(false, false);

    /// <summary>The back key: closes the popup the player sees on top, a waiting message box included (its
    /// answer is Cancel).</summary>
    public void on_back_key_popup(bool _esc) => close_one(_esc, true);

    private GameObject? close_one(bool _esc, bool _boxToo)
    {
        // A close asked for by code means the popup beneath a box that waits for the player.
        var box = _boxToo ? null : asking_box();
        if (box != null) m_stackPopup.Pop();
        GameObject? taken = null;
        if (m_stackPopup.Count > 0)
        {
            var popup = m_stackPopup.Pop();
            if (popup != null)
            {
                hide_message_box(popup);
                var pb = popup.GetComponent<PopupBase>();
                if (pb == null || pb.m_curChild == null)
                {
                    popup.SetActive(false);
                    taken = popup;
                }
                else if (pb.m_curChild.ActiveSelf)
                {
                    pb.on_close_child();
                    m_stackPopup.Push(popup);
                }
                else
                {
                    pb.m_curChild = null;
                    popup.SetActive(false);
                    taken = popup;
                }
            }
        }
        if (box != null) m_stackPopup.Push(box);
        else if (m_stackPopup.Count == 0) on_stack_empty(_esc, false);
        return taken;
    }

    /// <summary>Closes every popup (their child panels are not looked at); a message box waiting for the player
    /// stays, alone.</summary>
    public void on_close_all_popup()
    {
        var box = asking_box();
        if (box != null) m_stackPopup.Pop();
        while (m_stackPopup.Count > 0)
        {
            var popup = m_stackPopup.Pop();
            if (popup == null) continue;
            hide_message_box(popup);
            popup.SetActive(false);
        }
        if (box != null)
        {
            m_stackPopup.Push(box);
            return;
        }
        on_stack_empty(false, true);
    }

    /// <summary>A message box taken off the stack from outside closes as a Cancel.</summary>
    private static void hide_message_box(GameObject _popup)
    {
        var box = PopupOkCancel.instance;
        if (box != null && box.m_objCurPopup != null && ReferenceEquals(box.m_objCurPopup, _popup)) box.on_hide_popup();
    }

    private void on_stack_empty(bool _esc, bool _closeAll)
    {
        if (m_blocker != null) m_blocker.SetActive(false);
        if (m_curToggle != null)
        {
            var toggle = m_curToggle;
            toggle.IsOn = false;
            m_curToggle = null;
        }
        var battle = battle_controller();
        if (battle != null)
        {
            battle.SendMessage("hide_popup", _esc);
            return;
        }
        if (PopupHooks.s_lobbyExists != null && PopupHooks.s_lobbyExists()) show_lobby_pointer(_closeAll);
    }

    /// <summary>The first pending lobby tutorial (its key at 1) moves on to 2, is saved at once and its pointer
    /// shows at its menu button.</summary>
    private static void show_lobby_pointer(bool _closeAll)
    {
        int count = _closeAll ? s_tutorialKeys.Length : s_tutorialKeys.Length - 1;
        for (int i = 0; i < count; i++)
        {
            var (key, step, menu) = s_tutorialKeys[i];
            if (PlayerPrefs.GetInt(key) != 1) continue;
            PlayerPrefs.SetInt(key, 2);
            PlayerPrefs.Save();
            PopupHooks.s_lobbyShowPointer?.Invoke(step, menu);
            return;
        }
    }

    /// <summary>The battle controller of this scene, or none outside a battle.</summary>
    private GameObject? battle_controller()
    {
        var roots = GameObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsAlive) continue;
            if (roots[i].GetComponentInChildren<IBattleController>(true) is Component logic) return logic.GameObject;
        }
        return null;
    }

    // ---- menu toggles ----

    /// <summary>A menu toggle switched on: the top popup closes and the popup registered under the toggle's name
    /// opens.</summary>
    public void on_show_popup(Toggle _toggle)
    {
        if (ReferenceEquals(_toggle, m_curToggle) || !_toggle.IsOn) return;
        close_one_popup();
        on_add_popup(_toggle.Name);
        m_curToggle = _toggle;
    }

    /// <summary>A menu toggle switched on: every popup closes and the popup registered under the toggle's name
    /// opens.</summary>
    public void on_show_popup_close_all(Toggle _toggle)
    {
        if (ReferenceEquals(_toggle, m_curToggle) || !_toggle.IsOn) return;
        on_close_all_popup();
        close_one_popup();
        on_add_popup(_toggle.Name);
        m_curToggle = _toggle;
    }

    /// <summary>Binds a menu toggle to this manager, as scenes do: switching it on opens its popup.</summary>
    public void bind_toggle(Toggle _toggle, bool _closeAll = false)
    {
        if (_closeAll) _toggle.OnValueChanged.AddListener(_ => on_show_popup_close_all(_toggle));
        else _toggle.OnValueChanged.AddListener(_ => on_show_popup(_toggle));
    }

    public override string ToString() => $"PopupManager: {m_dicPopup.Count} popups, {m_stackPopup.Count} open";
}
