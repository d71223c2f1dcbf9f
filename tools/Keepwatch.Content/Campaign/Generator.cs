using System.Xml.Linq;

namespace Keepwatch.Content.Campaign;

/// <summary>Writes the chapter's tables and stage definitions into a content Data folder. Deterministic: the same
/// description always gives the same files.</summary>
public static class Generator
{
    public static IEnumerable<(string name, XElement doc)> Documents()
    {
        yield return ("monsterData", UnitTable.Build());
        yield return ("towerData", TowerTable.Build());
        yield return ("itemData", ItemTable.Build());
        yield return ("upgradeInfo", UpgradeTable.Build());
        foreach (var s in StageTable.Build()) yield return s;
    }

    /// <summary>Writes every document as NAME.xml into <paramref name="dataDir"/>; returns the file count.</summary>
    public static int Write(string dataDir)
    {
        int n = 0;
        foreach (var (name, doc) in Documents())
        {
            Xml.Save(doc, Path.Combine(dataDir, name + ".xml"));
            n++;
        }
        return n;
    }
}
