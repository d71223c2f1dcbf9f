using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>The tag on a list row: which entry of its owner the row shows. It has no behaviour of its own.</summary>
public sealed class ScrollViewItem : Behaviour
{
    /// <summary>The owner's entry index of the row.</summary>
    public int m_index;

    /// <summary>A count some rows show.</summary>
    public int m_count;
}
