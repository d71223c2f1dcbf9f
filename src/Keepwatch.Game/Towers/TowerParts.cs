using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Art.Towers;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The parts every tower object carries besides its figure: the range picture "imgArea" (drawn on the ground
/// for a radius of 200 and scaled to the tower's ellipse; shown while the tower is selected or previewed) and
/// the tower's own button "btnT" + site, which the battle screen's menu handles like a site button.
/// </summary>
public sealed class TowerParts
{
    /// <summary>Draw order of the range picture: on the ground, above the site pads, below anything standing.</summary>
    public const int ORDER_AREA = StageMapLoader.ORDER_SITE + 10;

    /// <summary>The rectangle of the tower that takes its taps (battle-root units, relative to the tower).</summary>
    public static readonly RectF s_tapRect = new(-45, -20, 90, 110);

    public GameObject? m_imgArea;
    public Button? m_btnTower;

    /// <summary>Makes the range picture and the tower button under <paramref name="tower"/> once per pooled object.</summary>
    public void ensure(Transform tower)
    {
        if (m_imgArea == null || !m_imgArea.IsAlive)
        {
            m_imgArea = new GameObject(TowerPuppets.POINT_AREA, tower);
            var area = m_imgArea.AddComponent<SpriteRenderer>();
            area.Sprite = Sprites.Get(TowerPuppets.AREA_SPRITE);
            area.SortingOrder = ORDER_AREA;
            m_imgArea.SetActive(false);
        }
        if (m_btnTower == null || !m_btnTower.IsAlive)
        {
            var obj = new GameObject("btnT", tower);
            m_btnTower = obj.AddComponent<Button>();
            var bound = m_btnTower;
            m_btnTower.OnClick.AddListener(() => QmGameLogic.instance?.m_scenePlay?.menu_callback(bound));
        }
    }

    /// <summary>Names the tower button after site <paramref name="idSite"/> ("btnT3") and puts the picture at the range's centre.</summary>
    public void place(int idSite)
    {
        if (m_btnTower != null) m_btnTower.GameObject.Name = "btnT" + idSite.ToString(CultureInfo.InvariantCulture);
        if (m_imgArea != null) m_imgArea.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Shows or hides the range picture (the screen shows it while the tower is selected).</summary>
    public void show_area(bool on) => m_imgArea?.SetActive(on);

    public bool is_area_shown => m_imgArea != null && m_imgArea.ActiveSelf;

    /// <summary>Whether a point of battle-root space falls on a tower standing at <paramref name="towerPos"/>.</summary>
    public static bool contains(Vector2 towerPos, Vector2 battlePoint) => s_tapRect.Contains(battlePoint - towerPos);
}
