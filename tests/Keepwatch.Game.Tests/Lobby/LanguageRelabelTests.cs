using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>
/// A language chosen in the running lobby re-labels everything: no label of the lobby or of any of its popups
/// still shows a text of the old language's table that the new language writes otherwise. Texts that stand for several
/// ids (English "Quit" is both the lobby's quit and the terms' quit) are the ones a plain text swap cannot place.
/// </summary>
public sealed class LanguageRelabelTests : LobbyFixture
{
    /// <summary>From English to each language, and from each back to English.</summary>
    public static TheoryData<int, int> Switches => new()
    {
        { 10, 15 }, { 10, 21 }, { 10, 22 }, { 10, 23 }, { 10, 30 }, { 10, 34 }, { 10, 41 },
        { 15, 10 }, { 21, 10 }, { 22, 10 }, { 23, 10 }, { 30, 10 }, { 34, 10 }, { 41, 10 },
    };

    /// <summary>The texts of the language shown now that no id of the table keeps in language <paramref name="lang"/>;
    /// the language is switched to it.</summary>
    private static HashSet<string> TextsLeftBehind(int lang)
    {
        var loader = LocalTextLoader.instance()!;
        var before = new Dictionary<string, string>(loader.m_localTexts, StringComparer.Ordinal);
        LanguageSwitch.apply(lang);
        var other = loader.m_localTexts;
        var kept = new HashSet<string>(other.Values, StringComparer.Ordinal);
        var only = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, text) in before)
            if (text.Trim().Length > 1 && other.TryGetValue(id, out var now) && now.Length > 0 && now != text && !kept.Contains(text)) only.Add(text);
        return only;
    }

    private static void Check(IEnumerable<GameObject> roots, HashSet<string> englishOnly, string where, List<string> found)
    {
        foreach (var root in roots)
        {
            if (!root.IsAlive || !root.ActiveInHierarchy) continue;
            foreach (var label in root.GetComponentsInChildren<Label>())
                if (label.GameObject.ActiveInHierarchy && englishOnly.Contains(label.Text))
                    found.Add($"{where}: {label.Transform.Path} still reads \"{label.Text}\"");
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_language_chosen_in_the_lobby_leaves_no_caption_of_the_old_one_behind(int from, int to)
    {
        G.selectedLanguage = from;
        LocalTextLoader.instance()!.set_language(from);
        OpenLobby();
        var englishOnly = TextsLeftBehind(to);
        Frames(2);
        var found = new List<string>();
        Check(SceneManager.ActiveScene.Roots, englishOnly, "lobby", found);
        foreach (var (name, popup) in EachPopupShown())
            Check(new[] { popup }, englishOnly, name, found);
        PopupManager.instance!.on_close_all_popup();
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
