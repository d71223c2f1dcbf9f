using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle's music: its driving loop starts once the battle is set up when the music switch is on, and stops
/// when the battle ends (won, lost or out of time); a continue after a defeat does not bring it back, and
/// leaving the battle stops it. Without a sound device nothing is played (and nothing is made).
/// </summary>
public sealed class BattleMusic
{
    public const string MUSIC = "BGM/bgm_battle_1";

    /// <summary>True while the battle's music is meant to play.</summary>
    public bool m_playing;

    /// <summary>The battle has ended: its music stays off.</summary>
    public bool m_ended;

    /// <summary>The set-up is done: the music plays when the music switch is on, else the music stops.</summary>
    public void start()
    {
        if (m_ended) return;
        m_playing = SoundSettings.musicOn();
        if (AudioSystem.Backend is SilentAudio) return;
        if (m_playing) AudioSystem.PlayMusic(MUSIC);
        else AudioSystem.StopMusic();
    }

    /// <summary>Once a frame: the end of the battle stops the music for good.</summary>
    public void follow_battle()
    {
        if (!QmGameLogic.s_isGameOver || m_ended) return;
        m_ended = true;
        stop();
    }

    /// <summary>The music stops (the battle ended or the screen goes).</summary>
    public void stop()
    {
        if (!m_playing) return;
        m_playing = false;
        if (AudioSystem.Backend is SilentAudio) return;
        AudioSystem.StopMusic();
    }
}
