using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Art;

namespace Keepwatch.Game.Core.Popups;

/// <summary>Button faces by colour (the sprite "UI_Btn_" + the name).</summary>
public enum PopupButtonColour { Green, Blue, Red, Yellow, Grey }

/// <summary>
/// One colour per meaning, on every box of the game: the answer that goes ahead (OK, Quit, Yes) is green; the
/// one that backs out (Cancel, No) is red, like the round close button; a way elsewhere (More Games) is blue.
/// </summary>
public static class ButtonMeaning
{
    public const PopupButtonColour Confirm = PopupButtonColour.Green;
    public const PopupButtonColour Cancel = PopupButtonColour.Red;
    public const PopupButtonColour Other = PopupButtonColour.Blue;
}

/// <summary>
/// The storybook pieces popups are made of: parchment panels in a wooden frame, red title ribbons, raised
/// buttons with white outlined captions, the round red close button, dark blockers, and text styles
/// (dark brown on parchment, white with a dark outline on ribbons and buttons).
/// </summary>
public static class PopupLook
{
    public static readonly Color TextBrown = ArtPalette.UiBrown;
    public static readonly Color TextDark = ArtPalette.UiDark;
    public static readonly Color Outline = new(0.17f, 0.11f, 0.08f, 1f);

    public const float RIBBON_HEIGHT = 78f;
    public const float CLOSE_SIZE = 70f;

    public static Sprite? sprite(string _name) => Sprites.Get(_name);

    /// <summary>An empty interface object placed by a preset.</summary>
    public static RectTransform box(Transform _parent, string _name, AnchorPreset _preset, Vector2 _pos, Vector2 _size)
    {
        var rt = UiFactory.Object(_name, _parent);
        rt.Place(_preset, _pos, _size);
        return rt;
    }

    /// <summary>An object stretched over its parent.</summary>
    public static RectTransform stretched(Transform _parent, string _name)
    {
        var rt = UiFactory.Object(_name, _parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A full-screen dark layer that takes the taps that land on it.</summary>
    public static Image blocker(Transform _parent, string _name)
    {
        var img = UiFactory.Image(_name, _parent, sprite("UI_Blocker"));
        img.Type = ImageType.Simple;
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>A sliced picture placed by a preset.</summary>
    public static Image image(Transform _parent, string _name, string _sprite, AnchorPreset _preset, Vector2 _pos, Vector2 _size)
    {
        var img = UiFactory.Image(_name, _parent, sprite(_sprite));
        img.RaycastTarget = false;
        img.RectTransform.Place(_preset, _pos, _size);
        return img;
    }

    /// <summary>The parchment sheet in its wooden frame, stretched over its parent. It takes taps, so a tap on a
    /// popup's body does not fall through to what lies beneath.</summary>
    public static Image panel(Transform _parent, string _name, string _sprite = "UI_Panel")
    {
        var img = UiFactory.Image(_name, _parent, sprite(_sprite));
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>Dark brown text on parchment.</summary>
    public static Label text(Transform _parent, string _name, string _text, float _size, TextAnchor _align = TextAnchor.MiddleCenter,
        bool _bold = false)
    {
        var label = UiFactory.Label(_name, _parent, _text, _size, _align);
        label.Color = TextBrown;
        label.Bold = _bold;
        label.LineSpacing = 1.1f;
        shrink_to_fit(label, _size);
        return label;
    }

    /// <summary>A label that keeps its size while its text fits its box and gets smaller (down to
    /// <paramref name="_least"/> of it) when a language's text is longer: it wraps first, and never cuts a word.</summary>
    public static void shrink_to_fit(Label _label, float _size, float _least = 0.6f)
    {
        _label.BestFit = true;
        _label.MaxSize = _size;
        _label.MinSize = MathF.Max(10, MathF.Floor(_size * _least));
    }

    /// <summary>White text with a dark outline (captions of ribbons and buttons).</summary>
    public static Label caption(Transform _parent, string _name, string _text, float _size)
    {
        var label = UiFactory.Label(_name, _parent, _text, _size, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.Wrap = false;
        label.BestFit = true;
        label.MinSize = 12f;
        label.MaxSize = _size;
        label.OutlineWidth = MathF.Max(1.5f, _size * 0.07f);
        label.OutlineColor = Outline;
        label.ShadowOffset = new Vector2(0, -MathF.Max(1.5f, _size * 0.08f));
        label.ShadowColor = new Color(0.17f, 0.11f, 0.08f, 0.85f);
        return label;
    }

    /// <summary>The red title ribbon with its caption, centred at <paramref name="_pos"/> of its parent's centre.</summary>
    public static Image ribbon(Transform _parent, string _name, string _title, Vector2 _pos, float _width, out Label _caption)
    {
        var img = image(_parent, _name, "UI_Ribbon", AnchorPreset.MiddleCenter, _pos, new Vector2(_width, RIBBON_HEIGHT));
        img.Type = ImageType.Sliced;
        PopupTitle.mark(img.GameObject);
        // The band of the ribbon sits above the middle of the picture (its tails hang lower).
        _caption = caption(img.Transform, "Text", _title, 30f);
        _caption.RectTransform.Stretch(left: 66, bottom: 24, right: 66, top: 6);
        return img;
    }

    /// <summary>A raised button with a caption.</summary>
    public static Button button(Transform _parent, string _name, string _caption, PopupButtonColour _colour, Vector2 _pos, Vector2 _size,
        Action? _onClick, AnchorPreset _preset = AnchorPreset.MiddleCenter, float _textSize = 28f)
    {
        var b = UiFactory.Button(_name, _parent, sprite("UI_Btn_" + _colour), _onClick);
        var rt = RectTransform.Of(b.GameObject);
        rt.Place(_preset, _pos, _size);
        var label = caption(b.Transform, "Text", _caption, _textSize);
        // Centred on the face, above the darker lip at the bottom of the button.
        label.RectTransform.Stretch(left: 14, bottom: UiArt.ButtonLip + 4, right: 14, top: 4);
        return b;
    }

    /// <summary>The round red close button.</summary>
    public static Button close_button(Transform _parent, string _name, Vector2 _pos, Action? _onClick, AnchorPreset _preset = AnchorPreset.TopRight)
    {
        var b = UiFactory.Button(_name, _parent, sprite("UI_Btn_Close"), _onClick);
        RectTransform.Of(b.GameObject).Place(_preset, _pos, new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        return b;
    }

    /// <summary>An icon picture (no slicing, kept in proportion).</summary>
    public static Image icon(Transform _parent, string _name, string _sprite, AnchorPreset _preset, Vector2 _pos, float _size)
    {
        var img = image(_parent, _name, _sprite, _preset, _pos, new Vector2(_size, _size));
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        return img;
    }
}
