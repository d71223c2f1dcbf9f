using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>A screen part whose texts are made by its code (counts, names, composed lines): told after the language
/// changed, it fills them again.</summary>
public interface ILanguageListener
{
    void on_language_changed();
}

/// <summary>
/// Switches the language of the running game and re-labels what is on screen: the translated labels refill
/// themselves; every other label that shows a text of the table (as it was in the old language) takes the same
/// text in the new one; then every <see cref="ILanguageListener"/> of the loaded scenes fills its own texts
/// again. A text that stands for several ids whose new texts differ is left to its screen.
/// </summary>
public static class LanguageSwitch
{
    /// <summary>Switches to language <paramref name="lang"/> (stored as the selected language) and re-labels the
    /// loaded scenes.</summary>
    public static void apply(int lang)
    {
        var loader = LocalTextLoader.instance();
        if (loader == null) return;
        var old = new Dictionary<string, string>(loader.m_localTexts, StringComparer.Ordinal);
        loader.set_language(lang);
        relabel(old, loader.m_localTexts);
    }

    /// <summary>Re-labels the loaded scenes after the texts went from <paramref name="before"/> to
    /// <paramref name="after"/> (id to text).</summary>
    public static void relabel(IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        var map = translation(before, after);
        TranslateText.update_all();
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (!roots[i].IsAlive) continue;
                foreach (var label in roots[i].GetComponentsInChildren<ILabel>(true))
                    if (label.Text is { Length: > 0 } text && map.TryGetValue(text, out var now)) label.Text = now;
            }
        }
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (!roots[i].IsAlive) continue;
                foreach (var listener in roots[i].GetComponentsInChildren<ILanguageListener>(true)) listener.on_language_changed();
            }
        }
    }

    /// <summary>Old text to new text, for every id whose text changed; a text of several ids is kept only when
    /// all of them agree on the new one.</summary>
    public static Dictionary<string, string> translation(IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var clash = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, oldText) in before)
        {
            if (oldText.Length == 0 || !after.TryGetValue(id, out var newText) || newText.Length == 0) continue;
            if (map.TryGetValue(oldText, out var known))
            {
                if (known != newText) clash.Add(oldText);
                continue;
            }
            map[oldText] = newText;
        }
        foreach (var text in clash) map.Remove(text);
        foreach (var (oldText, newText) in map.ToArray())
            if (oldText == newText) map.Remove(oldText);
        return map;
    }
}
