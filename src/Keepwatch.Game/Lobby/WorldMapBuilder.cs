using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// Fits the world map into the box the lobby leaves between its bars: the gates' band of the map (540 map units
/// around y = 60) fills the box's height, and the land runs on under the bars. The visible width in map units is
/// then the screen's width over the scale.
/// </summary>
public sealed class WorldMapFit : Behaviour
{
    /// <summary>Map units shown in the box's height, and the map height at the box's centre.</summary>
    public const float SHOWN = 540f, CENTRE = 60f;

    /// <summary>Canvas units kept clear at the top (bar, chapter strip) and at the bottom (menus).</summary>
    public float m_top = 150f, m_bottom = 104f;

    protected override void OnEnable() => fit();

    protected override void LateUpdate() => fit();

    public float scale()
    {
        float h = UiScreen.Height;
        if (h <= 0) return 1f;
        // The land always covers the screen's width: on the widest screens the band runs a little under the bars.
        float cover = UiScreen.Width / (2 * MenuMission.HALF_MAP_WIDTH);
        return MathF.Max(MathF.Max(0.3f, cover), (h - m_top - m_bottom) / SHOWN);
    }

    /// <summary>The height at which the map's full 720 units would show at the present scale.</summary>
    public float visible_height() => MenuMission.MAP_HEIGHT * scale();

    public void fit()
    {
        float s = scale();
        var scaleV = new Vector3(s, s, 1);
        if (Transform.LocalScale != scaleV) Transform.LocalScale = scaleV;
        var pos = new Vector3(0, (m_bottom - m_top) / 2f - CENTRE * s, 0);
        if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
    }
}

/// <summary>Builds the world map into the lobby: the scaled map with its five areas and gates, the chapter
/// ribbon, the row of chapter medallions, the endless-mode and next-stage buttons, and the popups it opens.</summary>
public static class WorldMapBuilder
{
    /// <summary>Centres of the five areas in the map, left to right by area id.</summary>
    public static readonly float[] AreaCentres = { -640, -320, 0, 320, 640 };

