using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.Book;

/// <summary>One tower card of the collection book: a still preview of the tower, its tier, a selection mark and a
/// cover.</summary>
public sealed class TowerCard : Behaviour
{
    public const string TYPE = "Tower";

    public Transform? m_icon;
    public Label? m_level;
    public GameObject? m_select, m_cover;

    /// <summary>Place in the list (from 0).</summary>
    public int m_index;

    /// <summary>Fills the card with tower item <paramref name="_id"/>; an id the item table lacks leaves it as it was.</summary>
    public void init(int _id, string _type)
    {
        var item = ItemInfoLoader.instance()?.find_item_by_id(_id, _type) ?? default;
        if (item.id == 0) return;
        var towerId = item.stat("tower") ?? "";
        if (m_icon != null)
        {
            TowerPreview.build(m_icon, towerId, animated: false);
        }
        if (m_level != null)
        {
            var tower = TowerInfoLoader.instance()?.peek_data(towerId) ?? default;
            m_level.Text = "Lv." + tower.nTier.ToString(CultureInfo.InvariantCulture);
        }
        m_select?.SetActive(false);
        m_cover?.SetActive(false);
    }
}

/// <summary>
/// The preview of a tower ("S" and its id): its puppet where the tower kind has one (the archer and the cannon
/// towers), else its picture. A still preview stops its puppet at the set-up pose; an animated one plays its idle.
/// </summary>
public static class TowerPreview
{
    public const string PREFIX = "S";

    /// <summary>Destroys what stands under <paramref name="_holder"/> and places the preview of
    /// <paramref name="_towerId"/> at its centre, scaled to fit.</summary>
    public static GameObject build(Transform _holder, string _towerId, bool animated)
    {
        var kids = _holder.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var child = kids[i];
            child.SetParent(null, false);
            GameObject.Destroy(child.GameObject);
        }
        var rect = RectTransform.Of(_holder.GameObject).Rect;
        var size = new Vector2(rect.Width, rect.Height);
        var preview = UiFactory.Object(PREFIX + _towerId, _holder);
        preview.Place(AnchorPreset.BottomCenter, new Vector2(0, size.Y * 0.06f), size);
        preview.Pivot = new Vector2(0.5f, 0f);
        if (SkeletonRegistry.Exists(_towerId))
        {
            var data = SkeletonRegistry.Get(_towerId);
            // The archer towers stand about 230 units tall, the cannon bastions about 100.
            float scale = size.Y / (_towerId.StartsWith("CT", StringComparison.Ordinal) ? 120f : 230f);
            preview.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var puppet = preview.GameObject.AddComponent<SkeletonGraphic>();
            puppet.RaycastTarget = false;
            puppet.UseUnscaledTime = true;
            puppet.SkeletonData = data;
            if (animated && data.HasAnimation("idle")) puppet.AnimationState.SetAnimation(0, "idle", true);
            else puppet.AnimationState.ClearTrack(0);
        }
        else
        {
            var img = preview.GameObject.AddComponent<Image>();
            img.Sprite = Sprites.Get(_towerId);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
        preview.GameObject.SetActive(true);
        return preview.GameObject;
    }
}
