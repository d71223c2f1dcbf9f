using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>
/// One column of the upgrade room: a tower or unit kind with its picture, the button of its base skill (skill 0)
/// and the buttons of skills 1, 2, ... It decides which skills are open: a locked skill of the tables opens once
/// the sixth-skill rule holds for the column.
/// </summary>
public sealed class MenuUpgradeUnit : Behaviour
{
    /// <summary>Skills 0 to 4 must each be at this level (or full) to open a locked sixth skill.</summary>
    public const int SIXTH_RULE_LEVEL = 3;

    public Image? m_rawIcon;
    public Label? m_name;
    public MenuUpgradeSkill? m_upgradeBase;
    public MenuUpgradeSkill[] m_upgradeSkills = Array.Empty<MenuUpgradeSkill>();
    public _UpgradeInfo m_upgradeInfo;

    public void init_info(in _UpgradeInfo _upgradeInfo)
    {
        m_upgradeInfo = _upgradeInfo.deep_copy();
        update_ui();
    }

    public void update_ui()
    {
        string type = m_upgradeInfo.type ?? "";
        if (m_rawIcon != null) m_rawIcon.Sprite = Sprites.Get(m_upgradeInfo.icon ?? "");
        if (m_name != null) m_name.Text = GameText.get_or("upgrade_kind_" + type, type);
        var skills = m_upgradeInfo.skills ?? new List<_UpgradeSkill>();
        if (m_upgradeBase != null)
        {
            if (skills.Count > 0) m_upgradeBase.init_info(skills[0], UpgradePurchase.owned_level(skills[0].id, type), type, false);
            else m_upgradeBase.set_locked(false);
            m_upgradeBase.m_imageDone?.GameObject.SetActive(true);
        }
        bool open = is_sixth_open(m_upgradeInfo, type);
        for (int i = 0; i < m_upgradeSkills.Length; i++)
        {
            var b = m_upgradeSkills[i];
            if (i + 1 < skills.Count) b.init_info(skills[i + 1], UpgradePurchase.owned_level(skills[i + 1].id, type), type, open);
            else b.set_locked(false);
            b.m_imageDone?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The sixth-skill rule: the tree has at least six skills, and each of skills 0 to 4 has been bought to level 3
    /// or more, or (a skill of at most 2 levels) to all its levels. A missing record, or any skill short of this,
    /// keeps it closed.
    /// </summary>
    public static bool is_sixth_open(in _UpgradeInfo _tree, string _type)
    {
        var skills = _tree.skills;
        if (skills == null || skills.Count < 6) return false;
        for (int i = 0; i < 5; i++)
        {
            int levels = skills[i].levels?.Count ?? 0;
            int owned = UpgradePurchase.owned_level(skills[i].id, _type);
            bool ok = owned >= SIXTH_RULE_LEVEL || (levels <= 2 && owned == levels && levels > 0);
            if (!ok) return false;
        }
        return true;
    }
}
