using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The arrow that walks the monsters' roads, one road after another, from the set-up of a battle until its first
/// wave is called: it runs along each road at 1000 units a second, pointing where it goes, then half a second of
/// rest, and starts again from the first road after the last.
/// </summary>
public sealed class PathPreview : BattleService
{
    public const string EFF_NAVIGATE_PATH = "Eff_NavigatePath";

    /// <summary>Units a second the arrow runs along a road.</summary>
    public const float SPEED = 1000f;

    /// <summary>Seconds of rest at the end of each road.</summary>
    public const float REST = 0.5f;

    public PathPreview(QmGameLogic logic) : base(logic) { }

    /// <summary>The arrow (made with its battle, hidden while it does not run).</summary>
    public GameObject? m_arrow;

    /// <summary>The arrow's position at its last turn.</summary>
    public Vector2 m_prevPos;

    /// <summary>The road the arrow runs now (index), -1 before the first.</summary>
    public int m_curPath = -1;

    /// <summary>True while the preview runs (until the first wave is called).</summary>
    public bool m_running;

    private Tween? _move;
    private Action? _turn, _hide;

    public void reset()
    {
        _move?.Kill();
        _move = null;
        m_arrow = null;
        _turn = _hide = null;
        m_running = false;
        m_curPath = -1;
    }

    /// <summary>Starts the preview at the end of the set-up.</summary>
    public void start()
    {
        if (lg.m_rootBattle == null || lg.m_pathPoints.Count == 0) return;
        lg.StartCoroutine(co_navigate_path());
    }

    private GameObject take_arrow()
    {
        if (m_arrow != null && m_arrow.IsAlive) return m_arrow;
        m_arrow = new GameObject(EFF_NAVIGATE_PATH, lg.m_rootBattle!.Transform);
        var spr = m_arrow.AddComponent<SpriteRenderer>();
        spr.Sprite = Sprites.Get(EFF_NAVIGATE_PATH);
        // Over the roads and the scenery, under the units that stand on them.
        spr.SortingOrder = 470;
        m_arrow.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        m_arrow.SetActive(false);
        var arrow = m_arrow;
        // Made once with the arrow: a run along a road makes only its tween.
        _turn = () => update_dir_path(arrow.Transform);
        _hide = () => { if (arrow.IsAlive) arrow.SetActive(false); };
        return m_arrow;
    }

    /// <summary>The first wave was called: the arrow goes a moment later.</summary>
    private void give_back()
    {
        m_running = false;
        _move?.Kill();
        _move = null;
        var arrow = m_arrow;
        if (arrow == null) return;
        Tween.DelayedCall(0.125f, () => { if (arrow.IsAlive) arrow.SetActive(false); }, true);
    }

    public IEnumerator co_navigate_path()
    {
        var arrow = take_arrow();
        var paths = lg.m_pathPoints;
        if (paths[0].Length > 0) arrow.Transform.LocalPosition = new Vector3(paths[0][0], 0f);
        m_running = true;
        yield return new WaitForSecondsRealtime(0.5f);
        while (true)
        {
            if (QmGameLogic.s_isGameStarted || !arrow.IsAlive)
            {
                give_back();
                yield break;
            }
            for (int i = 0; i < paths.Count; i++)
            {
                var pts = paths[i];
                if (pts.Length == 0) continue;
                m_curPath = i;
                float length = 0f;
                for (int k = 1; k < pts.Length; k++) length += Vector2.Distance(pts[k - 1], pts[k]);
                float duration = length / SPEED;
                arrow.Transform.LocalPosition = new Vector3(pts[0], 0f);
                arrow.SetActive(true);
                m_prevPos = pts[0];
                _move = arrow.Transform.TweenLocalPath(pts, duration, 10).SetEase(Ease.Linear).OnUpdate(_turn).OnComplete(_hide);
                float countdown = duration + REST;
                while (countdown >= 0f)
                {
                    yield return null;
                    countdown -= Time.UnscaledDeltaTime;
                    if (QmGameLogic.s_isGameStarted || !arrow.IsAlive)
                    {
                        give_back();
                        yield break;
                    }
                }
            }
        }
    }

    /// <summary>Turns the arrow to the way it moved since its last turn.</summary>
    public void update_dir_path(Transform tr)
    {
        var p = new Vector2(tr.LocalPosition.X, tr.LocalPosition.Y);
        var d = m_prevPos - p;
        if (d.LengthSquared() > 1e-6f) tr.LocalRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) + 180f;
        m_prevPos = p;
    }
}
