namespace Keepwatch.Game.Data.Tables;

/// <summary>Entry points for the loading benchmark.</summary>
public static class DataBench
{
    /// <summary>Loads the unit, tower, item and upgrade tables and every shipped stage definition through the
    /// loaders, as a start-up and the stage screens do; returns the number of records read. Needs an engine world
    /// (the loaders are persistent managers); the stage loader is left at the last stage.</summary>
    public static int LoadAllTables()
    {
        var fighters = FighterInfoLoader.instance() ?? throw new InvalidOperationException("no engine world");
        var towers = TowerInfoLoader.instance()!;
        var items = ItemInfoLoader.instance()!;
        var upgrades = UpgradeInfoLoader.instance()!;
        var stages = StageInfoLoader.instance()!;
        fighters.load(false);
        towers.load();
        items.load_item();
        upgrades.load();
        int n = fighters.m_fighters.Count + towers.m_towers.Count + upgrades.m_upgradeTower.Count + upgrades.m_upgradeUnit.Count;
        foreach (var list in items.m_items.Values) n += list.Count;
        foreach (var name in ContentLinter.shipped_stage_names())
            if (stages.load_now(name, false)) n++;
        return n;
    }
}
