using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Towers;

/// <summary>
/// Shots played over a tower's idle: a one-shot animation on a track above the body's, started again from its
/// first frame when the track already holds it, so a tower that shoots all battle makes no new play per shot.
/// The animation holds its last frame (its rest pose) until the next shot.
/// </summary>
public static class PuppetOverlay
{
    /// <summary>Plays <paramref name="anim"/> once on <paramref name="track"/>; false when the puppet has no
    /// such animation (or the look is a plain sprite).</summary>
    public static bool play(UnitLook look, string anim, int track)
    {
        var sk = look.m_skeleton;
        if (sk == null || !sk.HasAnimation(anim)) return false;
        var cur = sk.AnimationState.GetCurrent(track);
        if (cur != null && cur.AnimationName == anim)
        {
            cur.TrackTime = 0f;
            return true;
        }
        sk.SetAnimation(track, anim, false);
        return true;
    }
}
