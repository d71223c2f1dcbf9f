using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Effects;

/// <summary>
/// A line through its points, its width going from <see cref="StartWidth"/> at the first point to
/// <see cref="EndWidth"/> at the last and its colour from <see cref="StartColor"/> to <see cref="EndColor"/>, by
/// distance along the line. Points are world positions (z ignored) unless <see cref="UseWorldSpace"/> is off,
/// when they are local to the object.
/// </summary>
public sealed class LineRenderer : Drawable, IHasColor
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;
    private Vector2[] _canvas = Array.Empty<Vector2>();
    private float[] _widths = Array.Empty<float>();
    private float[] _u = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private string? _spriteName;
    private Sprite? _sprite;
    private bool _spriteResolved;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line has 0 points or more");
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = default;
            _count = value;
        }
    }

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiplies the gradient (fades of the whole line).</summary>
    public Color Color { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Pieces per segment that carry the colour gradient.</summary>
    public int Subdivisions { get; set; } = 8;

    /// <summary>A sprite stretched along the line; null draws plain colour.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value;
            _spriteResolved = false;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Sets both widths.</summary>
    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }

    public override void Draw(in DrawContext ctx)
    {
        int n = _count + (Loop && _count > 2 ? 1 : 0);
        if (n < 2) return;
        if (!_spriteResolved)
        {
            _spriteResolved = true;
            _sprite = _spriteName != null ? Sprites.Get(_spriteName) : null;
        }
        StripDrawer.Ensure(ref _canvas, n);
        StripDrawer.Ensure(ref _widths, n);
        StripDrawer.Ensure(ref _colors, n);
        StripDrawer.Ensure(ref _u, n);
        var m = UseWorldSpace ? WorldView.ToCanvas() : Transform.WorldMatrix * WorldView.ToCanvas();
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _points[i % _count];
            _canvas[i] = Vector2.Transform(new Vector2(p.X, p.Y), m);
            if (i > 0) total += Vector2.Distance(_canvas[i - 1], _canvas[i]);
            _u[i] = total;
        }
        float zoom = Camera2D.Zoom;
        for (int i = 0; i < n; i++)
        {
            float t = total > 0 ? _u[i] / total : (n > 1 ? (float)i / (n - 1) : 0);
            _u[i] = t;
            _widths[i] = (StartWidth + (EndWidth - StartWidth) * t) * zoom;
            _colors[i] = Color.LerpUnclamped(StartColor, EndColor, t) * Color;
        }
        StripDrawer.Draw(ctx.Renderer, _canvas.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), _u.AsSpan(0, n), _sprite, Subdivisions);
    }

    protected internal override void OnCloned(Component original)
    {
        _points = (Vector3[])_points.Clone();
        _canvas = Array.Empty<Vector2>();
        _widths = Array.Empty<float>();
        _colors = Array.Empty<Color>();
        _u = Array.Empty<float>();
    }
}
