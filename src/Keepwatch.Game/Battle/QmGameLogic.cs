using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle controller: sets a stage up from its definition and map, calls and spawns waves, keeps lives,
/// gold and score, and decides the end of the battle. It shares its scene object with the battle screen
/// <see cref="ScenePlay"/>, to which it sends "refresh_ui" and "finish_use_item".
/// </summary>
public partial class QmGameLogic : Behaviour
{
    /// <summary>What the next map tap does.</summary>
    public enum E_WAIT_TOUCH
    {
        EWAIT_NONE = 0,
        EWAIT_SUMMON_MERCENARY = 1,
        EWAIT_THUNDERBOLT = 2,
        EWAIT_RESET_BARRACK_POS = 3,
        EWAIT_HERO_MOVE = 4,
        EWAIT_HERO_ACTIVE = 5,
        EWAIT_HERO2_MOVE = 6,
        EWAIT_HERO2_ACTIVE = 7,
        EWAIT_ADD_GOLD = 8,
        EWAIT_ADD_LIFE = 9,
        EWAIT_FREEZE = 10,
        EWAIT_BIG_BOMB = 11,
        EWAIT_SUPER_BOMB = 12,
        EWAIT_MEGA_BOMB = 13,
        EWAIT_SMALL_BOMB = 14,
        NUM = 15,
    }

    /// <summary>Recharge of the reinforcement socket, seconds.</summary>
    public const float REINFORCE_DELAY = 15f;

    /// <summary>Recharge of the thunderbolt socket, seconds.</summary>
    public const float MASS_ARCHER_DELAY = 30f;

    /// <summary>Gems of the first paid continue; each further continue costs one more fee.</summary>
    public static int s_continueFee = 300;

    /// <summary>Continues bought in the current battle.</summary>
    public static int s_continueCount;

    private static QmGameLogic? s_instance;

    /// <summary>The battle controller of the loaded battle scene, or none.</summary>
    public static QmGameLogic? instance => s_instance != null && s_instance.IsAlive ? s_instance : null;

    /// <summary>Clears the controller's own statics (the battle clock's are cleared with the clock).</summary>
    public static void reset_battle_core()
    {
        s_instance = null;
        s_continueCount = 0;
        s_continueFee = 300;
        s_isGameStarted = false;
    }

    /// <summary>The battle screen on the same scene object.</summary>
    public ScenePlay? m_scenePlay;

    /// <summary>True once the controller's own set-up is done.</summary>
    public bool m_bAwakeFinished;

    /// <summary>Index of the wave last triggered; 0 before the first.</summary>
    public int m_idxCurWave;

    /// <summary>Number of waves called so far.</summary>
    public int m_idCurWave;

    /// <summary>Number of waves of the stage.</summary>
    public int m_waveCount;

    /// <summary>Lives left.</summary>
    public int m_curGameLife;

    /// <summary>Start buttons, one per path start (index = path id - 1).</summary>
    public List<FollowButton?> m_listStart = new();

    /// <summary>Portal objects, parallel to <see cref="m_listStart"/>.</summary>
    public List<GameObject?> m_listPortal = new();

    /// <summary>Path-end buttons (one per end group).</summary>
    public List<FollowButton> m_listEnd = new();

    /// <summary>The map canvas holding the tower-site buttons under "btnSites".</summary>
    public GameObject? m_mapCanvas;

    /// <summary>The root object of the battle map; it carries the map's zoom.</summary>
    public GameObject? m_sceneRoot;

    /// <summary>Parent and boundary rectangle of the follow buttons.</summary>
    public RectTransform? m_boundary;

    /// <summary>The battle map's size in pixels.</summary>
    public Vector2 m_mapPixelSize;

    /// <summary>The site buttons of the map, in scene order (inactive ones included).</summary>
    public List<Button> m_arrBtnSites = new();

    /// <summary>Number of usable soul slots.</summary>
    public int m_honSoltCount;

    public float m_meteorCooltimeA;
    public float m_meteorCooltimeP;
    public float m_honEnergyCooltimeA;
    public float m_honEnergyCooltimeP;

    /// <summary>Active-skill cooldown of hero 1 and 2, whole seconds.</summary>
    public int m_activeTime1;
    public int m_activeTime2;

    /// <summary>Souls selected for summoning: key to count.</summary>
    public Dictionary<string, int> m_selectedHon = new(StringComparer.Ordinal);

    /// <summary>The stage record of this battle.</summary>
    public _StageLevel m_curLevelData;

    /// <summary>Star count of a won map battle.</summary>
    public int m_cntClearStar;

    public List<ItemUserData>? m_firstRewards;
    public List<ItemUserData>? m_defaultRewards;
    public List<ItemUserData>? m_randomRewards;

    /// <summary>Seconds left in time attack.</summary>
    public float m_timeOut;

    /// <summary>The time-attack record of this battle.</summary>
    public int m_timeAttackRecord;

    /// <summary>Buffs of the player's bought upgrades in this battle, by group key ("ArcherCost", "Archer", ...).</summary>
    public Dictionary<string, List<_UpgradeBuff>> m_dicUpgradeBuff = new(StringComparer.Ordinal);

    private Agent? _curTower;
    private Agent? _curHero;
    private Agent? _curHero2;

    /// <summary>The selected tower.</summary>
    public Agent? m_curTower { get => _curTower; set => _curTower = value; }

    /// <summary>The first hero (none when absent).</summary>
    public Agent? m_curHero { get => _curHero; set => _curHero = value; }

    /// <summary>The second hero (none when absent).</summary>
    public Agent? m_curHero2 { get => _curHero2; set => _curHero2 = value; }

    private E_WAIT_TOUCH m_eWaitTouch = E_WAIT_TOUCH.EWAIT_NONE;

    /// <summary>The battle gold.</summary>
    protected int m_curGameGold;

    protected override void Awake()
    {
        s_instance = this;
        m_scenePlay ??= GetComponent<ScenePlay>();
    }

    /// <summary>The current battle gold.</summary>
    public int get_game_gold() => m_curGameGold;

    /// <summary>Stores a new gold amount and tells the screen (nothing when unchanged).</summary>
    public virtual void update_gold(int newGold)
    {
        if (newGold == m_curGameGold) return;
        m_curGameGold = newGold;
        SendMessage("refresh_ui");
    }

    public E_WAIT_TOUCH get_touch_mode() => m_eWaitTouch;

    /// <summary>Arms the map-tap action; any mode but none locks the tower-site buttons.</summary>
    public void set_touch_mode(E_WAIT_TOUCH mode)
    {
        m_eWaitTouch = mode;
        enable_ui_touch_for_skill(mode == E_WAIT_TOUCH.EWAIT_NONE);
    }

    /// <summary>Makes every site button interactable or not; tower buttons are not affected.</summary>
    public void enable_ui_touch_for_skill(bool bEnable)
    {
        foreach (var b in m_arrBtnSites)
            if (b != null) b.Interactable = bEnable;
    }

    /// <summary>The price of opening closed site <paramref name="id"/>; 100 when the stage lists none.</summary>
    public int get_price_to_open_site(int id) => m_curLevelData.closed_site_price(id);

    /// <summary>The speed step after the current one (1, 2, 3, 1...).</summary>
    public void on_btn_game_speed() => set_game_speed(s_curGameSpeedIndex % 3 + 1);
}