    /// <summary>Builds the map under <paramref name="canvas"/> and its popups under the scene's popup stack
    /// <paramref name="layer"/>.</summary>
    public static MenuMission build(Transform canvas, Transform layer)
    {
        WorldMapArt.ensure_registered();
        var mapSelect = LobbyPopupsBuilder.build_map_select(layer);
        var infinity = LobbyPopupsBuilder.build_infinity(layer);

        var rootRt = UiFactory.Object("MenuMission", canvas);
        rootRt.Stretch();
        var mission = rootRt.GameObject.AddComponent<MenuMission>();
        // Taps on the open land stop at the map.
        var land = UiFactory.Image("Raycast", rootRt.Transform, null, Color.Clear);
        RectTransform.Of(land.GameObject).Stretch();
        mission.m_popupMapSelect = mapSelect;
        mission.m_popupInfinity = infinity;

        var frame = UiFactory.Object("MapFrame", rootRt.Transform);
        frame.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(2 * MenuMission.HALF_MAP_WIDTH, MenuMission.MAP_HEIGHT));
        mission.m_fit = frame.GameObject.AddComponent<WorldMapFit>();
        var map = UiFactory.Object("ScrollMap", frame.Transform);
        map.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(2 * MenuMission.HALF_MAP_WIDTH, MenuMission.MAP_HEIGHT));
        mission.m_rtScrollMap = map.Transform;
        for (int i = 0; i < WorldMapArt.AreaGrounds.Length; i++)
        {
            float x = -MenuMission.HALF_MAP_WIDTH + WorldMapArt.AreaWidth * (i + 0.5f);
            // The land runs on above and below the painted band in its ground's colours, under the bars.
            var style = Keepwatch.Game.Map.Stage.MapGroundStyle.of(WorldMapArt.AreaGrounds[i]);
            var above = UiFactory.Image("LandTop_" + i, map.Transform, null, style.top);
            mission.m_landTop.Add(above);
            above.RaycastTarget = false;
            RectTransform.Of(above.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(x, MenuMission.MAP_HEIGHT / 2 + 200), new Vector2(WorldMapArt.AreaWidth + 2 * WorldMapLand.TileOverlap, 402));
            var below = UiFactory.Image("LandBottom_" + i, map.Transform, null, style.bottom);
            mission.m_landBottom.Add(below);
            below.RaycastTarget = false;
            RectTransform.Of(below.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(x, -MenuMission.MAP_HEIGHT / 2 - 200), new Vector2(WorldMapArt.AreaWidth + 2 * WorldMapLand.TileOverlap, 402));
            var tile = UiFactory.Image("Land_" + i, map.Transform, Sprites.Get("UI_WorldMap_" + i));
            mission.m_landTiles.Add(tile);
            tile.RaycastTarget = false;
            RectTransform.Of(tile.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(x, 0), new Vector2(WorldMapArt.AreaWidth + 2 * WorldMapLand.TileOverlap, MenuMission.MAP_HEIGHT));
        }
        var splineRt = UiFactory.Object("Spline", map.Transform);
        splineRt.Place(AnchorPreset.MiddleCenter, Vector2.Zero, Vector2.Zero);
        mission.m_spline = splineRt.GameObject.AddComponent<MapSpline>();
        for (int i = 0; i < AreaCentres.Length; i++)
        {
            var area = UiFactory.Object("Area_" + i, map.Transform);
            area.Place(AnchorPreset.MiddleCenter, new Vector2(AreaCentres[i], 0), Vector2.Zero);
            mission.m_canvasAreaRoots.Add(area.Transform);
        }
        for (int k = 0; k < MenuMission.MAX_MAP_COUNT_IN_CHAPTER; k++)
        {
            var gate = build_gate(mission.m_canvasAreaRoots[0], "Gate" + (k + 1));
            gate.m_menuMission = mission;
            gate.GameObject.SetActive(false);
            mission.m_mapGates.Add(gate);
        }

        // Chapter ribbon at the top.
        var ribbon = UiFactory.Image("ChapterRibbon", rootRt.Transform, Sprites.Get("UI_Ribbon"));
        ribbon.Type = ImageType.Sliced;
        // Under the chapter medallions, clear of the menus along the bottom edge.
        RectTransform.Of(ribbon.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -150), new Vector2(400, 86));
        // A title the player reads: toasts keep clear of it.
        PopupTitle.mark(ribbon.GameObject);
        mission.m_chapterTitle = LobbyUi.Text("Text_Chapter", ribbon.Transform, "", 26, new Vector2(0, 12), new Vector2(340, 36), Color.White, true, outline: 2);
        mission.m_keepClear.Add(RectTransform.Of(ribbon.GameObject));
        mission.m_chapterName = LobbyUi.Text("Text_ChapterName", ribbon.Transform, "", 17, new Vector2(0, -17), new Vector2(330, 26), Color.Hex("FFF1A8"), true, outline: 2);

        build_chapter_bar(rootRt.Transform, mission);

        var endless = UiFactory.Button("Btn_Infinity", rootRt.Transform, Sprites.Get("UI_Btn_Purple"), () =>
        {
            infinity.on_btn_show("infinity");
            PopupManager.instance?.on_add_popup(infinity.GameObject);
        });
        var endlessImg = endless.GetComponent<Image>();
        if (endlessImg != null) endlessImg.Type = ImageType.Sliced;
        RectTransform.Of(endless.GameObject).Place(AnchorPreset.TopRight, new Vector2(-14, -72), new Vector2(176, 74));
        LobbyUi.Img("Icon", endless.Transform, "Icon_ModeSkull", new Vector2(-58, 2), new Vector2(44, 44));
        var endlessLabel = LobbyUi.Text("Label", endless.Transform, GameText.get_or("ui_endless", "Endless mode"), 20, new Vector2(22, 2), new Vector2(120, 60), Color.White, true, outline: 2);
        TextIdLabel.keep(endlessLabel.GameObject, "ui_endless", "Endless mode");
        var newChapter = LobbyUi.Img("NewChapterMark", endless.Transform, "UI_Badge_New", new Vector2(86, 34), new Vector2(30, 30));
        infinity.m_lobbyNewChapterMark = newChapter.GameObject;
        newChapter.GameObject.SetActive(NewChapterBadge.unseen());

        var next = UiFactory.Button("Btn_NextStage", rootRt.Transform, Sprites.Get("UI_Btn_Green"), () =>
        {
            var g = Globals.instance();
            if (g == null) return;
            PopupManager.instance?.on_close_one_popup(false);
            mapSelect.on_btn_show(g.get_next_map_id(), true);
            PopupManager.instance?.on_add_popup(mapSelect.GameObject);
        });
        var nextImg = next.GetComponent<Image>();
        if (nextImg != null) nextImg.Type = ImageType.Sliced;
        RectTransform.Of(next.GameObject).Place(AnchorPreset.TopLeft, new Vector2(14, -72), new Vector2(176, 74));
        LobbyUi.Img("Icon", next.Transform, "Icon_ModeSword", new Vector2(-58, 2), new Vector2(44, 44));
        LobbyUi.Text("Label", next.Transform, GameText.get_or(TextIds.ui_play, "Play"), 24, new Vector2(22, 2), new Vector2(120, 60), Color.White, true, outline: 2);
        return mission;
    }

    /// <summary>Fifteen medallions named by chapter number, each with its shadow and lock marks, in a
    /// sideways scrolling strip along the bottom; one of them is on at a time.</summary>
    private static void build_chapter_bar(Transform parent, MenuMission mission)
    {
        var bar = UiFactory.Image("ChapterBar", parent, Sprites.Get("UI_Panel_Dark"));
        bar.Type = ImageType.Sliced;
        RectTransform.Of(bar.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -70), new Vector2(744, 80));
        var view = UiFactory.Image("ChapterView", bar.Transform, null, Color.Clear);
        RectTransform.Of(view.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(720, 76));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        mission.m_rtScrollList = scroll;
        var content = UiFactory.Object("Chapters", view.Transform);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f);
        content.Pivot = new Vector2(0.5f);
        const float step = 72;
        content.SizeDelta = new Vector2(step * MenuMission.CHAPTER_COUNT, 76);
        scroll.Content = content;
        mission.m_trScrollContent = content.Transform;
        var group = content.GameObject.AddComponent<ToggleGroup>();
        for (int c = 1; c <= MenuMission.CHAPTER_COUNT; c++)
        {
            var medal = UiFactory.Image(c.ToString(CultureInfo.InvariantCulture), content.Transform, Sprites.Get("UI_Chapter_Medal"));
            RectTransform.Of(medal.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(-step * (MenuMission.CHAPTER_COUNT - 1) / 2f + (c - 1) * step, 0), new Vector2(68, 68));
            var on = LobbyUi.Img("On", medal.Transform, "UI_Chapter_Medal_On", Vector2.Zero, new Vector2(68, 68));
            LobbyUi.Text("Number", medal.Transform, c.ToString(CultureInfo.InvariantCulture), 24, new Vector2(0, 1), new Vector2(56, 36), Color.White, true, outline: 2);
            LobbyUi.Img("Image_Shadow", medal.Transform, "UI_Chapter_Shadow", Vector2.Zero, new Vector2(68, 68));
            LobbyUi.Img("Raw_Lock", medal.Transform, "Icon_Lock", new Vector2(18, -18), new Vector2(30, 30));
            var t = medal.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = medal;
            t.Graphic = on;
            t.Group = group;
            t.OnValueChanged.AddListener(isOn => { if (isOn) mission.on_go_chapter_toggle(t); });
            mission.m_chapters.Add(t);
            if (c == MenuMission.NEW_CHAPTER)
                mission.m_newMark = LobbyUi.Img("NewMark", medal.Transform, "UI_Badge_New", new Vector2(24, 24), new Vector2(24, 24)).GameObject;
        }
        mission.m_newMark2 = LobbyUi.Img("NewMark2", bar.Transform, "UI_Badge_New", new Vector2(364, 30), new Vector2(24, 24)).GameObject;
    }

    /// <summary>A gate: glow, portal, arch and plinth, mode icon and marks, stone marks, the stage number and
    /// the next-stage arrow, with a clear button over it all.</summary>
    public static MenuMapGate build_gate(Transform parent, string name)
    {
        var rt = UiFactory.Object(name, parent);
        rt.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(132, 200));
        var gate = rt.GameObject.AddComponent<MenuMapGate>();
        rt.GameObject.AddComponent<GateTapFilter>();
        var t = rt.Transform;
        gate.m_aniGatestone = LobbyUi.Img("AniGatestone", t, "UI_MapGate_Glow", new Vector2(0, 0), new Vector2(170, 170)).GameObject;
        gate.m_portal = LobbyUi.Img("Portal", t, "UI_MapGate_Portal", new Vector2(0, -6), new Vector2(64, 88)).GameObject;
        gate.m_rawTop = LobbyUi.Img("Raw_Top", t, "UI_MapGate_Top_4", new Vector2(0, 8), new Vector2(132, 124));
        gate.m_rawBottom = LobbyUi.Img("Raw_Bottom", t, "UI_MapGate_Bottom_4", new Vector2(0, -64), new Vector2(132, 56));
        gate.m_rawMode = LobbyUi.Img("Raw_Mode", t, "Icon_Lock_Alpha", new Vector2(0, -6), new Vector2(46, 46));
        gate.m_rawHell = LobbyUi.Img("Raw_Hell", t, "UI_MapGate_Hell", new Vector2(0, -6), new Vector2(44, 44)).GameObject;
        gate.m_fireLeft = LobbyUi.Img("Fire_Left", t, "UI_MapGate_Fire", new Vector2(-52, 38), new Vector2(26, 38)).GameObject;
        gate.m_fireRight = LobbyUi.Img("Fire_Right", t, "UI_MapGate_Fire", new Vector2(52, 38), new Vector2(26, 38)).GameObject;
        gate.m_trophy = LobbyUi.Img("Trophy", t, "Icon_Trophy", new Vector2(0, 80), new Vector2(46, 46)).GameObject;
        var stones = LobbyUi.Box("GateStones", t, new Vector2(0, -98), new Vector2(120, 18));
        for (int i = 0; i < 6; i++)
            gate.m_gateStones.Add(LobbyUi.Img("Stone" + i, stones.Transform, "UI_MapGate_Stone_Empty", new Vector2(-45 + i * 18, 0), new Vector2(16, 16)).GameObject);
        gate.m_textMapID = LobbyUi.Text("Text_MapID", t, "", 26, new Vector2(0, -62), new Vector2(80, 36), Color.White, true, outline: 2);
        gate.m_select = LobbyUi.Img("Select", t, "UI_MapGate_Select", new Vector2(0, MenuMapGate.ARROW_Y),
            new Vector2(40, MenuMapGate.ARROW_HEIGHT)).GameObject;
        var body = UiFactory.Button("Btn_Body", t, null, gate.on_btn_show_map_select);
        var img = body.GetComponent<Image>();
        if (img != null) img.Color = Color.Clear;
        body.Transition = SelectableTransition.None;
        RectTransform.Of(body.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -10), new Vector2(132, 190));
        gate.m_btnBody = body;
        // Over a locked gate: a tap says why it does not open.
        var locked = UiFactory.Button("Btn_Locked", t, null, gate.on_btn_locked);
        var lockedImg = locked.GetComponent<Image>();
        if (lockedImg != null) lockedImg.Color = Color.Clear;
        locked.Transition = SelectableTransition.None;
        RectTransform.Of(locked.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -10), new Vector2(132, 190));
        gate.m_lockedCover = locked.GameObject;
        return gate;
    }
}

/// <summary>The preference the endless popup's new-chapter badge lives in.</summary>
internal static class NewChapterBadge
{
    public static bool unseen() =>
        Keepwatch.Engine.Storage.PlayerPrefs.GetInt(PopupInfinity.PREF_NEW_CHAPTER, 0) != PopupInfinity.NEW_CHAPTER;
}
