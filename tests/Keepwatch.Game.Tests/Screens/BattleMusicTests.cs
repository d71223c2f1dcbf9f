using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The battle's music: on from the set-up by the music switch, off at the end, and off for good.</summary>
public class BattleMusicTests : BattleFieldFixture
{
    private PopupLose Lose_popup => Popup("popupLose").GetComponent<PopupLose>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_battle_music_follows_the_music_switch_from_the_set_up(bool musicOn)
    {
        SoundSettings.musicOn = musicOn ? static () => true : static () => false;
        Load();
        Assert.Equal(musicOn, m_play.m_music.m_playing);
        // The track is the battle's own loop, not the lobby's march or a stand-in.
        Assert.Equal("bgm_battle", Keepwatch.Game.Art.Sound.SoundAliases.Target(BattleMusic.MUSIC));
    }

    [Fact]
    public void A_defeat_stops_the_music_and_a_continue_does_not_bring_it_back()
    {
        Load();
        Assert.True(m_play.m_music.m_playing);
        G.curGems = 300;
        Lose();
        Assert.False(m_play.m_music.m_playing);
        Lose_popup.on_btn_continue();
        Assert.False(QmGameLogic.s_isGameOver);
        Run(1f);
        Assert.False(m_play.m_music.m_playing);
    }

    [Fact]
    public void A_victory_stops_the_music()
    {
        Load();
        Assert.True(m_play.m_music.m_playing);
        // Every wave called, no monster left: the victory test passes at its next poll.
        m_logic.m_idCurWave = m_logic.m_waveCount;
        m_logic.m_endPollLeft = 0.01f;
        Frames(3);
        Assert.True(m_logic.m_isVictory);
        Assert.False(m_play.m_music.m_playing);
    }
}
