using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle's economy: gold, lives, kills and score, the gold farms, which tower sites are open, and the one
/// purchase path. Building, upgrading, selling, the endless upgrade and opening a closed site, with every price,
/// discount and lock, are decided here; the popups, the scripted players and the simulator all call these.
/// </summary>
public sealed class BattleEconomy : BattleService
{
    /// <summary>A kill's gold is paid this many battle seconds after its coin shows.</summary>
    public const float GOLD_PAY_DELAY = 1f;

    /// <summary>The one tower a single upgrade never reaches (its line branches there in the tables).</summary>
    public const string NO_SINGLE_UPGRADE = "CT_3";

    /// <summary>Start price of the first endless level by tower type (archer, barracks, cannon, magic...), below
    /// grade 6 and at grade 6; each level costs 10 more.</summary>
    public static readonly int[] s_infinityStartPrice5 = { 1000, 115, 125, 160, 140, 1000 };
    public static readonly int[] s_infinityStartPrice6 = { 1000, 130, 115, 180, 150, 1000 };

    public BattleEconomy(QmGameLogic logic) : base(logic) { }

    /// <summary>The battle gold.</summary>
    public int m_curGameGold;

    /// <summary>Lives left.</summary>
    public int m_curGameLife;

    public int m_kills;

    /// <summary>Sum of the killed monsters' <c>life</c>.</summary>
    public int m_score;

    /// <summary>One flag per site button, true = open.</summary>
    public bool[] m_openedSite = Array.Empty<bool>();

    private float[] _goldLeft = new float[64];
    private int[] _goldAmount = new int[64];
    private int _goldCount;
    private readonly HashSet<MapFarm> _farmsPaid = new();

    public void reset()
    {
        m_kills = 0;
        m_score = 0;
        _goldCount = 0;
        _farmsPaid.Clear();
    }

    /// <summary>The stage's lives and gold at the start.</summary>
    public void start_stage(in _StageLevel stage)
    {
        m_curGameLife = Math.Max(0, stage.nLife);
        m_curGameGold = Math.Max(0, stage.nGold);
    }

    // ---- gold, kills and lives ----

    /// <summary>Stores a new gold amount; the screen's gold label counts from the old amount to it and the screen
    /// refreshes (nothing when unchanged).</summary>
    public void update_gold(int newGold)
    {
        if (newGold == m_curGameGold) return;
        int old = m_curGameGold;
        m_curGameGold = newGold;
        lg.m_scenePlay?.count_gold(old, newGold);
        lg.SendMessage("refresh_ui");
    }

