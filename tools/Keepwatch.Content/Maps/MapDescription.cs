using System.Numerics;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Maps;

/// <summary>
/// One monster path of a stage, drawn through control points (map units, origin at the canvas centre, y up).
/// A path may start at an earlier path's portal (<see cref="sharePortalOf"/>, 1-based: its control points then
/// start at that path's first point) and may run into an earlier path (<see cref="joinPath"/>): from the
/// way-point of that path nearest to <see cref="joinNear"/> on it follows that path's way-points to its end.
/// </summary>
public sealed record PathDescription(Vector2[] control)
{
    public int sharePortalOf { get; init; }
    public int joinPath { get; init; } = -1;
    public Vector2 joinNear { get; init; }
    public int? endGroup { get; init; }
    /// <summary>A stretch under forest cover, as fractions of the path's way-points (from, to): monsters walking
    /// it are hidden and cannot be attacked.</summary>
    public (float from, float to)? hidden { get; init; }
}

/// <summary>A site wish: a spot beside path <see cref="path"/> at fraction <see cref="at"/> of its length, on the
/// left (+1) or right (-1) of its direction. The generator moves it a little when the spot is taken.</summary>
public readonly record struct SiteWish(int path, float at, int side);

/// <summary>A hero-path bridge over open ground between the way-points nearest to its two ends.</summary>
public readonly record struct BridgeDescription(Vector2 from, Vector2 to);

/// <summary>The standing pictures a map scatters: trees, rocks, small props and buildings, each drawn from its list.</summary>
public sealed record SceneryMix(string[] trees, string[] rocks, string[] props, string[] buildings)
{
    public static readonly SceneryMix meadow = new(new[] { "Tree_1", "Tree_2", "Tree_3", "Tree_4" }, new[] { "Rock_1" }, Array.Empty<string>(), new[] { "House_1" });
}

/// <summary>What a stage map is made from. <see cref="stage"/> names the map ("CanvasLevel_3") unless the map is
/// a mode's (<see cref="mode"/>: "CanvasLevel_infinity").</summary>
public sealed record MapDescription(int stage, MapGround ground, PathDescription[] paths, SiteWish[] sites)
{
    /// <summary>The mode whose map this is ("infinity", "chapter1"...), or null for a stage of the world map.</summary>
    public string? mode { get; init; }
    public MapWeather weather { get; init; }
    public SceneryMix mix { get; init; } = SceneryMix.meadow;
    /// <summary>The 1-based ids of the sites the stage starts with closed.</summary>
    public int[] closed { get; init; } = Array.Empty<int>();
    /// <summary>Seed of the scatter of scenery and of the painter's ground detail.</summary>
    public int seed { get; init; }
    public int props { get; init; }
    /// <summary>Hero positions: (path, fraction of its length).</summary>
    public (int path, float at)[] heroes { get; init; } = Array.Empty<(int, float)>();
    public BridgeDescription[] bridges { get; init; } = Array.Empty<BridgeDescription>();
    public Vector2[][] ponds { get; init; } = Array.Empty<Vector2[]>();
    public Vector2[][] cliffs { get; init; } = Array.Empty<Vector2[]>();
    public Vector2[][] forests { get; init; } = Array.Empty<Vector2[]>();
    /// <summary>Gold farms: where each is wished (the generator takes the nearest free spot) and what a tap pays.</summary>
    public (Vector2 at, int reward)[] farms { get; init; } = Array.Empty<(Vector2, int)>();
    /// <summary>The tap zone polygon, or null when the whole map takes taps.</summary>
    public Vector2[]? zone { get; init; }
    public int trees { get; init; } = 24;
    public int rocks { get; init; } = 6;
    public int houses { get; init; } = 1;
}
