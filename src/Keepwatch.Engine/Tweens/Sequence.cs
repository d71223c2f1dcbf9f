namespace Keepwatch.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Tweens placed in it stop being driven on their own: the sequence's
/// clock (its time scale, pause, loops and ease; linear by default) moves them, each from its place on
/// the timeline, its own delay included. Children read their start values when the timeline first reaches
/// them. Callbacks and children's OnComplete run when the timeline passes them going forward, also in a
/// jump (goto, complete); going backwards (yoyo) children are shown backwards without callbacks. A
/// restarting loop puts every child back to its start first. Fill a sequence before its first frame.
/// <para>
/// A sequence belongs to the target given with SetTarget or, failing that, to the target of the first
/// tween put in it, so destroying that object kills the whole sequence.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private float _lastInsert;
    private float _lastTime = -1f;
    private bool _targetChosen;
    private float[] _marks = [];

    internal Sequence() : base(0f, null, Ease.Linear) { }

    /// <summary>The tweens and callbacks of the timeline, in the order they were put in.</summary>
    public IReadOnlyList<Tween> Children => _children;

    /// <summary>Puts <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Puts <paramref name="tween"/> at the same time as the last tween put in.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsert, tween);

    /// <summary>Puts <paramref name="tween"/> at <paramref name="time"/> seconds of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time, nameof(time), "insert time");
        RequireOpen();
        if (ReferenceEquals(tween, this) || tween.Parent != null || tween.IsDead || tween.IsStarted || !tween.InManager)
            throw new InvalidOperationException("only a fresh tween that is not in a sequence yet can be put in one");
        if (tween.Loops < 0) throw new ArgumentException("a tween with endless loops cannot be put in a sequence", nameof(tween));
        for (var p = Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("a sequence cannot hold its own parent");
        TweenManager.Detach(tween);
        tween.Parent = this;
        tween.StartAt = time;
        _children.Add(tween);
        _lastInsert = time;
        float end = time + tween.Delay + tween.FullDuration;
        if (end > Duration) SetLength(end);
        if (!_targetChosen && Target == null && tween.Target != null) SetTargetCore(tween.Target);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds), "interval");
        RequireOpen();
        SetLength(Duration + seconds);
        return this;
    }

    /// <summary>Shifts everything put in so far by <paramref name="seconds"/> and leaves that much
    /// nothing at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds), "interval");
        RequireOpen();
        foreach (var c in _children) c.StartAt += seconds;
        _lastInsert += seconds;
        SetLength(Duration + seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var cb = TweenFactory.Add(new DelayedCallTween(0f, callback));
        float keep = _lastInsert;
        Insert(time, cb);
        _lastInsert = keep;
        return this;
    }

    internal void ChooseTarget() => _targetChosen = true;

    private void RequireOpen()
    {
        if (IsStarted || IsDead) throw new InvalidOperationException("a sequence can only be filled before it starts");
    }

    private void SetLength(float seconds) => SetDurationCore(seconds);

    /// <summary>Collects the times where parts start and end, so a long step (a slow frame, a jump to the
    /// end) still runs the parts' callbacks in timeline order.</summary>
    private protected override void Startup()
    {
        var marks = new SortedSet<float>();
        foreach (var c in _children)
        {
            marks.Add(c.StartAt + c.Delay);
            marks.Add(c.StartAt + c.Delay + c.FullDuration);
        }
        _marks = new float[marks.Count];
        marks.CopyTo(_marks);
    }

    private protected override void Apply(float eased, float time, bool jump)
    {
        float t = eased == 1f ? Duration : eased * Duration;
        if (t >= _lastTime)
        {
            // Parts that end inside this step are finished in the order they end.
            int m = FirstMarkAfter(_lastTime);
            while (m < _marks.Length && _marks[m] < t)
            {
                RenderForward(_marks[m], jump);
                if (IsDead) return;
                m++;
            }
            RenderForward(t, jump);
        }
        else
        {
            var list = _children;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                list[i].RenderNested(t - list[i].StartAt, jump);
                if (IsDead) return;
            }
        }
        _lastTime = t;
    }

    private void RenderForward(float t, bool jump)
    {
        var list = _children;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].RenderNested(t - list[i].StartAt, jump);
            if (IsDead) return;
        }
    }

    private int FirstMarkAfter(float time)
    {
        int lo = 0, hi = _marks.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_marks[mid] <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private protected override void OnLoopBegin()
    {
        if (LoopType != LoopType.Restart) return;
        for (int i = _children.Count - 1; i >= 0; i--)
            if (_children[i].IsStarted) _children[i].Rewind();
        _lastTime = -1f;
    }

    private protected override void ShowStart()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            if (_children[i].IsStarted) _children[i].Rewind();
        _lastTime = -1f;
    }

    private protected override void OnKilled(bool callbacks)
    {
        foreach (var c in _children) c.KillCore(callbacks);
    }
}
