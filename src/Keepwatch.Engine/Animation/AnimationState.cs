using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// Plays animations on numbered tracks of one skeleton instance. Track 0 carries the body's animation; higher
/// tracks are laid over it and win for what they key. <see cref="Update"/> advances time and raises the events;
/// <see cref="Apply"/> poses the skeleton. An event fires exactly once each time a play passes its time, also when
/// one step jumps over it, and again on every round of a loop.
/// Track entries are kept for reuse: a play that ends (or a queued one that is dropped) gives its entry back once
/// the call that ended it has returned, and a new play takes it instead of making one, so a puppet that keeps
/// playing allocates nothing once it has as many entries as it ever plays and queues at once.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Slack for float clocks: a key at 0.3 s is reached by a clock that reads 0.29999.</summary>
    private const double Eps = 1e-5;
    private const int MaxTracks = 16;

    /// <summary>Spares made with the instance: the play it starts with and the one that replaces it (a walk and
    /// the death that ends it, an effect's first show), so a pooled puppet's first plays allocate nothing either.</summary>
    private const int SpareEntries = 2;

    private TrackEntry?[] _tracks = new TrackEntry?[1];

    /// <summary>Entries whose play has ended while handlers run: the checks of the running update or call still
    /// compare them with what plays, so they are not handed out again before it returns.</summary>
    private TrackEntry? _ended;

    /// <summary>Entries ready for a new play.</summary>
    private TrackEntry? _free;

    /// <summary>Depth of updates and handler calls in progress.</summary>
    private int _busy;

    public AnimationState(Skeleton skeleton)
    {
        Skeleton = skeleton;
        skeleton.PoseSource = this;
        for (int i = 0; i < SpareEntries; i++) _free = new TrackEntry(this) { NextSpare = _free };
    }

    public Skeleton Skeleton { get; }
    public SkeletonData Data => Skeleton.Data;

    /// <summary>When set, events reach their handlers only while this behaviour is active and enabled (a
    /// <see cref="SkeletonAnimation"/> sets itself; a UI host of a skeleton sets its own component).</summary>
    public Behaviour? Gate { get; set; }

    internal bool PoseDirty = true;

    public int TrackCount => _tracks.Length;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;

    /// <summary>Every event of every track, with the entry that played it.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)_tracks.Length ? _tracks[track] : null;

    /// <summary>Plays <paramref name="name"/> at once on the track, dropping what played and was queued there.
    /// A name the skeleton lacks plays nothing (logged once for the kind) and gives null.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var anim = Data.FindAnimation(name);
        if (anim == null)
        {
            Data.ReportMissingAnimation(name);
            return null;
        }
        return SetAnimation(track, anim, loop);
    }

    /// <summary>Plays the animation with its own loop flag.</summary>
    public TrackEntry? SetAnimation(int track, string name)
    {
        var anim = Data.FindAnimation(name);
        if (anim == null)
        {
            Data.ReportMissingAnimation(name);
            return null;
        }
        return SetAnimation(track, anim, anim.Loop);
    }

    public TrackEntry SetAnimation(int track, AnimationData animation, bool loop)
    {
        if (!ReferenceEquals(Data.FindAnimation(animation.Name), animation))
            throw new ArgumentException($"animation '{animation.Name}' is not one of skeleton '{Data.Name}'", nameof(animation));
        EnsureTrack(track);
        var old = _tracks[track];
        var entry = NewEntry(track, animation, loop);
        _tracks[track] = entry;
        PoseDirty = true;
        if (old != null)
        {
            var queued = old.Next;
            old.Next = null;
            RevertSlots(old.Animation);
            RaiseEnd(old);
            Retire(old);
            RetireQueue(queued);
        }
        if (ReferenceEquals(_tracks[track], entry)) RaiseStart(entry);
        return Settled(entry);
    }

    /// <summary>
    /// Queues <paramref name="name"/> after the last entry of the track. A <paramref name="delay"/> of 0 or less
    /// starts it when the previous play ends (a loop: at the end of its current round), earlier by -delay; a
    /// positive delay is the previous entry's play time at which it starts. On an empty track it starts after
    /// <paramref name="delay"/> seconds. A name the skeleton lacks queues nothing and gives null.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        var anim = Data.FindAnimation(name);
        if (anim == null)
        {
            Data.ReportMissingAnimation(name);
            return null;
        }
        EnsureTrack(track);
        if (!float.IsFinite(delay)) delay = 0;
        var entry = NewEntry(track, anim, loop);
        var last = _tracks[track];
        if (last == null)
        {
            entry.Wait = MathF.Max(0, delay);
            _tracks[track] = entry;
            PoseDirty = true;
            RaiseStart(entry);
            return Settled(entry);
        }
        while (last.Next != null) last = last.Next;
        if (delay <= 0)
        {
            float d = last.Duration;
            if (d > 0)
                delay += last.Loop ? d * (1 + (float)Math.Floor(last.Time / d)) : MathF.Max(d, (float)last.Time);
            else
                delay += (float)last.Time;
        }
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track; its bones go back to the setup pose at the next apply.</summary>
    public void ClearTrack(int track)
    {
        if ((uint)track >= (uint)_tracks.Length) return;
        var old = _tracks[track];
        if (old == null) return;
        _tracks[track] = null;
        var queued = old.Next;
        old.Next = null;
        PoseDirty = true;
        RevertSlots(old.Animation);
        RaiseEnd(old);
        Retire(old);
        RetireQueue(queued);
        if (_busy == 0) FreeEnded();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (0 or less: nothing moves, nothing fires).</summary>
    public void Update(float delta)
    {
        if (!(delta > 0)) return;
        _busy++;
        try { UpdateTracks(delta); }
        finally { _busy--; }
        if (_busy == 0) FreeEnded();
    }

    private void UpdateTracks(float delta)
    {
        for (int t = 0; t < _tracks.Length; t++)
        {
            var e = _tracks[t];
            if (e == null) continue;
            double remaining = delta;
            if (e.Wait > 0)
            {
                e.Wait -= delta;
                if (e.Wait > 0) continue;
                remaining = -e.Wait;
                e.Wait = 0;
            }
            PoseDirty = true;
            UpdateTrack(t, e, remaining);
        }
    }

    private void UpdateTrack(int t, TrackEntry e, double remaining)
    {
        for (int guard = 0; guard < 32; guard++)
        {
            double from = e.Time;
            double to = from + remaining * e.TimeScale;
            var next = e.Next;
            bool switching = next != null && to + Eps >= next.Delay;
            if (switching) to = Math.Max(from, next!.Delay);
            if (!Advance(e, from, to)) return;
            if (!switching) return;
            if (e.TimeScale > 0) remaining = Math.Max(0, remaining - (to - from) / e.TimeScale);
            _tracks[t] = next;
            e.Next = null;
            RevertSlots(e.Animation);
            RaiseEnd(e);
            Retire(e);
            if (!ReferenceEquals(_tracks[t], next)) return;
            RaiseStart(next!);
            if (!ReferenceEquals(_tracks[t], next)) return;
            e = next!;
        }
    }

    /// <summary>Moves the entry from <paramref name="from"/> to <paramref name="to"/> and raises what lies in
    /// between. False when a handler replaced or cleared the entry (the rest of this step is dropped).</summary>
    private bool Advance(TrackEntry e, double from, double to)
    {
        bool first = !e.Stepped;
        e.Stepped = true;
        e.Time = to;
        double lo = first ? double.NegativeInfinity : from + Eps;
        double hi = to + Eps;
        var events = e.Animation.EventArray;
        double dur = e.Animation.Duration;
        int track = e.TrackIndex;

        if (dur <= 0 || !e.Loop)
        {
            for (int j = 0; j < events.Length; j++)
            {
                var ev = events[j];
                double at = Math.Min(ev.Time, Math.Max(dur, 0));
                if (at > hi) break;
                if (at > lo && !RaiseEvent(e, ev, track)) return false;
            }
            if (!e.IsComplete && Math.Max(dur, 0) <= hi)
            {
                e.IsComplete = true;
                if (!RaiseComplete(e, track)) return false;
            }
            return true;
        }

        long kStart = first ? 0 : Math.Max(0, (long)Math.Floor(lo / dur));
        long kEnd = (long)Math.Floor(hi / dur);
        // A huge step (a very high time scale) replays at most the last rounds it covers.
        if (kEnd - kStart > 64) kStart = kEnd - 64;
        for (long k = kStart; k <= kEnd; k++)
        {
            double b = k * dur;
            if (k >= 1 && b > lo && b <= hi)
            {
                e.IsComplete = true;
                if (!RaiseComplete(e, track)) return false;
            }
            for (int j = 0; j < events.Length; j++)
            {
                double at = b + events[j].Time;
                if (at > hi) break;
                if (at > lo && !RaiseEvent(e, events[j], track)) return false;
            }
        }
        return true;
    }

    /// <summary>Poses the skeleton: setup pose, then each track's animation at its time, track 0 first.</summary>
    public void Apply()
    {
        PoseDirty = false;
        Skeleton.SetBonesToSetupPose();
        for (int t = 0; t < _tracks.Length; t++)
        {
            var e = _tracks[t];
            if (e == null || e.Wait > 0) continue;
            ApplyAnimation(e.Animation, e.AnimationTime);
        }
        Skeleton.MarkPoseChanged();
    }

    private void ApplyAnimation(AnimationData anim, float time)
    {
        var bones = anim.BoneTimelines;
        for (int i = 0; i < bones.Length; i++)
        {
            var tl = bones[i];
            if (!tl.Sample(time, out float x, out float y)) continue;
            var b = Skeleton.BoneAt(tl.BoneIndex);
            var d = b.Data;
            switch (tl.Property)
            {
                case BoneProperty.Translate:
                    b.X = d.X + x;
                    b.Y = d.Y + y;
                    break;
                case BoneProperty.Rotate:
                    b.Rotation = d.Rotation + x;
                    break;
                default:
                    b.ScaleX = d.ScaleX * x;
                    b.ScaleY = d.ScaleY * y;
                    break;
            }
        }
        var attach = anim.AttachmentTimelines;
        for (int i = 0; i < attach.Length; i++)
        {
            var tl = attach[i];
            int k = KeySearch.Find(tl.Times, time);
            if (k >= 0) Skeleton.SlotAt(tl.SlotIndex).Attachment = tl.Attachments[k];
        }
        var colors = anim.ColorTimelines;
        for (int i = 0; i < colors.Length; i++)
        {
            var tl = colors[i];
            if (tl.Sample(time, out var c)) Skeleton.SlotAt(tl.SlotIndex).Color = c;
        }
    }

    /// <summary>Slots an animation keyed go back to their setup attachment and colour when it stops playing.</summary>
    private void RevertSlots(AnimationData anim)
    {
        var keyed = anim.KeyedSlots;
        for (int i = 0; i < keyed.Length; i++) Skeleton.SlotAt(keyed[i]).SetToSetupPose();
    }

    private TrackEntry NewEntry(int track, AnimationData animation, bool loop)
    {
        var e = _free;
        if (e == null) return new TrackEntry(this, track, animation, loop);
        _free = e.NextSpare;
        e.NextSpare = null;
        e.IsSpare = false;
        e.Init(track, animation, loop);
        return e;
    }

    /// <summary>Takes back the entry of a play that has ended; it is free for a new play from the next update on,
    /// so the caller that got it this frame may still read it.</summary>
    private void Retire(TrackEntry e)
    {
        // A handler of the end may have played it again (queued entries come back through here too).
        if (e.IsSpare || IsPlaying(e)) return;
        e.Clear();
        e.IsSpare = true;
        e.NextSpare = _ended;
        _ended = e;
    }

    /// <summary>Entries queued behind a play that was replaced or cleared never start; they are taken back too.</summary>
    private void RetireQueue(TrackEntry? e)
    {
        while (e != null)
        {
            var next = e.Next;
            Retire(e);
            e = next;
        }
    }

    private bool IsPlaying(TrackEntry e)
    {
        int t = e.TrackIndex;
        if ((uint)t >= (uint)_tracks.Length) return false;
        for (var q = _tracks[t]; q != null; q = q.Next)
            if (ReferenceEquals(q, e)) return true;
        return false;
    }

    private TrackEntry Settled(TrackEntry e)
    {
        if (_busy == 0) FreeEnded();
        return e;
    }

    /// <summary>Hands the ended entries out again, the last one ended first.</summary>
    private void FreeEnded()
    {
        if (_ended == null) return;
        var tail = _ended;
        while (tail.NextSpare != null) tail = tail.NextSpare;
        tail.NextSpare = _free;
        _free = _ended;
        _ended = null;
    }

    private void EnsureTrack(int track)
    {
        if (track < 0 || track >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(track), $"track must be 0 to {MaxTracks - 1}");
        if (track >= _tracks.Length) Array.Resize(ref _tracks, track + 1);
    }

    private bool Delivering => Gate is null || Gate.IsActiveAndEnabled;

    private bool RaiseEvent(TrackEntry e, SkeletonEvent ev, int track)
    {
        if (Delivering)
        {
            _busy++;
            try
            {
                e.RaiseEvent(ev);
                Event?.Invoke(e, ev);
            }
            catch (Exception x) { World.Report(x, $"animation event '{ev.Name}' of {Data.Name}/{e.AnimationName}"); }
            finally { _busy--; }
        }
        return ReferenceEquals(_tracks[track], e);
    }

    private bool RaiseComplete(TrackEntry e, int track)
    {
        _busy++;
        try
        {
            e.RaiseComplete();
            Complete?.Invoke(e);
        }
        catch (Exception x) { World.Report(x, $"animation complete of {Data.Name}/{e.AnimationName}"); }
        finally { _busy--; }
        return ReferenceEquals(_tracks[track], e);
    }

    private void RaiseStart(TrackEntry e)
    {
        _busy++;
        try
        {
            e.RaiseStart();
            Start?.Invoke(e);
        }
        catch (Exception x) { World.Report(x, $"animation start of {Data.Name}/{e.AnimationName}"); }
        finally { _busy--; }
    }

    private void RaiseEnd(TrackEntry e)
    {
        _busy++;
        try
        {
            e.RaiseEnd();
            End?.Invoke(e);
        }
        catch (Exception x) { World.Report(x, $"animation end of {Data.Name}/{e.AnimationName}"); }
        finally { _busy--; }
    }
}
