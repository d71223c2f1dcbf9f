using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Screens.Story;

/// <summary>
/// Builds the story player's canvas "CanvasStory" (the dimmed stage, the two avatars, the speech box with its
/// tail, the speaker's name and the line, "Next" and "Skip") and the title's "Story" button that plays the
/// prologue. The avatars are the game's own puppets, registered as the interface skeletons "I_" + unit key.
/// </summary>
public static class StoryScreen
{
    /// <summary>The prologue, and the music it plays to.</summary>
    public const int PROLOGUE = 1;
    public const string PROLOGUE_MUSIC = "BGM/bgm_lobby_1";

    public const float AVATAR_SCALE = 4.2f;
    public static readonly Vector2 BOX_SIZE = new(700, 190);

    /// <summary>The speech box's tail: its side and its height over the box's middle (towards the speakers' chests).</summary>
    public const float TAIL_SIZE = 60f, TAIL_HEIGHT = 30f;

    /// <summary>The puppets a story can show, by the id its script uses.</summary>
    public static IEnumerable<PuppetLook> AvatarLooks
    {
        get
        {
            yield return PuppetArt.Hero;
            yield return PuppetArt.Soldier;
            yield return PuppetArt.Goblin;
            yield return PuppetArt.Orc;
            yield return PuppetArt.Shaman;
            yield return PuppetArt.Boss;
            yield return AllyArt.Hero2;
        }
    }

    /// <summary>Registers the avatars' skeletons ("I_hero1" ...), built on first use.</summary>
    public static void register_avatars()
    {
        foreach (var look in AvatarLooks)
        {
            var l = look;
            SkeletonRegistry.Register(StoryTelling.AVATAR_PREFIX + l.Kind, () => PuppetKit.Build(l));
        }
    }

    /// <summary>The story canvas under <paramref name="_parent"/>, hidden until a story plays, and the title's story
    /// button (shown once the start-up steps are done).</summary>
    public static StoryTelling build(Transform _parent, SceneEntry? _entry)
    {
        register_avatars();
        var canvas = UiFactory.Canvas("CanvasStory", 60, RenderMode.ScreenSpace, _parent);
        var root = canvas.Transform;
        var player = canvas.GameObject.AddComponent<StoryTelling>();
        player.m_raycaster = canvas.GameObject.GetComponent<GraphicRaycaster>();
        if (player.m_raycaster != null) player.m_raycaster.Enabled = false;

        var main = UiFactory.Object("Main", root);
        main.Stretch();
        player.m_main = main.GameObject;
        var dim = UiFactory.Image("Dim", main.Transform, null, new Color(0.04f, 0.03f, 0.02f, 0.55f));
        RectTransform.Of(dim.GameObject).Stretch();

        player.m_animAvatarLeft = avatar(main.Transform, "AvatarLeft", AnchorPreset.BottomLeft, new Vector2(170, 150), 1);
        player.m_animAvatarRight = avatar(main.Transform, "AvatarRight", AnchorPreset.BottomRight, new Vector2(-170, 150), -1);

        // The speech box, with its tail: a turned square half out of the box's right-hand edge, pointing at the
        // right-hand speaker; mirrored, it points at the left-hand one. (Placed by a preset, a position is that of
        // the object's anchored edge.)
        var box = UiFactory.Object("MentBox", main.Transform);
        box.Place(AnchorPreset.BottomCenter, new Vector2(0, 40), BOX_SIZE);
        var tail = UiFactory.Object("Tail", box.Transform);
        tail.Place(AnchorPreset.MiddleCenter, Vector2.Zero, BOX_SIZE);
        var tip = UiFactory.Image("Tip", tail.Transform, Sprites.Get("UI_Panel"));
        RectTransform.Of(tip.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(BOX_SIZE.X * 0.5f + 8, TAIL_HEIGHT), new Vector2(TAIL_SIZE, TAIL_SIZE));
        tip.Transform.LocalRotation = 45;
        tip.RaycastTarget = false;
        player.m_mentBoxTail = tail;
        var panel = UiFactory.Image("Panel", box.Transform, Sprites.Get("UI_Panel"));
        panel.Type = ImageType.Sliced;
        RectTransform.Of(panel.GameObject).Stretch();
        var nameBand = UiFactory.Image("NameBand", box.Transform, Sprites.Get("UI_Ribbon"));
        nameBand.Type = ImageType.Sliced;
        RectTransform.Of(nameBand.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, 6), new Vector2(300, 58));
        player.m_name = PopupLook.caption(nameBand.Transform, "txtName", "", 26);
        player.m_name.RectTransform.Stretch(left: 40, bottom: 14, right: 40, top: 4);
        player.m_ment = PopupLook.text(box.Transform, "txtMent", "", 25, TextAnchor.MiddleCenter);
        player.m_ment.Wrap = true;
        player.m_ment.Color = ScreenKit.TextDark;
        player.m_ment.RectTransform.Stretch(left: 44, bottom: 76, right: 44, top: 44);

        PopupLook.button(box.Transform, "Btn_Next", GameText.get_or("story_next", "Next"), PopupButtonColour.Green,
            new Vector2(-26, 20), new Vector2(160, 58), player.on_btn_next, AnchorPreset.BottomRight, 24);
        PopupLook.button(main.Transform, "Btn_Skip", GameText.get_or("story_skip", "Skip"), PopupButtonColour.Yellow,
            new Vector2(-24, -24), new Vector2(160, 58), player.on_btn_skip, AnchorPreset.TopRight, 24);
        main.GameObject.SetActive(false);

        if (_entry != null)
        {
            // The title's own buttons live under the title panel, so they go and come back with it.
            var title = UiFactory.Canvas("CanvasTitle", 20, RenderMode.ScreenSpace, _entry.m_panel?.Transform ?? _parent);
            var button = PopupLook.button(title.Transform, "Btn_Story", GameText.get_or("story_button", "Story"), PopupButtonColour.Blue,
                new Vector2(24, -24), new Vector2(168, 60), () => play_prologue(_entry, player), AnchorPreset.TopLeft, 24);
            _entry.m_storyButton = RectTransform.Of(button.GameObject);
            button.GameObject.SetActive(false);
            player.m_canvas = _entry.m_panel?.GameObject;
        }
        return player;
    }

    private static SkeletonGraphic avatar(Transform _parent, string _name, AnchorPreset _preset, Vector2 _pos, int _facing)
    {
        var go = UiFactory.Object(_name, _parent);
        go.Place(_preset, _pos, new Vector2(120, 260));
        go.Pivot = new Vector2(0.5f, 0f);
        go.Transform.LocalScale = new Vector3(AVATAR_SCALE * _facing, AVATAR_SCALE, 1);
        var graphic = go.GameObject.AddComponent<SkeletonGraphic>();
        graphic.RaycastTarget = false;
        go.GameObject.SetActive(false);
        return graphic;
    }

    /// <summary>The title's story button: the prologue with its music, over the title.</summary>
    public static void play_prologue(SceneEntry _entry, StoryTelling _player)
    {
        if (_entry.m_start != null && (!_entry.m_start.m_ready || _entry.m_start.m_leaving)) return;
        _player.m_canvasPopup = GameObject.Find(PopupBuilder.CANVAS);
        _player.init(PROLOGUE, PROLOGUE_MUSIC);
    }
}
