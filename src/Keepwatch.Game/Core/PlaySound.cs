using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core;

/// <summary>
/// Plays its object's audio source when the object is enabled, or on demand (buttons call <see cref="Play"/>),
/// obeying the music switch for music and the sound switch for everything else.
/// </summary>
public sealed class PlaySound : Behaviour
{
    /// <summary>The object plays music: the music switch applies instead of the sound switch.</summary>
    public bool m_isBGM;

    /// <summary>Play whenever the object is enabled.</summary>
    public bool m_playOnAwake = true;

    /// <summary>Play the source's clip at the camera instead of on the source.</summary>
    public bool m_playAtCenter;

    public float m_valume = 1f;

    protected override void OnEnable()
    {
        if (m_playOnAwake) Play();
    }

    public void Play()
    {
        if (SoundSettings.isToggleOff(GameObject)) return;
        if (!(m_isBGM ? SoundSettings.musicOn() : SoundSettings.soundOn())) return;
        var source = GetComponent<SoundSource>();
        if (source == null) return;
        if (m_playAtCenter)
        {
            // A one-off voice at the camera; the source itself stays as it is.
            AudioSystem.PlayEffect(source.clip, m_valume);
            return;
        }
        source.volume = m_valume;
        source.Play();
    }
}
