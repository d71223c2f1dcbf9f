using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// A named countdown: counts a period down to zero in frame time, shows the time left on one or two labels, and
/// survives restarts of the game. A restart stores its start under the countdown's name in the player's key-value
/// store (file 3); setting it up again works out what is left of the period from that start and the network date.
/// <para>
/// A restart takes effect at once: the full period runs from the press, and a provisional start (the device clock)
/// is stored before the network date is asked for, so the countdown is never at 0 while the date is on its way and
/// a stop in between cannot hand out the goods it guards twice; when the date comes, the start is stored from it
/// and the time left is corrected. The time left of a restore is always within [0, period].
/// </para>
/// </summary>
public sealed class EventPeriodTime : Behaviour
{
    public const string TEMPLATE = "eventTime";
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Key of the stored start; empty: a countdown that is neither restored nor restarted by name.</summary>
    public string m_name = "";
    public float m_period;
    public float m_leftTime;
    /// <summary>The whole seconds last written to the label.</summary>
    public int m_prevTime;
    public ILabel? m_text;
    public ILabel? m_text2;
    /// <summary>Written to both labels once the countdown has run out.</summary>
    public string m_doneMessage = "";
    /// <summary>A restore or restart has finished and the done message is still due.</summary>
    public bool m_done;

    /// <summary>A restart whose network date has not come yet.</summary>
    public bool m_saving;

    // Frame seconds since the restart began (to date the start back to the press).
    private float m_sinceSave;
    private int m_restoreTicket;

    /// <summary>A countdown object under <paramref name="parent"/>, as made from the "eventTime" template.</summary>
    public static EventPeriodTime make(Transform parent, string name = TEMPLATE) =>
        new GameObject(name, parent).AddComponent<EventPeriodTime>();

    /// <summary>Sets the countdown up: the full period at once, then (with a name) the time left from the stored
    /// start and the network date. No label is written here; the next change of whole seconds writes it.</summary>
    public void init(float _period, string _name, ILabel? _text, string _message)
    {
        m_text2 = null;
        m_doneMessage = _message ?? "";
        m_text = _text;
        m_name = _name ?? "";
        m_period = float.IsFinite(_period) ? Math.Max(0f, _period) : 0f;
        m_leftTime = m_period;
        if (m_name.Length > 0) co_init();
    }

    /// <summary>Restarts a countdown that has run out; one with time left is not restarted and stores nothing.</summary>
    public void on_save() => co_save();

    public float get_left_time() => m_leftTime;

    public void set_text(ILabel? _text) => m_text = _text;

    public void set_text2(ILabel? _text)
    {
        m_text2 = _text;
        if (m_text != null && m_text2 != null) m_text2.Text = m_text.Text;
    }

    public string left_time_string() => format_left(m_leftTime);

    /// <summary>"1D 1:01:01" from a day on, "1:00:00" from an hour on, else "59:59" (whole seconds, truncated).</summary>
    public static string format_left(float seconds)
    {
        long s = float.IsFinite(seconds) ? (long)Math.Max(0f, seconds) : 0;
        long d = s / 86400;
        long h = s / 3600 - d * 24;
        long m = s / 60 - (s / 3600) * 60;
        long sec = s % 60;
        var ci = CultureInfo.InvariantCulture;
        if (s >= 86400) return string.Format(ci, "{0:0}D {1:0}:{2:00}:{3:00}", d, h, m, sec);
        if (h >= 1) return string.Format(ci, "{0:0}:{1:00}:{2:00}", h, m, sec);
        return string.Format(ci, "{0:0}:{1:00}", m, sec);
    }

    protected override void Update() => tick(Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void tick(float dt)
    {
        if (m_saving) m_sinceSave += dt;
        if (m_leftTime > 0)
        {
            m_leftTime -= dt;
            int whole = (int)m_leftTime;
            if (m_text != null && whole != m_prevTime)
            {
                m_prevTime = whole;
                write(left_time_string());
            }
        }
        else if (m_done)
        {
            m_done = false;
            write(m_doneMessage);
        }
    }

    private void write(string text)
    {
        if (m_text != null) m_text.Text = text;
        if (m_text2 != null) m_text2.Text = m_text?.Text ?? text;
    }

    private static Dictionary<string, string>? store => DataManager.instance()?.m_userData.m_seure;

    /// <summary>The stored start of a countdown, or none when missing or not a date of the stored form.</summary>
    public static DateTime? stored_start(string name)
    {
        if (store is not { } s || !s.TryGetValue(name, out var text)) return null;
        return DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
            out var d) ? DateTime.SpecifyKind(d, DateTimeKind.Utc) : null;
    }

    /// <summary>What is left of <paramref name="period"/> at <paramref name="now"/> for a start, within [0, period];
    /// no start: run out.</summary>
    public static float left_of(float period, DateTime? start, DateTime now)
    {
        if (start == null) return 0f;
        double left = period - (now - start.Value).TotalSeconds;
        return (float)Math.Clamp(left, 0.0, period);
    }

    private void co_init()
    {
        int ticket = ++m_restoreTicket;
        string name = m_name;
        float period = m_period;
        NetworkDate.Current.Fetch(r =>
        {
            if (!IsAlive || ticket != m_restoreTicket || name != m_name) return;
            var start = stored_start(name);
            var cur = r.UtcTime;
            Log.Info($"Time : cur ={cur.ToString(DATE_FORMAT, CultureInfo.InvariantCulture)}, saved={(start?.ToString(DATE_FORMAT, CultureInfo.InvariantCulture) ?? "none")}");
            if (start != null) Log.Info($"diff : {cur - start.Value}, sec={(cur - start.Value).TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)}");
            // A restart under way keeps the time it has already counted.
            if (!m_saving) m_leftTime = left_of(period, start, cur);
            m_done = true;
        });
    }

    private void co_save()
    {
        if (m_leftTime > 0) return;
        // At once: the full period, a provisional start, the label.
        m_leftTime = m_period;
        write(left_time_string());
        m_prevTime = (int)m_leftTime;
        if (m_name.Length == 0)
        {
            m_done = true;
            return;
        }
        m_saving = true;
        m_sinceSave = 0f;
        m_restoreTicket++;
        store_start(DesktopClock.Current.UtcNow);
        string name = m_name;
        NetworkDate.Current.Fetch(r =>
        {
            if (!IsAlive || name != m_name) return;
            m_saving = false;
            var start = r.UtcTime.AddSeconds(-m_sinceSave);
            store_start(start);
            m_leftTime = left_of(m_period, start, r.UtcTime);
            write(left_time_string());
            m_done = true;
        });
    }

    private void store_start(DateTime utc)
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        dm.m_userData.m_seure[m_name] = utc.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);
        dm.m_userData.m_dirty3 = true;
        dm.save_etc_data3(true);
    }
}
