using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>Numbers on labels: the counter format of the game and the count-up of a label.</summary>
public static class NumberLabels
{
    /// <summary>A number in the counter format of the game: thousands separators, no decimals.</summary>
    public static string format_number(long value) => value.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>True when <paramref name="label"/> is bound and its object has not been destroyed.</summary>
    public static bool label_alive(ILabel? label) => label != null && (label is not EngineObject eo || eo.IsAlive);

    /// <summary>Counts <paramref name="label"/> from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, linearly, showing <paramref name="prefix"/> and the number. The count
    /// belongs to the label's object and stops with it.</summary>
    public static Tween tween_number(ILabel label, long from, long to, float duration, string prefix)
    {
        ArgumentNullException.ThrowIfNull(label);
        prefix ??= "";
        var tween = Tween.Value(from, to, duration, v => label.Text = prefix + format_number(v)).SetEase(Ease.Linear);
        if (label is EngineObject) tween.SetTarget(label);
        return tween;
    }

    /// <summary>Counts a bound, living label from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>; nothing for a label that is gone. A label on a scene object counts through its
    /// own reused <see cref="LabelCount"/>, so a new count takes over from the one running.</summary>
    public static void count_label(ILabel? label, int from, int to, float seconds)
    {
        if (!label_alive(label)) return;
        if (label is Component c) LabelCount.on(c.GameObject, label).count(from, to, seconds);
        else tween_number(label!, from, to, seconds, "");
    }

    /// <summary>Shows <paramref name="value"/> on a bound, living label.</summary>
    public static void show_number(ILabel? label, int value)
    {
        if (label_alive(label)) label!.Text = format_number(value);
    }
}
