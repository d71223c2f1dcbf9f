using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Routes touches to the interface. Each frame it takes the touches of <see cref="Input.Input"/> and, for each,
/// finds the topmost raycast target under it over all canvases with an enabled raycaster (highest sorting layer
/// and order first, then the later in the hierarchy), and sends pointer events to the nearest handler up the
/// hierarchy from that widget: down, up and click (a release on the object that took the press), enter and
/// exit while pressed, and drags once the finger has moved <see cref="DragThreshold"/> units (to the nearest
/// drag handler: a scroll view takes a drag that starts on one of its buttons, and that button's click is then
/// cancelled). The wheel goes to the scroll handler under the pointer.
/// <para>
/// Touches that do not start on an interface target belong to the world: <see cref="WorldTouch"/> reports them
/// and <see cref="WorldTap"/> reports a tap (press and release without a drag, off the interface).
/// </para>
/// One event system lives in the persistent scene; it is made when the first canvas is enabled.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static EventSystem? _current;

    private PointerEventData?[] _pointers = new PointerEventData?[4];
    private bool[] _active = new bool[4];
    private Canvas?[] _orderBuf = new Canvas?[16];
    private float _dragThreshold = 10f;
    private long _overUiFrame = -1;
    private Vector2 _overUiPos;
    private bool _overUi;
    private Action<Vector2>? _worldTap;
    private Action<Touch>? _worldTouch;

    /// <summary>The event system of the running game (made on first use).</summary>
    public static EventSystem Current
    {
        get
        {
            if (_current == null || !ReferenceEquals(_current.GameObject.Scene, SceneManager.PersistentScene))
            {
                var go = GameObject.CreatePersistent("EventSystem");
                _current = go.AddComponent<EventSystem>();
            }
            return _current;
        }
    }

    private static EventSystem? Existing =>
        _current != null && ReferenceEquals(_current.GameObject.Scene, SceneManager.PersistentScene) ? _current : null;

    internal static void EnsureExists() => _ = Current;

    /// <summary>How far (canvas units) a finger moves before a press becomes a drag.</summary>
    public static float DragThreshold
    {
        get => Current._dragThreshold;
        set => Current._dragThreshold = MathF.Max(0f, value);
    }

    /// <summary>A tap on the world: pressed and released off every interface target without dragging. The
    /// position is a screen point (bottom-left origin, y up).</summary>
    public static event Action<Vector2>? WorldTap
    {
        add => Current._worldTap += value;
        remove { if (Existing is { } es) es._worldTap -= value; }
    }

    /// <summary>Every phase of a touch whose press did not start on an interface target.</summary>
    public static event Action<Touch>? WorldTouch
    {
        add => Current._worldTouch += value;
        remove { if (Existing is { } es) es._worldTouch -= value; }
    }

    /// <summary>True when the pointer is over a raycast target of an enabled canvas.</summary>
    public static bool IsPointerOverUi
    {
        get
        {
            var es = Current;
            var pos = Keepwatch.Engine.Input.Input.MousePosition;
            if (es._overUiFrame != Core.Time.FrameCount || es._overUiPos != pos)
            {
                es._overUiFrame = Core.Time.FrameCount;
                es._overUiPos = pos;
                es._overUi = es.RaycastAll(pos).IsValid;
            }
            return es._overUi;
        }
    }

    /// <summary>True when a screen point lies over a raycast target of an enabled canvas.</summary>
    public static bool IsPointOverUi(Vector2 screenPoint) => Current.RaycastAll(screenPoint).IsValid;

    /// <summary>The topmost raycast target under a screen point over all enabled canvases.</summary>
    public static RaycastResult Raycast(Vector2 screenPoint) => Current.RaycastAll(screenPoint);

    /// <summary>The pointer data of a finger while it is down, else null.</summary>
    public PointerEventData? GetPointer(int fingerId) =>
        fingerId >= 0 && fingerId < _pointers.Length && _active[fingerId] ? _pointers[fingerId] : null;

    protected internal override void Update()
    {
        int n = Keepwatch.Engine.Input.Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Keepwatch.Engine.Input.Input.GetTouch(i);
            if (t.FingerId < 0) continue;
            ProcessTouch(t);
        }
        float wheel = Keepwatch.Engine.Input.Input.Wheel;
        if (wheel != 0) ProcessWheel(Keepwatch.Engine.Input.Input.MousePosition, wheel);
        // Handlers may have opened or closed something: ask again.
        if (n > 0 || wheel != 0) _overUiFrame = -1;
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _pointers.Length; i++)
            if (_active[i] && _pointers[i] is { } e) Release(e, e.Position, true, Cancelled(e));
    }

    private PointerEventData Pointer(int id)
    {
        if (id >= _pointers.Length)
        {
            int size = Math.Max(id + 1, _pointers.Length * 2);
            Array.Resize(ref _pointers, size);
            Array.Resize(ref _active, size);
        }
        return _pointers[id] ??= new PointerEventData(id);
    }

    private static Touch Cancelled(PointerEventData e) =>
        new() { FingerId = e.FingerId, Position = e.Position, Phase = TouchPhase.Canceled };

    private void ProcessTouch(in Touch t)
    {
        var e = Pointer(t.FingerId);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (_active[t.FingerId]) Release(e, e.Position, true, Cancelled(e));
                Press(e, t);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_active[t.FingerId]) Move(e, t);
                break;
            default:
                if (_active[t.FingerId]) Release(e, t.Position, t.Phase == TouchPhase.Canceled, t);
                break;
        }
    }

    private void Press(PointerEventData e, in Touch t)
    {
        e.Reset();
        _active[e.FingerId] = true;
        e.Position = e.PressPosition = t.Position;
        e.UseDragThreshold = true;
        var hit = RaycastAll(t.Position);
        e.CurrentRaycast = e.PressRaycast = hit;
        UpdateHover(e, hit.GameObject);
        if (!hit.IsValid)
        {
            e.PressedOnWorld = true;
            RaiseWorldTouch(t);
            return;
        }
        var target = hit.GameObject!;
        var down = ExecuteHierarchy(target, PointerEvent.Down, e);
        e.PointerPress = down ?? GetHandler(target, PointerEvent.Click);
        e.EligibleForClick = true;
        e.PointerDrag = GetHandler(target, PointerEvent.Drag);
        if (e.PointerDrag != null) Execute(e.PointerDrag, PointerEvent.InitializeDrag, e);
    }

    private void Move(PointerEventData e, in Touch t)
    {
        e.Delta = t.Position - e.Position;
        e.Position = t.Position;
        bool moved = e.Delta != Vector2.Zero;
        if (moved)
        {
            var hit = RaycastAll(t.Position);
            e.CurrentRaycast = hit;
            UpdateHover(e, hit.GameObject);
        }
        if (!e.MovedPastThreshold && Vector2.Distance(e.Position, e.PressPosition) >= _dragThreshold) e.MovedPastThreshold = true;
        if (e.PointerDrag != null && !e.Dragging && moved && (e.MovedPastThreshold || !e.UseDragThreshold))
        {
            e.Dragging = true;
            Execute(e.PointerDrag, PointerEvent.BeginDrag, e);
            if (e.PointerPress != null && !ReferenceEquals(e.PointerPress, e.PointerDrag))
            {
                Execute(e.PointerPress, PointerEvent.Up, e);
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Dragging && moved && e.PointerDrag != null) Execute(e.PointerDrag, PointerEvent.Drag, e);
        if (e.PressedOnWorld) RaiseWorldTouch(t);
    }

    private void Release(PointerEventData e, Vector2 position, bool cancelled, in Touch t)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        var hit = RaycastAll(position);
        e.CurrentRaycast = hit;
        var press = e.PointerPress;
        if (press != null)
        {
            Execute(press, PointerEvent.Up, e);
            if (!cancelled && e.EligibleForClick && hit.IsValid && ReferenceEquals(GetHandler(hit.GameObject!, PointerEvent.Click), press))
                Execute(press, PointerEvent.Click, e);
        }
        if (e.Dragging && e.PointerDrag != null) Execute(e.PointerDrag, PointerEvent.EndDrag, e);
        UpdateHover(e, null);
        if (e.PressedOnWorld)
        {
            RaiseWorldTouch(t);
            if (!cancelled && !e.MovedPastThreshold && !hit.IsValid && _worldTap != null)
            {
                try { _worldTap(position); }
                catch (Exception ex) { World.Report(ex, "EventSystem.WorldTap"); }
            }
        }
        e.Reset();
        _active[e.FingerId] = false;
    }

    private void ProcessWheel(Vector2 position, float wheel)
    {
        var hit = RaycastAll(position);
        if (!hit.IsValid) return;
        var handler = GetHandler(hit.GameObject!, PointerEvent.Scroll);
        if (handler == null) return;
        var e = Pointer(0);
        bool wasActive = _active[0];
        float prev = e.ScrollDelta;
        e.ScrollDelta = wheel;
        if (!wasActive) e.Position = position;
        Execute(handler, PointerEvent.Scroll, e);
        e.ScrollDelta = prev;
    }

    private void RaiseWorldTouch(in Touch t)
    {
        if (_worldTouch == null) return;
        try { _worldTouch(t); }
        catch (Exception ex) { World.Report(ex, "EventSystem.WorldTouch"); }
    }

    /// <summary>Sends enter to the objects the pointer came over and exit to those it left (up to their common ancestor).</summary>
    private static void UpdateHover(PointerEventData e, GameObject? now)
    {
        var old = e.Hovered;
        if (old != null && now != null && ReferenceEquals(old, now)) return;
        if (old == null && now == null) return;
        Transform? common = null;
        if (old != null && now != null)
        {
            for (var a = now.Transform; a != null && common == null; a = a.Parent)
                if (old.Transform.IsChildOf(a)) common = a;
        }
        if (old != null)
            for (var t = old.Transform; t != null && !ReferenceEquals(t, common); t = t.Parent) Execute(t.GameObject, PointerEvent.Exit, e);
        e.Hovered = now;
        if (now != null)
            for (var t = now.Transform; t != null && !ReferenceEquals(t, common); t = t.Parent) Execute(t.GameObject, PointerEvent.Enter, e);
    }

    // ---- raycast over all canvases ----

    internal RaycastResult RaycastAll(Vector2 screen)
    {
        var live = Canvas.All;
        int n = 0;
        if (_orderBuf.Length < live.Count) _orderBuf = new Canvas?[live.Count * 2];
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.IsActiveAndEnabled || !c.DrawnSeparately) continue;
            var rc = c.Raycaster;
            if (rc == null || !rc.IsActiveAndEnabled) continue;
            // Insertion sort, topmost first.
            int j = n++;
            while (j > 0 && Above(c, _orderBuf[j - 1]!))
            {
                _orderBuf[j] = _orderBuf[j - 1];
                j--;
            }
            _orderBuf[j] = c;
        }
        var result = default(RaycastResult);
        for (int i = 0; i < n; i++)
        {
            var c = _orderBuf[i]!;
            c.LayoutIfNeeded();
            var hit = c.Raycast(screen);
            if (hit != null)
            {
                result = new RaycastResult(hit, c);
                break;
            }
        }
        Array.Clear(_orderBuf, 0, n);
        return result;
    }

    /// <summary>True when <paramref name="a"/> is drawn after (over) <paramref name="b"/>.</summary>
    private static bool Above(Canvas a, Canvas b)
    {
        int la = SortingLayers.IndexOf(a.SortingLayer), lb = SortingLayers.IndexOf(b.SortingLayer);
        if (la != lb) return la > lb;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return HierarchyOrder.Compare(a.Transform, b.Transform) > 0;
    }

    // ---- dispatch ----

    internal enum PointerEvent { Down, Up, Click, Enter, Exit, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll }

    private static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.Enter => c is IPointerEnterHandler,
        PointerEvent.Exit => c is IPointerExitHandler,
        PointerEvent.InitializeDrag => c is IInitializePotentialDragHandler,
        PointerEvent.BeginDrag => c is IBeginDragHandler,
        PointerEvent.Drag => c is IDragHandler,
        PointerEvent.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    private static bool Live(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler for the event.</summary>
    internal static GameObject? GetHandler(GameObject start, PointerEvent kind)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && Live(comps[i])) return t.GameObject;
        }
        return null;
    }

    private static GameObject? ExecuteHierarchy(GameObject start, PointerEvent kind, PointerEventData e)
    {
        var h = GetHandler(start, kind);
        if (h != null) Execute(h, kind, e);
        return h;
    }

    /// <summary>Sends the event to every live handler on the object; true when there was one.</summary>
    internal static bool Execute(GameObject go, PointerEvent kind, PointerEventData e)
    {
        if (!go.IsAlive) return false;
        var comps = go.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !Live(c)) continue;
            any = true;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
                    case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
                    case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
                    case PointerEvent.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
                    case PointerEvent.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
                    case PointerEvent.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(e); break;
                    case PointerEvent.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
                    case PointerEvent.Drag: ((IDragHandler)c).OnDrag(e); break;
                    case PointerEvent.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
                    case PointerEvent.Scroll: ((IScrollHandler)c).OnScroll(e); break;
                }
            }
            catch (Exception ex) { World.Report(ex, $"{c.GetType().Name}.On{kind} on '{go.Transform.Path}'"); }
        }
        return any;
    }
}
