using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Marks the title ribbon of a popup, which the ticker's toasts keep clear of (<see cref="TickerPlacement"/>). The
/// ribbons shown now are listed while they are enabled.
/// </summary>
public sealed class PopupTitle : Behaviour
{
    private static readonly List<PopupTitle> s_shown = new();

    /// <summary>Forgets the titles (an engine reset drops the objects without disabling them).</summary>
    public static void reset() => s_shown.Clear();

    /// <summary>Marks <paramref name="_ribbon"/>'s object as a popup title.</summary>
    public static void mark(GameObject _ribbon)
    {
        if (_ribbon.GetComponent<PopupTitle>() == null) _ribbon.AddComponent<PopupTitle>();
    }

    /// <summary>Fills <paramref name="_rects"/> with the canvas rects (top-left origin, y down) of the titles shown now.</summary>
    public static void shown_rects(List<RectF> _rects)
    {
        _rects.Clear();
        for (int i = s_shown.Count - 1; i >= 0; i--)
        {
            var title = s_shown[i];
            if (title == null || !title.IsAlive)
            {
                s_shown.RemoveAt(i);
                continue;
            }
            if (!title.GameObject.ActiveInHierarchy) continue;
            var rect = RectTransform.Of(title.GameObject).GetCanvasRect();
            if (rect.Width > 0f && rect.Height > 0f) _rects.Add(rect);
        }
    }

    protected override void OnEnable()
    {
        if (!s_shown.Contains(this)) s_shown.Add(this);
    }

    protected override void OnDisable() => s_shown.Remove(this);

    protected override void OnDestroy() => s_shown.Remove(this);
}
