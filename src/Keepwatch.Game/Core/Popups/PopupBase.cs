using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Base of every popup: a show and a close operation, and one optional child panel opened inside the popup
/// (a sub-page such as a language list). Closing a popup whose child panel is open closes the child instead.
/// </summary>
public class PopupBase : Behaviour
{
    /// <summary>The one child panel now opened inside the popup, or none.</summary>
    public GameObject? m_curChild;

    /// <summary>Shows the popup's own object.</summary>
    public virtual void on_show_popup() => GameObject.SetActive(true);

    /// <summary>Closes the open child panel if there is one (the popup stays shown), else hides the popup.</summary>
    public virtual void on_close_popup()
    {
        if (m_curChild != null)
        {
            on_close_child();
            return;
        }
        m_curChild = null;
        GameObject.SetActive(false);
    }

    /// <summary>Opens <paramref name="_child"/> inside the popup in place of the current child (which is simply
    /// hidden); none closes the current child.</summary>
    public void on_show_child(GameObject? _child)
    {
        if (_child == null)
        {
            on_close_child();
            return;
        }
        if (m_curChild != null) m_curChild.SetActive(false);
        m_curChild = _child;
        _child.SetActive(true);
    }

    /// <summary>Closes the open child panel, if any, as a close of the popup would.</summary>
    public void on_close_child()
    {
        if (m_curChild == null) return;
        close_child_object(m_curChild);
        m_curChild = null;
        on_child_closed();
    }

    /// <summary>Called after the child panel has closed, by whichever way (its close button, the back key, the
    /// popup stack).</summary>
    protected virtual void on_child_closed() { }

    /// <summary>A child that is a popup itself closes through its own close; any other child is hidden.</summary>
    private static void close_child_object(GameObject _child)
    {
        var popup = _child.GetComponent<PopupBase>();
        if (popup != null) popup.on_close_popup();
        else _child.SetActive(false);
    }

    /// <summary>The handler of a popup's close buttons: the popup stack closes its top popup.</summary>
    public void on_btn_close_popup()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_close_one_popup(false);
        else on_close_popup();
    }
}
