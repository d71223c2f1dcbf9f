using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>
/// A label that counts from one number to another, linearly, in the counter format of the game ("n0"). The count
/// lives on the label's own object and is reused from one count to the next, so a label that counts often (the
/// battle's gold) makes no tween, closure or carrier object per change; the text is rewritten only on the frames
/// on which the whole number shown changes, and the count ends exactly on its target. A new count replaces the one
/// running, starting from the value it is given.
/// <para>A label of the battle (<see cref="battle_time"/>) counts on the battle's time: faster at a higher speed,
/// and never while the battle is paused, when it shows the number it counts to at once (a count that stood still
/// through a pause, or through the pause that ends a battle, would show a number the battle no longer has).</para>
/// </summary>
public sealed class LabelCount : Behaviour
{
    private ILabel? _label;
    private long _from, _to, _shown;
    private float _elapsed, _duration;
    private bool _running;

    /// <summary>Whether a count is still running (its label does not show the target yet).</summary>
    public bool running => _running;

    /// <summary>The value the label shows now.</summary>
    public long shown => _shown;

    /// <summary>The value the running (or last) count ends on.</summary>
    public long target => _to;

    /// <summary>True for a label of the battle: it counts on the battle's time, not the frame's.</summary>
    public bool battle_time { get; set; }

    /// <summary>The count of <paramref name="label"/>'s object, made the first time it is asked for.</summary>
    public static LabelCount of<T>(T label) where T : Component, ILabel
    {
        ArgumentNullException.ThrowIfNull(label);
        return on(label.GameObject, label);
    }

    /// <summary>The count of <paramref name="label"/>, kept on <paramref name="owner"/> (the label's object).</summary>
    internal static LabelCount on(GameObject owner, ILabel label)
    {
        var count = owner.GetComponent<LabelCount>() ?? owner.AddComponent<LabelCount>();
        count._label ??= label;
        return count;
    }

    /// <summary>Counts the label from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>; a running count stops where it is and this one takes over. No time (or no
    /// change) shows the target at once.</summary>
    public void count(long from, long to, float seconds)
    {
        _from = from;
        _to = to;
        _elapsed = 0f;
        _duration = seconds;
        if (!(seconds > 0f) || from == to)
        {
            finish();
            return;
        }
        _running = true;
        Enabled = true;
    }

    /// <summary>Shows <paramref name="value"/> at once, ending any count.</summary>
    public void show(long value)
    {
        _from = _to = value;
        finish();
    }

    protected override void Update()
    {
        if (!_running) { Enabled = false; return; }
        if (battle_time && GameTime.is_paused())
        {
            finish();
            return;
        }
        _elapsed += battle_time ? Time.DeltaTime * GameTime.get_speed() : Time.DeltaTime;
        if (_elapsed >= _duration)
        {
            finish();
            return;
        }
        // The value runs as a real number between the two ends and is shown truncated toward zero.
        double t = _elapsed / _duration;
        long v = (long)(_from + (_to - _from) * t);
        if (v != _shown) write(v);
    }

    private void finish()
    {
        _running = false;
        write(_to);
        Enabled = false;
    }

    private void write(long value)
    {
        _shown = value;
        if (NumberLabels.label_alive(_label)) _label!.Text = NumberLabels.format_number(value);
    }
}
