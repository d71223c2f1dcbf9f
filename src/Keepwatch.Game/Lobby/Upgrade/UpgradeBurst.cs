using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>The burst over a skill's picture when a level is bought: it swells and fades once, then hides.</summary>
public sealed class UpgradeBurst : Behaviour
{
    public const float SECONDS = 0.6f;

    public void play()
    {
        Tween.KillTarget(Transform);
        GameObject.SetActive(true);
        Helper.set_cascade_opacity(Transform, 1f);
        Helper.tween_scale(Transform, 0.5f, 1.5f, SECONDS, Ease.OutQuad);
        Helper.tween_cascade_opacity(Transform, 0f, SECONDS, false);
        Tween.DelayedCall(SECONDS, () => { if (IsAlive) GameObject.SetActive(false); }).SetTarget(Transform);
    }
}
