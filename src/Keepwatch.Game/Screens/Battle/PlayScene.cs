using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Builds the battle scene "play": the shared scene object of the battle controller and the battle screen, the
/// HUD canvas (lives, gold, wave, speed, pause, the powers, the heroes and the wave-call buttons), and the
/// tutorial canvas; the item book (<see cref="ItemHudBuilder"/>) and the popup canvas
/// (<see cref="BattlePopupBuilder"/>) have builders of their own. It also holds the small widgets they share.
/// </summary>
public static class PlayScene
{
    public static readonly Color HudText = Color.White;

    public static void build_scene(Engine.Scene.Scene scene) => build(scene, static go => go.AddComponent<QmGameLogic>());

    /// <summary>Builds the scene with the controller that <paramref name="addLogic"/> puts on the shared object.</summary>
    public static void build(Engine.Scene.Scene scene, Func<GameObject, QmGameLogic> addLogic)
    {
        var root = new GameObject("ScenePlay", scene);
        var play = root.AddComponent<ScenePlay>();
        // The scene owns the battle clock: every battle object of the scene follows it, and it goes with the scene.
        BattleClock.attach(root);
        var logic = addLogic(root);
        play.m_logic = logic;
        logic.m_scenePlay = play;
        build_hud(play, logic);
        BattleFlowHud.build(play, logic, play.m_canvas!.Transform);
        ItemHudBuilder.build_item_hud(play);
        BattlePopupBuilder.build_popups(play);
        build_tutorial();
    }

    // ---- HUD ----

    internal static Label hud_label(Transform parent, string name, string text, float size, AnchorPreset preset, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        var l = UiFactory.Label(name, parent, text, size, align);
        l.Color = HudText;
        l.Bold = true;
        l.OutlineWidth = 2;
        l.RaycastTarget = false;
        RectTransform.Of(l.GameObject).Place(preset, pos, box);
        return l;
    }

    /// <summary>Keeps a label on one line, shrinking it down to <paramref name="minSize"/> where its text runs long.</summary>
    internal static void one_line(Label label, float minSize)
    {
        label.Wrap = false;
        label.BestFit = true;
        label.MaxSize = label.FontSize;
        label.MinSize = minSize;
    }

