using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Demos;

/// <summary>
/// A battle watched in the window without its screen: stage 1 (or the stage of <see cref="Globals"/>) played by
/// the "balanced" bot, the map covering the view. Start it with <c>--scene watch_battle</c> to look at monsters,
/// towers and projectiles while the battle screen is elsewhere in the works.
/// </summary>
public sealed class SceneBattleDemo : Behaviour
{
    public const string SCENE_NAME = "watch_battle";

    /// <summary>The same battle played by the "mixed" bot (barracks near the exits, archers elsewhere).</summary>
    public const string SCENE_NAME_MIXED = "watch_battle_mixed";

    /// <summary>The bot that plays.</summary>
    public string m_bot = "archers";

    private QmGameLogic? _lg;
    private float _nextAct;

    public static void build_scene(Engine.Scene.Scene scene)
    {
        var root = new GameObject("BattleDemo", scene);
        root.AddComponent<SceneBattleDemo>();
    }

    public static void build_scene_mixed(Engine.Scene.Scene scene)
    {
        var root = new GameObject("BattleDemo", scene);
        root.AddComponent<SceneBattleDemo>().m_bot = "mixed";
    }

    protected override void Start()
    {
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        int stage = Math.Max(1, Globals.instance()?.m_level ?? 1);
        _lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, stage, null, m_bot);
        var size = _lg.m_mapPixelSize;
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = MathF.Max(1280f / size.X, (EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f) / size.Y);
        _lg.set_game_speed(1);
    }

    protected override void Update()
    {
        if (_lg == null || QmGameLogic.s_battleTime < _nextAct) return;
        _nextAct = QmGameLogic.s_battleTime + 0.25f;
        BattleBots.act(m_bot, _lg);
        BattlePowerBot.act(_lg, false);
    }

    protected override void OnDestroy()
    {
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = 1f;
        QmGameLogic.clear_battle_state();
    }
}
