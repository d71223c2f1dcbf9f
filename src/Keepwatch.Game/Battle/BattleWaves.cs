using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// Waves and spawning: the wave counters, the schedule of spawns, the spawns themselves onto their paths, the
/// stage's way-point events, the end of each wave with the next wave's start buttons, and the victory polling
/// after the last wave.
/// </summary>
public sealed class BattleWaves : BattleService
{
    public BattleWaves(QmGameLogic logic) : base(logic) { }

    /// <summary>A spawn waiting for its time (battle seconds).</summary>
    private struct PendingSpawn
    {
        public float left;
        public string key;
        public int pathId;
        public bool last;
    }

    private PendingSpawn[] _spawns = new PendingSpawn[64];
    private int _spawnCount;
    // A spawn's way-points with its own lane and spread: room for the longest road met so far.
    private Vector2[] _spawnScratch = new Vector2[128];

    /// <summary>Wave ends in progress: battle seconds left to the next step, and which step.</summary>
    private float[] _waveEndLeft = new float[8];
    private int[] _waveEndStep = new int[8];
    private int _waveEndCount;

    /// <summary>Index of the wave last triggered; 0 before the first.</summary>
    public int m_idxCurWave;

    /// <summary>Number of waves called so far.</summary>
    public int m_idCurWave;

    /// <summary>Number of waves of the stage.</summary>
    public int m_waveCount;

    /// <summary>Battle seconds to the next victory test; below 0 while it is not polling.</summary>
    public float m_endPollLeft = -1f;

    /// <summary>Monsters spawned in this battle.</summary>
    public int m_spawned;

    /// <summary>Time scale of the wave schedule: 1, or practically stopped while frozen.</summary>
    public float m_spawnTimeScale = 1f;

    /// <summary>The wave that the next call will start has its start buttons shown (index into the wave list).</summary>
    public int m_previewWave = -1;

    /// <summary>Spawns still waiting in the schedule.</summary>
    public int pending_spawn_count => _spawnCount;

    public void reset()
    {
        _spawnCount = 0;
        _waveEndCount = 0;
        m_endPollLeft = -1f;
        m_idCurWave = 0;
        m_idxCurWave = 0;
        m_spawned = 0;
        m_spawnTimeScale = 1f;
    }

    /// <summary>The handler of "start_wave": counts the wave, schedules it, clears the screen's armed actions.</summary>
    public void start_wave()
    {
        QmGameLogic.s_isGameStarted = true;
        m_idCurWave++;
        trigger_wave(m_idCurWave);
        screen?.clear_selected();
        if (m_idCurWave == 1)
        {
            screen?.on_first_wave();
            if (lg.m_difficulty == Globals.DIFFICULTY.TimeAttack) lg.m_end.lock_time_attack();
            if (lg.m_modes.is_time_attack()) lg.m_modes.start_time_attack();
        }
        hide_start_buttons();
        lg.SendMessage("refresh_ui");
        lg.m_cues.on_wave_called(m_idCurWave);
    }

    /// <summary>Schedules every attack of wave <paramref name="idWave"/> at its delay x the wave's time scale.</summary>
    public void trigger_wave(int idWave)
    {
        m_idxCurWave = idWave - 1;
        if (m_idxCurWave < 0 || m_waveCount == 0) return;
        if (lg.m_modes.waves_repeat()) m_idxCurWave %= m_waveCount;
        else if (m_idxCurWave >= m_waveCount) return;
        var wave = lg.m_curLevelData.listWaves[m_idxCurWave];
        float scale = wave.fTimeScale;
        if (wave.listPathAttacks == null) return;
        foreach (var group in wave.listPathAttacks)
        {
            if (group.listttacks == null) continue;
            foreach (var a in group.listttacks)
            {
                if (string.IsNullOrEmpty(a.strMonName)) continue;
                if (_spawnCount == _spawns.Length) Array.Resize(ref _spawns, _spawns.Length * 2);
                _spawns[_spawnCount++] = new PendingSpawn { left = MathF.Max(0f, a.fDelay * scale), key = a.strMonName, pathId = group.id, last = a.isLastAttackInThisWave };
            }
        }
    }

    /// <summary>Spawns one <paramref name="strMonName"/> at the start of path <paramref name="pathId"/>; none
    /// when the path or the kind does not exist.</summary>
    public MonProc? start_monster(string strMonName, int pathId, bool lastOne)
    {
        var setup = lg.m_setup;
        if (pathId < 1 || pathId > setup.m_pathPoints.Count) return null;
        if (!setup.try_fighter(strMonName, out var record))
        {
            Log.WarnOnce("battle.kind." + strMonName, $"battle: no monster '{strMonName}'");
            return null;
        }
        var pts = setup.m_pathPoints[pathId - 1];
        if (pts.Length == 0) return null;
        var rnd = GameRandom.battle;
        float lane = (rnd.range(0, 3) - 1) * 30f;
        if (_spawnScratch.Length < pts.Length) _spawnScratch = new Vector2[pts.Length];
        int n = pts.Length;
        for (int i = 0; i < n; i++)
            _spawnScratch[i] = pts[i] + new Vector2(rnd.range(-20, 20), lane + rnd.range(-15, 15));
        var m = lg.m_pools.monster_pool(strMonName).take();
        m.GameObject.SetActive(true);
        m.start_wave(pathId, new ReadOnlySpan<Vector2>(_spawnScratch, 0, n), setup.m_pathUnattackable[pathId - 1], record, strMonName, 0f);
        m.m_lastOne = lastOne;
        lg.m_agents.m_enemies.Add(m);
        m_spawned++;
        if (lastOne) begin_wave_end();
        return m;
    }

