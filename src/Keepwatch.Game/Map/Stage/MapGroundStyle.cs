using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Map.Stage;

/// <summary>The small marks the map painter scatters over open ground.</summary>
public enum GroundDetail { tufts, pebbles, cracks, flagstones }

/// <summary>
/// The colours the map painter uses for one kind of ground: the ground and its patches, the marks on it, the road,
/// the water (or lava, ice, bog) with its shore, the cliffs (or walls) and the canopies of the forest edges.
/// </summary>
public sealed class MapGroundStyle
{
    public Color top, bottom, patchLight, patchDark, tuft, roadFill, roadEdge, roadCentre, rut;
    public Color[] flowers = Array.Empty<Color>();
    public Color water = H("4AA3DF"), waterLight = H("8FD0F5"), waterShore = H("D9B77A");
    public Color stone = H("9AA0A6"), stoneDark = H("6B7178"), stoneLight = H("C3C8CC");
    public Color canopy = H("3F8A2C"), canopyDark = H("2A5E1E"), canopyLight = H("6DBE45");
    /// <summary>What besides the tufts lies on the ground.</summary>
    public GroundDetail detail = GroundDetail.tufts;
    /// <summary>The glow of the cracks (lava, embers, runes) where <see cref="detail"/> is cracks.</summary>
    public Color glow = H("F26A1E");
    /// <summary>The cliffs are dressed stone walls with battlements rather than rock.</summary>
    public bool walls;
    /// <summary>The water glows (lava, an arcane pool): its rim is bright and it has no ripples but bubbles.</summary>
    public bool hotWater;

    private static Color H(string hex) => Color.Hex(hex);

    private static readonly MapGroundStyle[] s_styles = build();

