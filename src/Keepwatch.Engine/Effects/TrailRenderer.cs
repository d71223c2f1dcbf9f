using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Effects;

/// <summary>
/// A fading streak behind its object: the object's world position is recorded after every frame's moves (each
/// time it has gone <see cref="MinVertexDistance"/> since the last point) and each point lives <see cref="Time"/>
/// seconds. Width and colour run from the start values at the object to the end values at the oldest point.
/// The trail starts empty whenever the object is enabled (a pooled projectile does not streak from its last use).
/// </summary>
public sealed class TrailRenderer : Drawable, IHasColor
{
    private Vector2[] _pos = new Vector2[32];
    private float[] _born = new float[32];
    private int _head;
    private int _count;
    private float _clock;
    private Vector2[] _canvas = Array.Empty<Vector2>();
    private float[] _widths = Array.Empty<float>();
    private float[] _u = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private string? _spriteName;
    private Sprite? _sprite;
    private bool _spriteResolved;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 4f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Multiplies the gradient.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>World distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 2f;

    /// <summary>While false no new points are recorded; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public int Subdivisions { get; set; } = 1;

    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value;
            _spriteResolved = false;
        }
    }

    /// <summary>Recorded points still alive.</summary>
    public int PointCount => _count;

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        _clock += Core.SceneTime.DeltaFor(GameObject, UseUnscaledTime);
        // Drop points that have lived their time (the oldest are at the tail).
        while (_count > 0 && _clock - _born[_head] >= Time)
        {
            _head = (_head + 1) % _pos.Length;
            _count--;
        }
        if (!Emitting) return;
        var p3 = Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        if (_count > 0 && Vector2.Distance(_pos[Index(_count - 1)], p) < MinVertexDistance) return;
        if (_count == _pos.Length) Grow();
        int at = (_head + _count) % _pos.Length;
        _pos[at] = p;
        _born[at] = _clock;
        _count++;
    }

    /// <summary>Ring index of the i-th live point, oldest first.</summary>
    private int Index(int i) => (_head + i) % _pos.Length;

    private void Grow()
    {
        var np = new Vector2[_pos.Length * 2];
        var nb = new float[_pos.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            np[i] = _pos[Index(i)];
            nb[i] = _born[Index(i)];
        }
        _pos = np;
        _born = nb;
        _head = 0;
    }

    public override void Draw(in DrawContext ctx)
    {
        if (_count == 0 || Time <= 0) return;
        // The recorded points, oldest first, then the object where it is now.
        int n = _count + 1;
        StripDrawer.Ensure(ref _canvas, n);
        StripDrawer.Ensure(ref _widths, n);
        StripDrawer.Ensure(ref _colors, n);
        StripDrawer.Ensure(ref _u, n);
        var m = WorldView.ToCanvas();
        float zoom = Camera2D.Zoom;
        var head3 = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            Vector2 p;
            float age;
            if (i < _count)
            {
                int k = Index(i);
                p = _pos[k];
                age = _clock - _born[k];
            }
            else
            {
                p = new Vector2(head3.X, head3.Y);
                age = 0;
            }
            float t = Math.Clamp(age / Time, 0f, 1f);
            _canvas[i] = Vector2.Transform(p, m);
            _widths[i] = (StartWidth + (EndWidth - StartWidth) * t) * zoom;
            _colors[i] = Color.LerpUnclamped(StartColor, EndColor, t) * Color;
            _u[i] = 1f - t;
        }
        if (!_spriteResolved)
        {
            _spriteResolved = true;
            _sprite = _spriteName != null ? Sprites.Get(_spriteName) : null;
        }
        StripDrawer.Draw(ctx.Renderer, _canvas.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), _u.AsSpan(0, n), _sprite, Subdivisions);
    }

    protected internal override void OnCloned(Component original)
    {
        _pos = new Vector2[32];
        _born = new float[32];
        _canvas = Array.Empty<Vector2>();
        _widths = Array.Empty<float>();
        _colors = Array.Empty<Color>();
        _u = Array.Empty<float>();
        Clear();
    }
}
