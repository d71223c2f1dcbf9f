/*
 * Exercises the sound pool, the rules for when a clip name may play again, and the component that
 * plays a sound when its object is switched on. A test builds a pool, runs engine frames or
 * seconds, then compares the running play count of the silent audio backend with the number of
 * calls that should have got through. Game speed, the pause flag and the sound switches are static
 * state, so they are put back both before and after each test. The clip "hit" lasts one second,
 * which makes elapsed game time easy to compare with its length.
 */
using System.Numerics;
using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Core;

public class SoundPoolTests : GameFixture
{
    private const float Frame = 1f / 60f;

    public SoundPoolTests()
    {
        // Speed, pause and switches are static, so values left by an earlier test would change how
        // long a name stays busy or whether it plays at all.
        QmGameLogic.reset_battle_time();
        SoundSettings.reset();
        // A clip of exactly 1 s.
        AudioSystem.Register("hit", new float[22050], 22050);
    }

    public override void Dispose()
    {
        // Tests here leave the game paused, sped up or with replaced switch delegates; putting
        // these back before the base teardown keeps them out of later tests.
        QmGameLogic.reset_battle_time();
        SoundSettings.reset();
        base.Dispose();
    }

    /// <summary>
    /// The count is cumulative over the test, so assertions compare totals, not the effect of the
    /// last call. The cast throws if the platform uses another audio backend.
    /// </summary>
    private int Plays => ((SilentAudio)Platform.Audio).PlayCount;

    private static SoundPool MakePool() => new GameObject("SoundPool").AddComponent<SoundPool>();