    private static MapGroundStyle[] build()
    {
        var s = new MapGroundStyle[Enum.GetValues<MapGround>().Length];
        // meadow: the palette's grass and road
        s[(int)MapGround.meadow] = new()
        {
            top = H("6DBE45"), bottom = H("4E9A33"), patchLight = H("7FCB55"), patchDark = H("5AA83A"), tuft = H("3F8A2C"),
            roadFill = H("D9B77A"), roadEdge = H("B8925A"), roadCentre = H("E4C88F"), rut = H("B8925A"),
            flowers = new[] { H("FFFFFF"), H("F5C542"), H("F49AC1"), H("9B5DE5") },
        };
        // forest: deeper greens under the trees, a darker stream, dense pines at the edges
        s[(int)MapGround.forest] = new()
        {
            top = H("4A9434"), bottom = H("2E6A24"), patchLight = H("5AA83A"), patchDark = H("265A1E"), tuft = H("1E4E18"),
            roadFill = H("C49A5E"), roadEdge = H("8E6A3C"), roadCentre = H("D0A96E"), rut = H("8E6A3C"),
            flowers = new[] { H("FFFFFF"), H("F5C542"), H("E8463C") },
            water = H("3D8FC4"), waterLight = H("7FC0E8"), waterShore = H("8E7A4E"),
            stone = H("8A948A"), stoneDark = H("5E6A5E"), stoneLight = H("B0BAB0"),
            canopy = H("2F7A3A"), canopyDark = H("1E5424"), canopyLight = H("4E9A33"),
        };
        // hills: autumn grass, orange crowns, warm grey boulders
        s[(int)MapGround.hills] = new()
        {
            top = H("B5C25A"), bottom = H("8E9A3E"), patchLight = H("C8D06E"), patchDark = H("7E8A36"), tuft = H("6A7430"),
            roadFill = H("D2B07A"), roadEdge = H("A8844E"), roadCentre = H("DEC08E"), rut = H("A8844E"),
            flowers = new[] { H("E07B39"), H("F5C542"), H("C9452E") },
            stone = H("A89F94"), stoneDark = H("786E64"), stoneLight = H("CBC3B8"),
            canopy = H("D9742B"), canopyDark = H("9A4A1C"), canopyLight = H("F2A54A"),
        };
        // canyon: red earth, a pale track, red sandstone cliffs, dry scrub
        s[(int)MapGround.canyon] = new()
        {
            top = H("D98E5A"), bottom = H("B0643A"), patchLight = H("E6A574"), patchDark = H("A25A34"), tuft = H("8A6A3A"),
            roadFill = H("E8C79A"), roadEdge = H("B8905E"), roadCentre = H("F0D4AC"), rut = H("B8905E"),
            flowers = new[] { H("F2E3B0"), H("9A9A4A") }, detail = GroundDetail.pebbles,
            water = H("4A9AC8"), waterLight = H("8FCBE8"), waterShore = H("C9935E"),
            stone = H("C0643C"), stoneDark = H("8A3E22"), stoneLight = H("E39A6E"),
            canopy = H("8A8A3A"), canopyDark = H("5E5E24"), canopyLight = H("B0B056"),
        };
        // desert: sand, with a darker packed track, an oasis pool and palms
        s[(int)MapGround.desert] = new()
        {
            top = H("EED9A0"), bottom = H("D4B46E"), patchLight = H("F4E3B4"), patchDark = H("C9A65E"), tuft = H("9A9A4A"),
            roadFill = H("B8925A"), roadEdge = H("8E6B3C"), roadCentre = H("C6A068"), rut = H("7A5A30"),
            flowers = new[] { H("E8463C"), H("F29E38") }, detail = GroundDetail.pebbles,
            water = H("3FB8C9"), waterLight = H("9BE3EA"), waterShore = H("C9A65E"),
            stone = H("D4B07A"), stoneDark = H("A8844E"), stoneLight = H("F0D6A4"),
            canopy = H("5AA83A"), canopyDark = H("3A7A28"), canopyLight = H("8FD06A"),
        };
        // snow: white fields, a trodden brown track, frozen ponds, snowy pines
        s[(int)MapGround.snow] = new()
        {
            top = H("F2F7FA"), bottom = H("C9D8E3"), patchLight = H("FFFFFF"), patchDark = H("B8CAD8"), tuft = H("9FB4C4"),
            roadFill = H("C8B08A"), roadEdge = H("9C8460"), roadCentre = H("D6C29E"), rut = H("8A7250"),
            flowers = new[] { H("3FD0E0"), H("FFFFFF") },
            water = H("A8D8EE"), waterLight = H("EAF7FD"), waterShore = H("8FB0C8"),
            stone = H("A9B8C6"), stoneDark = H("78899A"), stoneLight = H("EEF4F8"),
            canopy = H("2E6A4E"), canopyDark = H("1E4A36"), canopyLight = H("E8F2F6"),
        };
        // swamp: olive mud and reeds, green bog water, drooping crowns
        s[(int)MapGround.swamp] = new()
        {
            top = H("7A9444"), bottom = H("4F6A2E"), patchLight = H("8AA450"), patchDark = H("3F5A2A"), tuft = H("34502A"),
            roadFill = H("A88E5E"), roadEdge = H("7A6440"), roadCentre = H("B69C6A"), rut = H("6A5436"),
            flowers = new[] { H("9B5DE5"), H("F5C542") },
            water = H("4F7A4A"), waterLight = H("86A86A"), waterShore = H("6A5436"),
            stone = H("7E8A6E"), stoneDark = H("55604A"), stoneLight = H("A0AA8E"),
            canopy = H("4F6A2E"), canopyDark = H("34502A"), canopyLight = H("7A9444"),
        };
        // warlands: scorched earth, ash, muddy pools, burnt stumps along the edges
        s[(int)MapGround.warlands] = new()
        {
            top = H("8A7A5E"), bottom = H("5E4E3A"), patchLight = H("9A8A6A"), patchDark = H("4A3E2E"), tuft = H("3A3024"),
            roadFill = H("B09A78"), roadEdge = H("7A6650"), roadCentre = H("BEA886"), rut = H("6A5644"),
            flowers = new[] { H("2B1D14"), H("6B4226"), H("E8463C") }, detail = GroundDetail.pebbles,
            water = H("6E5E48"), waterLight = H("948470"), waterShore = H("4A3E2E"),
            stone = H("6E6A66"), stoneDark = H("4A4644"), stoneLight = H("8E8A86"),
            canopy = H("4A3E2E"), canopyDark = H("2B241A"), canopyLight = H("6E5E44"),
        };
        // graveyard: grey-green dead grass, dark still water, bare crowns
        s[(int)MapGround.graveyard] = new()
        {
            top = H("7E8A6E"), bottom = H("56604A"), patchLight = H("8E9A7E"), patchDark = H("4A5440"), tuft = H("3A4434"),
            roadFill = H("A89E8A"), roadEdge = H("7A7262"), roadCentre = H("B6AC98"), rut = H("6A6252"),
            flowers = new[] { H("D8D8C8"), H("9B5DE5") },
            water = H("3E5A6A"), waterLight = H("6A8A9A"), waterShore = H("56604A"),
            stone = H("8A8E92"), stoneDark = H("5E6268"), stoneLight = H("B0B4B8"),
            canopy = H("4E5A44"), canopyDark = H("343E2E"), canopyLight = H("6E7A5E"),
        };
        // crystal: cold mountain grass, blue-grey rock, bright glints
        s[(int)MapGround.crystal] = new()
        {
            top = H("7FA8B8"), bottom = H("587A8E"), patchLight = H("9CC0CE"), patchDark = H("4E6E82"), tuft = H("3E5E70"),
            roadFill = H("C8C0B0"), roadEdge = H("9A9282"), roadCentre = H("D6CEBE"), rut = H("8A8272"),
            flowers = new[] { H("3FD0E0"), H("E07BE0"), H("FFFFFF") },
            water = H("4AA3DF"), waterLight = H("9BE3FF"), waterShore = H("8E9AB0"),
            stone = H("8E9AB0"), stoneDark = H("5E6A82"), stoneLight = H("BAC6DA"),
            canopy = H("2E5E6A"), canopyDark = H("1E3E4A"), canopyLight = H("4E8A96"),
        };
        // volcano: dark rock with a stone road, lava pools and glowing cracks
        s[(int)MapGround.volcano] = new()
        {
            top = H("6B4A3A"), bottom = H("3E2A22"), patchLight = H("7C5846"), patchDark = H("4A3228"), tuft = H("2B1D14"),
            roadFill = H("9AA0A6"), roadEdge = H("6B7178"), roadCentre = H("A9AFB4"), rut = H("5A6066"),
            flowers = new[] { H("E8463C"), H("F29E38") }, detail = GroundDetail.cracks, glow = H("F26A1E"),
            water = H("F26A1E"), waterLight = H("FFC14A"), waterShore = H("2B1D14"), hotWater = true,
            stone = H("4A4048"), stoneDark = H("2B2430"), stoneLight = H("6E6470"),
            canopy = H("3A2A22"), canopyDark = H("241812"), canopyLight = H("5A4236"),
        };
        // marsh: teal grass, channels of clear water, willows
        s[(int)MapGround.marsh] = new()
        {
            top = H("5E9A7A"), bottom = H("3E7A5E"), patchLight = H("6EAA8A"), patchDark = H("35684E"), tuft = H("2A5A42"),
            roadFill = H("B8A888"), roadEdge = H("8A7A5E"), roadCentre = H("C6B696"), rut = H("7A6A50"),
            flowers = new[] { H("F5C542"), H("9BD0F5"), H("FFFFFF") },
            water = H("3E8A9A"), waterLight = H("7FC8D0"), waterShore = H("5E8A6A"),
            stone = H("7E9A8E"), stoneDark = H("56706A"), stoneLight = H("A6C0B4"),
            canopy = H("4E8A5A"), canopyDark = H("2E6A3E"), canopyLight = H("7EB87E"),
        };
        // castle: a paved courtyard with lawns, a moat, walls with battlements, hedges
        s[(int)MapGround.castle] = new()
        {
            top = H("8A8E96"), bottom = H("5E626C"), patchLight = H("6E8A5A"), patchDark = H("4E6A44"), tuft = H("3E5A36"),
            roadFill = H("C8B48A"), roadEdge = H("8E7A56"), roadCentre = H("D6C29A"), rut = H("9E8A66"),
            flowers = new[] { H("E8463C"), H("FFFFFF") }, detail = GroundDetail.flagstones,
            water = H("3E5E7A"), waterLight = H("6E8EAA"), waterShore = H("6B7178"),
            stone = H("8A8E96"), stoneDark = H("5A5E66"), stoneLight = H("B0B4BC"), walls = true,
            canopy = H("3E6A3A"), canopyDark = H("284A26"), canopyLight = H("5E8A50"),
        };
        // hellgate: red-brown cracked earth, lava, an ash road
        s[(int)MapGround.hellgate] = new()
        {
            top = H("7A3A2E"), bottom = H("4A1E18"), patchLight = H("8E4A3A"), patchDark = H("3A1612"), tuft = H("2B0E0A"),
            roadFill = H("8A7A70"), roadEdge = H("5A4A44"), roadCentre = H("9A8A80"), rut = H("4A3A34"),
            flowers = new[] { H("F26A1E"), H("FFC14A") }, detail = GroundDetail.cracks, glow = H("E8463C"),
            water = H("E8463C"), waterLight = H("FF9A4A"), waterShore = H("2B1412"), hotWater = true,
            stone = H("5A3A36"), stoneDark = H("3A2220"), stoneLight = H("7E5A54"),
            canopy = H("4A2420"), canopyDark = H("2B1412"), canopyLight = H("6E3A30"),
        };
        // citadel: dark violet flagstones with glowing runes, arcane pools, black walls
        s[(int)MapGround.citadel] = new()
        {
            top = H("4A4458"), bottom = H("2E2A3A"), patchLight = H("5A5468"), patchDark = H("262232"), tuft = H("1E1A28"),
            roadFill = H("7A748A"), roadEdge = H("4E4860"), roadCentre = H("8A849A"), rut = H("5E5870"),
            flowers = new[] { H("9B5DE5"), H("3FD0E0") }, detail = GroundDetail.cracks, glow = H("9B5DE5"),
            water = H("5A3E8A"), waterLight = H("9B7AD0"), waterShore = H("2E2A3A"), hotWater = true,
            stone = H("6E6880"), stoneDark = H("46405A"), stoneLight = H("948EA6"), walls = true,
            canopy = H("3A3448"), canopyDark = H("241E30"), canopyLight = H("5A5070"),
        };
        return s;
    }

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
