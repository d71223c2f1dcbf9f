using System.Globalization;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>
/// The one name and the one portrait of every unit a player meets, by its item type and id: the party chooser,
/// the hero room, the cards, the shop and the battle all show a unit through here, so a hero is called and
/// pictured the same everywhere. Names come from the text table in the player's language (the item table's own
/// names are only its authors' labels); portraits are the "Icon_Hero_", "Icon_Mercenary", "Icon_pet" and
/// "Icon_mon" families.
/// </summary>
public static class UnitIdentity
{
    private static string n(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unit's name in the loaded language; empty for a type that is not a unit.</summary>
    public static string name(string type, int id) => type switch
    {
        UserData.TYPE_HERO => GameText.get_string(TextIds.hero_name(id)),
        UserData.TYPE_MERCENARY => GameText.get_string(TextIds.mercenary_name(id)),
        UserData.TYPE_PET => GameText.get_string(TextIds.pet_name(id)),
        UserData.TYPE_HON or "Monster" or "HonPiece" => GameText.get_string(TextIds.mon_name(id)),
        _ => "",
    };

    /// <summary>The sprite name of the unit's portrait; empty for a type that is not a unit.</summary>
    public static string portrait(string type, int id) => type switch
    {
        UserData.TYPE_HERO => "Icon_Hero_" + n(id),
        UserData.TYPE_MERCENARY => "Icon_Mercenary" + n(id),
        UserData.TYPE_PET => "Icon_pet" + n(id),
        UserData.TYPE_HON or "Monster" or "HonPiece" => "Icon_mon" + n(id),
        _ => "",
    };
}
