using System.Diagnostics;
using System.Globalization;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Core;

/// <summary>Small services used all over the game, under the names the game calls them by; the larger jobs
/// have classes of their own (<see cref="CrashMail"/>, <see cref="SaveRecordBytes"/>, <see cref="NumberLabels"/>,
/// <see cref="PageLinks"/>, <see cref="PictureFiles"/>, <see cref="ElementGroups"/>).</summary>
public static class Helper
{
    /// <summary>The crash mail may be sent; cleared when a send fails (see <see cref="CrashMail"/>).</summary>
    public static bool s_sendMail
    {
        get => CrashMail.s_sendMail;
        set => CrashMail.s_sendMail = value;
    }

    /// <summary>The last send has finished, either way.</summary>
    public static bool s_sendComplete
    {
        get => CrashMail.s_sendComplete;
        set => CrashMail.s_sendComplete = value;
    }

    public static string assertPrefix = "[ASSERT] ";

    /// <summary>A duration in seconds as "45", "2:05", "1:02:05" or "1D 00:05" (a zero hour is left out).</summary>
    public static string ToTime(long time)
    {
        var sb = new StringBuilder();
        long days = time / 86400;
        if (days > 0) sb.Append(days.ToString(CultureInfo.InvariantCulture)).Append("D ");
        long hours = time / 3600 - days * 24;
        if (hours > 0) sb.Append(hours.ToString(CultureInfo.InvariantCulture)).Append(':');
        long minutes = time / 60 - time / 3600 * 60;
        if (sb.Length > 0) sb.Append(minutes.ToString("00", CultureInfo.InvariantCulture)).Append(':');
        else if (minutes > 0) sb.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append(':');
        long seconds = time % 60;
        sb.Append(sb.Length > 0 ? seconds.ToString("00", CultureInfo.InvariantCulture) : seconds.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>One coordinate of a cubic Bezier curve at t.</summary>
    public static float bezierat_in(float a, float b, float c, float d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * t * u * u * b + 3 * t * t * u * c + t * t * t * d;
    }

    /// <summary>The country of the device's phone network, in lower case, or empty. A desktop has no phone network:
    /// only the setting "system.countryCode" gives one (the locale's region says where the user likes their
    /// dates, not which network they are on).</summary>
    public static string get_country_code()
    {
        var configured = Settings.GetString("system.countryCode");
        return string.IsNullOrEmpty(configured) ? "" : configured.ToLowerInvariant();
    }

    /// <summary>Whether another app can be launched; the desktop has no such apps.</summary>
    public static bool IsAppInstalled(string bundleID)
    {
        try
        {
            var listed = Settings.GetString("system.installedApps");
            return !string.IsNullOrEmpty(bundleID) && listed.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Contains(bundleID);
        }
        catch (Exception e)
        {
            Log.Info("exception" + e.Message);
            return false;
        }
    }

    /// <summary>Logs an error (the program goes on) when <paramref name="condition"/> is false.</summary>
    public static void assert(bool condition) => assert_core(condition, null);

    public static void assert(bool condition, string message) => assert_core(condition, message);

    private static void assert_core(bool condition, string? message)
    {
        if (condition) return;
        var text = assertPrefix + (message != null ? message + "\n" : "") + build_stack_trace(2);
        Log.Error(text);
    }

    /// <summary>The current stack trace without its first <paramref name="skipLine"/> lines.</summary>
    public static string build_stack_trace(int skipLine)
    {
        var trace = new StackTrace(1, true).ToString();
        for (int i = 0; i < skipLine; i++)
        {
            int nl = trace.IndexOf('\n');
            if (nl < 0) return "";
            trace = trace[(nl + 1)..];
        }
        return trace;
    }

    // ---- the jobs of their own, under the names the game calls ----

    public static void send_mail(string message) => CrashMail.send_mail(message);

    public static void SendCompletedCallback(MailOutcome outcome, string error) => CrashMail.SendCompletedCallback(outcome, error);

    /// <summary>The cipher text of <paramref name="_data"/> under the key made from the key text
    /// <paramref name="_hash"/>. Failures propagate.</summary>
    public static byte[] Encrypt(byte[] _data, string _hash) => TripleDesCipher.Encrypt(_data, _hash);

    /// <summary>The plain text of <paramref name="_data"/>, or null (with a log line) when it does not decipher
    /// under <paramref name="_hash"/>. A null input throws.</summary>
    public static byte[]? Decrypt(byte[] _data, string _hash) => TripleDesCipher.Decrypt(_data, _hash);

    public static byte[]? SerializeToByteArray(object? obj) => SaveRecordBytes.Serialize(obj);

    public static T? Deserialize<T>(byte[]? byteArray) where T : class => SaveRecordBytes.Deserialize<T>(byteArray);

    public static T DeepCopy<T>(T obj) where T : class => SaveRecordBytes.DeepCopy(obj);

    public static string format_number(long value) => NumberLabels.format_number(value);

    public static bool label_alive(ILabel? label) => NumberLabels.label_alive(label);

    public static Tween tween_number(ILabel label, long from, long to, float duration, string prefix) =>
        NumberLabels.tween_number(label, from, to, duration, prefix);

    public static LinkOutcome open_url(string url) => PageLinks.open_url(url);

    /// <summary>The deciphered text of the resource at <paramref name="filename"/> ("common/Data/itemData") under
    /// the key word <paramref name="key"/>; null when the resource is missing or does not decipher.</summary>
    public static string? getTextFromEncryptedResource(string filename, string key) =>
        Resources.getTextFromEncryptedResource(filename, key);

    /// <summary>The same with the second key scheme.</summary>
    public static string? getTextFromEncryptedResource2(string filename, string key) =>
        Resources.getTextFromEncryptedResource2(filename, key);

    /// <summary>Whether a resource exists at <paramref name="filename"/>, readable or not.</summary>
    public static bool checkTextFromEncryptedResource2(string filename) =>
        Resources.checkTextFromEncryptedResource2(filename);

    public static Sprite? LoadPNG(string filePath) => PictureFiles.LoadPNG(filePath);

    public static void set_cascade_opacity(Transform trParent, float fTo) => ElementGroups.set_cascade_opacity(trParent, fTo);

    public static void tween_cascade_opacity(Transform trParent, float fTo, float fDuration, bool isLoop) =>
        ElementGroups.tween_cascade_opacity(trParent, fTo, fDuration, isLoop);

    public static void tween_scale(Transform trTarget, float fFrom, float fTo, float fDuration, Ease eEase) =>
        ElementGroups.tween_scale(trTarget, fFrom, fTo, fDuration, eEase);

    /// <summary>Sets the time scale of every tween with this id (only the playing ones when
    /// <paramref name="playingTweensOnly"/>); an id no tween carries changes nothing.</summary>
    public static void tween_time_scale(int tweenId, float fTimeScale, bool playingTweensOnly) =>
        Tween.SetTimeScale(tweenId, fTimeScale, playingTweensOnly);

    public static void alloc_callback(GameObject objParent, Action<Button> callback) => ElementGroups.alloc_callback(objParent, callback);
}