    private void begin_wave_end()
    {
        if (_waveEndCount == _waveEndLeft.Length)
        {
            Array.Resize(ref _waveEndLeft, _waveEndCount * 2);
            Array.Resize(ref _waveEndStep, _waveEndCount * 2);
        }
        _waveEndLeft[_waveEndCount] = 1f;
        _waveEndStep[_waveEndCount] = 0;
        _waveEndCount++;
    }

    /// <summary>Advances spawns, wave ends and the victory poll by <paramref name="dt"/> battle seconds.</summary>
    public void tick(float dt)
    {
        var modes = lg.m_modes;
        for (int i = 0; i < _spawnCount; i++)
        {
            _spawns[i].left -= dt * m_spawnTimeScale;
            if (_spawns[i].left > 0f) continue;
            var s = _spawns[i];
            // Keep the schedule in order: the remaining spawns shift down.
            Array.Copy(_spawns, i + 1, _spawns, i, _spawnCount - i - 1);
            _spawns[--_spawnCount] = default;
            i--;
            start_monster(s.key, s.pathId, s.last);
            // Every attack of a time attack brings two monsters.
            if (modes.is_time_attack()) start_monster(s.key, s.pathId, s.last);
        }
        for (int i = 0; i < _waveEndCount; i++)
        {
            _waveEndLeft[i] -= dt;
            if (_waveEndLeft[i] > 0f) continue;
            if (_waveEndStep[i] == 0)
            {
                lg.m_cues.close_portals();
                int next = m_idxCurWave + 1;
                if (next >= m_waveCount && modes.polls_for_victory())
                {
                    if (m_endPollLeft < 0f) m_endPollLeft = 1f;
                    remove_wave_end(i--);
                    continue;
                }
                _waveEndStep[i] = 1;
                _waveEndLeft[i] = 1f;
            }
            else
            {
                int next = Math.Min(next_wave_index(), m_waveCount - 1);
                if (next < 0) { remove_wave_end(i--); continue; }
                screen?.show_next_wave_prog(lg.m_curLevelData.listWaves[next], false);
                show_start_buttons(next);
                remove_wave_end(i--);
            }
        }
        if (m_endPollLeft >= 0f)
        {
            m_endPollLeft -= dt;
            if (m_endPollLeft <= 0f)
            {
                m_endPollLeft = 1f;
                check_game_end();
            }
        }
    }

    private void remove_wave_end(int i)
    {
        _waveEndCount--;
        _waveEndLeft[i] = _waveEndLeft[_waveEndCount];
        _waveEndStep[i] = _waveEndStep[_waveEndCount];
    }

    /// <summary>The wave that the next call will start, for its preview: the same index the call will schedule.</summary>
    public int next_wave_index()
    {
        if (m_waveCount <= 0) return -1;
        int next = m_idxCurWave + 1;
        return lg.m_modes.waves_repeat() ? next % m_waveCount : next;
    }

    /// <summary>A monster reached way-point <paramref name="idxPoint"/> of its path: the stage's events of that
    /// point and path spawn their monsters on their paths (no last-attack mark).</summary>
    public void on_way_point_changed(int idxPoint, MonProc mon)
    {
        var events = lg.m_curLevelData.listEvents;
        if (events == null) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.idx_event_point == idxPoint && e.id_src_path == mon.m_idPath && !string.IsNullOrEmpty(e.strEventMonId))
                start_monster(e.strEventMonId, e.id_dest_path, false);
        }
    }

    public void show_start_buttons(int waveIndex)
    {
        m_previewWave = waveIndex;
        if (waveIndex < 0 || waveIndex >= m_waveCount) return;
        var w = lg.m_curLevelData.listWaves[waveIndex];
        if (w.listPathAttacks == null) return;
        var starts = lg.m_setup.m_listStart;
        foreach (var g in w.listPathAttacks)
            if (g.id >= 1 && g.id <= starts.Count && starts[g.id - 1] is { } b) b.GameObject.SetActive(true);
    }

    private void hide_start_buttons()
    {
        foreach (var b in lg.m_setup.m_listStart) b?.GameObject.SetActive(false);
    }

    /// <summary>The victory test: no monster left, no spawn pending, every wave called.</summary>
    public void check_game_end()
    {
        if (QmGameLogic.s_isGameOver || !lg.m_modes.polls_for_victory()) return;
        if (lg.m_agents.live_enemy_count() > 0 || _spawnCount > 0) return;
        if (m_idCurWave < m_waveCount) return;
        m_endPollLeft = -1f;
        lg.m_end.finalize_victory();
    }
}