    /// <summary>Gold of kills shown but not paid yet.</summary>
    public int pending_gold
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _goldCount; i++) n += _goldAmount[i];
            return n;
        }
    }

    /// <summary>A monster died: one kill, its <c>life</c> to the score, its gold one second after the coin shows.</summary>
    public void on_monster_killed(MonProc m)
    {
        m_kills++;
        m_score += m.m_life;
        int gold = lg.m_modes.kill_gold(m);
        if (gold > 0) add_gold_at(gold, m.get_pos());
    }

    /// <summary>A coin at <paramref name="pos"/> (battle-root space); its gold is paid one second later.</summary>
    public void add_gold_at(int amount, Vector2 pos)
    {
        lg.m_pools.m_poolCoin.take().show(pos);
        queue_gold(amount, 0f);
    }

    /// <summary>A tap on a gold farm: it pays its reward once, and is marked as paid before anything else.</summary>
    public bool add_gold_from_farm(MapFarm farm)
    {
        if (farm == null || QmGameLogic.s_isGameOver || !_farmsPaid.Add(farm)) return false;
        var p = farm.Transform.LocalPosition * BattleSetup.MAP_SCALE;
        add_gold_at(farm.m_reward, new Vector2(p.X, p.Y));
        return true;
    }

    private void queue_gold(int amount, float delay)
    {
        if (_goldCount == _goldLeft.Length)
        {
            Array.Resize(ref _goldLeft, _goldCount * 2);
            Array.Resize(ref _goldAmount, _goldCount * 2);
        }
        _goldLeft[_goldCount] = delay + GOLD_PAY_DELAY;
        _goldAmount[_goldCount] = amount;
        _goldCount++;
    }

    /// <summary>Pays the kill gold whose second has passed.</summary>
    public void tick(float dt)
    {
        for (int i = 0; i < _goldCount; i++)
        {
            _goldLeft[i] -= dt;
            if (_goldLeft[i] > 0f) continue;
            int amount = _goldAmount[i];
            _goldCount--;
            _goldLeft[i] = _goldLeft[_goldCount];
            _goldAmount[i] = _goldAmount[_goldCount];
            i--;
            lg.update_gold(m_curGameGold + amount);
            BattleSound.play("gold_charged", 0.5f);
        }
    }

    /// <summary>After <paramref name="fDelay"/> battle seconds a coin shows; a second later the gold is paid.</summary>
    public IEnumerator co_add_gold_from_world(int addGold, float fDelay)
    {
        yield return QmGameLogic.co_wait_for_time(fDelay);
        yield return QmGameLogic.co_wait_for_time(GOLD_PAY_DELAY);
        lg.update_gold(m_curGameGold + addGold);
        BattleSound.play("gold_charged", 0.5f);
    }

    /// <summary>A monster at the exit: its lives off the count (not below 0); at 0 the battle is lost, once.</summary>
    public void decrease_life(Agent monster)
    {
        if (QmGameLogic.s_isGameOver || lg.m_modes.is_time_attack()) return;
        int cost = monster is MonProc m ? m.m_life : 1;
        m_curGameLife = Math.Max(0, m_curGameLife - cost);
        lg.SendMessage("refresh_ui");
        lg.m_cues.on_life_lost();
        if (m_curGameLife > 0) return;
        lg.m_end.lose();
    }

    /// <summary>The life item's lives, added at once (a screen counts them up itself).</summary>
    public void add_lives(int n)
    {
        m_curGameLife += n;
        lg.SendMessage("refresh_ui");
    }

    // ---- sites ----

    /// <summary>Every site open, then the stage's closed sites (id, price) in order: price below 1 hides the site,
    /// any other shows it closed, to be opened for its price.</summary>
    public void init_sites(List<Button> sites, List<_StageClosedSite>? closed)
    {
        m_openedSite = new bool[sites.Count];
        Array.Fill(m_openedSite, true);
        if (closed == null) return;
        foreach (var c in closed)
        {
            if (c.id < 1 || c.id > sites.Count) continue;
            m_openedSite[c.id - 1] = false;
            var site = sites[c.id - 1];
            if (c.price < 1) site.GameObject.SetActive(false);
            else MapSite.show_closed(site);
        }
    }

    /// <summary>Site flags as the map shows them, for sites bound without the stage's list.</summary>
    public void init_sites_from_map(List<Button> sites)
    {
        m_openedSite = new bool[sites.Count];
        for (int i = 0; i < sites.Count; i++)
            m_openedSite[i] = sites[i].GetComponent<MapSite>() is not { m_closed: true };
    }

    /// <summary>Whether site <paramref name="idSite"/> (from 1) takes a tower; a site the battle does not know counts as open.</summary>
    public bool is_site_open(int idSite) => idSite < 1 || idSite > m_openedSite.Length || m_openedSite[idSite - 1];

    /// <summary>The price of opening closed site <paramref name="id"/>; 100 when the stage lists none.</summary>
    public int get_price_to_open_site(int id) => lg.m_curLevelData.closed_site_price(id);

    /// <summary>Opens closed site <paramref name="idSite"/> for its price, for the rest of the battle; false when the
    /// gold is short or the site is not one of the battle's closed sites.</summary>
    public bool open_site(int idSite)
    {
        int p = get_price_to_open_site(idSite);
        if (m_curGameGold < p || idSite < 1 || idSite > m_openedSite.Length || m_openedSite[idSite - 1]) return false;
        lg.update_gold(m_curGameGold - p);
        m_openedSite[idSite - 1] = true;
        if (idSite <= lg.m_arrBtnSites.Count) MapSite.show_open(lg.m_arrBtnSites[idSite - 1]);
        return true;
    }

    // ---- prices and locks ----

    /// <summary>The price after the "buy_p" buffs of <paramref name="costKey"/>: P - (int)(s x P + 0.5), with s the
    /// sum of the buffs' percentages x 0.01, in 32-bit floats.</summary>
    public static int discounted_price(int basePrice, string costKey, Dictionary<string, List<_UpgradeBuff>>? buffs)
    {
        if (buffs == null || !buffs.TryGetValue(costKey, out var list) || list == null) return basePrice;
        float s = 0f;
        foreach (var b in list)
        {
            if (b.dicStat == null || !b.dicStat.TryGetValue("buy_p", out var v) || v == null || v.Length == 0) continue;
            if (float.TryParse(v[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float p)) s += p * 0.01f;
        }
        int t = (int)(s * basePrice + 0.5f);
        return basePrice - t;
    }

    /// <summary>The discount key of a tower row: its weapon + "Cost" ("ArcherCost", "BarrackCost"...).</summary>
    public static string cost_key(in _TowerData d) => (d.info.weapon ?? "") + "Cost";

    // The discount keys by weapon, made once each: a price is asked at every look at a site.
    private readonly Dictionary<string, string> _costKeys = new(StringComparer.Ordinal);

    /// <summary><paramref name="price"/> for a tower of row <paramref name="d"/> after the player's discounts.</summary>
    public int discounted(int price, in _TowerData d)
    {
        var buffs = lg.m_upgrades.m_dicUpgradeBuff;
        if (buffs == null || buffs.Count == 0) return price;
        string weapon = d.info.weapon ?? "";
        if (!_costKeys.TryGetValue(weapon, out var key)) _costKeys[weapon] = key = cost_key(d);
        return discounted_price(price, key, buffs);
    }

    // Prices, locks and the next towers are only read here, so the table's own row serves, read in place.
    private static readonly _TowerData s_noRow = TowerInfoLoader.empty();

    private ref readonly _TowerData row(string? key)
    {
        int i = string.IsNullOrEmpty(key) || !TableText.is_safe_name(key) ? -1 : lg.m_setup.tower_row(key);
        return ref i >= 0 ? ref BattleSetup.tower_at(i) : ref s_noRow;
    }

    /// <summary>What building <paramref name="key"/> costs.</summary>
    public int build_price(string key) => build_price(row(key));

    public int build_price(in _TowerData d) => discounted(d.nBuyGold, d);

    /// <summary>The stage disables the tower <paramref name="key"/>.</summary>
    public bool is_disabled(string key) => lg.m_setup.m_curLevelData.disableTower is { } list && Array.IndexOf(list, key) >= 0;

    /// <summary>Whether the upgrade to <paramref name="next"/> is barred: above the stage's grade limit, or a tower
    /// the stage disables.</summary>
    public bool is_upgrade_locked(in _TowerData next)
    {
        int max = lg.m_setup.m_curLevelData.nMaxTowerGrade;
        if (max > 0 && next.nGrade > max) return true;
        return is_disabled(next.id ?? "");
    }

    /// <summary>Whether branch <paramref name="index"/> of <paramref name="cur"/>'s line is barred: the stage's locks,
    /// or <see cref="NO_SINGLE_UPGRADE"/> as the only way on.</summary>
    public bool is_upgrade_locked(in _TowerData cur, int index)
    {
        if (cur.strNextTower is not { } keys || index < 0 || index >= keys.Length) return true;
        return is_upgrade_locked(row(keys[index])) || keys.Length == 1 && keys[index] == NO_SINGLE_UPGRADE;
    }

    /// <summary>What the sale of a tower of row <paramref name="cur"/> pays: before the first wave the discounted
    /// buy price of its own grade, after it the row's sell price.</summary>
    public int sell_price(in _TowerData cur) => lg.m_waves.m_idCurWave == 0 ? discounted(cur.nBuyGold, cur) : cur.nSellGold;

    /// <summary>The endless modes and time attack offer endless levels at the top of a line.</summary>
    public static bool offers_endless()
    {
        var g = Globals.instance();
        return g != null && (!string.IsNullOrEmpty(g.m_mode) || g.m_eDifficulty == Globals.DIFFICULTY.TimeAttack);
    }

    /// <summary>The price of the next endless level of <paramref name="t"/>.</summary>
    public int infinity_price(Agent t)
    {
        int type = Math.Clamp((int)t.m_towerType, 0, s_infinityStartPrice5.Length - 1);
        int start = t.m_grade == 6 ? s_infinityStartPrice6[type] : s_infinityStartPrice5[type];
        return discounted(start + 10 * t.m_infinityLevel, row(t.m_strDataKey));
    }

    // ---- the purchases ----

    /// <summary>Builds <paramref name="strKey"/> on site <paramref name="idSite"/> for its price: refused after the
    /// battle, on a closed or taken site, for a tower the stage disables and when the gold is short. The gold is
    /// taken only for a tower that stands.</summary>
    public bool buy_tower(int idSite, string strKey)
    {
        var sites = lg.m_arrBtnSites;
        if (QmGameLogic.s_isGameOver || idSite < 1 || idSite > sites.Count) return false;
        if (!is_site_open(idSite) || lg.m_building.tower_on_site(idSite) != null) return false;
        int at = lg.m_setup.tower_row(strKey);
        if (at < 0 || is_disabled(strKey)) return false;
        int price = build_price(BattleSetup.tower_at(at));
        if (price > m_curGameGold) return false;
        if (lg.build_tower(strKey, lg.site_position(idSite), sites[idSite - 1], idSite) == null) return false;
        lg.update_gold(m_curGameGold - price);
        return true;
    }

    /// <summary>The tower on site <paramref name="idSite"/> becomes <paramref name="nextKey"/>; see <see cref="upgrade_tower(Agent, string)"/>.</summary>
    public bool upgrade_tower(int idSite, string nextKey) =>
        lg.m_building.tower_on_site(idSite) is { } cur && upgrade_tower(cur, nextKey);

    /// <summary>Tower <paramref name="t"/> becomes <paramref name="nextKey"/>, one of the next towers of its line, on
    /// the same site, position and rally point, for its price: refused after the battle, for a barred branch and
    /// when the gold is short. The old tower leaves the battle (nothing keeps pointing at it).</summary>
    public bool upgrade_tower(Agent t, string nextKey)
    {
        if (QmGameLogic.s_isGameOver || t == null || !t.IsAlive || t.is_dead()) return false;
        ref readonly var cur = ref row(t.m_strDataKey);
        int index = cur.strNextTower == null ? -1 : Array.IndexOf(cur.strNextTower, nextKey);
        int at = index < 0 || is_upgrade_locked(cur, index) ? -1 : lg.m_setup.tower_row(nextKey);
        if (at < 0) return false;
        int price = build_price(BattleSetup.tower_at(at));
        if (price > m_curGameGold) return false;
        if (ReferenceEquals(lg.m_curTower, t)) lg.m_curTower = null;
        if (lg.build_tower(nextKey, t.Transform.LocalPosition, t.m_vStandByPos, t.m_btnSite, t.get_id_site(), t, false) == null) return false;
        lg.update_gold(m_curGameGold - price);
        return true;
    }

    /// <summary>Sells the tower on site <paramref name="idSite"/>; see <see cref="sell_tower(Agent)"/>.</summary>
    public bool sell_tower(int idSite) => lg.m_building.tower_on_site(idSite) is { } t && sell_tower(t);

    /// <summary>Sells tower <paramref name="t"/>: its site takes a tower again, the tower leaves the battle and
    /// its sell price is paid.</summary>
    public bool sell_tower(Agent t)
    {
        if (t == null || !t.IsAlive) return false;
        int money = sell_price(row(t.m_strDataKey));
        if (t.m_btnSite is { } site && site.IsAlive)
        {
            site.Interactable = true;
            site.Transform.Find("Par_Site")?.GameObject.SetActive(true);
        }
        // The sold tower is gone after this: nothing may point at it.
        if (ReferenceEquals(lg.m_curTower, t)) lg.m_curTower = null;
        t.on_cancel_reset_stand_by_pos();
        if (t is TowerAgent ta) ta.remove_tower();
        else Engine.Scene.GameObject.Destroy(t.GameObject);
        lg.update_gold(m_curGameGold + money);
        return true;
    }

    /// <summary>One more endless level for tower <paramref name="t"/> at its price; false when the gold is short.</summary>
    public bool upgrade_infinity(Agent t)
    {
        if (t == null || !t.IsAlive) return false;
        int price = infinity_price(t);
        if (m_curGameGold < price) return false;
        lg.update_gold(m_curGameGold - price);
        t.add_infinity_level();
        return true;
    }
}
