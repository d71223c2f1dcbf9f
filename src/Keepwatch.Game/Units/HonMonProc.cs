using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>A captured soul: a monster's kind fighting for the player. It walks a path backwards from the exit,
/// blocks and fights the monsters it meets, and leaves at the path's start.</summary>
public sealed partial class HonMonProc : AllyWalker
{
    public const string POOL = "hon";

    public int m_idPath;

    /// <summary>Starts the soul of <paramref name="strKey"/> on path <paramref name="idPath"/> walking
    /// <paramref name="points"/> (battle-root space, already reversed).</summary>
    public void start_hon(int idPath, ReadOnlySpan<Vector2> points, string strKey, in _Fighter record)
    {
        reset_agent();
        m_idPath = idPath;
        init_kind(record, strKey, 0, look_of(strKey, "mon1"));
        m_look.set_alpha(0.75f);
        set_walk(points);
        m_guardAtEnd = false;
    }
}
