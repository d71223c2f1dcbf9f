using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>Why a level of an upgrade can or cannot be bought now.</summary>
public enum UpgradeCheck
{
    Ok,
    /// <summary>Every level is owned (or the skill has none).</summary>
    NoLevel,
    /// <summary>The fourth level waits for progress on stage 30.</summary>
    Gate,
    /// <summary>The locked sixth skill is not open yet.</summary>
    Locked,
    Stars,
    Material,
    Gold,
    Gems,
}

/// <summary>
/// The rules of buying an upgrade level, read afresh from the player's data at every call, and the buy itself as
/// one purchase: the currency, the stars or the material, and the new level change and are saved together.
/// </summary>
public static class UpgradePurchase
{
    /// <summary>Level index (from 0) that needs progress on <see cref="GATE_STAGE"/>: the fourth level.</summary>
    public const int GATE_INDEX = 3;
    public const int GATE_STAGE = 30;
    public const string MATERIAL = "Material";

    /// <summary>False only for the fourth level while stage 30 has no progress.</summary>
    public static bool gate_open(int index) => index != GATE_INDEX || (Globals.instance()?.get_clear_state_star(GATE_STAGE) ?? 0) > 0;

    /// <summary>Levels owned of skill <paramref name="id"/> of kind <paramref name="type"/>; 0 without a record.</summary>
    public static int owned_level(int id, string type) => DataManager.instance()?.get_upgrade_user_data(id, type)?.lv ?? 0;

    /// <summary>The level is paid in gold when its gem price is below 1, else in gems.</summary>
    public static bool pays_gems(in _UpgradeLevel level) => level.cash >= 1;

    /// <summary>The material a base-skill level takes (its first need item), if any.</summary>
    public static _UpgradeNeedItem? need_of(in _UpgradeSkill skill, in _UpgradeLevel level) =>
        skill.id == 0 && level.needItems is { Count: > 0 } n ? n[0] : null;

    /// <summary>The tree of <paramref name="type"/> in the tower or the unit table.</summary>
    public static _UpgradeInfo? tree_of(string type, bool tower)
    {
        var info = UpgradeInfoLoader.instance();
        if (info == null) return null;
        return (tower ? info.m_upgradeTower : info.m_upgradeUnit).TryGetValue(type, out var t) ? t : null;
    }

    /// <summary>Whether the next level of <paramref name="skill"/> (level index <paramref name="index"/>, which
    /// must be the level owned now) can be bought: every rule of the room, read now.</summary>
    public static UpgradeCheck check(in _UpgradeSkill skill, string type, bool tower, int index)
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || skill.levels == null || index < 0 || index >= skill.levels.Count) return UpgradeCheck.NoLevel;
        if (index != owned_level(skill.id, type)) return UpgradeCheck.NoLevel;
        if (skill.isLocked && !(tree_of(type, tower) is { } tree && MenuUpgradeUnit.is_sixth_open(tree, type))) return UpgradeCheck.Locked;
        if (!gate_open(index)) return UpgradeCheck.Gate;
        var next = skill.levels[index];
        if (skill.id != 0 && g.curStar < next.gateStone) return UpgradeCheck.Stars;
        if (need_of(skill, next) is { } need && dm.m_userData.get_item_count(need.id, need.type ?? MATERIAL) < need.amount) return UpgradeCheck.Material;
        if (pays_gems(next)) return g.curGems < next.cash ? UpgradeCheck.Gems : UpgradeCheck.Ok;
        return g.curGold < next.money ? UpgradeCheck.Gold : UpgradeCheck.Ok;
    }

    /// <summary>The spending report's name: "upgrade_tower_Archer_2_0" (unit tab "upgrade_unit_...").</summary>
    public static string report_tag(bool tower, string type, int skillId, int index) =>
        (tower ? "upgrade_tower_" : "upgrade_unit_") + type + "_" + skillId.ToString(CultureInfo.InvariantCulture) + "_" +
        index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Buys level <paramref name="index"/> + 1 when <see cref="check"/> allows it: the currency price, the
    /// stars (skills other than the base skill) or the material (a base-skill level that names one) are taken and
    /// the level stored, all in one purchase that is saved as a whole. Returns the check (Ok when bought).</summary>
    public static UpgradeCheck buy(in _UpgradeSkill skill, string type, bool tower, int index)
    {
        var why = check(skill, type, tower, index);
        if (why != UpgradeCheck.Ok) return why;
        var next = skill.levels[index];
        var need = need_of(skill, next);
        int id = skill.id;
        var order = new PurchaseOrder
        {
            gold = pays_gems(next) ? 0 : -next.money,
            gems = pays_gems(next) ? -next.cash : 0,
            stars = id != 0 ? -next.gateStone : 0,
            report = report_tag(tower, type, id, index),
            goods = u =>
            {
                if (need is { } n) u.delete_item(n.id, n.type ?? MATERIAL, n.amount);
                u.add_upgrade_user_data(id, type, index + 1);
            },
        };
        if (!LobbyPurchase.commit(order))
        {
            Log.Warn($"upgrade {type} skill {id} level {index + 1}: bought, but not every file could be saved yet");
        }
        return UpgradeCheck.Ok;
    }
}
