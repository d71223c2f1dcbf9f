using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>The victory popup: stars and the victory's rewards.</summary>
public class PopupWin : Behaviour
{
    /// <summary>True when the popup must show no stars (chapter challenge, time attack); cleared when hidden.</summary>
    public bool m_isChapter;
}

/// <summary>The new-mercenary popup.</summary>
public class PopupNewMercenary : Behaviour
{
    public virtual void set_key(int _index) { }
}

/// <summary>The monster-information popup.</summary>
public class PopupOneMonInfo : Behaviour
{
    public virtual void set_key(string _key) { }
}

/// <summary>The battle's list of newly met monsters.</summary>
public class NewMonList : Behaviour
{
    public virtual void remove_new_monster(string _key) { }

    public virtual void show_monster_info(string _key) { }
}
