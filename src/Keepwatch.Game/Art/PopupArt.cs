namespace Keepwatch.Game.Art;

/// <summary>
/// Pictures the popups ask for by the item table's picture names: "ingame_item_{n}" is the battle item icon
/// "Icon_Item_{n}" (the item information popup shows items by their table picture).
/// </summary>
public static class PopupArt
{
    public static void Register() =>
        ArtLibrary.RegisterFamily("ingame_item_{n}", (name, n) =>
            n >= 1 && n <= ItemArt.Count && ArtLibrary.Find("Icon_Item_" + n) is { } icon ? icon with { Name = name } : null,
            1, ItemArt.Count);
}
