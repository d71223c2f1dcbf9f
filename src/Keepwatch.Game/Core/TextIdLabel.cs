using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>
/// Remembers which text id a caption shows, for a caption whose text the table gives to several ids ("Quit" is
/// the lobby's quit and the terms' quit, written differently in Russian): after a change of language it shows
/// that id's text again, where swapping text for text cannot tell which one it was.
/// </summary>
public sealed class TextIdLabel : Behaviour, ILanguageListener
{
    public string m_key = "";
    public string m_fallback = "";

    public void on_language_changed()
    {
        var label = GameObject.GetComponent<Label>();
        if (label != null) label.Text = GameText.get_or(m_key, m_fallback);
    }

    /// <summary>Marks the first label of <paramref name="holder"/> (itself or a child) as showing the text of
    /// <paramref name="key"/>, or <paramref name="fallback"/> where the table has none.</summary>
    public static void keep(GameObject holder, string key, string fallback)
    {
        var label = holder.GetComponent<Label>() ?? holder.GetComponentInChildren<Label>(true);
        if (label == null) return;
        var id = label.GameObject.GetComponent<TextIdLabel>() ?? label.GameObject.AddComponent<TextIdLabel>();
        id.m_key = key;
        id.m_fallback = fallback;
    }
}