    internal static Image icon(Transform parent, string name, string sprite, AnchorPreset preset, Vector2 pos, float size)
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(preset, pos, new Vector2(size, size));
        return img;
    }

    /// <summary>A round HUD button with an icon, a cool-down fill "imgProg" and a lock mark "imgLock".</summary>
    public static Button round_button(Transform parent, string name, string iconName, AnchorPreset preset, Vector2 pos, float size, Action onClick)
    {
        var b = UiFactory.Button(name, parent, Sprites.Get("UI_Btn_Round"), onClick);
        RectTransform.Of(b.GameObject).Place(preset, pos, new Vector2(size, size));
        icon(b.Transform, "imgIcon", iconName, AnchorPreset.MiddleCenter, new Vector2(0, 2), size * 0.56f);
        var prog = UiFactory.Image("imgProg", b.Transform, Sprites.Get("UI_Disc"), new Color(0, 0, 0, 0.55f));
        prog.Type = ImageType.Filled;
        prog.FillMethod = FillMethod.Radial360;
        prog.FillOrigin = FillOrigin.Top;
        prog.FillAmount = 0f;
        prog.RaycastTarget = false;
        RectTransform.Of(prog.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(size * 0.82f, size * 0.82f));
        prog.GameObject.SetActive(false);
        var lockMark = icon(b.Transform, "imgLock", "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, size * 0.5f);
        lockMark.GameObject.SetActive(false);
        return b;
    }

    internal static GameObject x_mark(Transform parent, float size)
    {
        var x = UiFactory.Image("imgX", parent, Sprites.Get("UI_Btn_Close"));
        x.RaycastTarget = false;
        RectTransform.Of(x.GameObject).Place(AnchorPreset.TopRight, new Vector2(6, 6), new Vector2(size * 0.42f, size * 0.42f));
        x.GameObject.SetActive(false);
        return x.GameObject;
    }

    private static void build_hud(ScenePlay play, QmGameLogic logic)
    {
        var canvas = UiFactory.Canvas("SceneUi", 100);
        canvas.SortingLayer = "UI";
        play.m_canvas = canvas;
        var root = canvas.Transform;

        // Lives and gold, top left.
        var stats = ScreenKit.Panel("imgStats", root, AnchorPreset.TopLeft, new Vector2(14, -12), new Vector2(300, 62), "UI_Panel_Dark");
        stats.RaycastTarget = false;
        icon(stats.Transform, "imgLife", "Icon_Life", AnchorPreset.MiddleLeft, new Vector2(14, 0), 44);
        play.m_stageLife = hud_label(stats.Transform, "Text_Life", "0", 30, AnchorPreset.MiddleLeft, new Vector2(62, 0), new Vector2(80, 44));
        icon(stats.Transform, "imgGold", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(146, 0), 44);
        play.m_txtGold = hud_label(stats.Transform, "Text_Gold", "0", 30, AnchorPreset.MiddleLeft, new Vector2(194, 0), new Vector2(100, 44));
        play.m_txtGold.Color = ArtPaletteGold;
        // Lives and gold stay on one line at any count: a long number gets smaller rather than breaking.
        foreach (var count in new[] { play.m_stageLife, play.m_txtGold }) one_line(count, 12);

        // The wave counter and difficulty, beside them.
        var wave = ScreenKit.Panel("imgWave", root, AnchorPreset.TopLeft, new Vector2(324, -12), new Vector2(214, 62), "UI_Panel_Dark");
        wave.RaycastTarget = false;
        icon(wave.Transform, "imgWaveIcon", "Icon_Sword", AnchorPreset.MiddleLeft, new Vector2(10, 0), 40);
        hud_label(wave.Transform, "Text_WaveTitle", GameText.get_or("ui_wave", "Wave"), 17, AnchorPreset.TopLeft, new Vector2(56, -4), new Vector2(150, 22));
        play.m_waveCount = hud_label(wave.Transform, "Text_Wave", "0/0", 26, AnchorPreset.BottomLeft, new Vector2(56, 4), new Vector2(150, 32));
        play.m_stageDifficulty = hud_label(root, "Text_Difficulty", "", 17, AnchorPreset.TopLeft, new Vector2(330, -76), new Vector2(220, 24));

        // Speed and pause, top right.
        var speed = round_button(root, "btnSpeed", "Icon_Speed", AnchorPreset.TopRight, new Vector2(-100, -10), 76, play.on_btn_play_speed);
        speed.Transform.Find("imgIcon")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 8);
        play.m_game_speed = hud_label(speed.Transform, "Text_Speed", "X1", 20, AnchorPreset.BottomCenter, new Vector2(0, 8), new Vector2(60, 24), TextAnchor.MiddleCenter);
        round_button(root, "btnPause", "Icon_Pause", AnchorPreset.TopRight, new Vector2(-14, -10), 76, play.on_btn_game_pause);

        // The two powers, bottom left: reinforcements and the thunderbolt; locked until the first wave.
        play.m_btnSlot1 = round_button(root, "btnSlot1", "Icon_Shield", AnchorPreset.BottomLeft, new Vector2(16, 16), 92, play.on_btn_socket1);
        play.m_btnSlot1X = x_mark(play.m_btnSlot1.Transform, 92);
        play.m_btnSlot2 = round_button(root, "btnSlot2", "Icon_Sword", AnchorPreset.BottomLeft, new Vector2(118, 16), 92, play.on_btn_socket2);
        play.m_btnSlot2X = x_mark(play.m_btnSlot2.Transform, 92);
        foreach (var b in new[] { play.m_btnSlot1, play.m_btnSlot2 })
        {
            b.Interactable = false;
            b.Transform.Find("imgLock")!.GameObject.SetActive(true);
        }
        HeroButtons.build(play, root);
        logic.m_boundary = null;

        // The rectangle the portal buttons' centres stay inside: the view less half a button with its caption
        // all round; the wave-call layout keeps them off the HUD's controls and the tower sites.
        var bounds = UiFactory.Object("Boundary", root);
        float side = WaveCallLayout.CAPTION_W * 0.5f + WaveCallLayout.GAP;
        bounds.Stretch(side, WaveCallLayout.BUTTON * 0.5f + WaveCallLayout.CAPTION_H + WaveCallLayout.GAP, side,
            WaveCallLayout.BUTTON * 0.5f + WaveCallLayout.GAP);
        var layout = bounds.GameObject.AddComponent<WaveCallLayout>();
        layout.m_hud = root;
        layout.m_bounds = bounds;
        play.m_boundary = bounds;
        logic.m_boundary = bounds;
    }

    internal static readonly Color ArtPaletteGold = Color.Hex("FFE27A");

    /// <summary>A wave-call button: the shield with a countdown ring "imgDisabled"; it follows its portal.</summary>
    public static FollowButton make_start_button(Transform boundary, Transform mapSpace, Vector3 mapPoint, int index, ScenePlay play)
    {
        var go = new GameObject("Button_FollowStart" + (index + 1).ToString(CultureInfo.InvariantCulture), boundary);
        var f = go.AddComponent<FollowButton>();
        f.m_startPos = mapPoint;
        dress_start_button(f, boundary, mapSpace, play);
        go.SetActive(false);
        return f;
    }

    /// <summary>Gives a start button its look on the HUD under <paramref name="boundary"/>.</summary>
    public static void dress_start_button(FollowButton f, Transform boundary, Transform? mapSpace, ScenePlay play)
    {
        var go = f.GameObject;
        go.Transform.SetParent(boundary, false);
        RectTransform.Of(go).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(88, 88));
        var img = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        img.Sprite = Sprites.Get("UI_WaveCall");
        var b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        b.OnClick.AddListener(() => play.on_btn_start_wave(true));
        var ring = UiFactory.Image("imgDisabled", go.Transform, Sprites.Get("UI_Disc"), new Color(0, 0, 0, 0.6f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(72, 72));
        ring.GameObject.SetActive(false);
        // Its caption says what it does.
        if (go.Transform.Find("txtCall") == null)
        {
            var caption = hud_label(go.Transform, "txtCall", GameText.get_or("ui_call_wave", "Call the wave!"), 18, AnchorPreset.BottomCenter,
                new Vector2(0, -WaveCallLayout.CAPTION_H), new Vector2(WaveCallLayout.CAPTION_W, WaveCallLayout.CAPTION_H), TextAnchor.MiddleCenter);
            caption.BestFit = true;
        }
        f.m_rectBoundry = RectTransform.Of(boundary.GameObject);
        f.m_space = mapSpace;
        f.m_placed = boundary.GameObject.GetComponent<WaveCallLayout>() != null;
        // A gentle pulse says it can be pressed.
        go.Transform.TweenScale(1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        f.follow();
    }

    internal static Image child_image(Transform parent, string name, string sprite, AnchorPreset preset, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite), color);
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(preset, pos, size);
        return img;
    }

    /// <summary>The gem count with its icon, on a dark plate.</summary>
    internal static Label gem_plate(Transform parent, string name, AnchorPreset preset, Vector2 pos, out GameObject gemIcon)
    {
        var plate = ScreenKit.Panel(name, parent, preset, pos, new Vector2(170, 54), "UI_Panel_Dark");
        plate.RaycastTarget = false;
        gemIcon = icon(plate.Transform, "imgGem", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(8, 0), 40).GameObject;
        var l = hud_label(plate.Transform, "txtGems", "0", 26, AnchorPreset.MiddleLeft, new Vector2(54, 0), new Vector2(110, 40));
        l.Color = Color.Hex("9FE7FF");
        return l;
    }

    // ---- tutorial ----

    /// <summary>The tutorial canvas lies between the HUD and the popups: a popup covers the hint.</summary>
    private static void build_tutorial()
    {
        var canvas = UiFactory.Canvas("CanvasTutorial", 150);
        canvas.SortingLayer = "UI";
        var tut = canvas.GameObject.AddComponent<TutorialProc>();
        var layer = UiFactory.Object("FollowLayer", canvas.Transform);
        layer.Stretch();
        tut.m_follow = layer.Transform;
        tut.m_pointerToLeft = finger(layer.Transform, "pointerToLeft", false);
        tut.m_pointerToRight = finger(layer.Transform, "pointerToRight", true);
        var box = ScreenKit.Panel("imgMent", canvas.Transform, AnchorPreset.MiddleCenter, new Vector2(0, 120), new Vector2(620, 90));
        box.RaycastTarget = false;
        tut.m_mentBG = box.GameObject;
        tut.m_ment = ScreenKit.Text("txtMent", box.Transform, "", 24, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-40, -20));
        tut.m_ment.RaycastTarget = false;
        box.GameObject.SetActive(false);
    }

    /// <summary>A finger whose tip is at its object's origin, pointing left (or right when mirrored), bobbing.</summary>
    private static GameObject finger(Transform parent, string name, bool mirrored)
    {
        var holder = UiFactory.Object(name, parent);
        holder.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        var img = UiFactory.Image("imgFinger", holder.Transform, Sprites.Get("UI_Finger"));
        img.RaycastTarget = false;
        var rt = RectTransform.Of(img.GameObject);
        rt.Place(AnchorPreset.MiddleCenter, new Vector2(mirrored ? -56 : 56, 0), new Vector2(96, 96));
        if (mirrored) img.Transform.LocalScale = new Vector3(-1, 1, 1);
        img.Transform.TweenLocalMoveX(mirrored ? -76 : 76, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }
}
