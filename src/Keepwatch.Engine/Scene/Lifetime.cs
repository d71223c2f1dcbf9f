using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// The rule that ties tweens, routines and delayed calls to the life of their object:
/// <list type="bullet">
/// <item>destroying the object kills its tweens and stops its routines and delayed calls;</item>
/// <item>deactivating it holds its tweens where they are (they go on when it is active again) and stops its
/// routines (a routine does not come back by itself);</item>
/// <item>giving it back to a pool ends all of it, through <see cref="EndActivity"/>: an object taken from a pool
/// carries no tween, routine or delayed call of its previous life.</item>
/// </list>
/// </summary>
public static class Lifetime
{
    /// <summary>Kills every tween aimed at <paramref name="go"/>, its children or any of their components (no
    /// callbacks but OnKill), stops every routine and cancels every delayed call of their behaviours. Allocates
    /// nothing.</summary>
    public static void EndActivity(GameObject go)
    {
        if (!go.IsAlive) return;
        TweenManager.KillTweensOf(go);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            RoutineScheduler.StopAll(b);
            RoutineScheduler.CancelInvoke(b, null);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) EndActivity(t.GetChild(i).GameObject);
    }
}
