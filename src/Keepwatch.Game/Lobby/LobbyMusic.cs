using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The lobby's music: its march loops while the music switch is on and stops when it is switched off. Without a
/// sound device nothing is played (and nothing is made).
/// </summary>
public sealed class LobbyMusic : Behaviour
{
    public const string MUSIC = "BGM/bgm_lobby_1";

    private static LobbyMusic? s_instance;

    public static LobbyMusic? instance => s_instance == null ? null : s_instance;

    /// <summary>True while the lobby's music is meant to play.</summary>
    public bool m_playing;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        if (m_playing) AudioSystem.StopMusic();
    }

    protected override void Start() => follow();

    /// <summary>Plays or stops the lobby's music by the music switch.</summary>
    public static void follow_setting() => instance?.follow();

    private void follow()
    {
        bool on = SoundSettings.musicOn();
        if (on == m_playing) return;
        m_playing = on;
        if (AudioSystem.Backend is SilentAudio) return;
        if (on) AudioSystem.PlayMusic(MUSIC);
        else AudioSystem.StopMusic();
    }
}
