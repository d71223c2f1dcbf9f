using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// A key/value list that its owner keeps in the preference store as two texts, the keys joined by "," and the
/// values joined by ",". A key or value holding "," would shift every entry after it when read back, so such
/// an entry is refused (logged once per list) and the list stays as it was.
/// </summary>
public sealed class SaveDataTKV
{
    public const string Separator = ",";

    /// <summary>A label for the log lines.</summary>
    public string m_type = "";
    public List<string> m_key = new();
    public List<string> m_value = new();
    /// <summary>The answer for a missing key.</summary>
    public string m_default = "";

    /// <summary>Sets the label and the default, and appends the stored keys and values (when
    /// <paramref name="_key"/> is not empty). Different piece counts are logged and kept.</summary>
    public void init(string _type, string _key, string _value, string _default)
    {
        m_type = _type ?? "";
        m_default = _default ?? "";
        if (string.IsNullOrEmpty(_key)) return;
        m_key.AddRange(_key.Split(Separator));
        m_value.AddRange((_value ?? "").Split(Separator));
        if (m_key.Count != m_value.Count)
            Log.Warn("Error! SaveDataTKV m_key.Count != m_value.Count type=" + m_type);
    }

    public int get_count() => m_key.Count;

    public int find_key(string _key) => m_key.IndexOf(_key);

    /// <summary>True when <paramref name="text"/> can be stored without shifting other entries.</summary>
    public static bool is_storable(string? text) => text != null && !text.Contains(Separator, StringComparison.Ordinal);

    /// <summary><see cref="set_data(string, string)"/>, then, when it stored the pair, the keys and the values are
    /// kept in the plain preferences <paramref name="keysPref"/> and <paramref name="valuesPref"/> and the store is
    /// saved.</summary>
    public void set_and_store(string _key, string _value, string keysPref, string valuesPref)
    {
        if (!set_data(_key, _value)) return;
        PlayerPrefs.SetString(keysPref, get_key_string());
        PlayerPrefs.SetString(valuesPref, get_string());
        PlayerPrefs.Save();
    }

    /// <summary>Replaces the value of an existing key, else appends the pair. A key or value that holds the
    /// separator (or is null) is refused: false, and nothing changes.</summary>
    public bool set_data(string _key, string _value)
    {
        if (!is_storable(_key) || !is_storable(_value))
        {
            Log.WarnOnce("SaveDataTKV.separator." + m_type,
                $"SaveDataTKV {m_type}: the entry '{_key}'='{_value}' holds the separator \"{Separator}\" and is not stored");
            return false;
        }
        int i = find_key(_key);
        if (i < 0)
        {
            // A list read with fewer values than keys gets the missing values as defaults first.
            while (m_value.Count < m_key.Count) m_value.Add(m_default);
            m_key.Add(_key);
            m_value.Add(_value);
        }
        else
        {
            while (m_value.Count <= i) m_value.Add(m_default);
            m_value[i] = _value;
        }
        return true;
    }

    /// <summary>The key's value; the default when the key is missing or its stored value is.</summary>
    public string get_data(string _key)
    {
        int i = find_key(_key);
        return i >= 0 && i < m_value.Count ? m_value[i] : m_default;
    }

    public string get_key_by_index(int _index) => _index >= 0 && _index < m_key.Count ? m_key[_index] : "";

    public string get_value_by_index(int _index) => _index >= 0 && _index < m_value.Count ? m_value[_index] : "";

    public string get_key_string() => string.Join(Separator, m_key);

    public string get_string() => string.Join(Separator, m_value);

    public void clear()
    {
        m_key.Clear();
        m_value.Clear();
    }
}

/// <summary>A list of texts kept as one ","-joined text; nothing uses it.</summary>
public sealed class SaveDataTV
{
    public string m_type = "";
    public List<string> m_value = new();
    public string m_default = "";

    public void init(string _type, string _value, string _default)
    {
        m_type = _type ?? "";
        m_default = _default ?? "";
        if (!string.IsNullOrEmpty(_value)) m_value.AddRange(_value.Split(SaveDataTKV.Separator));
    }

    /// <summary>Sets entry <paramref name="_index"/>, filling the list with defaults up to it. A value holding the
    /// separator is refused.</summary>
    public bool set_data(int _index, string _value)
    {
        if (_index < 0 || !SaveDataTKV.is_storable(_value)) return false;
        while (m_value.Count < _index + 1) m_value.Add(m_default);
        m_value[_index] = _value;
        return true;
    }

    public string get_data(int _index) => _index >= 0 && _index < m_value.Count ? m_value[_index] : m_default;

    public string get_string() => string.Join(SaveDataTKV.Separator, m_value);
}
