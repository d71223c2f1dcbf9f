namespace Keepwatch.Game.Lobby;

/// <summary>One row of the stage layout table: which map area holds a stage's gate, the gate's place in that
/// area, and the camera position used when the stage is the first gate of its chapter.</summary>
public readonly record struct _MapSelectInfo(int id, int areaID, int x, int y, int cx, int cy, int cz);

/// <summary>The stage layout table of the world map: 75 rows in stage order.</summary>
public static class MapSelectTable
{
    /// <summary>Per chapter: the map area and the five gate positions, in stage order.</summary>
    private static readonly (int area, (int x, int y)[] gates)[] s_chapters =
    {
        (0, new[] { (-360, -74), (-270, 74), (-180, -74), (180, -74), (270, 74) }),
        (0, new[] { (-90, 74), (-270, 74), (-180, -74), (270, 74), (180, -74) }),
        (2, new[] { (-180, -74), (0, -74), (180, 74), (-90, 74), (0, 222) }),
        (2, new[] { (-90, 74), (-180, -74), (0, -74), (90, 74), (180, -74) }),
        (4, new[] { (-180, -74), (-90, 74), (0, -74), (180, -74), (270, 74) }),
        (4, new[] { (90, -74), (-90, -74), (-180, 74), (0, 74), (180, 74) }),
        (1, new[] { (-180, -74), (90, -74), (180, 74), (-90, 74), (0, 222) }),
        (1, new[] { (90, 74), (-90, 222), (-90, -74), (-180, 74), (180, -74) }),
        (3, new[] { (-180, -74), (0, -74), (180, -74), (-90, 74), (90, 74) }),
        (3, new[] { (-90, -74), (-180, 74), (-270, -74), (90, -74), (180, 74) }),
        (0, new[] { (-270, 74), (-180, -74), (0, 74), (180, -74), (270, 74) }),
        (2, new[] { (-180, -74), (90, -74), (-90, 74), (180, 74), (0, 222) }),
        (4, new[] { (-180, -74), (-90, 74), (0, -74), (180, -74), (270, 74) }),
        (1, new[] { (90, 74), (-90, 222), (-180, 74), (-90, -74), (180, -74) }),
        (3, new[] { (-90, -74), (-180, 74), (0, 74), (90, -74), (180, 74) }),
    };

    public static readonly _MapSelectInfo[] m_mapInfos = build().ToArray();

    private static List<_MapSelectInfo> build()
    {
        var rows = new List<_MapSelectInfo>(75);
        for (int c = 0; c < s_chapters.Length; c++)
        {
            var (area, gates) = s_chapters[c];
            for (int k = 0; k < gates.Length; k++)
                rows.Add(new _MapSelectInfo(c * 5 + k + 1, area, gates[k].x, gates[k].y, 0, 0, k == 0 ? -1000 : 0));
        }
        return rows;
    }

    /// <summary>Row <paramref name="_id"/> - 1; beyond the table a row with id -1 and every other field 0.</summary>
    public static _MapSelectInfo find_stage_by_id(int _id) =>
        _id >= 1 && _id <= m_mapInfos.Length ? m_mapInfos[_id - 1] : new _MapSelectInfo(-1, 0, 0, 0, 0, 0, 0);
}
