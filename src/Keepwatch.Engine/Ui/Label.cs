using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Ui;

/// <summary>How a text sits in its rect: the nine anchors.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label. Lines break at "\n" and, with <see cref="Wrap"/>, where the rect's width ends; text that does
/// not fit the height runs past it rather than being cut. Rich text tags (see <see cref="RichText"/>) colour,
/// size and embolden parts. Korean, Japanese and Chinese texts are drawn with the CJK font automatically.
/// The layout is kept until the text, a text setting or the rect's size changes, so a label that stays the
/// same costs only its draw calls.
/// </summary>
public class Label : Graphic, ITextSource, ILabel
{
    private string _text = "";
    private float _fontSize = 24f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true, _bestFit, _bold, _richText = true;
    private float _minSize = 10f, _maxSize = 40f, _lineSpacing = 1f, _readableSize = 12f;

    private TextLayout _layout = new();
    private List<StyleRun> _runs = new();
    private string _plain = "";
    private bool _parsed;
    private bool _dirty = true;
    private float _layoutW = float.NaN, _layoutH = float.NaN;
    private IRenderer? _layoutRenderer;
    private int _version;
    private int _prefWVersion = -1, _prefHVersion = -1;
    private float _prefW, _prefH, _prefHWidth;

    /// <summary>The text as set, tags included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _parsed = false;
            Changed();
        }
    }

    /// <summary>The text as shown, without tags.</summary>
    public string DisplayedText
    {
        get
        {
            Parse();
            return _plain;
        }
    }

    /// <summary>True when <paramref name="text"/> holds Korean, Japanese or Chinese characters (drawn with the CJK font,
    /// breaking between characters).</summary>
    public static bool HasCjk(string text) => TextLayout.HasCjk(text ?? "");

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(1f, value)); }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }

    /// <summary>Breaks lines at the rect's width (else a line runs as long as it is).</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>Picks the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits the rect
    /// without cutting a word.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public float MinSize { get => _minSize; set => Set(ref _minSize, MathF.Max(1f, value)); }
    public float MaxSize { get => _maxSize; set => Set(ref _maxSize, MathF.Max(1f, value)); }

    /// <summary>With <see cref="BestFit"/> and <see cref="Wrap"/>: when keeping every word whole would shrink the text
    /// below this size (or below <see cref="MaxSize"/> if that is smaller), a word too long for a line is broken
    /// with a hyphen instead, if that lets the text stay larger ("Höhlenfle-/dermaus" rather than a tiny
    /// "Höhlenfledermaus"). 0 never breaks a word.</summary>
    public float ReadableSize { get => _readableSize; set => Set(ref _readableSize, MathF.Max(0f, value)); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    public bool SupportRichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parsed = false;
            Changed();
        }
    }

    /// <summary>An outline drawn around the letters (white text over the map); width in local units, 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.1f, 0.07f, 0.04f);

    /// <summary>A drop shadow offset (x right, y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The size the text is drawn at (the best-fit choice when that is on).</summary>
    public float UsedFontSize
    {
        get
        {
            EnsureLayout();
            return _layout.UsedSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    /// <summary>How the laid-out text (at the size it is drawn at) stands against its rect: how far it runs past
    /// the width and the height, in local units (zero or less when inside), and whether a word had to be cut.</summary>
    public (float Width, float Height, bool WordCut) Overflow
    {
        get
        {
            EnsureLayout();
            var rect = RectTransform.Rect;
            return (_layout.BlockWidth - MathF.Abs(rect.Width), _layout.BlockHeight - MathF.Abs(rect.Height), _layout.CutWord);
        }
    }

    /// <summary>Width of the longest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_prefWVersion == _version) return _prefW;
            Parse();
            var scratch = Scratch;
            scratch.Build(UiScreen.Measurer, _plain, _runs, _fontSize, _bold, _lineSpacing, float.PositiveInfinity);
            _prefWVersion = _version;
            return _prefW = scratch.BlockWidth;
        }
    }

    /// <summary>Height of the text laid out at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            float w = MathF.Abs(RectTransform.Rect.Width);
            if (_prefHVersion == _version && (_prefHWidth == w || !_wrap)) return _prefH;
            Parse();
            var scratch = Scratch;
            scratch.Build(UiScreen.Measurer, _plain, _runs, _fontSize, _bold, _lineSpacing, _wrap ? w : float.PositiveInfinity);
            _prefHVersion = _version;
            _prefHWidth = w;
            return _prefH = scratch.BlockHeight;
        }
    }

    protected internal override Vector2? PreferredSize => new Vector2(PreferredWidth, PreferredHeight);

    [ThreadStatic] private static TextLayout? _scratch;
    private static TextLayout Scratch => _scratch ??= new TextLayout();

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        _version++;
    }

    private void Parse()
    {
        if (_parsed) return;
        _parsed = true;
        if (_richText && _text.IndexOf('<') >= 0) _plain = RichText.Parse(_text, _runs);
        else
        {
            _plain = _text;
            _runs.Clear();
            _runs.Add(new StyleRun { Start = 0, Length = _text.Length });
        }
    }

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        float w = MathF.Abs(rect.Width), h = MathF.Abs(rect.Height);
        var renderer = UiScreen.Measurer;
        if (!_dirty && w == _layoutW && h == _layoutH && ReferenceEquals(renderer, _layoutRenderer)) return;
        EnsureLayout(renderer, w, h);
    }

    private void EnsureLayout(IRenderer renderer, float w, float h)
    {
        _dirty = false;
        _layoutW = w;
        _layoutH = h;
        _layoutRenderer = renderer;
        Parse();
        float maxWidth = _wrap ? w : float.PositiveInfinity;
        if (_bestFit)
        {
            int lo = (int)MathF.Ceiling(MathF.Min(_minSize, _maxSize)), hi = (int)MathF.Max(_minSize, _maxSize);
            int best = lo, top = hi;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                _layout.Build(renderer, _plain, _runs, mid, _bold, _lineSpacing, maxWidth);
                if (_layout.BlockHeight <= h + 0.01f && _layout.BlockWidth <= w + 0.01f && !_layout.CutWord)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
            // Too small to read with whole words: the largest size at which a long word breaks with a hyphen.
            bool hyphenate = false;
            int readable = (int)MathF.Min(_readableSize, top);
            if (_wrap && best < readable)
            {
                for (int size = top; size > best; size--)
                {
                    _layout.Build(renderer, _plain, _runs, size, _bold, _lineSpacing, maxWidth, true);
                    if (_layout.BlockHeight <= h + 0.01f && _layout.BlockWidth <= w + 0.01f && !_layout.CutWord)
                    {
                        best = size;
                        hyphenate = _layout.Hyphenated;
                        break;
                    }
                }
            }
            _layout.Build(renderer, _plain, _runs, best, _bold, _lineSpacing, maxWidth, hyphenate);
        }
        else _layout.Build(renderer, _plain, _runs, _fontSize, _bold, _lineSpacing, maxWidth);
        _layout.Place(w, h, _alignment);
    }

    protected internal override void Paint(UiPainter painter)
    {
        if (_text.Length == 0) return;
        var rect = UiPainter.Normalized(RectTransform.Rect);
        float w = rect.Width, h = rect.Height;
        var renderer = painter.Renderer;
        if (_dirty || w != _layoutW || h != _layoutH || !ReferenceEquals(renderer, _layoutRenderer)) EnsureLayout(renderer, w, h);
        var pieces = _layout.Pieces;
        if (pieces.Count == 0) return;
        var blockBounds = new RectF(rect.X + MathF.Min(0, pieces[0].X), rect.YMax - MathF.Max(h, _layout.BlockHeight),
            MathF.Max(w, _layout.BlockWidth), MathF.Max(h, _layout.BlockHeight));
        if (!painter.IsVisible(blockBounds) && !painter.IsVisible(rect)) return;
        var baseColour = DrawColor;
        float ow = OutlineWidth;
        var shadow = ShadowOffset;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var colour = p.HasColor ? new Color(p.Color.R, p.Color.G, p.Color.B, p.Color.A * baseColour.A) : baseColour;
            colour = painter.Fade(colour);
            if (colour.A <= 0.001f) continue;
            var at = new Vector2(rect.X + p.X, rect.YMax - p.Y);
            if (shadow != Vector2.Zero)
            {
                var sc = ShadowColor;
                painter.DrawText(p.Text, at + shadow, p.Size, painter.Fade(new Color(sc.R, sc.G, sc.B, sc.A * baseColour.A)), p.Face);
            }
            if (ow > 0)
            {
                var oc = OutlineColor;
                var outline = painter.Fade(new Color(oc.R, oc.G, oc.B, oc.A * baseColour.A));
                for (int k = 0; k < 8; k++)
                {
                    var d = OutlineDirections[k] * ow;
                    painter.DrawText(p.Text, at + d, p.Size, outline, p.Face);
                }
            }
            painter.DrawText(p.Text, at, p.Size, colour, p.Face);
        }
    }

    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    };

    protected internal override void OnCloned(Scene.Component original)
    {
        _layout = new TextLayout();
        _runs = new List<StyleRun>();
        _parsed = false;
        _layoutRenderer = null;
        _prefWVersion = _prefHVersion = -1;
        Changed();
    }

    public override string ToString() => _text;
}
