using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Map.Stage;

/// <summary>The colours the map painter uses for one kind of ground.</summary>
public sealed class MapGroundStyle
{
    public Color top, bottom, patchLight, patchDark, tuft, roadFill, roadEdge, roadCentre, rut;
    public Color[] flowers = Array.Empty<Color>();

    private static Color H(string hex) => Color.Hex(hex);

    private static readonly MapGroundStyle[] s_styles =
    {
        // meadow: the palette's grass and road
        new() { top = H("6DBE45"), bottom = H("4E9A33"), patchLight = H("7FCB55"), patchDark = H("5AA83A"), tuft = H("3F8A2C"),
                roadFill = H("D9B77A"), roadEdge = H("B8925A"), roadCentre = H("E4C88F"), rut = H("B8925A"),
                flowers = new[] { H("FFFFFF"), H("F5C542"), H("F49AC1"), H("9B5DE5") } },
        // forest: deeper greens under the trees
        new() { top = H("5AA83A"), bottom = H("3A7A28"), patchLight = H("66B243"), patchDark = H("2F6B22"), tuft = H("2A5E1E"),
                roadFill = H("CFA96B"), roadEdge = H("A07A48"), roadCentre = H("DAB77E"), rut = H("A07A48"),
                flowers = new[] { H("FFFFFF"), H("F5C542") } },
        // desert: sand, with a darker packed track
        new() { top = H("EED9A0"), bottom = H("D4B46E"), patchLight = H("F4E3B4"), patchDark = H("C9A65E"), tuft = H("9A9A4A"),
                roadFill = H("B8925A"), roadEdge = H("8E6B3C"), roadCentre = H("C6A068"), rut = H("7A5A30"),
                flowers = new[] { H("E8463C"), H("F29E38") } },
        // snow: white fields, a trodden brown track
        new() { top = H("F2F7FA"), bottom = H("C9D8E3"), patchLight = H("FFFFFF"), patchDark = H("B8CAD8"), tuft = H("9FB4C4"),
                roadFill = H("C8B08A"), roadEdge = H("9C8460"), roadCentre = H("D6C29E"), rut = H("8A7250"),
                flowers = new[] { H("3FD0E0"), H("FFFFFF") } },
        // swamp: olive mud and reeds
        new() { top = H("7A9444"), bottom = H("4F6A2E"), patchLight = H("8AA450"), patchDark = H("3F5A2A"), tuft = H("34502A"),
                roadFill = H("A88E5E"), roadEdge = H("7A6440"), roadCentre = H("B69C6A"), rut = H("6A5436"),
                flowers = new[] { H("9B5DE5"), H("F5C542") } },
        // volcano: dark rock with a stone road
        new() { top = H("6B4A3A"), bottom = H("3E2A22"), patchLight = H("7C5846"), patchDark = H("4A3228"), tuft = H("2B1D14"),
                roadFill = H("9AA0A6"), roadEdge = H("6B7178"), roadCentre = H("A9AFB4"), rut = H("5A6066"),
                flowers = new[] { H("E8463C"), H("F29E38") } },
        // castle: trimmed lawns and paved roads
        new() { top = H("86B85A"), bottom = H("5E9040"), patchLight = H("94C466"), patchDark = H("6A9A48"), tuft = H("4A7A32"),
                roadFill = H("9AA0A6"), roadEdge = H("6B7178"), roadCentre = H("A9AFB4"), rut = H("7E848A"),
                flowers = new[] { H("FFFFFF"), H("E8463C"), H("F5C542") } },
    };

    public static MapGroundStyle of(MapGround ground) => s_styles[Math.Clamp((int)ground, 0, s_styles.Length - 1)];

    public static readonly Color Water = H("4AA3DF");
    public static readonly Color WaterLight = H("8FD0F5");
    public static readonly Color WaterShore = H("D9B77A");
    public static readonly Color Stone = H("9AA0A6");
    public static readonly Color StoneDark = H("6B7178");
    public static readonly Color StoneLight = H("C3C8CC");
    public static readonly Color Canopy = H("3F8A2C");
    public static readonly Color CanopyDark = H("2A5E1E");
    public static readonly Color CanopyLight = H("6DBE45");
    public static readonly Color FlowerHeart = H("F29E38");
    public static readonly Color Shadow = new(0.1f, 0.08f, 0.05f, 0.25f);
}
