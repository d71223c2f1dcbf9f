using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>
/// Fills the labels of its object from the text table each time it is enabled: the text of <see cref="m_key"/>
/// with <see cref="m_value"/> as {0} and <see cref="m_value2"/> as {1}, followed by <see cref="m_add"/>.
/// </summary>
public sealed class TranslateText : Behaviour
{
    public string m_key = "";
    public string m_value = "";
    public string m_value2 = "";
    public string m_add = "";

    /// <summary>The object's labels (plain and rich text); taken when the component is created.</summary>
    public List<ILabel> m_labels = new();

    protected override void Awake() => m_labels = TranslateLabels.take(GameObject);

    protected override void OnEnable() => update_ui();

    /// <summary>Refills every label of the object in the loaded language.</summary>
    public void update_ui()
    {
        if (m_labels.Count == 0) m_labels = TranslateLabels.take(GameObject);
        if (m_labels.Count == 0) return;
        var loader = LocalTextLoader.instance();
        var text = loader == null ? "" : loader.get_string(m_key);
        var shown = string.Format(CultureInfo.InvariantCulture, text, m_value, m_value2) + m_add;
        foreach (var label in m_labels) label.Text = shown;
    }

    /// <summary>Refreshes every live <see cref="TranslateText"/> of the loaded scenes, active or not (after a
    /// change of language). A label that is inactive now is refilled again when it is enabled.</summary>
    public static void update_all()
    {
        update_scene(SceneManager.ActiveScene);
        update_scene(SceneManager.PersistentScene);
    }

    private static void update_scene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsAlive) continue;
            foreach (var t in roots[i].GetComponentsInChildren<TranslateText>(true)) t.update_ui();
        }
    }
}

/// <summary>
/// Fills the labels of its object with two texts of the table on two lines: the text of <see cref="m_key"/>
/// with <see cref="m_value"/> as {0}, a line break, and the text of <see cref="m_key2"/> with <see cref="m_value2"/>
/// as {0}. It is refreshed only by being enabled again.
/// </summary>
public sealed class TranslateText2 : Behaviour
{
    public string m_key = "";
    public string m_value = "";
    public string m_key2 = "";
    public string m_value2 = "";

    /// <summary>The object's labels (plain and rich text); taken when the component is created.</summary>
    public List<ILabel> m_labels = new();

    protected override void Awake() => m_labels = TranslateLabels.take(GameObject);

    protected override void OnEnable() => update_ui();

    public void update_ui()
    {
        if (m_labels.Count == 0) m_labels = TranslateLabels.take(GameObject);
        if (m_labels.Count == 0) return;
        var loader = LocalTextLoader.instance();
        var first = loader == null ? "" : loader.get_string(m_key);
        var second = loader == null ? "" : loader.get_string(m_key2);
        var shown = string.Format(CultureInfo.InvariantCulture, first, m_value) + "\n"
            + string.Format(CultureInfo.InvariantCulture, second, m_value2);
        foreach (var label in m_labels) label.Text = shown;
    }
}

internal static class TranslateLabels
{
    /// <summary>Every label component of the object (the engine's plain and rich-text labels both qualify).</summary>
    public static List<ILabel> take(GameObject go) => go.GetComponents<ILabel>();
}
