using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Services;

/// <summary>
/// The cross-promotion list: asks the publisher's cross-promotion server (the setting "web.crossPromotionHost";
/// none by default, and then nothing is asked) for the promoted games, keeps each banner picture in the promotion
/// cache once, keeps a map from package id to picture name in the preferences ("cpInfo_k", "cpInfo_v") and
/// rotates through it ("CrossPromotionIndex"). Package ids must be well formed and picture names plain file
/// names, so the map never holds the list separator and no link can write outside the cache.
/// </summary>
public sealed class CpManager : StaticObject<CpManager>
{
    public const string PATH = "/QuenExtNotify/ExtNotify.aspx";
    public const string APP_ID = "com.quenfel.tavrel";
    public const string PREF_KEYS = "cpInfo_k";
    public const string PREF_VALUES = "cpInfo_v";
    public const string PREF_INDEX = "CrossPromotionIndex";
    public const string SETTING_HOST = "web.crossPromotionHost";
    public const float LIST_TIMEOUT = 10f;
    public const float IMAGE_TIMEOUT = 10f;
    public const int MAX_LIST_BYTES = 256 * 1024;

    public string m_appID = "";
    public string m_screen = "";
    public string m_imgExt = "";
    public string m_imgSize = "";
    public string m_coutry = "";
    public string m_os = "";
    public bool isCrossOn;
    public bool bDownLoadOn;
    public int m_startIndex;
    public readonly SaveDataTKV m_appInfo = new();
    public int m_loadingCount, m_loadedCount;

