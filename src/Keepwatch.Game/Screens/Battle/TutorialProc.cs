using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>The tutorial pointer of a scene.</summary>
public class TutorialProc : Behaviour
{
    /// <summary>Battle tutorial steps (stored in "TutStep").</summary>
    public enum STEP
    {
        INIT = 0, STORY_1 = 1, BUILD_TOWER = 2, PNT_CALL_WAVE = 3, PNT_REINFORCE_BTN = 4, PLACE_REINFORCE = 5,
        PNT_MASS_ARCHER_BTN = 6, ATTACK_MASS_ARCHER = 7, NO_1 = 8, PNT_HON_FIRST = 9, PNT_HON_SELECT = 10, PNT_HON_SUMMON = 11,
    }

    /// <summary>Lobby pointer steps (stored in "TutoStep").</summary>
    public enum TUTO
    {
        INIT = 0, PNT_GET_MERCENARY = 1, PNT_SELECT_MERCENARY = 2, PNT_CHANGE_MERCENARY = 3, PNT_GET_HERO = 4,
        PNT_SELECT_HERO = 5, PNT_CHANGE_HERO = 6, PNT_GET_ITEM = 7, PNT_GO_INVENTORY = 8, PNT_SHOW_INVENTORY = 9,
        PNT_OPEN_ITEMBOOK = 10, PNT_INFINITY = 11, PNT_GET_HON = 12, PNT_SELECT_HON = 13, PNT_SELECT2_HON = 14,
        PNT_CHANGE_HON = 15, MAX = 16,
    }

    private static TutorialProc? s_instance;

    /// <summary>The tutorial controller of the loaded scene, or none.</summary>
    public static TutorialProc? instance => s_instance;

    /// <summary>A pointer is shown.</summary>
    public bool m_isTurorial;

    protected STEP m_eCurStep = STEP.INIT;
    protected TUTO m_eCurTuto = TUTO.INIT;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public STEP getCurStep() => m_eCurStep;

    public TUTO getCurTuto() => m_eCurTuto;

    public virtual void point(Vector3 vPos, STEP eStep, bool _isMovable, bool _isFollow, Action? _callback, bool _center) { }

    public virtual void point2(Vector3 position, TUTO step, bool movable, bool follow, float closeTime) { }

    public virtual void hide() => m_isTurorial = false;
}
