using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core;

/// <summary>
/// An audio source on a scene object: a clip, a volume and a loop setting. One-shot clips are mixed over
/// whatever the source already plays; a looping clip plays as the music track. Stopping the source silences
/// every clip it has started. The game is 2D, so the source's position is kept but not heard.
/// </summary>
public sealed class SoundSource : Component
{
    private List<SoundId> m_started = new(4);
    private AudioClip? m_looping;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;

    /// <summary>Plays <see cref="clip"/> with the source's settings.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (loop)
        {
            m_looping = clip;
            AudioSystem.PlayMusic(clip.Name);
            return;
        }
        PlayOneShot(clip, 1f);
    }

    /// <summary>Plays <paramref name="_clip"/> once at the source's volume x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? _clip, float volumeScale = 1f)
    {
        if (_clip == null) return;
        if (!m_started.Contains(_clip.Id)) m_started.Add(_clip.Id);
        AudioSystem.PlayEffect(_clip, volume * volumeScale);
    }

    public void Stop()
    {
        var backend = AudioSystem.Backend;
        for (int i = 0; i < m_started.Count; i++) backend.StopAll(m_started[i]);
        if (m_looping != null && ReferenceEquals(AudioSystem.CurrentMusic, m_looping)) AudioSystem.StopMusic();
        m_looping = null;
    }

    protected override void OnCloned(Component original)
    {
        // A copy keeps the settings, not the voices of the original.
        m_started = new List<SoundId>(4);
        m_looping = null;
    }
}
