using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Map.Stage;

/// <summary>
/// On the root of a stage map ("CanvasLevel_3"): the canvas size in map units and the data the map was built
/// from. Battle positions are map positions x <see cref="MAP_SCALE"/>; the root carries that scale, so the
/// map's pictures line up with the battle's units when both hang under the same zoom root.
/// </summary>
public sealed class StageMap : Component
{
    public const float MAP_SCALE = 1.25f;

    public float m_width = 1280;
    public float m_height = 720;

    /// <summary>The data the map was built from (shared by every copy; treat it as read-only).</summary>
    public StageMapData? m_data;

    /// <summary>Canvas size in map units.</summary>
    public Vector2 get_size() => new(m_width, m_height);

    /// <summary>Canvas size in battle units (the set-up's map pixel size).</summary>
    public Vector2 get_pixel_size() => new(m_width * MAP_SCALE, m_height * MAP_SCALE);
}

/// <summary>On every way-point and hero-path node: the nodes it links to, directed as listed, and its index in
/// the way-point network (written when the battle indexes the map).</summary>
public sealed class PathLink : Component
{
    public Transform[] m_to = Array.Empty<Transform>();
    public int m_index;
}

/// <summary>On a path's last way-point: the exit group whose paths share one soul-sending button.</summary>
public sealed class PathEnd : Component
{
    public int m_id;
    public int m_dx;
    public int m_dy;
}

/// <summary>Marks a way-point after which a walking monster is hidden and cannot be attacked.</summary>
public sealed class UnAttackable : Component
{
}
