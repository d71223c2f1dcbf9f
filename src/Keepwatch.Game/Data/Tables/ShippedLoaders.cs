namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// The record tables' loaders that the start-up check loaded off the engine's world (null where a manager existed
/// already), and what the loaders refused. The check may run on a worker; making the loaders the managers adds
/// objects to the world, which belongs to the main thread, so that waits for <see cref="adopt"/> there.
/// </summary>
public sealed class ShippedLoaders
{
    private FighterInfoLoader? _fighters;
    private TowerInfoLoader? _towers;
    private ItemInfoLoader? _items;
    private UpgradeInfoLoader? _upgrades;
    private readonly List<LintIssue> _refused;

    internal ShippedLoaders(FighterInfoLoader? fighters, TowerInfoLoader? towers, ItemInfoLoader? items, UpgradeInfoLoader? upgrades, List<LintIssue> refused)
    {
        _fighters = fighters;
        _towers = towers;
        _items = items;
        _upgrades = upgrades;
        _refused = refused;
    }

    /// <summary>Makes the loaded loaders the managers, one after the other, on the calling thread (the world's).
    /// A manager made meanwhile stays, and the loaded one is dropped. Adopting twice adopts nothing more.</summary>
    public void adopt()
    {
        if (_fighters != null) FighterInfoLoader.instance(_fighters);
        if (_towers != null) TowerInfoLoader.instance(_towers);
        if (_items != null) ItemInfoLoader.instance(_items);
        if (_upgrades != null) UpgradeInfoLoader.instance(_upgrades);
        _fighters = null;
        _towers = null;
        _items = null;
        _upgrades = null;
    }

    /// <summary>The line that stops the start, or null when every table keeps the rules.</summary>
    public string? problem() => ContentRules.refused_message(_refused);
}
