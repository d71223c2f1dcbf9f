using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Pools;
using Keepwatch.Game.Core.Popups;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Core.Popups;

/// <summary>A scene's popup layer built as the game builds it, with two standard popups of the test's own.</summary>
public abstract class PopupFixture : GameFixture
{
    protected PopupFixture()
    {
        QmGameLogic.reset_battle_time();
        PopupHooks.reset();
        PopupTexts.reset();
    }

    public override void Dispose()
    {
        PopupHooks.reset();
        PopupTexts.reset();
        PopupItemInfo.s_loadResource = PopupItemInfo.load_sprite;
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    protected PopupLayer Layer { get; private set; } = null!;
    protected PopupManager Manager => Layer.m_manager;

    /// <summary>Builds the layer with standard popups of these names (in this order), and lets it start.</summary>
    protected void Build(params string[] popups)
    {
        Layer = PopupBuilder.build_layer();
        foreach (var name in popups)
        {
            var p = PopupBuilder.standard_popup(Layer.popups, name, name);
            p.m_popup.AddComponent<PopupBase>();
        }
        Frames(1);
    }

    protected GameObject Popup(string name) => Layer.popups.Find(name)!.GameObject;

    protected static bool Active(GameObject popup, string path) => popup.Transform.Find(path)!.GameObject.ActiveSelf;

    protected void PressBack()
    {
        EngineInput.SimulateKey("Escape");
        Frames(1);
    }

    /// <summary>A tap at a screen point (bottom-left origin, y up).</summary>
    protected void Tap(Vector2 screen)
    {
        EngineInput.Simulate(screen, true);
        Frames(1);
        EngineInput.Simulate(screen, false);
        Frames(1);
    }

    protected static void PressButton(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Button>()!.Press();

    /// <summary>The screen point (y up) at the middle of an interface object.</summary>
    protected static Vector2 ScreenCentre(GameObject go) => RectTransform.Of(go).GetScreenRect().Centre;

    protected static PrefabPool MakePool() => new GameObject("PrefabPool").AddComponent<PrefabPool>();
}

/// <summary>Takes the message box answers, as a screen does.</summary>
public sealed class AnswerTaker : Behaviour
{
    public readonly List<string> m_answers = new();

    public void on_popup_closed_ok() => m_answers.Add("ok");

    public void on_popup_closed_cancel() => m_answers.Add("cancel");
}

/// <summary>Stands in for the battle screen beside the battle controller: records what the popup stack tells it.</summary>
public sealed class BattleScreenStandIn : Behaviour
{
    public readonly List<bool> m_hides = new();

    public void hide_popup(bool _esc) => m_hides.Add(_esc);
}