    /// <summary>The list request or a picture download is under way.</summary>
    public bool m_busy;

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        load_map();
    }

    /// <summary>Rebuilds the map from the preferences; a stored pair that is not a well-formed id and a plain
    /// picture name (or lists of different lengths) is left out.</summary>
    public void load_map()
    {
        var keys = split(PlayerPrefs.GetString(PREF_KEYS, ""));
        var values = split(PlayerPrefs.GetString(PREF_VALUES, ""));
        m_appInfo.clear();
        m_appInfo.init("cp", "", "", "");
        if (keys.Length != values.Length)
        {
            Log.Warn("cross promotion: the stored map's lists differ in length; it is not used");
            return;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            string value = values[i].StartsWith('/') ? values[i][1..] : values[i];
            if (PromoCache.is_package_id(keys[i]) && PromoCache.is_safe_name(value)) m_appInfo.set_data(keys[i], value);
            else Log.Warn($"cross promotion: the stored pair '{keys[i]}' = '{values[i]}' is not well formed; left out");
        }
    }

    private static string[] split(string text) => text.Length == 0 ? Array.Empty<string>() : text.Split(SaveDataTKV.Separator);

    /// <summary>Stores the request settings, takes the country and starts the list request.</summary>
    public void setCrossKind(string _screen, string _imgExt, string _imgSize)
    {
        m_screen = _screen;
        m_imgExt = _imgExt;
        m_imgSize = _imgSize;
        m_coutry = Helper.get_country_code();
        m_os = "AOS_PACKAGE";
        m_appID = APP_ID;
        isCrossOn = false;
        bDownLoadOn = true;
        StartCoroutine(co_request());
    }

    public void setCrossCDNEnable(bool val)
    {
        bDownLoadOn = val;
        if (!val) isCrossOn = false;
    }

    public bool getCrossCDNEnable() => bDownLoadOn;

    /// <summary>The address of the list request, its values escaped; none without a server.</summary>
    public string? request_url()
    {
        string host = Settings.GetString(SETTING_HOST).Trim().TrimEnd('/');
        if (!WebRequests.is_https(host)) return null;
        string country = PlayerPrefs.GetString(Screens.Startup.SceneStartQuenfel.PREF_COUNTRY, "");
        if (country == "") country = Screens.Startup.SceneStartQuenfel.COUNTRY_EMPTY;
        return host + PATH + "?os=aos" + "&id=" + Uri.EscapeDataString(m_appID) + "&country=" + Uri.EscapeDataString(country)
            + "&screen=" + Uri.EscapeDataString(m_screen);
    }

    private IEnumerator co_request()
    {
        var url = request_url();
        if (url == null)
        {
            string host = Settings.GetString(SETTING_HOST);
            Log.Info(host == "" ? "cross promotion: no server is set; nothing is asked" : $"cross promotion: '{host}' is not an https address; nothing is asked");
            isCrossOn = m_appInfo.get_count() > 0;
            yield break;
        }
        m_busy = true;
        var reply = WebTransfers.Current.Get(url, MAX_LIST_BYTES);
        float left = LIST_TIMEOUT;
        while (!reply.isDone)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0) reply.Abort("no answer within 10 seconds");
            else yield return null;
        }
        m_busy = false;
        if (reply.error != null)
        {
            Log.Info("cross promotion: the list request failed: " + reply.error);
            isCrossOn = m_appInfo.get_count() > 0;
            yield break;
        }
        Log.Info("cross promotion: list " + reply.text);
        setCrossCDNJson(reply.text);
    }

    /// <summary>Reads a list reply: replaces the map in memory with its entries and fetches the missing pictures.</summary>
    public void setCrossCDNJson(string str_json)
    {
        JsonObject? root;
        try { root = JsonNode.Parse(str_json) as JsonObject; }
        catch (JsonException e)
        {
            Log.Warn("cross promotion: the list is not JSON: " + e.Message);
            return;
        }
        if (root == null || root.Count == 0)
        {
            Log.Error("json parse error");
            return;
        }
        if (!read_int(root["notilistcnt"], out int count))
        {
            Log.Warn("cross promotion: the list has no entry count");
            return;
        }
        if (count <= 0) return;
        if (root["notilist"] is not JsonArray list)
        {
            Log.Warn("cross promotion: the list has no entries");
            return;
        }
        m_appInfo.clear();
        m_loadingCount = m_loadedCount = 0;
        foreach (var node in list)
        {
            var entry = node as JsonObject;
            string url = text(entry?["url"]), id = text(entry?["id"]);
            if (url == "") url = "empty";
            if (id == "") id = "empty";
            if (!bDownLoadOn || url == "empty" || id == "empty") continue;
            if (!PromoCache.is_package_id(id))
            {
                Log.Warn($"cross promotion: '{id}' is not a well-formed package id; the entry is left out");
                continue;
            }
            string link = url + "." + m_imgExt;
            var name = PromoCache.name_of_link(link);
            if (name == null || !WebRequests.is_https(link))
            {
                Log.Warn($"cross promotion: the picture link '{link}' does not end in a plain file name; the entry is left out and nothing is written");
                continue;
            }
            m_loadingCount++;
            if (PromoCache.exists(name))
            {
                set_appInfo(id, name);
                m_loadedCount++;
            }
            else StartCoroutine(co_download(link, id, name));
        }
        if (m_loadingCount > 0 && m_loadedCount == m_loadingCount) isCrossOn = true;
    }

    private IEnumerator co_download(string link, string id, string name)
    {
        m_busy = true;
        var reply = WebTransfers.Current.Get(link, PictureDecoder.MaxBytes);
        float left = IMAGE_TIMEOUT;
        while (!reply.isDone)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0) reply.Abort("no answer within 10 seconds");
            else yield return null;
        }
        m_busy = false;
        if (reply.error != null)
        {
            Log.Info($"cross promotion: picture '{link}' failed: {reply.error}");
            yield break;
        }
        if (reply.bytes.Length == 0 || !PromoCache.store(name, reply.bytes)) yield break;
        set_appInfo(id, name);
        yield return null;
        m_loadedCount++;
        if (m_loadedCount == m_loadingCount) isCrossOn = true;
    }

    private static bool read_int(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out int i)) { value = i; return true; }
        if (v.TryGetValue(out string? s)) return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        return false;
    }

    private static string text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    /// <summary>The picture name of a package id (the map's default when absent).</summary>
    public string get_appInfo(string _key) => m_appInfo.get_data(_key);

    /// <summary>Stores a pair and writes the whole map to the preferences. A pair that is not a well-formed id and a
    /// plain picture name is refused: nothing changes.</summary>
    public bool set_appInfo(string _key, string _value)
    {
        if (!PromoCache.is_package_id(_key) || !PromoCache.is_safe_name(_value) || !m_appInfo.set_data(_key, _value))
        {
            Log.Warn($"cross promotion: the pair '{_key}' = '{_value}' is not stored");
            return false;
        }
        PlayerPrefs.SetString(PREF_KEYS, m_appInfo.get_key_string());
        PlayerPrefs.SetString(PREF_VALUES, m_appInfo.get_string());
        PlayerPrefs.Save();
        return true;
    }

    public int getCrossIndex()
    {
        int n = m_appInfo.get_count();
        if (n == 0) return 0;
        int stored = PlayerPrefs.GetInt(PREF_INDEX, m_startIndex);
        return (stored % n + n) % n;
    }

    public void nextCrossIndex()
    {
        PlayerPrefs.SetInt(PREF_INDEX, getCrossIndex() + 1);
        PlayerPrefs.Save();
    }
}
