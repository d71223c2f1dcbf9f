using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Demos;

/// <summary>
/// One hero's active skill watched in the window: stage 2 (or the stage of <see cref="Globals"/>) played by the
/// "mixed" bot with hero N alone, the view close on the hero. The bot casts the active skill through the
/// battle's own hero-button entry whenever it is ready; a moment after the first cast the battle is held, so
/// the effect stays on screen for a look or a screenshot. Start it with <c>--scene watch_heroN</c> (N 1 to 8).
/// </summary>
public sealed class SceneHeroSkillDemo : Behaviour
{
    public const string SCENE_PREFIX = "watch_hero";

    public int m_hero = 1;
    private QmGameLogic? _lg;
    private float _nextAct;
    private float _holdAt = -1f;
    private bool _held;
    private Transform? _focus;
    private Vector2? _focusAt;

    /// <summary>Registers "watch_hero1" to "watch_hero8".</summary>
    public static void register_scenes()
    {
        for (int n = 1; n <= 8; n++)
        {
            int hero = n;
            SceneManager.Register(SCENE_PREFIX + hero.ToString(CultureInfo.InvariantCulture), scene =>
            {
                var root = new GameObject("HeroSkillDemo", scene);
                root.AddComponent<SceneHeroSkillDemo>().m_hero = hero;
            });
        }
    }

    protected override void Start()
    {
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        int stage = Math.Max(2, Globals.instance()?.m_level ?? 2);
        _lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, stage, new[] { m_hero }, "mixed");
        Camera2D.Zoom = 2f;
        _lg.set_game_speed(3);
    }

    protected override void Update()
    {
        var lg = _lg;
        if (lg == null || _held) return;
        var h = lg.hero_of(0);
        if (h != null)
        {
            // Close on the hero, and on what it fights while it casts.
            var p = new Vector2(h.Transform.Position.X, h.Transform.Position.Y + 40f);
            if (lg.m_listTrap.Count > 0) _focus = lg.m_listTrap[^1].Transform;
            if (_holdAt >= 0f && _focus != null && _focus.GameObject.ActiveSelf)
                _focusAt = new Vector2(_focus.Position.X, _focus.Position.Y + 40f);
            if (_focusAt is { } f) p = Vector2.Lerp(p, f, m_hero == 2 ? 1f : 0.5f);
            // The view stays on the map.
            var half = lg.m_mapPixelSize * 0.5f - new Vector2(640f, 360f) / Camera2D.Zoom;
            p = Vector2.Clamp(p, -Vector2.Max(half, Vector2.Zero), Vector2.Max(half, Vector2.Zero));
            Camera2D.Position = p;
        }
        if (h != null && _holdAt < 0f && h.m_skillsCast > 0)
        {
            var s = h.m_unitInfo.arrSkills![h.active_index];
            _focus = h.get_target()?.Transform;
            _holdAt = QmGameLogic.s_battleTime + s.fExecuteDelay + effect_peak(m_hero);
            lg.set_game_speed(1);
        }
        if (_holdAt >= 0f && QmGameLogic.s_battleTime >= _holdAt)
        {
            _held = true;
            lg.pause();
            Log.Info($"watch_hero{m_hero}: held after the active skill");
            return;
        }
        if (QmGameLogic.s_battleTime < _nextAct) return;
        _nextAct = QmGameLogic.s_battleTime + 0.25f;
        BattleBots.act("mixed", lg);
    }

    /// <summary>Battle seconds after a skill's routine starts when its effect shows best.</summary>
    private static float effect_peak(int hero) => hero switch
    {
        1 or 5 => Art.Puppets.HeroArt.DropStrike + 0.12f,
        2 => 1.6f,
        _ => 0.25f,
    };

    protected override void OnDestroy()
    {
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = 1f;
        QmGameLogic.clear_battle_state();
    }
}
