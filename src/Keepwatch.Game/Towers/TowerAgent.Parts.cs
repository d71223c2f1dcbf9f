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
public abstract partial class TowerAgent
{
    /// <summary>Draw order of the range picture: on the ground, above the site pads, below anything standing.</summary>
    public const int ORDER_AREA = StageMapLoader.ORDER_SITE + 10;

    /// <summary>The rectangle of the tower that takes its taps (battle-root units, relative to the tower).</summary>
    public static readonly RectF s_tapRect = new(-45, -20, 90, 110);

    private SpriteRenderer? _areaSprite;

    /// <summary>Makes the range picture and the tower button once per pooled object.</summary>
    protected void ensure_parts()
    {
        if (m_imgArea == null || !m_imgArea.IsAlive)
        {
            m_imgArea = new GameObject(TowerPuppets.POINT_AREA, Transform);
            _areaSprite = m_imgArea.AddComponent<SpriteRenderer>();
            _areaSprite.Sprite = Sprites.Get(TowerPuppets.AREA_SPRITE);
            _areaSprite.SortingOrder = ORDER_AREA;
            m_imgArea.SetActive(false);
        }
        if (m_btnTower == null || !m_btnTower.IsAlive)
        {
            var obj = new GameObject("btnT", Transform);
            m_btnTower = obj.AddComponent<Button>();
            var bound = m_btnTower;
            m_btnTower.OnClick.AddListener(() => QmGameLogic.instance?.m_scenePlay?.menu_callback(bound));
        }
    }

    /// <summary>Names the tower button after the site ("btnT3") and puts the picture at the range's centre.</summary>
    protected void place_parts()
    {
        if (m_btnTower != null) m_btnTower.GameObject.Name = "btnT" + m_idSite.ToString(CultureInfo.InvariantCulture);
        if (m_imgArea != null) m_imgArea.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Routines started by name on a tower (a trigger, a passive, an event) go through the kind's table.</summary>
    public override bool run_skill_routine(string? name, int skill) => run_skill(name, skill);

    /// <summary>Shows or hides the range picture (the screen shows it while the tower is selected).</summary>
    public void show_area(bool on) => m_imgArea?.SetActive(on);

    public bool is_area_shown => m_imgArea != null && m_imgArea.ActiveSelf;

    /// <summary>Whether a point of battle-root space falls on the tower.</summary>
    public bool contains(Vector2 battlePoint)
    {
        var p = get_pos();
        return s_tapRect.Contains(battlePoint - p);
    }
}
