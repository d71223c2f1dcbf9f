using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core;

/// <summary>
/// What the translated labels share: the object's labels, taken when the component is created (or on the first
/// refill that finds none yet), and refilled with <see cref="compose"/> each time the component is enabled.
/// </summary>
public abstract class TranslateTextBase : Behaviour
{
    /// <summary>The object's labels (plain and rich text); taken when the component is created.</summary>
    public List<ILabel> m_labels = new();

    protected override void Awake() => m_labels = take_labels();

    protected override void OnEnable() => update_ui();

    /// <summary>Refills every label of the object in the loaded language.</summary>
    public void update_ui()
    {
        if (m_labels.Count == 0) m_labels = take_labels();
        if (m_labels.Count == 0) return;
        var shown = compose(LocalTextLoader.instance());
        foreach (var label in m_labels) label.Text = shown;
    }

    /// <summary>Every label component of the object (the engine's plain and rich-text labels both qualify).</summary>
    private List<ILabel> take_labels() => GameObject.GetComponents<ILabel>();

    /// <summary>The text every label shows; <paramref name="loader"/> is null before the table is loaded.</summary>
    protected abstract string compose(LocalTextLoader? loader);

    /// <summary>The table's text for <paramref name="key"/>, or "" with no table loaded.</summary>
    protected static string table_text(LocalTextLoader? loader, string key) => loader == null ? "" : loader.get_string(key);
}

/// <summary>
/// Fills the labels of its object from the text table each time it is enabled: the text of <see cref="m_key"/>
/// with <see cref="m_value"/> as {0} and <see cref="m_value2"/> as {1}, followed by <see cref="m_add"/>.
/// </summary>
public sealed class TranslateText : TranslateTextBase
{
    public string m_key = "";
    public string m_value = "";
    public string m_value2 = "";
    public string m_add = "";

    protected override string compose(LocalTextLoader? loader) =>
        string.Format(CultureInfo.InvariantCulture, table_text(loader, m_key), m_value, m_value2) + m_add;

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
public sealed class TranslateText2 : TranslateTextBase
{
    public string m_key = "";
    public string m_value = "";
    public string m_key2 = "";
    public string m_value2 = "";

    protected override string compose(LocalTextLoader? loader) =>
        string.Format(CultureInfo.InvariantCulture, table_text(loader, m_key), m_value) + "\n"
        + string.Format(CultureInfo.InvariantCulture, table_text(loader, m_key2), m_value2);
}
