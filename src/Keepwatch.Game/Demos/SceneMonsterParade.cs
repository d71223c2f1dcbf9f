using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Demos;

/// <summary>
/// The monster kinds on parade, watched in the window: on stage 1's road a barracks holds the way beside two archer
/// towers (of the top grades for the bosses), and one page of kinds walks down it in turn, a new one every few
/// seconds, so each is seen walking,
/// fighting the soldiers (the archers and the drake use their own strikes) and dying under the arrows. Start it
/// with <c>--scene watch_monstersN</c>: page N of <see cref="Pages"/>. The camera stays close on the barracks'
/// stretch of the road; lives never run out.
/// </summary>
public sealed class SceneMonsterParade : Behaviour
{
    public const string SCENE_PREFIX = "watch_monsters";

    /// <summary>Seconds of battle time between two kinds (twice that between two bosses).</summary>
    public const float GAP = 3f;

    public const float ZOOM = 2.2f;

    /// <summary>The pages: the kinds of the later chapters eight at a time, then the bosses.</summary>
    public static readonly string[][] Pages =
    {
        new[] { "mon7", "mon8", "mon9", "mon10", "mon12", "mon15", "mon16", "mon17" },
        new[] { "mon18", "mon19", "mon20", "mon21", "mon22", "mon23", "mon25", "mon14" },
        new[] { "mon27", "mon28", "mon29", "mon30", "mon31", "mon32", "mon33", "mon34" },
        new[] { "mon35", "mon36", "mon37", "mon38", "mon39", "mon40", "mon13", "mon26" },
        new[] { "monBoss2", "monBoss3", "monBoss4", "monBoss5", "monBoss6", "monBoss7", "monBoss8" },
        new[] { "monBoss9", "monBoss10", "monBoss11", "monBoss12", "monBoss13", "monBoss14", "monBoss15" },
    };

    private QmGameLogic? _lg;

    /// <summary>The page of kinds this parade shows, from 1.</summary>
    public int m_page = 1;

    private string[] _kinds = Pages[0];

    private bool boss_page => _kinds[0].StartsWith("monBoss", StringComparison.Ordinal);
    private int _next;
    private float _nextSpawn = 1f;
    private Vector2 _focus;

    /// <summary>The road point nearest the barracks' stretch: each kind enters a little before it.</summary>
    private int _focusPoint;

    /// <summary>Distance along the road a kind enters, short of the soldiers so that it is seen walking.</summary>
    public const float LEAD = 160f;

    /// <summary>Registers "watch_monsters1" to "watch_monsters6", one scene a page.</summary>
    public static void register_scenes()
    {
        for (int n = 1; n <= Pages.Length; n++)
        {
            int page = n;
            SceneManager.Register(SCENE_PREFIX + page.ToString(System.Globalization.CultureInfo.InvariantCulture), scene =>
            {
                var root = new GameObject("MonsterParade", scene);
                root.AddComponent<SceneMonsterParade>().m_page = page;
            });
        }
    }

    protected override void Start()
    {
        _kinds = Pages[Math.Clamp(m_page, 1, Pages.Length) - 1];
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        _lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1, Array.Empty<int>(), "idle");
        build_towers(_lg);
        // Towards where the kinds come from: the road's way in, seen from the soldiers.
        var w = _lg.world_position(_focus);
        var from = _lg.world_position(_lg.m_pathPoints[0][Math.Max(0, _focusPoint - 1)]);
        var lead = new Vector2(from.X - w.X, from.Y - w.Y);
        if (lead.LengthSquared() > 1f) lead = Vector2.Normalize(lead) * 110f;
        Camera2D.Position = new Vector2(w.X, w.Y) + lead;
        Camera2D.Zoom = ZOOM;
        _lg.set_game_speed(1);
    }

    /// <summary>A barracks on the site nearest the middle of the road, archers on the next two nearest.</summary>
    private void build_towers(QmGameLogic lg)
    {
        var road = lg.m_pathPoints[0];
        var middle = road[road.Length / 2];
        var sites = Enumerable.Range(1, lg.m_arrBtnSites.Count).Where(i => lg.m_arrBtnSites[i - 1].GameObject.ActiveSelf)
            .OrderBy(i => Vector2.Distance(lg.local_position(lg.site_position(i)), middle)).ToList();
        string[] towers = boss_page ? new[] { "BT_6", "AT_6", "AT_6" } : new[] { "BT_4", "AT_2", "AT_1" };
        for (int k = 0; k < towers.Length && k < sites.Count; k++)
        {
            int id = sites[k];
            lg.build_tower(towers[k], lg.site_position(id), Vector3.Zero, lg.m_arrBtnSites[id - 1], id, null, true);
        }
        // The camera looks at the road beside the barracks, where its soldiers stand.
        var at = sites.Count > 0 ? lg.local_position(lg.site_position(sites[0])) : middle;
        _focusPoint = Enumerable.Range(0, road.Length).OrderBy(i => Vector2.Distance(road[i], at)).First();
        // Between the barracks and its soldiers' stretch of road.
        _focus = road[_focusPoint] * 0.6f + at * 0.4f;
    }

    protected override void Update()
    {
        var lg = _lg;
        if (lg == null || QmGameLogic.s_isGameOver) return;
        lg.m_curGameLife = Math.Max(lg.m_curGameLife, 20);
        if (QmGameLogic.s_battleTime < _nextSpawn) return;
        _nextSpawn = QmGameLogic.s_battleTime + (boss_page ? GAP * 2f : GAP);
        var m = lg.start_monster(_kinds[_next % _kinds.Length], 1, false);
        m?.advance_to(MathF.Max(0f, m.point_distance(_focusPoint) - LEAD));
        _next++;
    }

    protected override void OnDestroy()
    {
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = 1f;
        QmGameLogic.clear_battle_state();
    }
}
