using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Demos;

/// <summary>
/// The siege and magic towers at work, watched in the window: stage 1 with a cannon and a heavy cannon of every
/// grade, the two top magic grades and a barracks already standing on the sites, hero 1 posted on the road under
/// the healing tower (it comes to the camera wounded, so the heal aura's sparkles show), and the waves called one
/// after another. Start it with <c>--scene watch_towers</c> to look at the barrels turning and
/// kicking, the pods' volleys, the sparks, the heal aura and the push-back. The camera shows the whole map for
/// the first <see cref="SHOT_SECONDS"/> seconds, then each tower close up for as long, in turn, and again.
/// </summary>
public sealed class SceneTowerShowcase : Behaviour
{
    public const string SCENE_NAME = "watch_towers";

    /// <summary>The towers, site 1 onwards (sites the stage lacks are skipped).</summary>
    public static readonly string[] s_towers = { "CT_1", "CT_2", "CT_3", "CT_4", "CT_5", "CT_6", "MT_5", "MT_6", "BT_1" };

    public const float SHOT_SECONDS = 5f;
    public const float CLOSE_ZOOM = 3f;

    private QmGameLogic? _lg;
    private float _nextAct;
    private float _wideZoom = 1f;
    private readonly List<Towers.TowerAgent> _shown = new();
    private int _shot = -1;

    public static void build_scene(Engine.Scene.Scene scene)
    {
        var root = new GameObject("TowerShowcase", scene);
        root.AddComponent<SceneTowerShowcase>();
    }

    protected override void Start()
    {
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        _lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1, new[] { 1 }, "idle");
        int sites = _lg.m_arrBtnSites.Count;
        for (int i = 0; i < s_towers.Length && i < sites; i++)
        {
            var site = _lg.m_arrBtnSites[i];
            if (!site.GameObject.ActiveSelf) continue;
            var t = _lg.build_tower(s_towers[i], _lg.site_position(i + 1), Vector3.Zero, site, i + 1, null, true)?.GetComponent<Towers.TowerAgent>();
            if (t != null) _shown.Add(t);
        }
        post_hero_by("MT_5");
        var size = _lg.m_mapPixelSize;
        Camera2D.Position = Vector2.Zero;
        _wideZoom = MathF.Max(1280f / size.X, (EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f) / size.Y);
        Camera2D.Zoom = _wideZoom;
        _lg.set_game_speed(1);
    }

    protected override void Update()
    {
        if (_lg == null) return;
        frame_camera();
        if (QmGameLogic.s_battleTime < _nextAct) return;
        _nextAct = QmGameLogic.s_battleTime + 0.25f;
        if (QmGameLogic.s_isGameOver) return;
        bool cleared = _lg.m_agents.live_enemy_count() == 0 && _lg.pending_spawn_count == 0;
        if (_lg.m_idCurWave < _lg.m_waveCount && cleared) _lg.SendMessage("start_wave");
    }

    /// <summary>Sends hero 1 to the road point nearest the tower of <paramref name="key"/>.</summary>
    private void post_hero_by(string key)
    {
        var lg = _lg!;
        foreach (var t in _shown)
        {
            if (t.m_strDataKey != key) continue;
            var at = t.get_pos();
            Vector2 best = at;
            float bestD = float.MaxValue;
            foreach (var pts in lg.m_pathPoints)
                foreach (var p in pts)
                {
                    float d = Vector2.DistanceSquared(p, at);
                    if (d < bestD) { bestD = d; best = p; }
                }
            lg.move_hero(0, best);
            return;
        }
    }

    private void frame_camera()
    {
        int shot = (int)(QmGameLogic.s_battleTime / SHOT_SECONDS) % (_shown.Count + 1);
        if (shot == 0 || !_shown[shot - 1].IsAlive)
        {
            _shot = shot;
            Camera2D.Position = Vector2.Zero;
            Camera2D.Zoom = _wideZoom;
            return;
        }
        if (shot != _shot && _shown[shot - 1].m_strDataKey == "MT_5" && _lg!.hero_of(0) is { } h && Agent.is_valid(h))
            h.m_fHp = h.m_fMaxHp * 0.4f;
        _shot = shot;
        var t = _shown[shot - 1].Transform;
        Camera2D.Position = t.TransformPoint(new Vector2(0f, 50f));
        Camera2D.Zoom = _wideZoom * CLOSE_ZOOM;
    }

    protected override void OnDestroy()
    {
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = 1f;
        QmGameLogic.clear_battle_state();
    }
}