    [Fact]
    public void The_same_name_twice_in_one_frame_plays_once_and_an_unknown_name_plays_nothing()
    {
        var pool = MakePool();
        Frames(1);
        pool.play_sound("hit", null, 1f);
        pool.play_sound("hit", null, 1f);
        Assert.Equal(1, Plays);
        Assert.True(pool.is_playing_audio("hit"));

        // The count is taken first because earlier steps may have logged warnings. Two calls with
        // the same unknown name must add just one.
        int warnings = Log.WarningCount;
        pool.play_sound("no_such_sound", null, 1f);
        pool.play_sound("no_such_sound", null, 1f);
        Assert.Equal(1, Plays);
        Assert.False(pool.is_playing_audio("no_such_sound"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    /// <summary>
    /// Step 3 gives speed (3 - 1) * 0.75 + 1 = 2.5, so 0.4 real seconds are 1.0 s of game time and
    /// free the name, while 0.3 s give just 0.75 s. Step 2 gives 1.75, and 0.58 s pass the end at
    /// about 1.015 s.
    /// </summary>
    [Theory]
    [InlineData(3, 0.4f, true)]   // 1 s of game time at speed 2.5
    [InlineData(3, 0.3f, false)]
    [InlineData(2, 0.58f, true)]  // 1 / 1.75
    [InlineData(1, 0.95f, false)]
    [InlineData(1, 1.0f, true)]
    public void A_name_is_free_again_once_its_clip_length_has_run_in_game_time(int speedStep, float realSeconds, bool playsAgain)
    {
        QmGameLogic.s_curGameSpeed = (speedStep - 1) * 0.75f + 1f;
        var pool = MakePool();
        Frames(1);
        pool.play_sound("hit", null, 1f);
        Run(realSeconds);
        pool.play_sound("hit", null, 1f);
        Assert.Equal(playsAgain ? 2 : 1, Plays);
    }

    /// <summary>
    /// Half of the clip is left when the pause begins, and the 5 s spent paused must not count.
    /// After the resume the name is still busy two frames short of the remaining half second, and
    /// free three frames later.
    /// </summary>
    [Fact]
    public void A_sound_started_before_a_pause_stays_busy_until_the_resume_and_then_for_the_rest_of_its_length()
    {
        var pool = MakePool();
        Frames(1);
        pool.play_sound("hit", null, 1f);
        Run(0.5f);
        QmGameLogic.s_isGamePaused = true;
        Run(5f);
        Assert.True(pool.is_playing_audio("hit"));
        QmGameLogic.s_isGamePaused = false;
        Run(0.5f - 2 * Frame);
        Assert.True(pool.is_playing_audio("hit"));
        Run(3 * Frame);
        Assert.False(pool.is_playing_audio("hit"));
    }

    [Fact]
    public void After_a_battle_left_while_paused_sounds_play_again_in_the_next_scene()
    {
        SceneManager.Register("battle", _ =>
        {
            new GameObject("GameLogic").AddComponent<QmGameLogic>();
            new GameObject("SoundPool").AddComponent<SoundPool>();
        });
        SceneManager.Register("lobby", _ => new GameObject("SoundPool").AddComponent<SoundPool>());
        SceneManager.LoadScene("battle");
        Frames(2);
        var battlePool = SoundPool.instance()!;
        battlePool.play_sound("hit", null, 1f);
        // The pause is left on when the scene changes. If it still held in the lobby, "hit" would
        // stay busy there and the last call would not bring the total to 3.
        QmGameLogic.s_isGamePaused = true;

        SceneManager.LoadScene("lobby");
        Frames(1);
        // The variable still holds a reference; the comparison reads as null because the component
        // was destroyed with its scene. NotSame below compares the references themselves.
        Assert.True(battlePool == null);
        var lobbyPool = SoundPool.instance()!;
        Assert.NotSame(battlePool, lobbyPool);
        Frames(1);
        lobbyPool.play_sound("hit", null, 1f);
        // Longer than the one-second clip, so the name is free again if game time is running.
        Run(1.1f);
        lobbyPool.play_sound("hit", null, 1f);
        Assert.Equal(3, Plays);
    }

    [Fact]
    public void The_pool_reads_as_none_once_its_scene_is_gone()
    {
        SceneManager.Register("menu", _ => new GameObject("SoundPool").AddComponent<SoundPool>());
        SceneManager.Register("empty", _ => { });
        SceneManager.LoadScene("menu");
        Frames(1);
        var pool = SoundPool.instance();
        Assert.NotNull(pool);
        SceneManager.LoadScene("empty");
        Frames(1);
        Assert.Null(SoundPool.instance());
        Assert.Null(SoundPool.s_instance);
    }

    [Fact]
    public void With_the_sound_switch_off_nothing_plays_or_turns_busy_and_switching_on_works_at_the_next_call()
    {
        bool on = false;
        // The lambda captures the local, so changing it alters what the pool reads at its next
        // call. Both calls fall in the same frame, so the second plays only if the refused one
        // left the name free.
        SoundSettings.soundOn = () => on;
        var pool = MakePool();
        Frames(1);
        pool.play_sound("hit", null, 1f);
        Assert.Equal(0, Plays);
        Assert.False(pool.is_playing_audio("hit"));
        on = true;
        pool.play_sound("hit", null, 1f);
        Assert.Equal(1, Plays);
    }

    [Fact]
    public void A_play_point_moves_the_positional_source_and_a_play_without_one_uses_the_camera_source()
    {
        var pool = MakePool();
        // A second name is needed because "hit" is still busy in this frame and a second play of
        // it would be dropped.
        AudioSystem.Register("bow", new float[2205], 22050);
        var point = new GameObject("point").Transform;
        point.Position = new Vector3(40, -12, 0);
        Camera2D.Position = new Vector2(300, 200);
        Frames(1);
        pool.play_sound("hit", point, 0.5f);
        Assert.Equal(new Vector3(40, -12, 0), pool.m_source3D!.Transform.Position);
        Assert.Equal(0.5f, pool.m_source3D.volume);
        pool.play_sound("bow", null, 0.8f);
        Assert.Equal(new Vector3(300, 200, 0), pool.m_source2D!.Transform.Position);
        // Playing through the camera source must leave the positional source where the earlier
        // sound put it.
        Assert.Equal(new Vector3(40, -12, 0), pool.m_source3D.Transform.Position);
        Assert.Equal(2, Plays);
    }

    [Theory]
    [InlineData(false, true, false, false, 1)]  // effect, sound on
    [InlineData(false, false, true, false, 0)]  // effect, sound off (music on does not matter)
    [InlineData(true, false, true, false, 1)]   // music obeys the music switch only
    [InlineData(true, true, false, false, 0)]
    [InlineData(false, true, true, true, 0)]    // a toggle that is off plays nothing
    public void PlaySound_plays_when_enabled_under_the_switch_that_applies(bool isBgm, bool soundOn, bool musicOn, bool toggleOff, int plays)
    {
        SoundSettings.soundOn = () => soundOn;
        SoundSettings.musicOn = () => musicOn;
        SoundSettings.isToggleOff = _ => toggleOff;
        var go = new GameObject("button");
        // The object stays inactive until the clip and the music flag are set, because switching
        // it on is what triggers the play. The count is read straight after that, with no frame
        // run.
        go.SetActive(false);
        go.AddComponent<SoundSource>().clip = AudioSystem.GetClip("hit");
        go.AddComponent<PlaySound>().m_isBGM = isBgm;
        go.SetActive(true);
        Assert.Equal(plays, Plays);
    }

    [Fact]
    public void PlaySound_without_an_audio_source_does_nothing()
    {
        var ps = new GameObject("button").AddComponent<PlaySound>();
        ps.Play();
        Assert.Equal(0, Plays);
    }
}
