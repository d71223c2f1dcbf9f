using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle screen's signs of the battle's course: the final-wave banner and the red warning flash (the
/// battle plays them), the portals' look with their opening and closing, and the tutorial hints that the first
/// wave brings (the soul hint on stage 5 and later, the item-book hint once the player has a battle item) and
/// the pointer to the first wave's call on stage 1.
/// </summary>
public sealed class BattleFlowHud : Behaviour
{
    public const string PORTAL_SPRITE = "teleport_swirl";
    public const string LIFE_WARNING = "UI_LifeWarning";

    /// <summary>Seconds a portal takes to open or close.</summary>
    public const float PORTAL_TIME = 0.35f;

    public ScenePlay? m_play;
    public GameObject? m_finalWave;
    public Image? m_lifeWarning;

    /// <summary>Builds the banner and the warning on the HUD and gives them to the battle.</summary>
    public static BattleFlowHud build(ScenePlay play, QmGameLogic logic, Transform hud)
    {
        var flow = play.GameObject.AddComponent<BattleFlowHud>();
        flow.m_play = play;

        // Under every other HUD control: the whole view in red, invisible until a heavy loss.
        var warning = UiFactory.Image("imgLifeWarning", hud, Sprites.Get(LIFE_WARNING), new Color(0.92f, 0.05f, 0.03f, 0f));
        warning.RaycastTarget = false;
        RectTransform.Of(warning.GameObject).Stretch(0, 0, 0, 0);
        warning.Transform.SetAsFirstSibling();
        flow.m_lifeWarning = warning;
        logic.m_lifeWarning = warning;

        var banner = UiFactory.Image("imgFinalWave", hud, Sprites.Get("UI_Ribbon"));
        banner.RaycastTarget = false;
        RectTransform.Of(banner.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 150), new Vector2(560, 110));
        var text = UiFactory.Label("Text_FinalWave", banner.Transform, GameText.get_or("ui_final_wave", "Final wave!"), 46);
        text.Color = Color.White;
        text.Bold = true;
        text.OutlineWidth = 3;
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 24;
        text.MaxSize = 46;
        text.RaycastTarget = false;
        RectTransform.Of(text.GameObject).Stretch(24, 12, 24, 20);
        banner.GameObject.SetActive(false);
        flow.m_finalWave = banner.GameObject;
        logic.m_finalWave = banner.GameObject;
        return flow;
    }

    protected override void Start() => StartCoroutine(co_dress_portals());

    /// <summary>Once the battle is set up, each portal gets its swirl, closed until its wave is called.</summary>
    private IEnumerator co_dress_portals()
    {
        var logic = m_play?.m_logic;
        while (logic != null && !logic.m_bAwakeFinished) yield return null;
        if (logic == null) yield break;
        foreach (var portal in logic.m_listPortal)
            if (portal != null && portal.IsAlive && portal.GetComponent<Animator>() == null) dress_portal(portal);
    }

    /// <summary>A portal's look: a swirl that grows open on "Open" and shrinks shut on "Close".</summary>
    public static void dress_portal(GameObject portal)
    {
        var look = new GameObject("imgPortal", portal.Transform);
        var spr = look.AddComponent<SpriteRenderer>();
        spr.Sprite = Sprites.Get(PORTAL_SPRITE);
        spr.SortingOrder = 470 - (int)(portal.Transform.LocalPosition.Y + 0.5f);
        var anim = portal.AddComponent<Animator>();
        anim.AddState("Open", c => c.Scale(Curve.Linear, (0f, 0f), (PORTAL_TIME, 1.15f), (PORTAL_TIME * 1.4f, 1f)));
        anim.AddState("Close", c => c.Scale(Curve.Linear, (0f, 1f), (PORTAL_TIME, 0f)));
        portal.Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    // ---- tutorial hints ----

    /// <summary>The hints the first wave brings.</summary>
    public void start_first_wave_cues(bool hon, bool itemBook)
    {
        if (hon) StartCoroutine(co_hon_first());
        if (itemBook) StartCoroutine(co_open_item_book());
    }

    private static Vector3 world_of(Component? c) => c != null && c.IsAlive ? c.Transform.Position : Vector3.Zero;

    /// <summary>
    /// The soul hint, from stage 5 on: the battle pauses on the first soul slot until the player lets the hint
    /// go ("noti_hon_first" 2), then the end of the road where souls are sent is shown ("noti_hon_first" 3).
    /// </summary>
    public IEnumerator co_hon_first()
    {
        var logic = m_play?.m_logic;
        if (logic == null || (Globals.instance()?.m_level ?? 0) < 5) yield break;
        var tut = TutorialProc.instance;
        int pref = PlayerPrefs.GetInt("noti_hon_first", 0);
        if (pref == 0)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            var slot = m_play!.m_honSlot.Length > 0 ? m_play.m_honSlot[0] : null;
            bool before = tut != null && tut.m_isTurorial;
            tut?.point(world_of(slot), TutorialProc.STEP.PNT_HON_FIRST, true, true, logic.resume, true);
            // The battle waits for the player only while this hint shows (not for another one, nor for none).
            if (tut != null && !before && tut.m_isTurorial) logic.pause();
            PlayerPrefs.SetInt("noti_hon_first", 2);
            PlayerPrefs.Save();
            yield return null;
            if (PlayerPrefs.GetInt("noti_hon_first", 0) != 2) yield break;
        }
        else if (pref != 2) yield break;
        while (TutorialProc.instance is { m_isTurorial: true }) yield return null;
        yield return new WaitForSecondsRealtime(0.5f);
        if (!logic.IsAlive) yield break;
        if (!QmGameLogic.s_isGameOver) logic.resume();
        var end = logic.m_listEnd.Count > 0 ? logic.m_listEnd[0] : null;
        // A hidden road-end button has not followed its point since the map last moved.
        if (end != null && end.IsAlive) end.follow();
        TutorialProc.instance?.point(world_of(end), TutorialProc.STEP.PNT_HON_SUMMON, true, true, null, true);
        PlayerPrefs.SetInt("noti_hon_first", 3);
        PlayerPrefs.Save();
    }

    /// <summary>The item-book hint, once the player has a battle item: the battle pauses on the item book until
    /// the hint goes, and goes on two seconds later.</summary>
    public IEnumerator co_open_item_book()
    {
        var logic = m_play?.m_logic;
        if (logic == null) yield break;
        yield return new WaitForSecondsRealtime(0.5f);
        PlayerPrefs.SetInt("tuto_open_item", 1);
        PlayerPrefs.Save();
        var tut = TutorialProc.instance;
        var book = m_play!.m_btnItemBook;
        var graphic = book?.Transform.Find("imgIcon") ?? book?.Transform;
        if (tut == null || tut.m_isTurorial) yield break;
        tut.point2(graphic != null ? graphic.Position : Vector3.Zero, TutorialProc.TUTO.PNT_OPEN_ITEMBOOK, false, false, 0f);
        if (!tut.m_isTurorial) yield break;
        logic.pause();
        while (TutorialProc.instance is { m_isTurorial: true }) yield return null;
        yield return new WaitForSecondsRealtime(2f);
        if (logic.IsAlive && !QmGameLogic.s_isGameOver) logic.resume();
    }

    /// <summary>Whether the tutorial waits for the first tower.</summary>
    public static bool tutorial_at_build_tower() => TutorialProc.instance?.getCurStep() == TutorialProc.STEP.BUILD_TOWER;

    /// <summary>The pointer at the first wave's call button, following the map.</summary>
    public void point_first_wave_call()
    {
        var logic = m_play?.m_logic;
        var first = logic != null && logic.m_listStart.Count > 0 ? logic.m_listStart[0] : null;
        if (first == null || !first.IsAlive) return;
        first.follow();
        TutorialProc.instance?.point(first.Transform.Position, TutorialProc.STEP.PNT_CALL_WAVE, false, true, null, false);
    }
}
