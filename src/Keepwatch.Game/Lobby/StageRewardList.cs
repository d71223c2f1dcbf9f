using System.Globalization;
using System.Text;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby;

/// <summary>The stage-select popup's rewards: the rows of a stage on a difficulty (first-clear or default set,
/// then the random set, the group entries as one question-mark row), their cells, and the info box of a group.</summary>
public sealed class StageRewardList
{
    public readonly List<_SubReward> m_listGroup = new();
    public readonly List<GameObject> m_dropItemList = new();
    public GameObject? m_objRandomRewardInfoDlg;
    public Label? m_txtRandomRewardInfo;

    /// <summary>The rows the rewards list shows now (a "Group" row's count is its index in the group list).</summary>
    public readonly List<(ItemUserData row, int max)> m_rewardRows = new();

    /// <summary>The rows of the rewards list for difficulty <paramref name="d"/>: the first-clear set while the
    /// stage is not cleared on it (else the default set), then the random set; all "Group" entries make one
    /// question-mark row; a ranged count shows its range (count to max), never a draw.</summary>
    public List<(ItemUserData row, int max)> reward_rows(int stage, in _StageLevel info, int d)
    {
        m_listGroup.Clear();
        var rows = new List<(ItemUserData, int)>();
        int n = 0;
        var g = Globals.instance();
        bool first = g?.is_first_clear_stage(stage, d) ?? true;
        var firstSet = first ? info.firstReward.subItem : info.defaultReward.subItem;
        int firstId = first ? 1 : 2;
        void walk(List<_SubReward>? list, int setId)
        {
            if (list == null) return;
            foreach (var e in list)
            {
                if (e.type == "Group")
                {
                    if (n == 0)
                    {
                        m_listGroup.Add(e);
                        rows.Add((new ItemUserData(setId, "Group", 0, 0), 0));
                    }
                    n++;
                    continue;
                }
                rows.Add((new ItemUserData(e.id, e.type ?? "", e.count, 0), e.max > e.count ? e.max : 0));
            }
        }
        walk(firstSet, firstId);
        walk(info.randomReward.subItem, 3);
        m_groupCount = n;
        return rows;
    }

    private int m_groupCount;

    /// <summary>How many group entries the last rewards list met.</summary>
    public int group_count => m_groupCount;

    /// <summary>The count of a reward row: a ranged count (drawn from count up to below max) shows its range.</summary>
    public static string count_text(int count, int max) =>
        max - 1 > count ? count.ToString("n0", CultureInfo.InvariantCulture) + "~" + (max - 1).ToString("n0", CultureInfo.InvariantCulture)
                        : count.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>Fills the reward cells with the rows of difficulty <paramref name="d"/> and closes the group box.</summary>
    public void update_reward_list(int stage, in _StageLevel stageInfo, int d)
    {
        m_rewardRows.Clear();
        m_rewardRows.AddRange(reward_rows(stage, stageInfo, d));
        var items = ItemInfoLoader.instance();
        for (int i = 0; i < m_dropItemList.Count; i++)
        {
            var cell = m_dropItemList[i];
            cell.SetActive(i < m_rewardRows.Count);
            if (i >= m_rewardRows.Count) continue;
            var (row, max) = m_rewardRows[i];
            var picture = cell.Transform.Find("imgItem")?.GameObject.GetComponent<Image>();
            var count = cell.Transform.Find("Count");
            var countText = cell.Transform.Find("Count/Text")?.GameObject.GetComponent<Label>();
            var price = cell.Transform.Find("Price");
            var priceText = cell.Transform.Find("Price/Text")?.GameObject.GetComponent<Label>();
            var bg = cell.Transform.Find("imgBG")?.GameObject.GetComponent<Image>();
            cell.Transform.Find("check")?.GameObject.SetActive(false);
            var button = cell.Transform.Find("imgBG")?.GameObject.GetComponent<Button>();
            button?.OnClick.RemoveAllListeners();
            if (row.type == "Group")
            {
                if (picture != null) picture.Sprite = Sprites.Get("UI_Question");
                count?.GameObject.SetActive(true);
                if (countText != null) countText.Text = "x" + m_groupCount.ToString(CultureInfo.InvariantCulture);
                price?.GameObject.SetActive(false);
                if (bg != null) bg.Sprite = Sprites.Get("UI_FoodSelectBG");
                int index = row.cnt;
                button?.OnClick.AddListener(() => on_click_random_reward_info(index));
                continue;
            }
            var info = items?.find_item_by_id(row.id, row.type) ?? default;
            bool money = row.type is "Money" or "Cash";
            if (picture != null) picture.Sprite = item_sprite(row.type, info.strPicFile);
            count?.GameObject.SetActive(!money);
            if (countText != null) countText.Text = "x" + count_text(row.cnt, max);
            price?.GameObject.SetActive(money);
            if (priceText != null) priceText.Text = count_text(row.cnt, max);
            if (bg != null)
                bg.Sprite = Sprites.Get(row.type == "Food" ? "UI_FoodTypeBG_" + ((row.id - 1) % 3 + 1).ToString(CultureInfo.InvariantCulture) : "UI_FoodBG_1");
        }
        if (m_objRandomRewardInfoDlg != null) m_objRandomRewardInfoDlg.SetActive(false);
    }

    /// <summary>The picture of an item: its own when the art has it, else the kind's icon.</summary>
    public static Sprite? item_sprite(string type, string? picture)
    {
        if (!string.IsNullOrEmpty(picture) && Sprites.Exists(picture)) return Sprites.Get(picture);
        return Sprites.Get(type switch
        {
            "Money" => "Icon_Gold",
            "Cash" => "Icon_Gem",
            "Mercenary" => "Icon_Mercenary1",
            "Hero" => "Icon_Hero_1",
            "HonPiece" or "Hon" => "Icon_mon1",
            "InGame" => "Icon_Item_1",
            _ => "Icon_Star",
        });
    }

    /// <summary>Fills and shows the info box of group entry <paramref name="index"/>.</summary>
    public void on_click_random_reward_info(int index)
    {
        if (index < 0 || index >= m_listGroup.Count) return;
        var sb = new StringBuilder();
        foreach (var e in m_listGroup[index].subItem ?? new List<_SubReward>())
        {
            switch (e.type)
            {
                case "Money":
                    sb.Append(string.Format(CultureInfo.InvariantCulture, GameText.get_or("map_random_item_gold", "Gold {0} to {1}"), e.count, e.max));
                    break;
                case "Food": sb.Append(GameText.get_string("ui_food")); break;
                case "HonPiece": sb.Append(GameText.get_string("ui_hon")); break;
                case "Group" when e.subItem is { Count: > 0 }:
                    sb.Append(GameText.get_string(e.subItem[0].type == "HonPiece" ? "ui_hon" : "ui_food"));
                    break;
            }
            sb.Append('\n');
        }
        if (m_txtRandomRewardInfo != null) m_txtRandomRewardInfo.Text = sb.ToString().TrimEnd('\n');
        if (m_objRandomRewardInfoDlg != null) m_objRandomRewardInfoDlg.SetActive(!m_objRandomRewardInfoDlg.ActiveSelf);
    }
}
