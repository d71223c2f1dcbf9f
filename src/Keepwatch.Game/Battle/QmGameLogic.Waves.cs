using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// Waves: the schedule of spawns, the spawns themselves, the end of each wave and the victory polling.
public partial class QmGameLogic
{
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

    /// <summary>Wave ends in progress: battle seconds left to the next step, and which step.</summary>
    private float[] _waveEndLeft = new float[8];
    private int[] _waveEndStep = new int[8];
    private int _waveEndCount;

    /// <summary>Battle seconds to the next victory test; below 0 while it is not polling.</summary>
    public float m_endPollLeft = -1f;

    public static bool s_isGameStarted;

    /// <summary>Monsters spawned in this battle.</summary>
    public int m_spawned;

    private void reset_battle_counters()
    {
        _spawnCount = 0;
        _waveEndCount = 0;
        m_endPollLeft = -1f;
        m_idCurWave = 0;
        m_idxCurWave = 0;
        m_spawned = 0;
        m_timeOut = 0f;
        m_timeAttackRecord = 0;
        m_timeOutRunning = false;
        m_kills = 0;
        m_score = 0;
        _goldCount = 0;
        _farmsPaid.Clear();
        m_isVictory = false;
        m_isDefeat = false;
        m_agents.clear();
        s_isGameStarted = false;
    }

    /// <summary>The handler of "start_wave": counts the wave, schedules it, clears the screen's armed actions.</summary>
    public virtual void start_wave_core()
    {
        s_isGameStarted = true;
        m_idCurWave++;
        trigger_wave(m_idCurWave);
        m_scenePlay?.clear_selected();
        if (m_idCurWave == 1)
        {
            first_wave_setup();
            if (m_difficulty == Core.Globals.DIFFICULTY.TimeAttack) lock_time_attack();
            if (is_time_attack()) start_time_attack();
        }
        hide_start_buttons();
        SendMessage("refresh_ui");
    }

    private void first_wave_setup()
    {
        var sp = m_scenePlay;
        if (sp == null) return;
        if (sp.m_btnSlot1 != null) sp.m_btnSlot1.Interactable = !m_curLevelData.disableSummon;
        if (sp.m_btnSlot2 != null) sp.m_btnSlot2.Interactable = !m_curLevelData.disableThunder;
        if (m_curLevelData.disableHon) { if (sp.m_btnSummonHon != null) sp.m_btnSummonHon.Interactable = false; }
        else sp.on_btn_update_hon();
        sp.regen_slot1(true);
        sp.regen_slot2();
        sp.regen_hero_active();
        sp.regen_hero2_active();
        sp.regen_summon_hon();
        sp.start_hon_cost();
        if (sp.m_btnItemBook != null) sp.m_btnItemBook.Interactable = !m_curLevelData.disableItem;
    }

    /// <summary>Schedules every attack of wave <paramref name="idWave"/> at its delay x the wave's time scale.</summary>
    public void trigger_wave(int idWave)
    {
        m_idxCurWave = idWave - 1;
        if (m_idxCurWave < 0 || m_waveCount == 0) return;
        if (waves_repeat()) m_idxCurWave %= m_waveCount;
        else if (m_idxCurWave >= m_waveCount) return;
        var wave = m_curLevelData.listWaves[m_idxCurWave];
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
        if (pathId < 1 || pathId > m_pathPoints.Count) return null;
        if (!try_fighter(strMonName, out var record))
        {
            Log.WarnOnce("battle.kind." + strMonName, $"battle: no monster '{strMonName}'");
            return null;
        }
        var pts = m_pathPoints[pathId - 1];
        if (pts.Length == 0) return null;
        var rnd = Core.GameRandom.battle;
        float lane = (rnd.range(0, 3) - 1) * 30f;
        int n = Math.Min(pts.Length, _spawnScratch.Length);
        for (int i = 0; i < n; i++)
            _spawnScratch[i] = pts[i] + new Vector2(rnd.range(-20, 20), lane + rnd.range(-15, 15));
        var m = monster_pool(strMonName).take();
        m.GameObject.SetActive(true);
        m.start_wave(pathId, new ReadOnlySpan<Vector2>(_spawnScratch, 0, n), m_pathUnattackable[pathId - 1], record, strMonName, 0f);
        m.m_lastOne = lastOne;
        m_agents.m_enemies.Add(m);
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
    private void tick_waves(float dt)
    {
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
            if (is_time_attack()) start_monster(s.key, s.pathId, s.last);
        }
        for (int i = 0; i < _waveEndCount; i++)
        {
            _waveEndLeft[i] -= dt;
            if (_waveEndLeft[i] > 0f) continue;
            if (_waveEndStep[i] == 0)
            {
                int next = m_idxCurWave + 1;
                if (next >= m_waveCount && polls_for_victory())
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
                m_scenePlay?.show_next_wave_prog(m_curLevelData.listWaves[next], false);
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
                check_game_end_core();
            }
        }
    }

    private void remove_wave_end(int i)
    {
        _waveEndCount--;
        _waveEndLeft[i] = _waveEndLeft[_waveEndCount];
        _waveEndStep[i] = _waveEndStep[_waveEndCount];
    }

    /// <summary>A monster reached way-point <paramref name="idxPoint"/> of its path: the stage's events of that
    /// point and path spawn their monsters on their paths (no last-attack mark).</summary>
    public void on_way_point_changed(int idxPoint, MonProc mon)
    {
        var events = m_curLevelData.listEvents;
        if (events == null) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.idx_event_point == idxPoint && e.id_src_path == mon.m_idPath && !string.IsNullOrEmpty(e.strEventMonId))
                start_monster(e.strEventMonId, e.id_dest_path, false);
        }
    }

    /// <summary>Spawns still waiting in the schedule.</summary>
    public int pending_spawn_count => _spawnCount;

    /// <summary>The wave that the next call will start has its start buttons shown (index into the wave list).</summary>
    public int m_previewWave = -1;

    private void show_start_buttons(int waveIndex)
    {
        m_previewWave = waveIndex;
        if (waveIndex < 0 || waveIndex >= m_waveCount) return;
        var w = m_curLevelData.listWaves[waveIndex];
        if (w.listPathAttacks == null) return;
        foreach (var g in w.listPathAttacks)
            if (g.id >= 1 && g.id <= m_listStart.Count && m_listStart[g.id - 1] is { } b) b.GameObject.SetActive(true);
    }

    private void hide_start_buttons()
    {
        foreach (var b in m_listStart) b?.GameObject.SetActive(false);
    }

    /// <summary>The victory test: no monster left, no spawn pending, every wave called.</summary>
    public void check_game_end_core()
    {
        if (s_isGameOver || !polls_for_victory()) return;
        if (m_agents.live_enemy_count() > 0 || _spawnCount > 0) return;
        if (m_idCurWave < m_waveCount) return;
        m_endPollLeft = -1f;
        finalize_victory();
    }
}
