using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Map.Stage;

/// <summary>What a standing picture of the map is, for whoever places it: a tree or plant, a stone, a building
/// (drawn whole, never cut by the map's edge), a small prop, or the exit gate.</summary>
public enum SceneryKind { tree, rock, building, prop, gate }

/// <summary>One standing picture of the maps: its sprite name, its size in map units and how far its foot lies below
/// its top (the picture pivots at its foot, in the middle of its width).</summary>
public readonly record struct SceneryShape(string name, int width, int height, int footY, SceneryKind kind)
{
    /// <summary>The picture's bounds relative to its foot (map units, y up).</summary>
    public RectF bounds => new(-width / 2f, footY - height, width, height);
}

/// <summary>
/// Every standing picture a stage map may carry, with its size: the one list the map art paints from and the map
/// generator keeps clear of roads and sites, so that the two always agree.
/// </summary>
public static class MapScenery
{
    public static readonly SceneryShape[] all =
    {
        // the meadow (chapter 1) and the gate
        new("Tree_1", 80, 96, 86, SceneryKind.tree),
        new("Tree_2", 68, 104, 96, SceneryKind.tree),
        new("Tree_3", 88, 80, 72, SceneryKind.tree),
        new("Tree_4", 68, 100, 92, SceneryKind.tree),
        new("Rock_1", 56, 44, 35, SceneryKind.rock),
        new("House_1", 120, 120, 110, SceneryKind.building),
        new("Goal_Gate", 164, 156, 148, SceneryKind.gate),
        // forest
        new("Tree_Oak", 96, 112, 104, SceneryKind.tree),
        new("Mushroom_Red", 48, 52, 46, SceneryKind.prop),
        new("Stump", 48, 36, 29, SceneryKind.prop),
        // hills
        new("Tree_Autumn", 80, 96, 86, SceneryKind.tree),
        new("Tree_Gold", 68, 100, 92, SceneryKind.tree),
        new("Boulder", 76, 58, 48, SceneryKind.rock),
        new("Haystack", 64, 58, 50, SceneryKind.prop),
        // canyon
        new("Rock_Red", 64, 70, 60, SceneryKind.rock),
        new("Shrub_Dry", 52, 38, 32, SceneryKind.prop),
        new("Tent_Bandit", 100, 88, 80, SceneryKind.building),
        new("Cactus", 46, 72, 66, SceneryKind.tree),
        // desert
        new("Palm", 88, 116, 108, SceneryKind.tree),
        new("Column_Sand", 44, 84, 76, SceneryKind.prop),
        new("Rock_Sand", 56, 44, 35, SceneryKind.rock),
        // snow
        new("Pine_Snow", 68, 104, 96, SceneryKind.tree),
        new("Rock_Snow", 56, 48, 38, SceneryKind.rock),
        new("Snowman", 44, 62, 56, SceneryKind.prop),
        new("Ice_Spike", 48, 66, 60, SceneryKind.rock),
        // swamp
        new("Tree_Dead", 76, 96, 88, SceneryKind.tree),
        new("Reeds", 46, 50, 44, SceneryKind.prop),
        new("Mushroom_Purple", 48, 52, 46, SceneryKind.prop),
        // warlands
        new("Stump_Burnt", 48, 36, 29, SceneryKind.prop),
        new("Spikes", 76, 58, 50, SceneryKind.prop),
        new("Tent_Orc", 100, 88, 80, SceneryKind.building),
        new("Rock_Dark", 56, 44, 35, SceneryKind.rock),
        // graveyard
        new("Tombstone", 40, 50, 44, SceneryKind.prop),
        new("Grave_Cross", 38, 58, 52, SceneryKind.prop),
        new("Bones", 50, 36, 29, SceneryKind.prop),
        // crystal
        new("Crystal_Blue", 54, 76, 68, SceneryKind.rock),
        new("Crystal_Pink", 54, 76, 68, SceneryKind.rock),
        new("Rock_Blue", 56, 44, 35, SceneryKind.rock),
        // volcano
        new("Obsidian", 50, 76, 68, SceneryKind.rock),
        new("Rock_Lava", 62, 50, 40, SceneryKind.rock),
        new("Vent", 54, 72, 56, SceneryKind.prop),
        // marsh
        new("Willow", 104, 110, 102, SceneryKind.tree),
        // castle
        new("Hedge", 60, 58, 52, SceneryKind.tree),
        new("Statue", 50, 100, 92, SceneryKind.prop),
        new("Torch", 30, 76, 72, SceneryKind.prop),
        // hellgate
        new("Obelisk", 46, 104, 96, SceneryKind.prop),
        new("Spikes_Bone", 76, 58, 50, SceneryKind.prop),
        new("Rock_Hell", 56, 44, 35, SceneryKind.rock),
        // citadel
        new("Spire", 54, 112, 104, SceneryKind.rock),
        new("Torch_Violet", 30, 76, 72, SceneryKind.prop),
        new("Gargoyle", 54, 76, 70, SceneryKind.prop),
    };

    private static readonly Dictionary<string, SceneryShape> s_byName = all.ToDictionary(s => s.name, StringComparer.Ordinal);

    public static bool has(string name) => s_byName.ContainsKey(name);

    /// <summary>The shape of a picture; an unknown name is a fault of the caller.</summary>
    public static SceneryShape of(string name) =>
        s_byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"no scenery '{name}'", nameof(name));
}
